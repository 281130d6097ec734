using System.Numerics;
using System.Text.Json.Nodes;
using Plinthos.Frame;
using Plinthos.Pieces;
using Look = Plinthos.EndToEnd.Tests.Game.Cells.Look;

namespace Plinthos.EndToEnd.Tests.Game;

/// <summary>The real window in landscape: played by mouse, resized across shapes mid-game, held at its minimum size, with its icon.</summary>
public sealed class LandscapeWindowTests : IDisposable
{
    private const int WIDE = 1280;
    private const int LOW = 720;
    private readonly TempFolder m_Folder = new("plinthos-landscape-");
    private readonly WindowManager m_WindowManager = new();

    private string Data => Path.Combine(m_Folder.Path, "data");

    private static int AngleOf(string pieces, string id) =>
        JsonNode.Parse(pieces)!["blocks"]!.AsArray().First(b => (string?)b!["id"] == id)!["boxAngle"]!.GetValue<int>();

    private void Prepare(string board, string pieces, int score = 0, int stars = 0) =>
        SavedGame.WritePrefs(Data, new Dictionary<string, object>
        {
            [GameConsts.JSON_SHOW_TUTORIAL] = 1,
            [GameConsts.JSON_THE_END_SCORE] = score,
            [GameConsts.JSON_HIGH_SCORE] = 99,
            [BoxAngleButton.JSON_COLLECTED_STARS] = stars,
            [GameConsts.JSON_BOARD_SAVED_DATA] = board,
            [GameConsts.JSON_BOX_SAVED_DATA] = pieces,
        });

    private static bool SlotShowsPiece(PngImage shot, GameLayout layout, int slot)
    {
        var (x, y, w, h) = layout.SlotBox(slot);
        return shot.Count(x, y, w, h, p => Cells.Classify(p) == Look.Orange) > 40;
    }

    // A piece on the bottom row is held with the finger in the strip under the board: aimed at the
    // cell's upper part, the finger stays inside the picture.
    private static Vector2 BottomRow(GameLayout layout, int x) => layout.CellCentre(x, 0) + new Vector2(0f, 0.4f);

    private static void Click(GameWindow game, Vector2 world)
    {
        var (x, y) = game.Layout.World(world.X, world.Y);
        XInput.Click(game.Window, x, y);
    }

    [DisplayFact]
    public void In_landscape_a_tap_goes_home_the_rotate_booster_turns_a_piece_and_a_drag_breaks_a_line()
    {
        Prepare(SavedGame.Board(Enumerable.Range(0, 9).Select(x => (x, 0))), SavedGame.Pieces("Single", "Line2", "Square2"), score: 7, stars: 6);
        using var game = GameWindow.Open(Data, width: WIDE, height: LOW);
        var layout = game.Layout;
        Assert.True(layout.IsLandscape);
        var before = game.UntilPlaying("landscape-before.png", s => Cells.At(s, layout, 0, 0) == Look.Orange);

        // The board takes more than four fifths of the height; beside the 4:3 picture the backdrop goes on.
        Assert.True(layout.WindowPixelsPerUnit * 10.5f / LOW >= 0.8f, $"the board is {layout.WindowPixelsPerUnit * 10.5f / LOW:P0} of the height");
        Assert.True(layout.Viewport.HasSideBars);
        Assert.True(before.IsNear(5, LOW / 2, GameLayout.Backdrop, 2), $"beside the picture: {before[5, LOW / 2]}");
        Assert.True(before.IsNear(WIDE - 5, LOW / 2, GameLayout.Backdrop, 2), $"beside the picture: {before[WIDE - 5, LOW / 2]}");
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(SlotShowsPiece(before, layout, i), $"slot {i} shows no piece (see landscape-before.png)"));

        // A tap lifts the straight two and it goes home: nothing placed, the slot shows it again.
        Click(game, layout.SlotAt(1));
        var home = game.CaptureUntil("landscape-tap.png", s => SlotShowsPiece(s, layout, 1) && s.CountDifferent(before, 0, 0, WIDE, LOW, 40) < 200, TimeSpan.FromSeconds(5));
        Assert.True(SlotShowsPiece(home, layout, 1), "the tapped piece did not come home (see landscape-tap.png)");
        Assert.Equal(Look.Empty, Cells.At(home, layout, 9, 0));

        // The charged button starts rotate mode; a tap on the straight two turns it upright.
        Click(game, layout.RotateButton());
        game.CaptureUntilStill("landscape-rotate-mode.png", TimeSpan.FromSeconds(5));
        Click(game, layout.SlotAt(1));
        game.CaptureUntilStill("landscape-turned.png", TimeSpan.FromSeconds(5));

        game.DragPieceTo(0, BottomRow(layout, 9));
        var prefs = game.PrefsUntil(p => GameWindow.Int(p, GameConsts.JSON_THE_END_SCORE) == 7 + 1 + 10, "the score after the line");
        Assert.Equal("{}", GameWindow.Text(prefs, GameConsts.JSON_BOARD_SAVED_DATA));
        Assert.Equal(90, AngleOf(GameWindow.Text(prefs, GameConsts.JSON_BOX_SAVED_DATA), "Line2"));
        Assert.True(GameWindow.Int(prefs, BoxAngleButton.JSON_COLLECTED_STARS) < 6, "the rotate use was not spent");
        var after = game.CaptureUntil("landscape-after.png", s => Enumerable.Range(0, 10).All(x => Cells.At(s, layout, x, 0) == Look.Empty), TimeSpan.FromSeconds(10));
        Assert.All(Enumerable.Range(0, 10), x => Assert.Equal(Look.Empty, Cells.At(after, layout, x, 0)));
        var (bx, by, bw, bh) = layout.ScoreBox();
        Assert.True(after.CountDifferent(before, bx, by, bw, bh, 40) > 30, "the score label looks the same (see landscape-after.png)");
        game.Close();
    }

    [DisplayFact]
    public void In_landscape_the_pause_button_opens_the_pause_dialog_and_a_lost_game_shows_game_over()
    {
        // Two holes in every row and column, none side by side: the single fits, then nothing else does.
        var holes = Enumerable.Range(0, 10).SelectMany(i => new[] { (i, i), (i, (i + 5) % 10) }).ToHashSet();
        var cells = Enumerable.Range(0, 100).Select(i => (i / 10, i % 10)).Where(c => !holes.Contains(c));
        Prepare(SavedGame.Board(cells), SavedGame.Pieces("Single", "Line2", "Square2"), score: 5);
        using var game = GameWindow.Open(Data, width: WIDE, height: LOW, testAds: true);
        var layout = game.Layout;
        game.UntilPlaying("landscape-play.png", s => Cells.At(s, layout, 1, 0) == Look.Orange);

        var (px, py, pw, ph) = layout.PauseButton();
        XInput.Click(game.Window, px + pw / 2, py + ph / 2);
        var paused = game.CaptureUntil("landscape-pause.png", s => !Cells.PlayScreen(s, layout), TimeSpan.FromSeconds(5));
        Assert.False(Cells.PlayScreen(paused, layout), "the pause dialog did not open (see landscape-pause.png)");
        XInput.Key(game.Window, "Escape");
        var resumed = game.CaptureUntil("landscape-resumed.png", s => Cells.PlayScreen(s, layout), TimeSpan.FromSeconds(5));
        Assert.True(Cells.PlayScreen(resumed, layout), "Esc did not close the pause dialog (see landscape-resumed.png)");

        game.DragPieceTo(0, BottomRow(layout, 0));
        // A lost game keeps no pieces to restore.
        game.PrefsUntil(p => GameWindow.Text(p, GameConsts.JSON_BOX_SAVED_DATA).Length == 0, "the game lost");
        // The lost game first shows the test interstitial over the whole picture; closed, it leaves the game-over dialog.
        var v = layout.Viewport;
        // The ad is light over the board's upper left, where the game-over dialog only shades the board.
        bool Ad(PngImage shot) => shot.Count(v.DestX + 40, 200, 100, 100, p => p is { R: > 200, G: > 200, B: > 200 }) > 100 * 100 * 3 / 4;
        var ad = game.CaptureUntil("landscape-interstitial.png", Ad, TimeSpan.FromSeconds(15));
        Assert.True(Ad(ad), "the interstitial did not show (see landscape-interstitial.png)");
        var scale = v.DestHeight / 1280f;
        XInput.Click(game.Window, (int)(v.DestX + v.DestWidth - 64 * scale), (int)(v.DestY + 64 * scale));
        var over = game.CaptureUntil("landscape-game-over.png", s => !Ad(s) && s.CountDifferent(resumed, WIDE / 2 - 100, LOW / 2 - 100, 200, 200, 60) > 2000, TimeSpan.FromSeconds(10));
        Assert.False(Ad(over), "the interstitial did not close (see landscape-game-over.png)");
        Assert.True(over.CountDifferent(resumed, WIDE / 2 - 100, LOW / 2 - 100, 200, 200, 60) > 2000, "no game-over dialog over the board (see landscape-game-over.png)");
        game.Close();
    }

    [DisplayFact]
    public void A_fresh_start_in_landscape_teaches_the_three_steps_by_mouse()
    {
        using var game = GameWindow.Open(Data, width: WIDE, height: LOW);
        var layout = game.Layout;
        var step = TimeSpan.FromSeconds(20);
        // The first step's overlay: the pause button is shaded, the board's row 3 waits for the straight three.
        var first = game.CaptureUntil("tutorial-1.png", s => Cells.At(s, layout, 3, 3) == Look.Empty && SlotShowsPiece(s, layout, 1), GameWindow.START);
        Assert.True(SlotShowsPiece(first, layout, 1), "the first step never showed its piece (see tutorial-1.png)");
        game.DragPieceTo(1, layout.CellCentre(3, 3), ready: true);
        // Step 2 begins once the first step's turn is over: the small corner closes row 5 and column 6 at once.
        Wait.ForLog(game.Process, game.DataDirectory, "Tutorial step Plinthos_Tutorial_2 begins", step);
        game.DragPieceTo(1, (layout.CellCentre(6, 5) + layout.CellCentre(7, 6)) / 2f, ready: true);
        // Step 3: the stars of both steps charge the button, whose badge shows the use once they have landed.
        Wait.ForLog(game.Process, game.DataDirectory, "Tutorial step Plinthos_Tutorial_3 begins", step);
        var charged = game.CaptureUntil("tutorial-3.png", s => BadgeShows(s, layout), step);
        Assert.True(BadgeShows(charged, layout), "the rotate button never showed its charge (see tutorial-3.png)");
        // The button turns rotate mode on (kept with the spent stars); a tap on the straight four turns it upright.
        Click(game, layout.RotateButton());
        game.PrefsUntil(p => GameWindow.Text(p, GameConsts.JSON_BOX_SAVED_DATA).Contains($"\"{BoxSpawner.ROTATE_MODE_MEMBER}\":true", StringComparison.Ordinal), "rotate mode on");
        Click(game, layout.SlotAt(1));
        game.PrefsUntil(p => AngleOf(GameWindow.Text(p, GameConsts.JSON_BOX_SAVED_DATA), "Line4") == 90, "the straight four turned");
        // Once it is home again, upright, it is dropped on the column.
        var upright = game.CaptureUntil("tutorial-3-turned.png", s => UprightInSlot(s, layout, 1), step);
        Assert.True(UprightInSlot(upright, layout, 1), "the turned piece does not stand upright in its slot (see tutorial-3-turned.png)");
        game.DragPieceTo(1, (layout.CellCentre(4, 4) + layout.CellCentre(4, 5)) / 2f, ready: true);
        var prefs = game.PrefsUntil(p => GameWindow.Int(p, GameConsts.JSON_SHOW_TUTORIAL) == 1, "the tutorial completed");
        Wait.ForLog(game.Process, game.DataDirectory, "Tutorial completed", step);
        var played = game.CaptureUntil("tutorial-done.png", s => Cells.PlayScreen(s, layout), TimeSpan.FromSeconds(10));
        Assert.True(Cells.PlayScreen(played, layout), "play did not go on after the tutorial (see tutorial-done.png)");
        Assert.Equal(1, GameWindow.Int(prefs, GameConsts.JSON_SHOW_TUTORIAL));
        game.Close();
    }

    // The rotate button's red badge, at the button's upper right, shows once a use is charged.
    private static bool BadgeShows(PngImage shot, GameLayout layout)
    {
        var b = layout.RotateButton() + new Vector2(0.48f, 0.48f);
        var (x, y) = layout.World(b.X, b.Y);
        var r = (int)(0.4f * layout.WindowPixelsPerUnit);
        return shot.Count(x - r, y - r, 2 * r, 2 * r, p => p is { R: > 190, G: < 110, B: < 110 }) > r * r / 2;
    }

    // The piece at rest in its slot stands upright: its orange is more than twice as tall as it is wide.
    private static bool UprightInSlot(PngImage shot, GameLayout layout, int slot)
    {
        var (x0, y0, w, h) = layout.SlotBox(slot);
        int left = int.MaxValue, right = -1, top = int.MaxValue, bottom = -1;
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                if (Cells.Classify(shot[x, y]) == Look.Orange)
                {
                    (left, right, top, bottom) = (Math.Min(left, x), Math.Max(right, x), Math.Min(top, y), Math.Max(bottom, y));
                }
            }
        }
        return right >= 0 && bottom - top > 2 * (right - left);
    }

    [DisplayFact]
    public void A_resize_to_landscape_and_back_mid_game_keeps_every_saved_value_and_the_picture()
    {
        var cells = new[] { (0, 0), (1, 0), (2, 0), (5, 5), (9, 9), (3, 7), (4, 7) };
        Prepare(SavedGame.Board(cells), SavedGame.Pieces("Single", "Line3", "CornerSmall"), score: 42, stars: 2);
        using var game = GameWindow.Open(Data);
        var portrait = game.Layout;
        var before = game.UntilPlaying("resize-portrait.png", s => Cells.At(s, portrait, 0, 0) == Look.Orange);
        var looks = Cells.Board(before, portrait);
        var saved = SavedValues(game);

        XInput.Resize(game.Window, WIDE, LOW);
        game.Layout = new GameLayout(WIDE, LOW);
        var wide = game.CaptureUntil("resize-landscape.png", s => s.Width == WIDE && Cells.Board(s, game.Layout).SequenceEqual(looks), TimeSpan.FromSeconds(10));
        Assert.Equal(looks, Cells.Board(wide, game.Layout));
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(SlotShowsPiece(wide, game.Layout, i), $"slot {i} shows no piece in landscape (see resize-landscape.png)"));

        XInput.Resize(game.Window, GameWindow.WIDTH, GameWindow.HEIGHT);
        game.Layout = portrait;
        var back = game.CaptureUntil("resize-back.png", s => s.Width == GameWindow.WIDTH && s.CountDifferent(before, 0, 0, s.Width, s.Height, 24) < 50, TimeSpan.FromSeconds(10));
        Assert.True(back.CountDifferent(before, 0, 0, back.Width, back.Height, 24) < 50, "the portrait picture is not what it was (see resize-portrait.png and resize-back.png)");
        Assert.Equal(saved, SavedValues(game));

        // The piece dropped after the round trip lands where the portrait layout shows the board.
        game.DragPieceTo(0, portrait.CellCentre(9, 0));
        game.PrefsUntil(p => GameWindow.Text(p, GameConsts.JSON_BOARD_SAVED_DATA).Contains("\"coordX\":9,\"coordY\":0", StringComparison.Ordinal), "the single on cell 9,0");
        game.Close();
    }

    // Every key of prefs.json with its value as the file has it.
    private static Dictionary<string, string> SavedValues(GameWindow game)
    {
        var prefs = game.ReadPrefs();
        Assert.NotNull(prefs);
        return prefs.ToDictionary(p => p.Key, p => p.Value.GetRawText());
    }

    [DisplayFact]
    public void A_border_dragged_below_the_minimum_stops_there_and_the_window_has_the_games_icon()
    {
        Assert.True(WindowManager.Available, WindowManager.MISSING);
        m_WindowManager.Ensure();
        Prepare(SavedGame.Board([(0, 0)]), SavedGame.Pieces("Single", "Line2", "Square2"));
        using var game = GameWindow.Open(Data);
        game.UntilPlaying("minimum-before.png", s => Cells.At(s, game.Layout, 0, 0) == Look.Orange);

        var (_, icon) = GameProcess.Run("xprop", ["-id", game.Window, "_NET_WM_ICON"], TimeSpan.FromSeconds(10));
        Assert.Contains("Icon (64 x 64)", icon, StringComparison.Ordinal);
        var (_, hints) = GameProcess.Run("xprop", ["-id", game.Window, "WM_NORMAL_HINTS"], TimeSpan.FromSeconds(10));
        Assert.Contains("minimum size: 270 by 480", hints, StringComparison.Ordinal);

        XInput.Resize(game.Window, 200, 300);
        var size = ClientSize(game.Window);
        Wait.Until(() => (size = ClientSize(game.Window)) == (270, 480), TimeSpan.FromSeconds(5));
        Assert.Equal((270, 480), size);
        game.Layout = new GameLayout(270, 480);
        var shot = game.CaptureUntil("minimum.png", s => s.Width == 270 && Cells.At(s, game.Layout, 0, 0) == Look.Orange, TimeSpan.FromSeconds(5));
        Assert.Equal(Look.Orange, Cells.At(shot, game.Layout, 0, 0));
        game.Close();
    }

    private static (int W, int H) ClientSize(string window)
    {
        var (_, _, w, h) = WindowManager.Geometry(window);
        return (w, h);
    }

    public void Dispose()
    {
        m_WindowManager.Dispose();
        m_Folder.Dispose();
    }
}
