using System.Text.Json;
using System.Text.Json.Nodes;
using Plinthos.Frame;

namespace Plinthos.EndToEnd.Tests.Game;

/// <summary>
/// The real window played with the keyboard alone (no pointer event at all), and through a virtual
/// gamepad made in SDL; judged by what the game writes: prefs.json and scores.json.
/// </summary>
public sealed class KeyboardWindowTests : IDisposable
{
    private readonly TempFolder m_Folder = new("plinthos-keys-");

    private string Data => Path.Combine(m_Folder.Path, "data");

    // Row 0 full but for (4, 0).
    private static string RowWithGap() => SavedGame.Board((x, y) => y == 0 && x != 4);

    private static int Angle(Dictionary<string, JsonElement> prefs, int slot)
    {
        var pieces = JsonNode.Parse(GameWindow.Text(prefs, GameConsts.JSON_BOX_SAVED_DATA))!["blocks"]!.AsArray();
        return (int)pieces[slot]!["boxAngle"]!;
    }

    // Keys typed as one hand types them, then a moment for the game to act on them.
    private static void Type(GameWindow game, params string[] keys)
    {
        XInput.Keys(game.Window, keys);
        Thread.Sleep(400);
    }

    [DisplayFact]
    public void Arrows_and_Enter_break_the_row_Esc_puts_back_R_turns_in_rotate_mode_and_M_switches_both()
    {
        SavedGame.WritePrefs(Data, new Dictionary<string, object>
        {
            [GameConsts.JSON_SHOW_TUTORIAL] = 1,
            [GameConsts.JSON_BOARD_SAVED_DATA] = RowWithGap(),
            [GameConsts.JSON_BOX_SAVED_DATA] = SavedGame.Pieces("Single", "Line3", "Single"),
            [Plinthos.Pieces.BoxAngleButton.JSON_COLLECTED_STARS] = 6,
        });
        using var game = GameWindow.Open(Data);
        var layout = game.Layout;
        game.UntilPlaying("keys-before.png", s => Cells.At(s, layout, 0, 0) == Cells.Look.Orange);

        // Taken and put back: nothing saved changes.
        Type(game, "1", "Down", "Escape");
        Thread.Sleep(500);
        var prefs = game.ReadPrefs()!;
        Assert.Equal(0, GameWindow.Int(prefs, GameConsts.JSON_THE_END_SCORE));
        Assert.Contains("\"coordY\":0", GameWindow.Text(prefs, GameConsts.JSON_BOARD_SAVED_DATA));

        // R on the taken line pays the six stars for rotate mode and turns it; both are kept at once.
        Type(game, "2", "r");
        prefs = game.PrefsUntil(p => Angle(p, 1) == 90, "the turned line");
        Assert.Equal(0, GameWindow.Int(prefs, Plinthos.Pieces.BoxAngleButton.JSON_COLLECTED_STARS));
        var shadow = game.Capture("keys-shadow.png");
        Type(game, "Escape");

        // The single moved down four cells by arrows into the gap, dropped by Enter: the row breaks.
        Type(game, "3", "Down", "Down", "Down", "Down", "Return");
        prefs = game.PrefsUntil(p => GameWindow.Int(p, GameConsts.JSON_THE_END_SCORE) == 1 + 10, "the score after the row");
        Assert.Equal("{}", GameWindow.Text(prefs, GameConsts.JSON_BOARD_SAVED_DATA));
        Thread.Sleep(1000);

        Type(game, "m");
        game.PrefsUntil(p => GameWindow.Int(p, GameConsts.JSON_SOUND_SWITCH) == 0 && GameWindow.Int(p, GameConsts.JSOM_MUSIC_SWITCH) == 0, "both switches off");
        Type(game, "m");
        game.PrefsUntil(p => GameWindow.Int(p, GameConsts.JSON_SOUND_SWITCH) == 1 && GameWindow.Int(p, GameConsts.JSOM_MUSIC_SWITCH) == 1, "both switches on");
        game.Close();
        Assert.True(shadow.Width > 0);
    }

    [DisplayFact]
    public void A_held_arrow_repeats_at_the_systems_rate_and_the_shadow_stops_at_the_edge()
    {
        SavedGame.WritePrefs(Data, new Dictionary<string, object>
        {
            [GameConsts.JSON_SHOW_TUTORIAL] = 1,
            [GameConsts.JSON_BOARD_SAVED_DATA] = RowWithGap(),
            [GameConsts.JSON_BOX_SAVED_DATA] = SavedGame.Pieces("Single", "Single", "Single"),
        });
        using var game = GameWindow.Open(Data);
        var layout = game.Layout;
        game.UntilPlaying("repeat-before.png", s => Cells.At(s, layout, 0, 0) == Cells.Look.Orange);
        // Taken at (4, 4); Down held for a second and a half is many cells, and the edge stops it on row 0.
        Type(game, "1");
        XInput.Focus(game.Window);
        GameProcess.Run("xdotool", ["keydown", "Down"], TimeSpan.FromSeconds(5));
        Thread.Sleep(1500);
        GameProcess.Run("xdotool", ["keyup", "Down"], TimeSpan.FromSeconds(5));
        Thread.Sleep(300);
        Type(game, "Return");
        var prefs = game.PrefsUntil(p => GameWindow.Int(p, GameConsts.JSON_THE_END_SCORE) == 1 + 10, "the score after the row");
        Assert.Equal("{}", GameWindow.Text(prefs, GameConsts.JSON_BOARD_SAVED_DATA));
        game.Close();
    }

    [DisplayFact]
    public void Every_dialogs_buttons_are_reached_by_arrows_and_pressed_by_Enter()
    {
        SavedGame.WritePrefs(Data, new Dictionary<string, object>
        {
            [GameConsts.JSON_SHOW_TUTORIAL] = 1,
            [GameConsts.JSON_BOARD_SAVED_DATA] = RowWithGap(),
            [GameConsts.JSON_BOX_SAVED_DATA] = SavedGame.Pieces("Single", "Single", "Single"),
            [GameConsts.JSON_THE_END_SCORE] = 9,
        });
        using var game = GameWindow.Open(Data);
        var layout = game.Layout;
        game.UntilPlaying("dialogs-before.png", s => Cells.At(s, layout, 0, 0) == Cells.Look.Orange);

        // Pause; Resume has the focus and Enter resumes; pausing again, the music switch, then the
        // leaderboard over the dialog and its Close.
        Type(game, "Escape");
        var pause = game.Capture("dialog-pause.png");
        Type(game, "Return");
        Type(game, "p");
        Type(game, "Down", "Down", "Return");
        Type(game, "Right", "Return");
        var board = game.Capture("dialog-leaderboard.png");
        Type(game, "Return");
        // Back on the pause dialog the focus is where it was: Up from the leaderboard's button is Replay,
        // a new game, saved at once.
        Type(game, "Up", "Return");
        var prefs = game.PrefsUntil(p => GameWindow.Int(p, GameConsts.JSON_THE_END_SCORE) == 0, "the replayed game");
        Assert.Equal("{}", GameWindow.Text(prefs, GameConsts.JSON_BOARD_SAVED_DATA));
        Thread.Sleep(2500);
        // A test ad may follow the replay: Enter closes it from its close button's focus. The new
        // board's animation then finishes before play, and with it the close asks first again.
        Type(game, "Return");
        Thread.Sleep(4000);

        // Closing the window asks first: Enter keeps playing, the second time Down and Enter quit.
        XWindowClose.Close(game.Window);
        Thread.Sleep(1500);
        var quit = game.Capture("dialog-quit.png");
        Type(game, "Return");
        Thread.Sleep(1500);
        Assert.False(game.Process.HasExited);
        XWindowClose.Close(game.Window);
        Thread.Sleep(1500);
        Type(game, "Down", "Return");
        Assert.Equal(0, game.Process.WaitForExit(TimeSpan.FromSeconds(30)));
        prefs = GameWindow.ReadPrefs(game.PrefsPath)!;
        // The pause dialog's music switch was pressed by Enter; the sound switch was not.
        Assert.Equal(0, GameWindow.Int(prefs, GameConsts.JSOM_MUSIC_SWITCH));
        Assert.NotEqual(0, prefs.TryGetValue(GameConsts.JSON_SOUND_SWITCH, out var s) ? s.GetInt32() : 1);
        Assert.True(pause.Width > 0 && board.Width > 0 && quit.Width > 0);
    }

    [DisplayFact]
    public void From_a_fresh_folder_the_tutorial_and_a_whole_game_by_keys_alone()
    {
        Directory.CreateDirectory(Data);
        using var game = GameWindow.Open(Data, seed: 11);
        Thread.Sleep(6000);
        // Each step's piece is the second: Tab takes it onto the lit cells, Enter drops it; the last
        // step needs a turn, which R pays for and makes.
        Type(game, "Tab", "Return");
        Thread.Sleep(2500);
        Type(game, "Tab", "Return");
        Thread.Sleep(2500);
        Type(game, "Tab", "r");
        Thread.Sleep(800);
        Type(game, "Return");
        game.PrefsUntil(p => GameWindow.Int(p, GameConsts.JSON_SHOW_TUTORIAL) == 1, "the tutorial done");
        Thread.Sleep(2500);

        // A whole game: each piece taken shows where it fits nearest the middle, and Enter drops it
        // there, until nothing fits and the game is over.
        var scores = Path.Combine(Data, "scores.json");
        var best = 0;
        for (var round = 0; round < 200 && !File.Exists(scores); round++)
        {
            foreach (var slot in new[] { "1", "2", "3" })
            {
                Type(game, slot, "Return");
                Thread.Sleep(350);
            }
            if (game.ReadPrefs() is { } p)
            {
                best = Math.Max(best, GameWindow.Int(p, GameConsts.JSON_HIGH_SCORE));
            }
        }
        Assert.True(Wait.Until(() => File.Exists(scores), TimeSpan.FromSeconds(30)), "the game never ended");
        Thread.Sleep(3000);
        game.Capture("keys-game-over.png");
        var prefs = game.ReadPrefs()!;
        var high = GameWindow.Int(prefs, GameConsts.JSON_HIGH_SCORE);
        Assert.True(high > 0 && high >= best, $"best score {high}");
        using var book = JsonDocument.Parse(File.ReadAllText(scores));
        Assert.Contains(high.ToString(System.Globalization.CultureInfo.InvariantCulture), book.RootElement.GetRawText());
        // Play again by Enter: a new game begins with the score at 0.
        Type(game, "Return");
        game.PrefsUntil(p => GameWindow.Int(p, GameConsts.JSON_THE_END_SCORE) == 0, "a new game");
        game.Close();
    }

    [DisplayFact]
    public void A_virtual_pad_takes_moves_and_drops_a_piece_that_breaks_the_row_and_Start_pauses()
    {
        SavedGame.WritePrefs(Data, new Dictionary<string, object>
        {
            [GameConsts.JSON_SHOW_TUTORIAL] = 1,
            [GameConsts.JSON_BOARD_SAVED_DATA] = RowWithGap(),
            [GameConsts.JSON_BOX_SAVED_DATA] = SavedGame.Pieces("Single", "Single", "Single"),
        });
        using var lab = GameProcess.StartLab(["--data-dir", Data, "--window", "450x800", "--pad-script", "wait:30 rb hold:down:50 a wait:90 start"], withDataDir: false);
        Assert.Equal(0, lab.WaitForExit(TimeSpan.FromSeconds(120)));
        Assert.Contains("pad: plugged", lab.StandardOutput);
        Assert.Contains("pad: done; paused True, piece taken by keys -1", lab.StandardOutput);
        Assert.Contains("Gamepad 0 connected: Plinthos virtual pad", File.ReadAllText(Path.Combine(Data, "plinthos.log")));
        var prefs = GameWindow.ReadPrefs(Path.Combine(Data, "prefs.json"))!;
        Assert.Equal("{}", GameWindow.Text(prefs, GameConsts.JSON_BOARD_SAVED_DATA));
        Assert.Equal(1 + 10, GameWindow.Int(prefs, GameConsts.JSON_THE_END_SCORE));
    }

    [DisplayFact]
    public void The_pause_dialog_is_walked_by_the_pads_d_pad_pressed_by_A_and_left_by_B()
    {
        SavedGame.WritePrefs(Data, new Dictionary<string, object>
        {
            [GameConsts.JSON_SHOW_TUTORIAL] = 1,
            [GameConsts.JSON_BOX_SAVED_DATA] = SavedGame.Pieces("Single", "Single", "Single"),
        });
        // Start pauses; down, down is the music switch; A presses it; B backs out of the dialog.
        using var lab = GameProcess.StartLab(["--data-dir", Data, "--window", "450x800", "--pad-script", "wait:30 start wait:20 down down a b wait:30"], withDataDir: false);
        Assert.Equal(0, lab.WaitForExit(TimeSpan.FromSeconds(120)));
        Assert.Contains("pad: done; paused False", lab.StandardOutput);
        var prefs = GameWindow.ReadPrefs(Path.Combine(Data, "prefs.json"))!;
        Assert.Equal(0, GameWindow.Int(prefs, GameConsts.JSOM_MUSIC_SWITCH));
        Assert.False(prefs.ContainsKey(GameConsts.JSON_SOUND_SWITCH) && GameWindow.Int(prefs, GameConsts.JSON_SOUND_SWITCH) == 0);
    }

    [DisplayFact]
    public void Pulling_the_pad_out_mid_move_puts_the_piece_back_and_plugging_it_in_again_plays_on()
    {
        SavedGame.WritePrefs(Data, new Dictionary<string, object>
        {
            [GameConsts.JSON_SHOW_TUTORIAL] = 1,
            [GameConsts.JSON_BOARD_SAVED_DATA] = RowWithGap(),
            [GameConsts.JSON_BOX_SAVED_DATA] = SavedGame.Pieces("Single", "Single", "Single"),
        });
        using var lab = GameProcess.StartLab(["--data-dir", Data, "--window", "450x800", "--pad-script", "wait:30 rb downx2 unplug wait:30"], withDataDir: false);
        Assert.Equal(0, lab.WaitForExit(TimeSpan.FromSeconds(120)));
        Assert.Contains("pad: done; paused False, piece taken by keys -1", lab.StandardOutput);
        var prefs = GameWindow.ReadPrefs(Path.Combine(Data, "prefs.json"))!;
        Assert.Contains("\"coordY\":0", GameWindow.Text(prefs, GameConsts.JSON_BOARD_SAVED_DATA));
        Assert.Equal(0, GameWindow.Int(prefs, GameConsts.JSON_THE_END_SCORE));

        // Plugged in again without a restart: the pad plays.
        using var again = GameProcess.StartLab(["--data-dir", Data, "--window", "450x800", "--pad-script", "wait:30 unplug plug wait:30 rb downx4 a wait:60"], withDataDir: false);
        Assert.Equal(0, again.WaitForExit(TimeSpan.FromSeconds(120)));
        prefs = GameWindow.ReadPrefs(Path.Combine(Data, "prefs.json"))!;
        Assert.Equal(1 + 10, GameWindow.Int(prefs, GameConsts.JSON_THE_END_SCORE));
    }

    public void Dispose()
    {
        m_Folder.Dispose();
    }
}
