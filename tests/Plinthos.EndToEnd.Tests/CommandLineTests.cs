
/*
 * Starts the built executable as a separate process and checks its exit code and output streams.
 * Each test waits for the exit first and reads the captured text afterwards. A bad option ends
 * with code 2, a missing display with 1, and help and version with 0.
 */
namespace Plinthos.EndToEnd.Tests;

/// <summary>The executable's answers to bad starts: they need no display, so they always run.</summary>
public sealed class CommandLineTests
{
    private static readonly TimeSpan s_Timeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The first string is what the error line must name, which is not always the option given:
    /// --frames without --screenshot is answered with --screenshot. The size 800x10 is well formed
    /// but still refused.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--window", "--window", "12x")]
    [InlineData("--window", "--window", "800x10")]
    [InlineData("--seed", "--seed", "abc")]
    [InlineData("--screenshot", "--frames", "3")]
    [InlineData("--frames", "--screenshot", "a.png", "--frames", "0")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--demo", "--demo")]
    [InlineData("--bench-frames", "--bench-frames", "600")]
    [InlineData("--data-dir", "--data-dir", "")]
    [InlineData("--screenshot", "--screenshot", "")]
    [InlineData("--window", "--window", "")]
    [InlineData("--seed", "--seed", "")]
    public void A_bad_option_is_one_line_and_exit_code_2(string named, params string[] args)
    {
        using var game = GameProcess.Start(args, withDataDir: false);
        Assert.Equal(2, game.WaitForExit(s_Timeout));
        var lines = game.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Exactly one line, so a usage text or a stack trace after the message would fail the
        // test.
        Assert.Single(lines);
        Assert.Contains(named, lines[0]);
        Assert.Equal("", game.StandardOutput);
    }

    [Fact]
    public void Without_a_display_it_says_so_in_one_line_and_exits_1()
    {
        // All three variables are passed as null so that the game finds neither an X nor a Wayland
        // display, nor a video driver chosen for SDL in the environment of the test run.
        using var game = GameProcess.Start([], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null });
        Assert.Equal(1, game.WaitForExit(s_Timeout));
        var lines = game.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Single(lines);
        Assert.StartsWith("cannot open a window:", lines[0]);
    }

    [Theory]
    [InlineData(false, "--data-dir --seed --window --screenshot --frames --help", "--demo --bench-frames --bench-break --bench-drag --startup --bare")]
    [InlineData(true, "--data-dir --seed --window --screenshot --frames --bench-frames --bench-break --bench-drag --startup --bare --demo --help", "")]
    public void Help_lists_the_options_and_exits_0(bool lab, string listed, string absent)
    {
        // The player's executable has the player's options only; the lab's measuring ones are the lab's.
        using var game = lab ? GameProcess.StartLab(["--help"], withDataDir: false) : GameProcess.Start(["--help"], withDataDir: false);
        Assert.Equal(0, game.WaitForExit(s_Timeout));
        foreach (var option in listed.Split(' '))
        {
            Assert.Contains(option, game.StandardOutput);
        }
        // RemoveEmptyEntries is needed for the row with nothing absent: splitting an empty list
        // would otherwise yield one empty string, which any output contains, and the check would
        // fail.
        foreach (var option in absent.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Assert.DoesNotContain(option, game.StandardOutput);
        }
    }

    [Fact]
    public void Version_prints_the_builds_version_and_exits_0()
    {
        using var game = GameProcess.Start(["--version"], withDataDir: false);
        Assert.Equal(0, game.WaitForExit(s_Timeout));
        // The expected version comes from the repository's build files, so raising it there needs
        // no change here. Trim drops the line end.
        Assert.Equal($"Plinthos {RepositoryFiles.BuildVersion}", game.StandardOutput.Trim());
        Assert.Equal("", game.StandardError);
    }
}
