/*
 * Takes the real game through one sitting: Esc pauses, Esc resumes, a first close asks and a
 * second one quits. Each dialog is recognised by comparing a new screenshot with the one taken
 * during play, so that first picture must be taken before any key is sent. The log is read after
 * the process has ended.
 */
using Plinthos.EndToEnd.Tests.Game;
using Plinthos.Platform.Logging;
using Plinthos.Platform.Storage;

namespace Plinthos.EndToEnd.Tests;

/// <summary>The game itself in its window: what the keyboard and the close button do during play.</summary>
public sealed class GameWindowTests
{
    private const int WIDTH = GameWindow.WIDTH;
    private const int HEIGHT = GameWindow.HEIGHT;
    private static readonly TimeSpan s_Change = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan s_Exit = TimeSpan.FromSeconds(30);

    [DisplayFact]
    public void During_play_esc_pauses_and_closing_asks_first_then_a_second_close_quits()
    {
        // A player past the tutorial: during it Esc, like the pause button, does not pause.
        using var temp = new TempFolder("plinthos-window-");
        var folder = temp.Path;
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        var prefs = new PlayerStore(Path.Combine(data, PlayerStore.FILE_NAME), new MemoryLog());
        prefs.SetInt("json_show_tutorial", 1);
        Assert.True(prefs.Save());
        using (var game = GameWindow.Open(data))
        {
            var playing = game.UntilPlaying("playing.png", _ => true);
            // The pause dialog, and later the quit dialog, cover the middle of the screen.
            var (x, y, w, h) = (WIDTH / 4, HEIGHT / 3, WIDTH / 2, HEIGHT / 3);
            // A dialog counts as shown when more than a third of the region's pixels differ from
            // the playing picture. In a region of 300 × 200 that is over 20000 of 60000 pixels.
            bool Covered(PngImage shot) => shot.CountDifferent(playing, x, y, w, h, 40) > w * h / 3;

            XInput.Key(game.Window, "Escape");
            Assert.True(Covered(game.CaptureUntil("paused.png", Covered, s_Change)), "Esc did not bring up the pause dialog");
            XInput.Key(game.Window, "Escape");
            // The wait for play to return uses a much tighter bound, a fiftieth of the region
            // (1200 of 60000 pixels), which leaves room for small changes in the picture.
            var resumed = game.CaptureUntil("resumed.png", s => s.CountDifferent(playing, x, y, w, h, 40) < w * h / 50, s_Change);
            Assert.False(Covered(resumed), "a second Esc did not close the pause dialog");

            XWindowClose.Close(game.Window);
            Assert.True(Covered(game.CaptureUntil("asking.png", Covered, s_Change)), "no quit dialog after the close");
            // Checked before the second close is sent, since after that an exit is expected.
            Assert.False(game.Process.HasExited, "the first close quit at once instead of asking");

            XWindowClose.Close(game.Window);
            Assert.Equal(0, game.Process.WaitForExit(s_Exit));
        }
        Assert.True(File.Exists(prefs.FilePath), "the store was not written on the way out");
        Assert.DoesNotContain(" E ", File.ReadAllText(Path.Combine(data, "plinthos.log")));
    }
}
