/*
 * Pins down how LabCommandLine.Parse reads its arguments: a good line gives a result and a null
 * error, a bad one gives null and a one-line reason. The first test covers accepted options, the
 * second covers refused values and combinations.
 */
using Plinthos.WindowLab;

namespace Plinthos.Desktop.Tests;

public sealed class LabCommandLineParseTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // A value may start with a dash, as -7 does here, whereas an option name in a value's
        // place, as in "--screenshot --demo" below, counts as a missing value.
        var line = LabCommandLine.Parse(["--data-dir", "d", "--seed", "-7", "--window", "450x800", "--bench-frames", "30", "--bench-drag", "--startup"], out var error);
        Assert.Null(error);
        Assert.NotNull(line);
        Assert.Equal(("d", -7, (450, 800)), (line.DataDirectory, line.Seed, line.Window!.Value));
        Assert.Equal((30, true, false, true), (line.BenchFrames, line.BenchDrag, line.BenchBreak, line.Startup));
        Assert.False(line.Demo || line.Bare || line.Help);

        var shot = LabCommandLine.Parse(["--demo", "--screenshot", "s.png", "--frames", "20"], out error);
        Assert.Null(error);
        Assert.Equal((true, "s.png", 20), (shot!.Demo, shot.ScreenshotPath, shot.Frames));
        Assert.True(LabCommandLine.Parse(["--bare", "--bench-frames", "5"], out _)!.Bare);
    }

    /// <summary>
    /// The first string is a fragment the reason must contain; the rest are the arguments. The
    /// width 99999999999 does not fit an int and must be refused like any bad size.
    /// </summary>
    [Theory]
    [InlineData("unknown option --fast", "--fast")]
    [InlineData("--bench-frames needs", "--bench-frames", "zero")]
    [InlineData("--bench-frames needs a whole number of at least 1", "--bench-frames", "0")]
    [InlineData("--screenshot needs a value", "--screenshot", "--demo")]
    [InlineData("--data-dir needs a value, not an empty one", "--data-dir", " ")]
    [InlineData("--window needs", "--window", "450x63")]
    [InlineData("--window needs", "--window", "99999999999x800")]
    [InlineData("cannot be combined", "--bench-frames", "10", "--screenshot", "s.png")]
    [InlineData("--frames is only used with --screenshot", "--frames", "3")]
    [InlineData("needs --bench-frames", "--bench-break")]
    [InlineData("not --demo", "--bench-frames", "10", "--bench-drag", "--demo")]
    [InlineData("not --demo or --bare", "--bench-frames", "10", "--bench-break", "--bare")]
    [InlineData("--bench-break or --bench-drag", "--bench-frames", "10", "--bench-break", "--bench-drag")]
    public void A_bad_command_line_is_refused_with_a_reason(string reason, params string[] args)
    {
        // Both halves matter: no result to run with, and a reason to show.
        Assert.Null(LabCommandLine.Parse(args, out var error));
        Assert.Contains(reason, error);
        Assert.DoesNotContain('\n', error!);
    }
}
