using System.Diagnostics;
using System.Globalization;
using Plinthos.Frame;
using Look = Plinthos.EndToEnd.Tests.Game.Cells.Look;

namespace Plinthos.EndToEnd.Tests.Game;

/// <summary>
/// A still screen is drawn once and then left alone; everything that changes it after a still
/// moment still reaches the window: a button under the pointer, a drag, a line break and its flying
/// stars, a resize, a window shown again, the tutorial's looping hand, the loading bar. How long the screen was still does not matter to
/// the mechanism (a frame is drawn when its picture differs), so a few seconds stand for minutes.
/// </summary>
public sealed class StillScreenTests : IDisposable
{
    private static readonly string PIECES = SavedGame.Pieces("Single", "Line2", "Square2");
    private static readonly TimeSpan s_Still = TimeSpan.FromSeconds(2.5);
    private static readonly TimeSpan s_Shows = TimeSpan.FromSeconds(10);
    private readonly TempFolder m_Folder = new("plinthos-still-");

    private string Data => Path.Combine(m_Folder.Path, "data");

    private void WriteRowWithGap()
    {
        // Two stars in the row: breaking it sends them flying to the rotate button.
        var board = SavedGame.Board((x, y) => y == 0 && x < 9, (x, _) => x is 3 or 6);
        SavedGame.WritePrefs(Data, new Dictionary<string, object>
        {
            [GameConsts.JSON_SHOW_TUTORIAL] = 1,
            [GameConsts.JSON_BOARD_SAVED_DATA] = board,
            [GameConsts.JSON_BOX_SAVED_DATA] = PIECES,
        });
    }

    [DisplayFact]
    public void After_a_still_moment_a_drag_a_break_with_its_stars_a_window_shown_again_and_a_resize_all_reach_the_screen()
    {
        WriteRowWithGap();
        using var game = GameWindow.Open(Data);
        var layout = game.Layout;
        // The pointer rests outside the picture's buttons and pieces.
        XInput.MoveTo(game.Window, 20, 400);
        var still = game.UntilPlaying("still-0.png", s => Cells.At(s, layout, 0, 0) == Look.Orange);
        Thread.Sleep(s_Still);
        var later = game.Capture("still-1.png");
        Assert.Equal(0, later.CountDifferent(still, 0, 0, later.Width, later.Height, 0));

        // A drag: the piece leaves its slot at the first moves, then the row breaks.
        var (sx, sy, sw, sh) = layout.SlotBox(0);
        var drag = Task.Run(() => game.DragPieceTo(0, layout.CellCentre(9, 0)));
        var lifted = game.CaptureUntil("still-drag.png", s => s.CountDifferent(still, sx, sy, sw, sh, 40) > 40, s_Shows);
        Assert.True(lifted.CountDifferent(still, sx, sy, sw, sh, 40) > 40, "the piece never left its slot on screen (see still-drag.png)");
        drag.Wait();
        var broken = game.CaptureUntil("still-broken.png", s => Enumerable.Range(0, 10).All(x => Cells.At(s, layout, x, 0) == Look.Empty), s_Shows);
        Assert.All(Enumerable.Range(0, 10), x => Assert.Equal(Look.Empty, Cells.At(broken, layout, x, 0)));
        // The stars land on the rotate button, which shows their charge.
        var (rx, ry) = layout.World(4.48f, -4.26f);
        var r = (int)(0.6f * layout.WindowPixelsPerUnit);
        var charged = game.CaptureUntil("still-stars.png", s => s.CountDifferent(still, rx - r, ry - r, 2 * r, 2 * r, 24) > r * r / 4, s_Shows);
        Assert.True(charged.CountDifferent(still, rx - r, ry - r, 2 * r, 2 * r, 24) > r * r / 4, "the rotate button looks the same after two stars flew to it (see still-stars.png)");
        Thread.Sleep(s_Still);

        // Unmapped and mapped again, the window has lost its pixels: it must be drawn again.
        var before = game.Capture("still-2.png");
        GameProcess.Run("xdotool", ["windowunmap", "--sync", game.Window], s_Shows);
        GameProcess.Run("xdotool", ["windowmap", "--sync", game.Window], s_Shows);
        var shown = game.CaptureUntil("still-shown.png", s => s.CountDifferent(before, 0, 0, s.Width, s.Height, 8) == 0, s_Shows);
        Assert.Equal(0, shown.CountDifferent(before, 0, 0, shown.Width, shown.Height, 8));

        // A resize after the still moment refits the picture.
        Thread.Sleep(s_Still);
        XInput.Resize(game.Window, 600, 800);
        game.Layout = new GameLayout(Platform.MonoGame.GameViewport.Fit(600, 800, Platform.MonoGame.GameViewport.WIDEST_HEIGHT));
        var resized = game.CaptureUntil("still-resized.png", s => s.Width == 600 && Cells.IsShown(s, game.Layout), s_Shows);
        Assert.True(resized.Width == 600 && Cells.IsShown(resized, game.Layout), "the resized window does not show the board where it now is (see still-resized.png)");
        game.Close();

        // Most of the run was still: far fewer frames drawn than run.
        var line = game.Log.Split('\n').Last(l => l.Contains("frames drawn", StringComparison.Ordinal));
        var figures = System.Text.RegularExpressions.Regex.Match(line, @"after (\d+) updates, (\d+) frames drawn");
        var (updates, drawn) = (int.Parse(figures.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(figures.Groups[2].Value, CultureInfo.InvariantCulture));
        Assert.True(drawn < updates * 2 / 3, $"{drawn} of {updates} frames drawn: {line}");
    }

    [DisplayFact]
    public void After_a_still_moment_a_button_under_the_pointer_stands_out_and_is_itself_again_once_the_pointer_leaves()
    {
        WriteRowWithGap();
        using var game = GameWindow.Open(Data);
        var layout = game.Layout;
        XInput.MoveTo(game.Window, s_Aside.X, s_Aside.Y);
        game.UntilPlaying("hover-start.png", s => Cells.At(s, layout, 0, 0) == Look.Orange);

        var pause = layout.PauseButtonCentre();
        HoverShows(game, "pause", pause, (int)(60 * layout.CanvasScale));
        var rotate = layout.RotateButton();
        HoverShows(game, "rotate", layout.World(rotate.X, rotate.Y), (int)layout.WindowPixelsPerUnit);

        // A dialog's button: the pause dialog's Resume, in the middle of its panel.
        XInput.Click(game.Window, pause.Item1, pause.Item2);
        var paused = game.CaptureUntil("hover-paused.png", s => !Cells.PlayScreen(s, layout), s_Shows);
        Assert.False(Cells.PlayScreen(paused, layout), "the pause dialog did not open (see hover-paused.png)");
        XInput.MoveTo(game.Window, s_Aside.X, s_Aside.Y);
        XInput.CaptureUntilStill(game.Process, game.Window, Path.Combine(m_Folder.Path, "hover-paused.png"), s_Shows);
        HoverShows(game, "resume", layout.DialogPoint(0f, 150f), (int)(250 * layout.CanvasScale));
        game.Close();
    }

    // A pointer far from every button: over the board's left edge.
    private static readonly (int X, int Y) s_Aside = (20, 400);

    // After a still moment the pointer comes to rest on a button: the picture changes around the button
    // and nowhere else; the pointer leaves, and the picture is the one before, pixel for pixel.
    private static void HoverShows(GameWindow game, string name, (int X, int Y) button, int half)
    {
        Thread.Sleep(s_Still);
        var rest = game.Capture($"hover-{name}-0.png");
        var (bx, by, bw, bh) = (button.X - half, button.Y - half, 2 * half, 2 * half);
        XInput.MoveTo(game.Window, button.X, button.Y);
        var over = game.CaptureUntil($"hover-{name}-1.png", s => s.CountDifferent(rest, bx, by, bw, bh, 24) > half, s_Shows);
        var near = over.CountDifferent(rest, bx, by, bw, bh, 24);
        Assert.True(near > half, $"the {name} button looks the same under the pointer: {near} pixels changed (see hover-{name}-0.png, hover-{name}-1.png)");
        Assert.Equal(near, over.CountDifferent(rest, 0, 0, over.Width, over.Height, 24));

        XInput.MoveTo(game.Window, s_Aside.X, s_Aside.Y);
        var back = game.CaptureUntil($"hover-{name}-2.png", s => s.CountDifferent(rest, 0, 0, s.Width, s.Height, 0) == 0, s_Shows);
        Assert.True(back.CountDifferent(rest, 0, 0, back.Width, back.Height, 0) == 0, $"the {name} button did not come back to rest once the pointer left (see hover-{name}-0.png, hover-{name}-2.png)");
    }

    [DisplayFact]
    public void A_screenshot_taken_after_a_still_moment_is_what_the_window_shows()
    {
        WriteRowWithGap();
        var path = Path.Combine(m_Folder.Path, "frame.png");
        // The play screen shows at about frame 200; the picture is taken at frame 800, after 10 still seconds.
        using var process = GameProcess.Start(["--data-dir", Data, "--seed", "5", "--window", $"{GameWindow.WIDTH}x{GameWindow.HEIGHT}", "--screenshot", path, "--frames", "800"], withDataDir: false);
        var window = process.FindWindow(GameWindow.START);
        var layout = new GameLayout(GameWindow.WIDTH, GameWindow.HEIGHT);
        var watch = Stopwatch.StartNew();
        PngImage onScreen;
        do
        {
            Assert.False(process.HasExited, "the game ended before its play screen was captured");
            onScreen = XInput.Capture(window, Path.Combine(m_Folder.Path, "screen.png"));
        }
        while (!(Cells.PlayScreen(onScreen, layout) && Cells.At(onScreen, layout, 0, 0) == Look.Orange) && watch.Elapsed < GameWindow.START);
        Thread.Sleep(s_Still);
        onScreen = XInput.Capture(window, Path.Combine(m_Folder.Path, "screen.png"));
        Assert.Equal(0, process.WaitForExit(TimeSpan.FromSeconds(60)));

        var written = PngImage.Load(path);
        Assert.Equal((onScreen.Width, onScreen.Height), (written.Width, written.Height));
        Assert.Equal(0, written.CountDifferent(onScreen, 0, 0, written.Width, written.Height, 2));
    }

    [DisplayFact]
    public void The_loading_bar_and_the_tutorial_hand_keep_moving_on_screen()
    {
        // A first start: the loading screen, then the tutorial with its looping hand.
        using var game = GameWindow.Open(Data);
        var first = game.Capture("moving-0.png");
        var loading = game.CaptureUntil("moving-1.png", s => s.CountDifferent(first, 0, 0, s.Width, s.Height, 8) > 200, s_Shows);
        Assert.True(loading.CountDifferent(first, 0, 0, loading.Width, loading.Height, 8) > 200, "the loading screen never changed (see moving-0.png, moving-1.png)");

        // The tutorial's first step lights the piece in slot 1, and the hand shows how to drag it.
        var (sx, sy, sw, sh) = game.Layout.SlotBox(1);
        bool Lit(PngImage s) => s.Count(sx, sy, sw, sh, p => Cells.Classify(p) == Look.Orange) > 40;
        var playing = game.CaptureUntil("moving-2.png", Lit, GameWindow.START);
        Assert.True(Lit(playing), "the tutorial's first step never showed (see moving-2.png)");
        Thread.Sleep(s_Still);
        var a = game.Capture("moving-3.png");
        var b = game.CaptureUntil("moving-4.png", s => s.CountDifferent(a, 0, 0, s.Width, s.Height, 8) > 100, s_Shows);
        Assert.True(b.CountDifferent(a, 0, 0, b.Width, b.Height, 8) > 100, "the tutorial's hand stood still on screen (see moving-3.png, moving-4.png)");
        game.Close();
    }

    public void Dispose()
    {
        m_Folder.Dispose();
    }
}
