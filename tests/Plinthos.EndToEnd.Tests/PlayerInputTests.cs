using System.Diagnostics;
using System.Text.Json;
using Plinthos.WindowLab;
using Plinthos.EndToEnd.Tests.Support;

namespace Plinthos.EndToEnd.Tests;

/// <summary>The real window driven with real mouse events; effects seen in the store, on screen and in the sound.</summary>
public sealed class PlayerInputTests
{
    private const int WIDTH = 450;
    private const int HEIGHT = 800;
    private static readonly TimeSpan s_Start = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan s_Exit = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan s_Change = TimeSpan.FromSeconds(20);

    [DisplayFact]
    public void Clicking_the_button_counts_into_the_store_and_redraws_the_label()
    {
        using var game = GameProcess.StartLab(["--demo", "--window", $"{WIDTH}x{HEIGHT}"]);
        var window = game.FindWindow(s_Start);
        var layout = new DemoLayout(WIDTH, HEIGHT);
        var before = WaitForFrames(game, window);

        var (bx, by) = layout.ButtonCenter;
        XInput.Click(window, bx, by);
        WaitForClicks(game, 1);
        XInput.Click(window, bx, by);
        WaitForClicks(game, 2);
        // A click on the empty background is no click of the button: the count after the exit, which
        // comes later in the same stream of events, says so.
        var (ex, ey) = layout.Game(30, 150);
        XInput.Click(window, ex, ey);

        // The counter's text changed; the title above it did not.
        var (cx, cy, cw, ch) = layout.TopBox(DemoScenes.COUNTER_TOP, DemoScenes.CounterSize);
        bool Relabelled(PngImage shot) => shot.CountDifferent(before, cx, cy, cw, ch, 40) > 50;
        var after = XInput.CaptureUntil(game, window, Path.Combine(game.Folder, "after.png"), Relabelled, s_Change);
        Assert.True(Relabelled(after), "the counter label looks the same after two clicks");
        var (tx, ty, tw, th) = layout.TopBox(DemoScenes.TITLE_TOP, DemoScenes.TitleSize);
        Assert.True(after.CountDifferent(before, tx, ty, tw, th, 40) < tw * th / 100, "the title changed, so the comparison proves nothing");

        game.Terminate();
        Assert.Equal(0, game.WaitForExit(s_Exit));
        Assert.Equal(2, Clicks(game));
        Assert.Equal(1, Read(game, DemoScenes.QUIT_KEY));
        Assert.DoesNotContain(" E ", File.ReadAllText(game.LogPath));
    }

    [DisplayFact]
    public void A_click_is_heard_in_the_sound_capture()
    {
        using var temp = new TempFolder("plinthos-audio-");
        var folder = temp.Path;
        Directory.CreateDirectory(folder);
        var wav = Path.Combine(folder, "capture.wav");
        var conf = Path.Combine(folder, "alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\nsample-type=int16\nchannels=mono\nfrequency=44100\n\n[wave]\nfile={wav}\n");
        var launched = Stopwatch.StartNew();
        using var game = GameProcess.StartLab(["--demo", "--window", $"{WIDTH}x{HEIGHT}"], new Dictionary<string, string?> { ["ALSOFT_CONF"] = conf });
        var window = game.FindWindow(s_Start);
        // The sound device opened before the window showed, so the capture is at least this far along.
        var shown = Stopwatch.StartNew();
        WaitForFrames(game, window);
        // A second of silence in the capture before the click, then a second for the click's sound.
        WaitForRecorded(wav, 1.0);
        var (bx, by) = new DemoLayout(WIDTH, HEIGHT).ButtonCenter;
        var clickSinceShown = shown.Elapsed.TotalSeconds;
        var clickSinceLaunch = launched.Elapsed.TotalSeconds;
        var recordedAtClick = RecordedSeconds(wav);
        XInput.Click(window, bx, by);
        WaitForClicks(game, 1);
        WaitForRecorded(wav, recordedAtClick + 1.0);
        game.Terminate();
        // The capture's header is written when the device closes, which only a clean exit does.
        Assert.Equal(0, game.WaitForExit(s_Exit));
        Assert.DoesNotContain("No audio device", File.ReadAllText(game.LogPath));

        var recording = WavRecording.Load(wav);
        Assert.True(recording.Rms(0.1, clickSinceShown - 0.1) < 0.002, $"sound before the click: RMS {recording.Rms(0.1, clickSinceShown - 0.1):F4}");
        var onset = recording.FirstLoud(0.05f);
        Assert.True(onset != null, $"nothing loud in {recording.Seconds:F1} s of capture");
        Assert.InRange(onset!.Value, clickSinceShown - 0.1, clickSinceLaunch + 1.0);
        Assert.True(recording.Rms(onset.Value, onset.Value + 0.08) > 0.02, $"the click is too quiet: RMS {recording.Rms(onset.Value, onset.Value + 0.08):F4}");
    }

    [DisplayFact]
    public void Losing_focus_pauses_and_ignores_the_mouse_until_focus_returns()
    {
        using var game = GameProcess.StartLab(["--demo", "--window", $"{WIDTH}x{HEIGHT}"]);
        var window = game.FindWindow(s_Start);
        WaitForFrames(game, window);
        var (bx, by) = new DemoLayout(WIDTH, HEIGHT).ButtonCenter;

        // Without a window manager, focus moves only when told: give it to the root window.
        XInput.Focus(XInput.RootWindow());
        WaitForKey(game, DemoScenes.PAUSES_KEY, 1);
        // Ignored: the count after the exit (events arrive in order) shows it never counted.
        XInput.Click(window, bx, by);
        Assert.Equal(0, Read(game, DemoScenes.CLICKS_KEY));
        Assert.Equal(0, Read(game, DemoScenes.RESUMES_KEY));

        XInput.Focus(window);
        WaitForKey(game, DemoScenes.RESUMES_KEY, 1);
        XInput.Click(window, bx, by);
        WaitForClicks(game, 1);
        Assert.Equal(1, Read(game, DemoScenes.PAUSES_KEY));

        game.Terminate();
        Assert.Equal(0, game.WaitForExit(s_Exit));
        Assert.Equal(1, Clicks(game));
    }

    [DisplayFact]
    public void Closing_the_window_quits_and_flushes_the_store()
    {
        using var game = GameProcess.StartLab(["--demo", "--window", $"{WIDTH}x{HEIGHT}"]);
        var window = game.FindWindow(s_Start);
        WaitForFrames(game, window);
        var (bx, by) = new DemoLayout(WIDTH, HEIGHT).ButtonCenter;
        XInput.Click(window, bx, by);
        WaitForClicks(game, 1);
        Assert.Equal(0, Read(game, DemoScenes.QUIT_KEY));

        XWindowClose.Close(window);

        Assert.Equal(0, game.WaitForExit(s_Exit));
        // Written in memory as the app quit; only the host's flush after it puts it in the file.
        Assert.Equal(1, Read(game, DemoScenes.QUIT_KEY));
        Assert.Equal(1, Clicks(game));
    }

    [DisplayFact]
    public void Resizing_the_window_refits_the_picture_and_the_mouse_follows()
    {
        using var game = GameProcess.StartLab(["--demo", "--window", $"{WIDTH}x{HEIGHT}"]);
        var window = game.FindWindow(s_Start);
        WaitForFrames(game, window);

        // Landscape now, at the lowest height the window allows: the picture keeps 9:16 between black bars.
        XInput.Resize(window, 854, 480);
        var layout = new DemoLayout(854, 480);
        Assert.True(layout.Viewport.HasSideBars);
        var (gx, gy) = layout.Game(20, 150);
        bool Refitted(PngImage s) => (s.Width, s.Height) == (854, 480) && s.IsNear(gx, gy, DemoLayout.Background, 3)
            && s.Count(0, 0, layout.Viewport.DestX, 480, p => p == (0, 0, 0)) == layout.Viewport.DestX * 480;
        var shot = XInput.CaptureUntil(game, window, Path.Combine(game.Folder, "resized.png"), Refitted, s_Change);
        Assert.Equal((854, 480), (shot.Width, shot.Height));
        Assert.Equal(layout.Viewport.DestX * 480, shot.Count(0, 0, layout.Viewport.DestX, 480, p => p == (0, 0, 0)));
        Assert.True(shot.IsNear(gx, gy, DemoLayout.Background, 3), $"inside the picture at {(gx, gy)}: {shot[gx, gy]}");

        // The button is clicked where it now is.
        var (bx, by) = layout.ButtonCenter;
        XInput.Click(window, bx, by);
        WaitForClicks(game, 1);
    }

    /// <summary>Waits until the scene is on screen: the background drawn and the counter's label written; that picture.</summary>
    private static PngImage WaitForFrames(GameProcess game, string window)
    {
        var layout = new DemoLayout(WIDTH, HEIGHT);
        var (gx, gy) = layout.Game(20, 150);
        var (cx, cy, cw, ch) = layout.TopBox(DemoScenes.COUNTER_TOP, DemoScenes.CounterSize);
        bool Shown(PngImage s) => s.IsNear(gx, gy, DemoLayout.Background, 3) && s.Count(cx, cy, cw, ch, p => p.R > 180 && p.G > 180) > 50;
        var shot = XInput.CaptureUntil(game, window, Path.Combine(game.Folder, "shown.png"), Shown, s_Start);
        Assert.True(Shown(shot), "the demo scene never showed its background and counter");
        return shot;
    }

    /// <summary>Seconds of sound the capture file holds so far (16-bit mono at 44.1 kHz after its header).</summary>
    private static double RecordedSeconds(string wav) => File.Exists(wav) ? Math.Max(0, new FileInfo(wav).Length - 44) / (2.0 * 44100) : 0;

    private static void WaitForRecorded(string wav, double seconds) =>
        Assert.True(Wait.Until(() => RecordedSeconds(wav) >= seconds, s_Change), $"the sound capture reached only {RecordedSeconds(wav):F2} s of {seconds:F2} s");

    private static void WaitForClicks(GameProcess game, int expected) => WaitForKey(game, DemoScenes.CLICKS_KEY, expected);

    private static void WaitForKey(GameProcess game, string key, int expected)
    {
        if (Wait.Until(() => Read(game, key) == expected, TimeSpan.FromSeconds(10)))
        {
            return;
        }
        Assert.Fail($"prefs.json did not reach {key} = {expected} (it has {Read(game, key)})\nstderr:\n{game.StandardError}");
    }

    private static int Clicks(GameProcess game) => Read(game, DemoScenes.CLICKS_KEY);

    private static int Read(GameProcess game, string key)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(game.PrefsPath));
            return doc.RootElement.TryGetProperty(key, out var v) ? v.GetInt32() : 0;
        }
        catch (Exception ex) when (ex is IOException or JsonException)
        {
            // Not written yet (a rename in progress reads as missing for a moment).
            return 0;
        }
    }
}
