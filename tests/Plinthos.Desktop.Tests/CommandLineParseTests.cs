/*
 * Pins down what CommandLine.Parse accepts and refuses, and how WindowBounds.Fit limits a
 * requested window. Parse gives either the options with a null error, or null with a one-line
 * reason. It leaves a large window size as asked, and Fit cuts it afterwards.
 */
namespace Plinthos.Desktop.Tests;

public sealed class CommandLineParseTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // The seed shows that a value may start with a dash when it is a negative number.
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
    /// The first string is the expected fragment of the reason; the rest become the arguments. An
    /// option name can't serve as a value, blanks count as empty, and 99999999999 is beyond the int
    /// range.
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
    [InlineData("--screenshot needs a value, not an empty one", "--screenshot", "")]
    [InlineData("--data-dir needs a value, not an empty one", "--data-dir", "")]
    [InlineData("--data-dir needs a value, not an empty one", "--data-dir", "  ")]
    [InlineData("--window needs a value, not an empty one", "--window", "")]
    [InlineData("--seed needs a value, not an empty one", "--seed", "")]
    [InlineData("--window needs", "--window", "99999999999x800")]
    public void A_bad_command_line_is_refused_with_a_reason(string reason, params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Contains(reason, error);
        Assert.DoesNotContain('\n', error!);
    }

    [Fact]
    public void A_window_larger_than_any_display_is_cut_to_the_display_and_to_the_fixed_bound()
    {
        // Parsed as asked: the cut is made against the real display, where it can be logged.
        Assert.Equal((16384, 16384), CommandLine.Parse(["--window", "16384x16384"], out _)!.Window);
        Assert.Equal((1280, 1024), Plinthos.Platform.MonoGame.WindowBounds.Fit((16384, 16384), (1280, 1024)));
        Assert.Equal((450, 800), Plinthos.Platform.MonoGame.WindowBounds.Fit((450, 800), (1280, 1024)));
        // Each side is cut on its own, to the smaller of display and bound: 20000 meets 10240 and
        // then 8192, while 600 stays.
        Assert.Equal((8192, 600), Plinthos.Platform.MonoGame.WindowBounds.Fit((20000, 600), (10240, 4320)));
        // With no display size known, the fixed bound of 8192 still applies.
        Assert.Equal((8192, 8192), Plinthos.Platform.MonoGame.WindowBounds.Fit((10000, 10000), null));
    }
}
