using Plinthos.EndToEnd.Tests.Game;
using Plinthos.Frame;

namespace Plinthos.EndToEnd.Tests.Faults;

/// <summary>
/// The X server goes away under a running game (it was stopped, the session ended, the remote
/// connection dropped). The game must end saved, saying so in its log, and what the player switched
/// just before must already be on disk. The test runs its own X server, which it kills.
/// </summary>
public sealed class LostDisplayTests : IDisposable
{
    private const int DISPLAY_LOST = 5;
    private static readonly string PIECES = SavedGame.Pieces("Single", "Line2", "Square2");
    private readonly TempFolder m_Folder = new("plinthos-lostdisplay-");

    public void Dispose()
    {
        m_Folder.Dispose();
    }

    [DisplayFact]
    public void A_display_that_goes_away_ends_the_game_saved_with_a_line_in_the_log()
    {
        if (PrivateDisplay.Missing(windowManager: false) != null)
        {
            return;
        }
        var data = Path.Combine(m_Folder.Path, "data");
        SavedGame.WritePrefs(data, new Dictionary<string, object> { [GameConsts.JSON_SHOW_TUTORIAL] = 1, [GameConsts.JSON_BOX_SAVED_DATA] = PIECES });
        // The game and the X tools of this test, alone on the server that will go.
        using var display = PrivateDisplay.Start();
        using var game = GameWindow.Open(data);
        game.UntilPlaying("playing.png", _ => true);
        game.DragPieceTo(0, game.Layout.CellCentre(1, 1));
        game.PrefsUntil(p => GameWindow.Int(p, GameConsts.JSON_THE_END_SCORE) == 1, "the placed piece");

        // The sound switch, turned off in the pause dialog, is on disk before anything else happens.
        XInput.Click(game.Window, game.Layout.PauseButtonCentre().X, game.Layout.PauseButtonCentre().Y);
        game.CaptureUntilStill("paused.png", TimeSpan.FromSeconds(10));
        var (sx, sy) = game.Layout.DialogPoint(-195f, -170f);
        XInput.Click(game.Window, sx, sy);
        game.PrefsUntil(p => p.ContainsKey(GameConsts.JSON_SOUND_SWITCH) && GameWindow.Int(p, GameConsts.JSON_SOUND_SWITCH) == 0, "the sound switched off");

        display.Kill();
        Assert.Equal(DISPLAY_LOST, game.Process.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Contains($"The display {display.Name} went away", game.Log);
        Assert.Contains("Saved after the display went away", game.Log);
        var prefs = game.ReadPrefs()!;
        Assert.Equal(0, GameWindow.Int(prefs, GameConsts.JSON_SOUND_SWITCH));
        Assert.Equal(1, GameWindow.Int(prefs, GameConsts.JSON_THE_END_SCORE));
        Assert.Empty(Directory.GetFiles(data, "prefs.json.*.tmp"));
    }
}
