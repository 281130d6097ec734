/*
 * Calls CommandLine.Parse in process, without starting the game. A good line gives an object and a
 * null error; a bad one gives null and a reason that fits on one line.
 */
using Plinthos.Desktop;

namespace Plinthos.EndToEnd.Tests.Backend;

public sealed class CommandLineParseTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var line = CommandLine.Parse(["--data-dir", "d", "--seed", "-7", "--window", "450x800", "--screenshot", "s.png", "--frames", "30"], out var error);
        Assert.Null(error);
        Assert.NotNull(line);
        Assert.Equal("d", line.DataDirectory);
        Assert.Equal(-7, line.Seed);
        Assert.Equal((450, 800), line.Window);
        Assert.Equal("s.png", line.ScreenshotPath);
        Assert.Equal(30, line.Frames);
        Assert.False(line.Help);
    }

    /// <summary>
    /// The first string is the expected part of the reason and the rest become args. A value may
    /// start with one dash, as --seed -7 does, so --frames -1 fails on its range; but --seed after
    /// --screenshot is taken as the next option, which leaves --screenshot without a value.
    /// </summary>
    [Theory]
    [InlineData("unknown option --fast", "--fast")]
    [InlineData("--window needs", "--window", "450*800")]
    [InlineData("--window needs", "--window", "0x800")]
    [InlineData("--window needs", "--window", "-450x800")]
    [InlineData("--seed needs a whole number", "--seed", "1.5")]
    [InlineData("--frames needs a whole number of at least 1", "--screenshot", "s.png", "--frames", "-1")]
    [InlineData("--screenshot needs a value", "--screenshot", "--seed", "1")]
    [InlineData("unknown option --demo", "--demo")]
    [InlineData("unknown option --bench-frames", "--bench-frames", "10")]
    public void A_bad_command_line_is_refused_with_a_reason(string reason, params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Contains(reason, error);
        Assert.DoesNotContain('\n', error!);
    }
}
