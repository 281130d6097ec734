using System.Globalization;
using System.Text.RegularExpressions;
using Plinthos.Platform.Logging;
using Plinthos.Platform.Storage;

namespace Plinthos.EndToEnd.Tests;

/// <summary>The window lab's reports: what it reads through the backend's frame observer, from the real window.</summary>
public sealed partial class WindowLabTests
{
    private static readonly TimeSpan s_Run = TimeSpan.FromSeconds(120);

    [DisplayFact]
    public void A_staged_break_is_timed_flat_out_beside_the_bare_window()
    {
        using var lab = StartReturning("--bench-frames", "150", "--bench-break");
        Assert.Equal(0, lab.WaitForExit(s_Run));
        var output = lab.StandardOutput;
        // Only the heavy frames count, so 150 of them take several staged breaks, each of six lines.
        // Sprites and text share one texture page: one draw call.
        Assert.Matches(@"6-line break with stars \(1 draw calls\): .* 150 frames", output);
        Assert.Matches(@"bare clear-only window: .* 150 frames", output);
        var breaks = StagedBreaks().Match(output);
        Assert.True(breaks.Success, output);
        Assert.True(int.Parse(breaks.Groups[1].Value, CultureInfo.InvariantCulture) >= 3, output);
        Assert.Equal("6", breaks.Groups[2].Value);
    }

    [DisplayFact]
    public void The_start_up_is_timed_to_the_first_frame_and_to_play_then_the_lab_exits()
    {
        using var lab = StartReturning("--startup");
        Assert.Equal(0, lab.WaitForExit(s_Run));
        var times = StartUp().Match(lab.StandardOutput);
        Assert.True(times.Success, lab.StandardOutput);
        var (first, ready, frame) = (Number(times, 1), Number(times, 2), Number(times, 3));
        // The loading screen takes game time before play: ready comes frames after the first picture.
        Assert.True(first > 0 && ready > first && frame > 30, lab.StandardOutput);
    }

    /// <summary>The lab on a returning player's data folder: no tutorial, so the game opens into play.</summary>
    private static GameProcess StartReturning(params string[] args) =>
        GameProcess.StartLab([.. args, "--window", "450x800"], prepareData: data =>
        {
            var prefs = new PlayerStore(Path.Combine(data, PlayerStore.FILE_NAME), new MemoryLog());
            prefs.SetInt("json_show_tutorial", 1);
            Assert.True(prefs.Save());
        });

    private static double Number(Match m, int group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"staged breaks: (\d+), lines of the last: (\d+)")]
    private static partial Regex StagedBreaks();

    [GeneratedRegex(@"start-up: first drawn frame (\d+) ms, ready (\d+) ms after the process started \(at frame (\d+)\)")]
    private static partial Regex StartUp();
}
