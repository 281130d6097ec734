using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Plinthos.EndToEnd.Tests.Game;

/// <summary>
/// The real game in a window over a data folder the test owns (it outlives the process, so a second
/// run can start on it), with the player's moves made through the X server.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const int WIDTH = 450;
    public const int HEIGHT = 800;
    public static readonly TimeSpan START = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan s_Tool = TimeSpan.FromSeconds(10);

    private GameWindow(GameProcess process, string dataDirectory, string window)
    {
        Process = process;
        DataDirectory = dataDirectory;
        Window = window;
    }

    public GameProcess Process { get; }
    public string DataDirectory { get; }
    public string Window { get; }
    /// <summary>Where things are in the window; a test that resizes the window sets the new one.</summary>
    public GameLayout Layout { get; set; } = new(WIDTH, HEIGHT);
    public string PrefsPath => Path.Combine(DataDirectory, "prefs.json");

    /// <summary>Starts the game on the folder and waits until its window is mapped.</summary>
    /// <summary>
    /// A saved board with every cell filled but the diagonal (no two free cells touch) and one hole at
    /// (5, 0): the single fills the hole, and then neither the straight two nor the square fits anywhere.
    /// </summary>
    public static string NearlyLostBoard() => SavedGame.Board((x, y) => x != y && !(x == 5 && y == 0));

    public static GameWindow Open(string dataDirectory, int seed = 5, IReadOnlyDictionary<string, string?>? environment = null, int width = WIDTH, int height = HEIGHT, bool testAds = false, IReadOnlyList<string>? extra = null, string? executable = null)
    {
        // A button left down by an earlier run (a killed drag) would swallow the first press.
        GameProcess.Run("xdotool", ["mouseup", "1"], s_Tool);
        string[] args = ["--data-dir", dataDirectory, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--window", $"{width}x{height}", .. testAds ? ["--test-ads"] : Array.Empty<string>(), .. extra ?? []];
        var process = GameProcess.Start(args, environment, withDataDir: false, executable: executable);
        try
        {
            var window = process.FindWindow(START);
            return new GameWindow(process, dataDirectory, window) { Layout = new GameLayout(width, height) };
        }
        catch
        {
            process.Dispose();
            throw;
        }
    }

    public PngImage Capture(string name) => XInput.Capture(Window, CapturePath(name));

    /// <summary>Captures until the condition holds on the picture; the last capture either way.</summary>
    public PngImage CaptureUntil(string name, Func<PngImage, bool> condition, TimeSpan timeout) =>
        XInput.CaptureUntil(Process, Window, CapturePath(name), condition, timeout);

    /// <summary>
    /// Captures until the board and the slots are at rest (fades and tweens over); that picture. What
    /// moves on its own elsewhere (a charged booster's glow) is not waited for.
    /// </summary>
    public PngImage CaptureUntilStill(string name, TimeSpan timeout, int looks = 2)
    {
        var (x0, y0) = Layout.World(Layout.CellCentre(0, 9).X - 0.5f, Layout.CellCentre(0, 9).Y + 0.5f);
        var (x1, y1) = Layout.World(Layout.CellCentre(9, 0).X + 0.5f, Layout.CellCentre(9, 0).Y - 0.5f);
        // The charged button's ring pulses for ever; the slot beside it is watched clear of it.
        var button = Layout.RotateButtonBox();
        var slots = Enumerable.Range(0, 3).Select(i => Clear(Layout.SlotBox(i), button));
        return XInput.CaptureUntilStill(Process, Window, CapturePath(name), timeout, looks, [(x0, y0, x1 - x0, y1 - y0), .. slots]);
    }

    // The part of a box left when the side that reaches into another box is cut back to its edge; the larger of the cuts.
    private static (int X, int Y, int Width, int Height) Clear((int X, int Y, int Width, int Height) box, (int X, int Y, int Width, int Height) other)
    {
        if (box.X >= other.X + other.Width || other.X >= box.X + box.Width || box.Y >= other.Y + other.Height || other.Y >= box.Y + box.Height)
        {
            return box;
        }
        (int X, int Y, int Width, int Height)[] cuts =
        [
            (box.X, box.Y, other.X - box.X, box.Height),
            (other.X + other.Width, box.Y, box.X + box.Width - other.X - other.Width, box.Height),
            (box.X, box.Y, box.Width, other.Y - box.Y),
            (box.X, other.Y + other.Height, box.Width, box.Y + box.Height - other.Y - other.Height),
        ];
        return cuts.MaxBy(c => Math.Max(0, c.Width) * Math.Max(0, c.Height));
    }

    private string CapturePath(string name) => Path.Combine(DataDirectory, "..", name);

    /// <summary>Waits until the board and the slots are on screen: the loading screen and the fade are over.</summary>
    public PngImage UntilPlaying(string name, Func<PngImage, bool> boardShows)
    {
        bool Playing(PngImage s) => boardShows(s) && Cells.IsShown(s, Layout) && Cells.PlayScreen(s, Layout);
        var deadline = DateTime.UtcNow + START;
        while (true)
        {
            var shot = CaptureUntil(name, Playing, deadline - DateTime.UtcNow);
            Assert.True(Cells.PlayScreen(shot, Layout), $"the play screen never showed (see {name})");
            Assert.True(boardShows(shot), $"the board never showed as expected (see {name})");
            // The last of the fade passes quickly; touch is already on. A frame of play drawn before
            // the loading screen covers it is not the play screen at rest: its still picture is the
            // loading screen's, and the wait goes on.
            var still = CaptureUntilStill(name, deadline - DateTime.UtcNow);
            if (Playing(still) || DateTime.UtcNow >= deadline)
            {
                return still;
            }
        }
    }

    /// <summary>
    /// Drags with the left button from one world point to another: an absolute move to the start (the
    /// button is up), then relative moves, since the X server under test passes moves with the button
    /// held to the game only when they are relative. A pause lets the piece catch up before the release.
    /// Unless <paramref name="ready"/> says the caller has seen the game take touches again (a tutorial
    /// step begun), or <paramref name="abort"/> is given, it first waits for the board and slots to rest.
    /// </summary>
    public void Drag(Vector2 fromWorld, Vector2 toWorld, Func<bool>? abort = null, bool ready = false)
    {
        var (sx, sy) = Layout.World(fromWorld.X, fromWorld.Y);
        var (tx, ty) = Layout.World(toWorld.X, toWorld.Y);
        if (abort == null && !ready)
        {
            // As a player does, wait until the last turn's landing is over: the game takes no touch
            // until it is, though the turn is saved already.
            CaptureUntilStill("before-drag.png", TimeSpan.FromSeconds(5));
        }
        Tool("mousemove", "--window", Window, Num(sx), Num(sy));
        Thread.Sleep(150);
        Tool("mousedown", "1");
        Thread.Sleep(150);
        const int STEPS = 12;
        var (px, py) = (sx, sy);
        for (var i = 1; i <= STEPS && abort?.Invoke() != true; i++)
        {
            var nx = sx + (tx - sx) * i / STEPS;
            var ny = sy + (ty - sy) * i / STEPS;
            Tool("mousemove_relative", "--", Num(nx - px), Num(ny - py));
            (px, py) = (nx, ny);
            Thread.Sleep(40);
        }
        // The hand rests on the target, twitching once, so the piece catches up; then a last small move
        // so the fit test runs where the piece has settled.
        Thread.Sleep(250);
        Tool("mousemove_relative", "--", "0", "1");
        Thread.Sleep(250);
        Tool("mousemove_relative", "--", "0", "-1");
        Tool("mousemove_relative", "--", "1", "0");
        Thread.Sleep(100);
        Tool("mousemove_relative", "--", "-1", "0");
        Thread.Sleep(150);
        Tool("mouseup", "1");
    }

    /// <summary>
    /// Drags a slot's piece so that its centre lands on a world point: pressed at its centre, which a
    /// mouse holds under the pointer for the whole drag.
    /// </summary>
    public void DragPieceTo(int slot, Vector2 pieceCentre, Func<bool>? abort = null, bool ready = false) =>
        Drag(Layout.SlotAt(slot), pieceCentre, abort, ready);

    /// <summary>The store as the file has it now; null while it cannot be read.</summary>
    public Dictionary<string, JsonElement>? ReadPrefs() => ReadPrefs(PrefsPath);

    public static Dictionary<string, JsonElement>? ReadPrefs(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone());
        }
        catch (Exception ex) when (ex is IOException or JsonException)
        {
            return null;
        }
    }

    /// <summary>Waits until prefs.json satisfies the condition.</summary>
    public Dictionary<string, JsonElement> PrefsUntil(Func<Dictionary<string, JsonElement>, bool> condition, string what)
    {
        Dictionary<string, JsonElement>? prefs = null;
        if (Wait.Until(() => (prefs = ReadPrefs()) != null && condition(prefs), TimeSpan.FromSeconds(20)))
        {
            return prefs!;
        }
        Assert.Fail($"prefs.json never showed {what}; it holds:\n{(prefs == null ? "nothing readable" : string.Join("\n", prefs.Select(p => $"{p.Key} = {p.Value}")))}\nstderr:\n{Process.StandardError}");
        return null!;
    }

    public static int Int(Dictionary<string, JsonElement> prefs, string key) => prefs.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : 0;

    public static string Text(Dictionary<string, JsonElement> prefs, string key) => prefs.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";

    /// <summary>Asks the game to stop (SIGTERM, handled like closing the window) and waits for a clean exit.</summary>
    public void Close()
    {
        Process.Terminate();
        Assert.Equal(0, Process.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    public string Log => File.Exists(Path.Combine(DataDirectory, "plinthos.log")) ? File.ReadAllText(Path.Combine(DataDirectory, "plinthos.log")) : "";

    public void Dispose() => Process.Dispose();

    private static void Tool(params string[] args) => GameProcess.Run("xdotool", args, s_Tool);

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
