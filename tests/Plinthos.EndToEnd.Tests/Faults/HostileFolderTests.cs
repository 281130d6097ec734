using System.Diagnostics;
using Plinthos.Platform.Logging;
using Plinthos.Platform.Storage;
using Xunit.Abstractions;

namespace Plinthos.EndToEnd.Tests.Faults;

/// <summary>
/// The real executable on a data folder prepared against it: links planted under the names it
/// writes, FIFOs under the names it reads, and a disk that is full and then has a little room.
/// </summary>
public sealed class HostileFolderTests(ITestOutputHelper output)
{
    private static readonly TimeSpan s_Run = TimeSpan.FromSeconds(120);
    private static readonly TimeSpan s_Window = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan s_Stop = TimeSpan.FromSeconds(30);
    private const string PROFILE = "startup.jitprofile";

    /// <summary>A good store with the tutorial done and a marker the game never writes.</summary>
    private static void WriteStore(string folder, string marker)
    {
        var store = new PlayerStore(Path.Combine(folder, PlayerStore.FILE_NAME), new MemoryLog());
        store.SetString("fault_test_marker", marker);
        store.SetInt("json_show_tutorial", 1);
        Assert.True(store.Save());
    }

    private static void MakeFifo(string path)
    {
        var (code, text) = GameProcess.Run("mkfifo", [path], TimeSpan.FromSeconds(10));
        Assert.True(code == 0, text);
    }

    public static TheoryData<string> WrittenNames => new()
    {
        PlayerStore.FILE_NAME, PlayerStore.FILE_NAME + ".bak", PlayerStore.FILE_NAME + ".tmp",
        PlatformLog.FILE_NAME, PROFILE, PROFILE + ".tmp", "scores.json", "scores.json.tmp",
    };

    [DisplayTheory]
    [MemberData(nameof(WrittenNames))]
    public void A_link_planted_under_a_written_name_leaves_its_target_byte_for_byte(string name)
    {
        using var temp = new TempFolder("plinthos-link-");
        var folder = temp.Path;
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        var target = Path.Combine(folder, "outside-" + name);
        if (name == PlayerStore.FILE_NAME)
        {
            // The player's store kept elsewhere through a link: read, never written through.
            WriteStore(folder, "outside");
            File.Move(Path.Combine(folder, PlayerStore.FILE_NAME), target);
        }
        else
        {
            WriteStore(data, "inside");
            File.WriteAllText(target, "a file of someone else's, not the game's\n");
        }
        var bytes = File.ReadAllBytes(target);
        File.CreateSymbolicLink(Path.Combine(data, name), target);

        using var game = GameProcess.Start(["--window", "360x640", "--screenshot", Path.Combine(folder, "shot.png"), "--frames", "240", "--data-dir", data], withDataDir: false);
        Assert.Equal(0, game.WaitForExit(s_Run));
        output.WriteLine(game.StandardError);

        Assert.Equal(bytes, File.ReadAllBytes(target));
        // What the game writes lands in the data folder as regular files.
        foreach (var written in new[] { PlayerStore.FILE_NAME, PlatformLog.FILE_NAME, PROFILE })
        {
            Assert.Equal(SafeFile.Kind.Regular, SafeFile.Probe(Path.Combine(data, written)));
        }
        var store = new PlayerStore(Path.Combine(data, PlayerStore.FILE_NAME), new MemoryLog());
        Assert.Equal(name == PlayerStore.FILE_NAME ? "outside" : "inside", store.GetString("fault_test_marker"));
        Assert.DoesNotContain("Unhandled", game.StandardError);
    }

    public static TheoryData<string, string?> ReadNames => new()
    {
        { PlayerStore.FILE_NAME, "FIFO" },
        { PlayerStore.FILE_NAME + ".bak", "FIFO" },
        { PlatformLog.FILE_NAME, "not a regular file" },
        { PROFILE, "FIFO" },
        // Read only when the leaderboard opens: the start must not touch it.
        { "scores.json", null },
    };

    [DisplayTheory]
    [MemberData(nameof(ReadNames))]
    public void A_FIFO_under_a_read_name_neither_hangs_the_start_nor_stops_SIGTERM(string name, string? said)
    {
        using var temp = new TempFolder("plinthos-fifo-");
        var folder = temp.Path;
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        WriteStore(data, "kept");
        if (name == PlayerStore.FILE_NAME)
        {
            // The good file is the backup now, which the set-aside FIFO falls back to.
            File.Move(Path.Combine(data, name), Path.Combine(data, name + ".bak"));
        }
        else if (name == PlayerStore.FILE_NAME + ".bak")
        {
            // The backup is read only when the store is damaged.
            File.WriteAllText(Path.Combine(data, PlayerStore.FILE_NAME), "{ cut sho");
        }
        MakeFifo(Path.Combine(data, name));

        var clock = Stopwatch.StartNew();
        using var game = GameProcess.Start(["--window", "360x640", "--data-dir", data], withDataDir: false);
        try
        {
            // Drawn means the start read past the FIFO without hanging on it.
            XInput.CaptureUntilDrawn(game, game.FindWindow(s_Window), Path.Combine(folder, "drawn.png"), s_Window);
            var started = clock.Elapsed;
            Assert.False(game.HasExited, game.StandardError);
            clock.Restart();
            game.Terminate();
            Assert.Equal(0, game.WaitForExit(s_Stop));
            output.WriteLine($"{name}: window after {started.TotalSeconds:F1} s, exit {clock.Elapsed.TotalSeconds:F1} s after SIGTERM");
        }
        finally
        {
            if (!game.HasExited)
            {
                // A stuck open of the FIFO is let go so the process can be reaped.
                GameProcess.Run("sh", ["-c", "exec 3<>\"$1\"", "sh", Path.Combine(data, name)], TimeSpan.FromSeconds(5));
            }
        }
        if (said != null)
        {
            var lines = game.StandardError.Split('\n').Where(l => l.Contains(name, StringComparison.Ordinal) && l.Contains(said, StringComparison.Ordinal)).ToList();
            Assert.True(lines.Count == 1, $"expected one line about {name}:\n{game.StandardError}");
        }
        var store = new PlayerStore(Path.Combine(data, PlayerStore.FILE_NAME), new MemoryLog());
        Assert.Equal(name == PlayerStore.FILE_NAME + ".bak" ? "" : "kept", store.GetString("fault_test_marker"));
    }

    /// <summary>Pixels of the notice's gold text in the band under the top bar of a 360 × 640 window.</summary>
    private static int NoticePixels(PngImage shot) =>
        shot.Count(10, 86, 340, 26, p => p.R > 200 && p.G > 160 && p.B < 150);

    [SandboxFact]
    public void On_a_full_disk_the_player_is_told_and_once_room_is_made_every_later_session_keeps_saving()
    {
        using var seedTemp = new TempFolder("plinthos-seq-seed-");
        var seed = seedTemp.Path;
        using var afterTemp = new TempFolder("plinthos-seq-after-");
        var after = afterTemp.Path;
        WriteStore(seed, "full disk");
        // A full disk; after the first session about 60 KB are freed: room for saves, not for the start-up profile.
        var script = """
            dd if=/dev/zero of="$D/filler" bs=1k 2>/dev/null
            for i in 1 2 3; do
              dotnet "$GAME" --data-dir "$D" --window 360x640 --screenshot "$OUT/session$i.png" --frames 240 > "$OUT/session$i.txt" 2>&1
              echo $? > "$OUT/session$i.code"
              cp "$D/prefs.json" "$OUT/prefs$i.json"
              ls -la "$D" > "$OUT/session$i.ls"
              [ $i = 1 ] && truncate -s -60k "$D/filler"
            done
            exit 0
            """;
        var (code, text) = Sandbox.RunSessions(seed, after, 512, script, TimeSpan.FromMinutes(5));
        Assert.True(code == 0, text);
        var sessions = Enumerable.Range(1, 3).Select(i => (
            Code: File.ReadAllText(Path.Combine(after, $"session{i}.code")).Trim(),
            Text: File.ReadAllText(Path.Combine(after, $"session{i}.txt")),
            Files: File.ReadAllText(Path.Combine(after, $"session{i}.ls")),
            Shot: PngImage.Load(Path.Combine(after, $"session{i}.png")))).ToList();
        for (var i = 0; i < 3; i++)
        {
            output.WriteLine($"session {i + 1}: exit {sessions[i].Code}, notice pixels {NoticePixels(sessions[i].Shot)}\n{sessions[i].Files}");
            Assert.Equal("0", sessions[i].Code);
            Assert.DoesNotContain("Unhandled", sessions[i].Text);
            // No session ever leaves the start-up profile on this disk, the full one least of all.
            Assert.DoesNotContain(PROFILE, sessions[i].Files);
            var store = new PlayerStore(Path.Combine(after, $"prefs{i + 1}.json"), new MemoryLog());
            Assert.Equal("full disk", store.GetString("fault_test_marker"));
        }
        // The full disk: every save fails, the log says the good file is kept, the player sees why.
        Assert.Contains("Store: could not save", sessions[0].Text);
        Assert.Contains("the last saved file is kept", sessions[0].Text);
        Assert.True(NoticePixels(sessions[0].Shot) > 60, "the notice is not on the screen of the full disk's session");
        // With room made, the next sessions save, each over the other's file, and show nothing.
        for (var i = 1; i < 3; i++)
        {
            Assert.DoesNotContain("could not save", sessions[i].Text);
            Assert.True(NoticePixels(sessions[i].Shot) < 10, $"session {i + 1} shows a notice");
        }
        Assert.NotEqual(File.ReadAllBytes(Path.Combine(after, "prefs1.json")), File.ReadAllBytes(Path.Combine(after, "prefs2.json")));
        KeptShots.Keep(Path.Combine(after, "session1.png"), "full-disk-notice.png");
    }
}
