/*
 * Drives a running game window through xdotool and checks how it reads presses, holds and drags.
 * Open writes the starting prefs, launches the game and waits for the board; a test then moves the
 * pointer with MoveTo or Glide and presses through Tool. Results are read from two sides:
 * screenshots classified by cell colour, and the score and board text in prefs.json. The pointer
 * and its button belong to the display, not to a test, so a press has to be paired with a release,
 * and Glide relies on the pointer already being where the last step left it.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Plinthos.Frame;
using Xunit.Abstractions;
using Look = Plinthos.EndToEnd.Tests.Game.Cells.Look;

namespace Plinthos.EndToEnd.Tests.Game;

/// <summary>
/// The real window clicked and dragged as a mouse and a touchpad do it: clicks with no hold at all,
/// drags that leave the window, and drags taken back, judged by what the window shows and what the
/// game writes to prefs.json.
/// </summary>
public sealed class PointerWindowTests(ITestOutputHelper output) : IDisposable
{
    // Slot 0 a single, slot 1 a straight two, slot 2 a square.
    private static readonly string PIECES = SavedGame.Pieces("Single", "Line2", "Square2");
    /// <summary>
    /// Upper bound for waits on the picture; a capture that reaches its condition earlier need not
    /// use it up.
    /// </summary>
    private static readonly TimeSpan s_Settle = TimeSpan.FromSeconds(6);
    private static readonly TimeSpan s_Tool = TimeSpan.FromSeconds(10);
    private readonly TempFolder m_Folder = new("plinthos-pointer-");

    private string Data => Path.Combine(m_Folder.Path, "data");

    /// <summary>
    /// Calls Run directly and ignores its exit code: an assert thrown here would skip the folder's
    /// disposal below.
    /// </summary>
    public void Dispose()
    {
        // A failed step must not leave the button down for the next test.
        GameProcess.Run("xdotool", ["mouseup", "1"], s_Tool);
        m_Folder.Dispose();
    }

    /// <summary>
    /// The prefs must be on disk before the process starts. They hold neither a score nor a board,
    /// which is why the tests count both from zero. Returning only once the cells show keeps the
    /// first click from landing on a window that is still loading.
    /// </summary>
    private GameWindow Open(int width = GameWindow.WIDTH, int height = GameWindow.HEIGHT)
    {
        SavedGame.WritePrefs(Data, new Dictionary<string, object>
        {
            [GameConsts.JSON_SHOW_TUTORIAL] = 1,
            [GameConsts.JSON_BOX_SAVED_DATA] = PIECES,
        });
        var game = GameWindow.Open(Data, width: width, height: height);
        game.UntilPlaying("pointer-start.png", s => Cells.IsShown(s, game.Layout));
        return game;
    }

    /// <summary>
    /// A non-zero exit fails the test with the command and its output, so a broken tool is not
    /// mistaken for a game that ignored the input.
    /// </summary>
    private static void Tool(params string[] args)
    {
        var (code, text) = GameProcess.Run("xdotool", args, s_Tool);
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)}: {text}");
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Jumps to an absolute position inside the window, whatever the pointer did before; Glide
    /// needs this first to have a known start.
    /// </summary>
    private static void MoveTo(GameWindow game, (int X, int Y) p) => Tool("mousemove", "--window", game.Window, Num(p.X), Num(p.Y));

    // Real motion with the button held: relative steps, as a hand moves a mouse.
    private static (int X, int Y) Glide((int X, int Y) from, (int X, int Y) to, int steps = 10)
    {
        var (px, py) = from;
        for (var i = 1; i <= steps; i++)
        {
            // Each point is computed from the start, not from the previous step, so integer
            // rounding never adds up. Going from 0 to 25 in 10 steps visits 2, 5, 7, 10 and so on,
            // and the last step is exactly 25.
            var nx = from.X + (to.X - from.X) * i / steps;
            var ny = from.Y + (to.Y - from.Y) * i / steps;
            // The bare double dash ends the options; without it a negative offset, as in a move
            // left or up, would be taken for one.
            Tool("mousemove_relative", "--", Num(nx - px), Num(ny - py));
            (px, py) = (nx, ny);
            Thread.Sleep(30);
        }
        // Gives the game time to take in the last motion before the caller releases the button.
        Thread.Sleep(150);
        return to;
    }

    /// <summary>
    /// Inferred from the play screen no longer being recognised, not from the dialog itself, so it
    /// also serves as a check that no other screen has covered the game.
    /// </summary>
    private static bool Paused(PngImage shot, GameLayout layout) => !Cells.PlayScreen(shot, layout);

    private static int Score(GameWindow game) => GameWindow.Int(game.ReadPrefs() ?? [], GameConsts.JSON_THE_END_SCORE);

    private static string Board(GameWindow game) => GameWindow.Text(game.ReadPrefs() ?? [], GameConsts.JSON_BOARD_SAVED_DATA);

    /// <summary>
    /// The fragment of the saved board text for one cell. The closing comma ends the number, so y =
    /// 1 cannot match a cell whose y merely begins with 1. It relies on the two fields being
    /// adjacent and written without spaces.
    /// </summary>
    private static string Cell(int x, int y) => $"\"coordX\":{x},\"coordY\":{y},";

    /// <summary>
    /// Splitting gives one part more than there are matches: an empty board text gives 1 part and
    /// so 0 cells, a board with one cell 2 parts and so 1.
    /// </summary>
    private static int SavedCells(GameWindow game) => Board(game).Split("coordX").Length - 1;

    private static (int X, int Y) Window(GameLayout layout, Vector2 world) => layout.World(world.X, world.Y);

    [DisplayFact]
    public void Clicks_with_no_hold_at_all_and_holds_up_to_300_ms_open_the_pause_dialog_every_time()
    {
        using var game = Open();
        var layout = game.Layout;
        var table = new StringBuilder("hold | pause dialog opened\n");
        var missed = new List<string>();
        // Ten plain `xdotool click`s (press and release in one go), then a table of holds.
        string[] holds = [.. Enumerable.Repeat("click", 10), "0", "2", "5", "10", "15", "20", "30", "50", "100", "200", "300"];
        for (var i = 0; i < holds.Length; i++)
        {
            MoveTo(game, layout.PauseButtonCentre());
            Thread.Sleep(150);
            switch (holds[i])
            {
                case "click":
                    Tool("click", "1");
                    break;
                case "0":
                    // Press and release go in one xdotool call, so no process start falls between
                    // them. The longer holds use separate calls, which makes the real hold
                    // somewhat longer than the number in the table.
                    Tool("mousedown", "1", "mouseup", "1");
                    break;
                default:
                    Tool("mousedown", "1");
                    Thread.Sleep(int.Parse(holds[i], CultureInfo.InvariantCulture));
                    Tool("mouseup", "1");
                    break;
            }
            // The capture also returns when the time runs out, so the picture is judged again here
            // instead of being taken as a success.
            var opened = Paused(game.CaptureUntil($"pointer-click-{i}.png", s => Paused(s, layout), TimeSpan.FromSeconds(3)), layout);
            table.Append(CultureInfo.InvariantCulture, $"{holds[i]} | {(opened ? "yes" : "NO")}\n");
            if (!opened)
            {
                // A miss is noted and the loop goes on, so one run reports the whole table. Escape
                // is skipped because there is no dialog to close.
                missed.Add($"#{i + 1} ({holds[i]})");
                continue;
            }
            XInput.Key(game.Window, "Escape");
            Assert.True(Cells.PlayScreen(game.CaptureUntil($"pointer-resumed-{i}.png", s => Cells.PlayScreen(s, layout), s_Settle), layout), "Esc did not close the pause dialog");
            // The dialog fades out a moment longer; a click on the button meanwhile is not a new pause.
            game.CaptureUntilStill($"pointer-resumed-{i}.png", s_Settle);
            Thread.Sleep(300);
        }
        output.WriteLine(table.ToString());
        Assert.True(missed.Count == 0, $"clicks that opened nothing: {string.Join(", ", missed)}\n{table}");
        game.Close();
    }

    [DisplayFact]
    public void Ten_clicks_with_no_hold_on_an_offered_piece_place_nothing()
    {
        using var game = Open();
        var layout = game.Layout;
        for (var i = 0; i < 10; i++)
        {
            MoveTo(game, Window(layout, layout.SlotAt(0)));
            Thread.Sleep(100);
            Tool("click", "1");
            Thread.Sleep(250);
        }
        var shot = game.CaptureUntilStill("pointer-piece-clicks.png", s_Settle);
        Assert.Empty(Cells.Filled(shot, layout));
        var (sx, sy, sw, sh) = layout.SlotBox(0);
        // An empty board alone would also fit a piece that vanished or hangs somewhere in between;
        // orange in the slot shows it went home.
        Assert.True(shot.Count(sx, sy, sw, sh, p => Cells.Classify(p) == Look.Orange) > 0, "the single is not back in its slot (see pointer-piece-clicks.png)");
        game.Close();
        Assert.Equal((0, 0), (Score(game), SavedCells(game)));
    }

    [DisplayFact]
    public void A_single_grabbed_at_its_centre_lands_where_the_pointer_ends_and_drags_taken_back_change_nothing()
    {
        using var game = Open();
        var layout = game.Layout;
        var slot = Window(layout, layout.SlotAt(0));
        var target = layout.CellMiddle(6, 3);

        // Released over the tray (another slot), the right button, Esc: each a drag over a spot where
        // the single fits, taken back.
        var takeBacks = new (string Name, Action<(int X, int Y)> LetGo)[]
        {
            ("released over the tray", at =>
            {
                Glide(at, Window(layout, layout.SlotAt(2)));
                Tool("mouseup", "1");
            }),
            ("the right button", at =>
            {
                // The left button stays down through this click. The glide and release that follow
                // end over a free cell, so a drag that had not been cancelled would place the
                // single there and fail the checks below.
                Tool("click", "3");
                Thread.Sleep(150);
                Glide(at, layout.CellMiddle(2, 2), 4);
                Tool("mouseup", "1");
            }),
            ("Esc", at =>
            {
                XInput.Key(game.Window, "Escape");
                Thread.Sleep(300);
                Assert.False(Paused(game.Capture("pointer-esc.png"), layout), "Esc during a drag opened the pause dialog");
                Glide(at, layout.CellMiddle(2, 2), 4);
                Tool("mouseup", "1");
            }),
        };
        foreach (var (name, letGo) in takeBacks)
        {
            MoveTo(game, slot);
            Thread.Sleep(150);
            Tool("mousedown", "1");
            Thread.Sleep(100);
            var at = Glide(slot, target);
            letGo(at);
            var shot = game.CaptureUntilStill($"pointer-{name.Replace(' ', '-')}.png", s_Settle);
            Assert.True(Cells.Filled(shot, layout).Count == 0, $"{name}: the board shows {string.Join(" ", Cells.Filled(shot, layout))}");
            Assert.False(Paused(shot, layout), $"{name}: a dialog opened");
            // Read while the game is still running, so a wrong placement is pinned on the
            // take-back that caused it.
            Assert.True((0, 0) == (Score(game), SavedCells(game)), $"{name}: prefs.json holds score {Score(game)}, board {Board(game)}");
        }

        // Then a plain drag: the single lands on the cell under the pointer.
        MoveTo(game, slot);
        Thread.Sleep(150);
        Tool("mousedown", "1");
        Thread.Sleep(100);
        Glide(slot, target);
        Tool("mouseup", "1");
        // One point per placed cell: the single brings the score from 0 to 1.
        var prefs = game.PrefsUntil(p => GameWindow.Int(p, GameConsts.JSON_THE_END_SCORE) == 1, "the single placed");
        Assert.Contains(Cell(6, 3), GameWindow.Text(prefs, GameConsts.JSON_BOARD_SAVED_DATA));
        game.Close();
        Assert.Equal(1, SavedCells(game));
    }

    [DisplayFact]
    public void A_drag_that_leaves_the_window_and_comes_back_still_places_and_one_let_go_outside_goes_home()
    {
        using var game = Open();
        var layout = game.Layout;
        // 60 pixels past the right edge of the window.
        var outside = (X: GameWindow.WIDTH + 60, Y: 300);

        var slot = Window(layout, layout.SlotAt(0));
        MoveTo(game, slot);
        Thread.Sleep(150);
        Tool("mousedown", "1");
        Thread.Sleep(100);
        var at = Glide(slot, outside);
        Thread.Sleep(300);
        Glide(at, layout.CellMiddle(7, 5));
        Tool("mouseup", "1");
        var prefs = game.PrefsUntil(p => GameWindow.Int(p, GameConsts.JSON_THE_END_SCORE) == 1, "the single placed after leaving the window");
        Assert.Contains(Cell(7, 5), GameWindow.Text(prefs, GameConsts.JSON_BOARD_SAVED_DATA));

        // The straight two, let go beside the window.
        game.CaptureUntilStill("pointer-before-out.png", s_Settle);
        var two = Window(layout, layout.SlotAt(1));
        MoveTo(game, two);
        Thread.Sleep(150);
        Tool("mousedown", "1");
        Thread.Sleep(100);
        // Goes over the board first, so the piece has been dragged across free cells before it
        // leaves the window.
        var held = Glide(two, layout.CellMiddle(3, 3));
        Glide(held, outside);
        Tool("mouseup", "1");
        // Out of sight on its way back, the piece leaves the slots still for a moment: wait for it there.
        var (sx, sy, sw, sh) = layout.SlotBox(1);
        bool Home(PngImage s) => s.Count(sx, sy, sw, sh, p => Cells.Classify(p) == Look.Orange) > 0;
        Assert.True(Home(game.CaptureUntil("pointer-let-go-outside.png", Home, s_Settle)), "the straight two is not back in its slot (see pointer-let-go-outside.png)");
        var shot = game.CaptureUntilStill("pointer-let-go-outside.png", s_Settle);
        Assert.Equal(["7,5:Orange"], Cells.Filled(shot, layout));
        game.Close();
        // Still the single's one point and one cell: the straight two added nothing.
        Assert.Equal((1, 1), (Score(game), SavedCells(game)));
    }

    [DisplayFact]
    public void Absolute_motion_with_the_button_held_is_followed_and_the_square_lands_by_its_grabbed_cell()
    {
        using var game = Open();
        var layout = game.Layout;
        // The square's top-left cell, at the slot's half size.
        var corner = Window(layout, layout.SlotAt(2) + new Vector2(-0.25f, 0.25f));
        var target = layout.CellMiddle(1, 8);
        MoveTo(game, corner);
        Thread.Sleep(150);
        Tool("mousedown", "1");
        Thread.Sleep(100);
        for (var i = 1; i <= 10; i++)
        {
            // Same interpolation as in Glide, but sent as absolute positions, so the tenth step is
            // the target itself.
            MoveTo(game, (corner.X + (target.X - corner.X) * i / 10, corner.Y + (target.Y - corner.Y) * i / 10));
            Thread.Sleep(30);
        }
        Thread.Sleep(150);
        Tool("mouseup", "1");
        var prefs = game.PrefsUntil(p => GameWindow.Int(p, GameConsts.JSON_THE_END_SCORE) == 4, "the square placed by absolute moves");
        var board = GameWindow.Text(prefs, GameConsts.JSON_BOARD_SAVED_DATA);
        // The grabbed top-left cell lands on (1, 8) and the others lie right of and below it;
        // board y grows upwards, so below is y = 7.
        Assert.All(new[] { (1, 8), (2, 8), (1, 7), (2, 7) }, c => Assert.Contains(Cell(c.Item1, c.Item2), board));
        game.Close();
    }

    [DisplayTheory]
    [InlineData(GameWindow.WIDTH, GameWindow.HEIGHT, "portrait")]
    [InlineData(1200, 800, "landscape")]
    public void A_held_piece_stays_at_its_grab_point_and_is_drawn_over_the_top_bar(int width, int height, string name)
    {
        using var game = Open(width, height);
        var layout = game.Layout;
        // Guards the test data: the given size must really produce the layout its name claims.
        Assert.Equal(name == "landscape", layout.IsLandscape);
        // At half size a cell is 0.5 wide, so the square's cell centres lie 0.25 from the slot's
        // centre on both axes; left and up gives the top-left one.
        var corner = Window(layout, layout.SlotAt(2) + new Vector2(-0.25f, 0.25f));
        var (bx, by, bw, bh) = layout.ScoreBox();
        var overBar = (X: bx + bw / 2, Y: by + bh / 2);
        MoveTo(game, corner);
        Thread.Sleep(150);
        Tool("mousedown", "1");
        Thread.Sleep(100);
        Glide(corner, overBar, 14);
        Thread.Sleep(400);
        var shot = game.Capture($"pointer-held-{name}.png");
        // The grabbed cell is under the pointer, the rest of the square right of and below it, over the bar.
        var cell = (int)layout.WindowPixelsPerUnit;
        // Four points one full cell apart, in window pixels, where y grows downwards. They also
        // check the size: a square still at half size would reach only 0.75 of a cell past the
        // pointer and miss three of them.
        var seen = new[] { (0, 0), (cell, 0), (0, cell), (cell, cell) }
            .Select(d => Cells.Classify(shot[overBar.X + d.Item1, overBar.Y + d.Item2])).ToArray();
        Assert.True(seen.All(l => l == Look.Orange), $"{name}: around the pointer the window shows {string.Join(", ", seen)} (see pointer-held-{name}.png)");
        // Let go over the bar, off the board, so the square has to return without scoring.
        Tool("mouseup", "1");
        var after = game.CaptureUntilStill($"pointer-held-{name}-home.png", s_Settle);
        Assert.Empty(Cells.Filled(after, layout));
        Assert.False(Paused(after, layout));
        game.Close();
        Assert.Equal(0, Score(game));
    }
}
