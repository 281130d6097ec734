using Plinthos.EndToEnd.Tests.Support;

namespace Plinthos.EndToEnd.Tests;

/// <summary>The game itself in its window: what the keyboard and the close button do during play.</summary>
public sealed class GameWindowTests
{
    private const int WIDTH = 450;
    private const int HEIGHT = 800;
    private static readonly TimeSpan s_Start = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan s_Exit = TimeSpan.FromSeconds(30);

    [DisplayFact]
    public void During_play_esc_pauses_and_closing_asks_first_then_a_second_close_quits()
    {
        // A returning player: the tutorial is done, so the pause dialog is available.
        var data = Directory.CreateTempSubdirectory("plinthos-keys-").FullName;
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{ \"json_show_tutorial\": 1 }");
        using var game = GameProcess.Start(["--window", $"{WIDTH}x{HEIGHT}", "--data-dir", data], withDataDir: false);
        var window = game.FindWindow(s_Start);
        // The start-up sequence (loading bar, fade) takes about four seconds of game time before play
        // begins; the margin is for a busy machine.
        Thread.Sleep(10000);
        Assert.False(game.HasExited, game.StandardError);
        var playing = XInput.Capture(window, Path.Combine(game.Folder, "playing.png"));

        XInput.Key(window, "Escape");
        Thread.Sleep(1200);
        var paused = XInput.Capture(window, Path.Combine(game.Folder, "paused.png"));
        // The pause dialog covers the middle of the screen.
        var (x, y, w, h) = (WIDTH / 4, HEIGHT / 3, WIDTH / 2, HEIGHT / 3);
        Assert.True(paused.CountDifferent(playing, x, y, w, h, 40) > w * h / 3, "Esc did not bring up the pause dialog");
        XInput.Key(window, "Escape");
        Thread.Sleep(1200);

        XWindowClose.Close(window);
        Thread.Sleep(1500);
        Assert.False(game.HasExited, "the first close quit at once instead of asking");
        var asking = XInput.Capture(window, Path.Combine(game.Folder, "asking.png"));
        Assert.True(asking.CountDifferent(playing, x, y, w, h, 40) > w * h / 3, "no quit dialog after the close");

        XWindowClose.Close(window);
        Assert.Equal(0, game.WaitForExit(s_Exit));
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")), "the store was not written on the way out");
        Assert.DoesNotContain(" E ", File.ReadAllText(Path.Combine(data, "plinthos.log")));
        Directory.Delete(data, true);
    }
}
