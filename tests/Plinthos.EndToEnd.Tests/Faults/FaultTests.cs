using System.Globalization;
using System.Text;
using Plinthos.Platform.Logging;
using Plinthos.Platform.Storage;
using Xunit.Abstractions;

namespace Plinthos.EndToEnd.Tests.Faults;

/// <summary>
/// The real executable where the machine fails it: no sound device, a data folder that cannot be
/// made, is read-only or is full, its store file replaced while it runs, and killed in mid-save.
/// The game keeps running where it can, says what went wrong once, and never loses the player's file.
/// </summary>
public sealed class FaultTests(ITestOutputHelper output)
{
    public const string KILL_RUNS_VARIABLE = "PLINTHOS_KILL_RUNS";

    private static readonly TimeSpan s_Run = TimeSpan.FromSeconds(120);
    private static readonly string[] s_Frames = ["--window", "360x640", "--frames", "240"];

    /// <summary>A good store file with a value the game never writes, so its survival can be seen.</summary>
    private static byte[] WriteStore(string folder, string marker)
    {
        var store = new PlayerStore(Path.Combine(folder, PlayerStore.FILE_NAME), new MemoryLog());
        store.SetString("fault_test_marker", marker);
        store.SetInt("json_show_tutorial", 1);
        Assert.True(store.Save());
        return File.ReadAllBytes(store.FilePath);
    }

    private static PlayerStore LoadsCleanly(string path)
    {
        var log = new MemoryLog();
        var store = new PlayerStore(path, log);
        Assert.True(log.Entries.Count == 0, $"the store does not load cleanly: {string.Join("\n", log.Entries)}");
        return store;
    }

    [DisplayFact]
    public void Without_an_audio_device_the_game_plays_silent_and_says_so_once()
    {
        // OpenAL finds no backend by that name, so no device opens.
        using var game = GameProcess.Start([.. s_Frames[..2], "--screenshot", "shot.png", .. s_Frames[2..]],
            new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "no-such-driver", ["ALSOFT_CONF"] = "/dev/null" });
        Assert.Equal(0, game.WaitForExit(s_Run));
        Assert.True(File.Exists(Path.Combine(game.Folder, "shot.png")), "no frame was drawn");
        var log = File.ReadAllLines(game.LogPath);
        Assert.Single(log, l => l.Contains("No audio device", StringComparison.Ordinal));
        // Every later sound is silent, not an error of its own.
        Assert.DoesNotContain(log, l => l.Contains(" E ", StringComparison.Ordinal) || l.Contains("Sound ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_stops_the_start_with_one_line_naming_it()
    {
        using var temp = new TempFolder("plinthos-notafolder-");
        var folder = temp.Path;
        // Under a regular file no folder can be made, whoever runs the game.
        var file = Path.Combine(folder, "file");
        File.WriteAllText(file, "");
        var dataDir = Path.Combine(file, "data");
        using var game = GameProcess.Start(["--data-dir", dataDir], withDataDir: false);
        Assert.Equal(1, game.WaitForExit(s_Run));
        var line = Assert.Single(game.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("cannot start:", line);
        Assert.Contains(dataDir, line);
    }

    [SandboxTheory]
    [InlineData("read-only", "mount -o remount,ro \"$D\"")]
    [InlineData("full", "dd if=/dev/zero of=\"$D/filler\" bs=1k 2>/dev/null; true")]
    public void A_data_folder_that_takes_no_writes_keeps_the_last_good_file_and_the_game_runs(string fault, string prepare)
    {
        using var seedTemp = new TempFolder("plinthos-seed-");
        var seed = seedTemp.Path;
        using var afterTemp = new TempFolder("plinthos-after-");
        var after = afterTemp.Path;
        var good = WriteStore(seed, fault);
        var shot = Path.Combine(seed, "shot.png");
        var (code, text) = Sandbox.RunGame(seed, prepare, after, [.. s_Frames[..2], "--screenshot", shot, .. s_Frames[2..]], s_Run);
        output.WriteLine(text);
        Assert.Equal(0, code);
        Assert.True(File.Exists(shot), "no frame was drawn");
        File.Delete(shot);
        // The game changed values, tried to save at the end, and said why it could not.
        Assert.Contains("Store: could not save", text);
        Assert.DoesNotContain("Unhandled exception", text);
        Assert.Equal(good, File.ReadAllBytes(Path.Combine(after, PlayerStore.FILE_NAME)));
        Assert.True(Directory.GetFiles(after, PlayerStore.FILE_NAME + "*.tmp").Length == 0, "a partial temporary file was left");
        Assert.Equal(fault, LoadsCleanly(Path.Combine(after, PlayerStore.FILE_NAME)).GetString("fault_test_marker"));
    }

    [DisplayTheory]
    [InlineData("garbage")]
    [InlineData("cut short")]
    [InlineData("another game's file")]
    [InlineData("deleted")]
    public void A_store_file_replaced_while_the_game_runs_is_written_whole_at_the_next_save(string replacement)
    {
        using var temp = new TempFolder("plinthos-replaced-");
        var folder = temp.Path;
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        WriteStore(data, replacement);
        using var game = GameProcess.Start(["--window", "360x640", "--data-dir", data], withDataDir: false);
        var prefsPath = Path.Combine(data, PlayerStore.FILE_NAME);
        // Drawn means the engine is built, so the store was read before the file is replaced.
        XInput.CaptureUntilDrawn(game, game.FindWindow(s_Run), Path.Combine(folder, "drawn.png"), s_Run);
        switch (replacement)
        {
            case "garbage":
                File.WriteAllBytes(prefsPath, Encoding.UTF8.GetBytes("\0\0{ not json"));
                break;
            case "cut short":
                File.WriteAllText(prefsPath, "{ \"json_high_score\": 12");
                break;
            case "another game's file":
                File.WriteAllText(prefsPath, "{ \"json_high_score\": 999999, \"someone_else\": \"x\" }");
                break;
            default:
                File.Delete(prefsPath);
                break;
        }
        Assert.False(game.HasExited, game.StandardError);
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(s_Run));
        // The running game's values win: the file is the game's own again, whole.
        var store = LoadsCleanly(prefsPath);
        Assert.Equal(replacement, store.GetString("fault_test_marker"));
        Assert.False(store.HasKey("someone_else"));
    }

    [DisplayFact]
    public void A_kill_at_any_moment_of_the_save_on_exit_leaves_a_store_that_loads_whole()
    {
        var runs = int.TryParse(Environment.GetEnvironmentVariable(KILL_RUNS_VARIABLE), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 6;
        using var temp = new TempFolder("plinthos-kill-");
        var folder = temp.Path;
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        // A large value makes each save take long enough for a kill to land inside it.
        var big = new string('p', 8 * 1024 * 1024);
        var prefs = new PlayerStore(Path.Combine(data, PlayerStore.FILE_NAME), new MemoryLog());
        prefs.SetString("fault_test_big", big);
        Assert.True(prefs.Save());
        var interrupted = 0;
        var completed = 0;
        for (var i = 0; i < runs; i++)
        {
            var before = File.GetLastWriteTimeUtc(prefs.FilePath);
            using (var game = GameProcess.Start(["--window", "360x640", "--data-dir", data], withDataDir: false))
            {
                // Once drawn the game runs, so the stop below reaches its own handler and the save on exit.
                XInput.CaptureUntilDrawn(game, game.FindWindow(s_Run), Path.Combine(folder, "drawn.png"), s_Run);
                // Another writer's touch: the save on exit must write the file again, so the kill finds one running.
                File.SetLastWriteTimeUtc(prefs.FilePath, DateTime.UtcNow.AddSeconds(-5));
                before = File.GetLastWriteTimeUtc(prefs.FilePath);
                game.Terminate();
                // From before the save starts to after it ends, in steps across the runs.
                Thread.Sleep(i * 37 % 160);
                GameProcess.Run("kill", ["-KILL", game.Id.ToString(CultureInfo.InvariantCulture)], TimeSpan.FromSeconds(5));
                game.WaitForExit(s_Run);
            }
            // Counted before the next start removes what a killed save left.
            if (Directory.GetFiles(data, PlayerStore.FILE_NAME + ".*.tmp").Length > 0)
            {
                interrupted++;
            }
            else if (File.GetLastWriteTimeUtc(prefs.FilePath) != before)
            {
                completed++;
            }
            var store = LoadsCleanly(prefs.FilePath);
            Assert.Equal(big, store.GetString("fault_test_big"));
            Assert.Empty(Directory.EnumerateFiles(data, "*.corrupt-*"));
        }
        output.WriteLine($"{runs} kills: {interrupted} inside a save (temporary file left), {completed} after a completed save, {runs - interrupted - completed} before the save wrote");
    }
}
