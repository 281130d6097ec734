using System.Globalization;
using System.Text.Json.Nodes;
using Plinthos.EndToEnd.Tests.Support;
using Plinthos.Frame;

namespace Plinthos.EndToEnd.Tests.Game;

/// <summary>
/// One running copy per data folder. Two copies on one folder would each save the game they hold
/// over the other's; a second copy must not run a game at all, must write nothing, and must send
/// the player to the first one. A killed copy leaves nothing that blocks the next, and copies on
/// two folders play side by side.
/// </summary>
public sealed class OneCopyPerFolderTests : IDisposable
{
    private static readonly string PIECES = SavedGame.Pieces("Single", "Line2", "Square2");
    private const int ALREADY_RUNNING = 3;
    private static readonly TimeSpan s_Exit = TimeSpan.FromSeconds(60);

    // Where each slot's piece goes: no row or column completes, so each scores its cells.
    private static readonly (int X, int Y)[][] s_Targets = [[(1, 1)], [(4, 4), (5, 4)], [(7, 7), (7, 8), (8, 7), (8, 8)]];

    private readonly TempFolder m_Folder = new("plinthos-onecopy-");

    public void Dispose()
    {
        m_Folder.Dispose();
    }

    private string Data(string name)
    {
        var dir = Path.Combine(m_Folder.Path, name);
        SavedGame.WritePrefs(dir, new Dictionary<string, object> { [GameConsts.JSON_SHOW_TUTORIAL] = 1, [GameConsts.JSON_BOX_SAVED_DATA] = PIECES });
        return dir;
    }

    private static void Place(GameWindow game, int slot)
    {
        var cells = s_Targets[slot];
        var centre = cells.Select(c => game.Layout.CellCentre(c.X, c.Y)).Aggregate((a, b) => a + b) / cells.Length;
        // The game takes the mouse only while its window is the active one, as a player's would be.
        GameProcess.Run("xdotool", ["windowfocus", "--sync", game.Window], TimeSpan.FromSeconds(10));
        var score = GameWindow.Int(game.ReadPrefs()!, GameConsts.JSON_THE_END_SCORE) + cells.Length;
        game.DragPieceTo(slot, centre);
        game.PrefsUntil(p => GameWindow.Int(p, GameConsts.JSON_THE_END_SCORE) == score, $"the score {score} after placing slot {slot}");
    }

    private static string Focused() => GameProcess.Run("xdotool", ["getwindowfocus"], TimeSpan.FromSeconds(10)).Output.Trim();

    private static string Id(string window) => window.Trim();

    [DisplayFact]
    public void A_second_copy_on_one_folder_sends_the_player_to_the_first_writes_nothing_and_the_first_keeps_every_move()
    {
        var data = Data("data");
        using var first = GameWindow.Open(data);
        first.UntilPlaying("first-playing.png", _ => true);
        Place(first, 0);

        // Another folder's game beside it, in front, with the keyboard.
        using var beside = GameWindow.Open(Data("other"), seed: 9);
        beside.UntilPlaying("beside-playing.png", _ => true);
        GameProcess.Run("xdotool", ["windowfocus", "--sync", beside.Window], TimeSpan.FromSeconds(10));
        Assert.Equal(Id(beside.Window), Focused());

        var before = CleanProcess.Tree(data);
        using (var second = GameProcess.Start(["--data-dir", data], withDataDir: false))
        {
            Assert.Equal(ALREADY_RUNNING, second.WaitForExit(s_Exit));
            Assert.Contains("already running", second.StandardError);
            Assert.Contains("brought to the front", second.StandardError);
        }
        // Not a byte, a file or a time stamp changed by the second copy.
        Assert.Equal(before, CleanProcess.Tree(data));
        Assert.True(Wait.Until(() => Focused() == Id(first.Window), TimeSpan.FromSeconds(10)), $"the first copy's window {first.Window} did not come to the front (focus: {Focused()})");

        // The first plays on, and everything it did is kept.
        Place(first, 1);
        Place(first, 2);
        first.Close();
        var prefs = GameWindow.ReadPrefs(first.PrefsPath)!;
        Assert.Equal(7, GameWindow.Int(prefs, GameConsts.JSON_THE_END_SCORE));
        var filled = JsonNode.Parse(GameWindow.Text(prefs, GameConsts.JSON_BOARD_SAVED_DATA))!["grid"]!.AsArray()
            .Select(c => (c!["coordX"]!.GetValue<int>(), c["coordY"]!.GetValue<int>())).Order().ToList();
        Assert.Equal(s_Targets.SelectMany(t => t).Order().ToList(), filled);
        beside.Close();
        Assert.DoesNotContain(" E ", first.Log);
    }

    [DisplayFact]
    public void Under_a_window_manager_a_minimised_first_copy_comes_back_to_the_front()
    {
        if (PrivateDisplay.Missing(windowManager: true) != null)
        {
            return;
        }
        var data = Data("data");
        using var display = PrivateDisplay.Start(windowManager: true);
        using var first = GameWindow.Open(data);
        WholeOnScreen(first.Window);
        first.UntilPlaying("first-playing.png", _ => true);
        GameProcess.Run("xdotool", ["windowminimize", "--sync", first.Window], TimeSpan.FromSeconds(10));
        // Minimised is unmapped; the window manager may take a moment to hand the focus on, or keep
        // naming the minimised window as active when nothing else is there.
        Assert.True(Wait.Until(() => !GameProcess.Run("xwininfo", ["-id", first.Window], TimeSpan.FromSeconds(10)).Output.Contains("IsViewable", StringComparison.Ordinal),
            TimeSpan.FromSeconds(10)), "the window manager did not minimise the first copy's window");

        using (var second = GameProcess.Start(["--data-dir", data], withDataDir: false))
        {
            Assert.Equal(ALREADY_RUNNING, second.WaitForExit(s_Exit));
            Assert.Contains("brought to the front", second.StandardError);
        }
        Assert.True(Wait.Until(() => Active() == Id(first.Window), TimeSpan.FromSeconds(10)), $"the window manager did not bring the first copy's window {first.Window} back (active: {Active()})");
        // Shown again, whole, and playable.
        WholeOnScreen(first.Window);
        first.UntilPlaying("first-again.png", _ => true);
        Place(first, 0);
        first.Close();
    }

    /// <summary>Waits until the window manager shows the window mapped at its full size inside the screen (a capture is then whole).</summary>
    private static void WholeOnScreen(string window) =>
        Assert.True(Wait.Until(() =>
        {
            var info = GameProcess.Run("xwininfo", ["-id", window], TimeSpan.FromSeconds(10)).Output;
            int Value(string key) => int.TryParse(info.Split('\n').FirstOrDefault(l => l.Trim().StartsWith(key, StringComparison.Ordinal))?.Split(':')[1].Trim(), CultureInfo.InvariantCulture, out var v) ? v : -1;
            var (x, y) = (Value("Absolute upper-left X"), Value("Absolute upper-left Y"));
            return info.Contains("IsViewable", StringComparison.Ordinal) && Value("Width") == GameWindow.WIDTH && Value("Height") == GameWindow.HEIGHT
                && x >= 0 && y >= 0 && x + GameWindow.WIDTH <= 1280 && y + GameWindow.HEIGHT <= 1024;
        }, TimeSpan.FromSeconds(20)), $"the window {window} is not shown whole");

    private static string Active() => GameProcess.Run("xdotool", ["getactivewindow"], TimeSpan.FromSeconds(10)).Output.Trim();

    [DisplayFact]
    public void Told_in_a_message_window_when_the_first_one_cannot_be_brought_forward_and_nothing_is_written()
    {
        var data = Data("data");
        using var first = GameWindow.Open(data);
        first.UntilPlaying("first-playing.png", _ => true);
        var before = CleanProcess.Tree(data);

        // The same X server under another name: the first copy's window is not on "this" display.
        var display = Environment.GetEnvironmentVariable("DISPLAY")!;
        using var second = GameProcess.Start(["--data-dir", data], new Dictionary<string, string?> { ["DISPLAY"] = display + ".0", ["PLINTHOS_NO_MESSAGE_BOX"] = null }, withDataDir: false);
        var box = MessageWindow.WaitFor(second, TimeSpan.FromSeconds(60));
        Thread.Sleep(500);
        XInput.Capture(box, Path.Combine(m_Folder.Path, "already-running.png"));
        // The message waits for its button.
        Assert.False(second.HasExited);
        MessageWindow.Close(box);
        Assert.Equal(ALREADY_RUNNING, second.WaitForExit(s_Exit));
        Assert.Equal(before, CleanProcess.Tree(data));
        first.Close();
    }

    [DisplayFact]
    public void After_a_SIGKILL_of_the_first_copy_a_new_one_starts_and_plays_on_the_folder()
    {
        var data = Data("data");
        using (var first = GameWindow.Open(data))
        {
            first.UntilPlaying("first-playing.png", _ => true);
            Place(first, 0);
            GameProcess.Run("kill", ["-KILL", first.Process.Id.ToString(CultureInfo.InvariantCulture)], TimeSpan.FromSeconds(5));
            first.Process.WaitForExit(s_Exit);
        }
        using var next = GameWindow.Open(data);
        next.UntilPlaying("next-playing.png", _ => true);
        Place(next, 1);
        next.Close();
        Assert.Equal(3, GameWindow.Int(GameWindow.ReadPrefs(next.PrefsPath)!, GameConsts.JSON_THE_END_SCORE));
    }

    [DisplayFact]
    public void Copies_on_two_folders_play_side_by_side()
    {
        using var a = GameWindow.Open(Data("a"), seed: 1);
        using var b = GameWindow.Open(Data("b"), seed: 2);
        // Side by side on the screen too, so that each is seen and driven whole.
        GameProcess.Run("xdotool", ["windowmove", "--sync", a.Window, "0", "0"], TimeSpan.FromSeconds(10));
        GameProcess.Run("xdotool", ["windowmove", "--sync", b.Window, (GameWindow.WIDTH + 20).ToString(CultureInfo.InvariantCulture), "0"], TimeSpan.FromSeconds(10));
        a.UntilPlaying("a-playing.png", _ => true);
        b.UntilPlaying("b-playing.png", _ => true);
        Place(a, 0);
        Place(b, 2);
        a.Close();
        b.Close();
        Assert.Equal(1, GameWindow.Int(GameWindow.ReadPrefs(a.PrefsPath)!, GameConsts.JSON_THE_END_SCORE));
        Assert.Equal(4, GameWindow.Int(GameWindow.ReadPrefs(b.PrefsPath)!, GameConsts.JSON_THE_END_SCORE));
    }
}
