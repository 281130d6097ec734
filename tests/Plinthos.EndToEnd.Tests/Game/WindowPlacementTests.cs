/*
 * Starts the real game under a window manager and checks how window.json and the window's geometry
 * follow each other. Each test makes sure a manager is running, then either writes window.json
 * itself or lets a first run leave one behind. Run starts the game on the test's data folder, and
 * Settles polls the geometry until it fits. The file is read back through Saved only after Close
 * has seen the process end, so it holds what the run left.
 */
using System.Text.Json;
using Plinthos.Frame;

namespace Plinthos.EndToEnd.Tests.Game;

/// <summary>
/// The window comes back as the player left it, under a real window manager: its size and place,
/// full screen, and leaving full screen to the same place; a place on no display is dropped.
/// </summary>
public sealed class WindowPlacementTests : IDisposable
{
    private readonly TempFolder m_Folder = new("plinthos-placement-");
    private readonly WindowManager m_WindowManager = new();

    private string Data => Path.Combine(m_Folder.Path, "data");
    private string PlacementFile => Path.Combine(Data, "window.json");

    public WindowPlacementTests()
    {
        // The tests that write window.json do not create its folder, so the folder has to exist
        // once this call returns.
        SavedGame.WritePrefs(Data, new Dictionary<string, object> { [GameConsts.JSON_SHOW_TUTORIAL] = 1 });
    }

    public void Dispose()
    {
        m_WindowManager.Dispose();
        m_Folder.Dispose();
    }

    /// <summary>
    /// One start of the game. Runs of the same test share a data folder, so a second Run starts
    /// from what the first one saved.
    /// </summary>
    private sealed class Run : IDisposable
    {
        public Run(string data, params string[] extra)
        {
            Process = GameProcess.Start(["--data-dir", data, .. extra], withDataDir: false);
            Window = Process.FindWindow(GameWindow.START);
            // Drawn and placed: the first frames put a restored window back where it was.
            Thread.Sleep(1500);
        }

        public GameProcess Process { get; }
        public string Window { get; }
        /// <summary>
        /// Asked anew at each read, which is what lets Settles poll it; a failure message may
        /// therefore show a later value than the last one polled.
        /// </summary>
        public (int X, int Y, int W, int H) Geometry => WindowManager.Geometry(Window);

        /// <summary>
        /// Ends the run by a termination request and requires exit code 0 within 30 seconds.
        /// Dispose alone makes no such check, so a test that reads saved files calls this first.
        /// </summary>
        public void Close()
        {
            Process.Terminate();
            Assert.Equal(0, Process.WaitForExit(TimeSpan.FromSeconds(30)));
        }

        public void Dispose() => Process.Dispose();
    }

    private JsonElement Saved()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(PlacementFile));
        // The clone outlives the document, which is disposed on return; the bare root element
        // would throw when read afterwards.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Moves, resizes and mode changes reach the window some time after they are asked for, so a
    /// single look could come too early.
    /// </summary>
    private static bool Settles(Func<bool> condition) => Wait.Until(condition, TimeSpan.FromSeconds(5));

    [DisplayFact]
    public void A_window_resized_and_moved_comes_back_at_the_same_size_and_place_and_leaving_full_screen_returns_there()
    {
        Assert.True(WindowManager.Available, WindowManager.MISSING);
        m_WindowManager.Ensure();
        (int X, int Y, int W, int H) left;
        using (var first = new Run(Data))
        {
            XInput.Resize(first.Window, 600, 900);
            GameProcess.Run("xdotool", ["windowmove", "--sync", first.Window, "140", "60"], TimeSpan.FromSeconds(10));
            // The size must be exact, but X only has to lie between 101 and 199 for the requested
            // 140. The place actually reached is kept in left, and the later comparisons with it
            // are exact.
            Assert.True(Settles(() => first.Geometry is { W: 600, H: 900 } g && g.X > 100 && g.X < 200), $"the window did not take its new size and place: {first.Geometry}");
            left = first.Geometry;
            // A player closes the window a moment after moving it.
            Thread.Sleep(300);
            first.Close();
        }
        var saved = Saved();
        Assert.Equal((600, 900, false, false), (saved.GetProperty("width").GetInt32(), saved.GetProperty("height").GetInt32(), saved.GetProperty("maximised").GetBoolean(), saved.GetProperty("fullScreen").GetBoolean()));
        // Kept apart from the game's own keys.
        Assert.DoesNotContain("width", File.ReadAllText(Path.Combine(Data, "prefs.json")));

        using var second = new Run(Data);
        Assert.True(Settles(() => second.Geometry == left), $"left at {left}, came back at {second.Geometry} (the file: {File.ReadAllText(PlacementFile)})");

        // F11 fills the screen and gives the window back where it was.
        XInput.Focus(second.Window);
        XInput.Key(second.Window, "F11");
        var screen = WindowManager.Screen();
        Assert.True(Settles(() => second.Geometry == (0, 0, screen.W, screen.H)), $"not full screen: {second.Geometry}");
        XInput.Key(second.Window, "F11");
        Assert.True(Settles(() => second.Geometry == left), $"left full screen at {second.Geometry}, not at {left}");
        second.Close();
    }

    [DisplayFact]
    public void Full_screen_is_kept_across_a_restart_and_leaving_it_gives_the_window_its_last_place()
    {
        Assert.True(WindowManager.Available, WindowManager.MISSING);
        m_WindowManager.Ensure();
        // The file carries full screen and a windowed place together. The place must survive two
        // starts in full screen, as leaving it at the end has to give exactly 200, 90, 540 × 860.
        File.WriteAllText(PlacementFile, """{ "x": 200, "y": 90, "width": 540, "height": 860, "maximised": false, "fullScreen": true }""");
        var screen = WindowManager.Screen();
        using (var first = new Run(Data))
        {
            Assert.True(Settles(() => first.Geometry == (0, 0, screen.W, screen.H)), $"the restart is not full screen: {first.Geometry}");
            first.Close();
        }
        Assert.True(Saved().GetProperty("fullScreen").GetBoolean(), "full screen was not kept at the close");

        using var second = new Run(Data);
        Assert.True(Settles(() => second.Geometry == (0, 0, screen.W, screen.H)), $"the second restart is not full screen: {second.Geometry}");
        XInput.Focus(second.Window);
        XInput.Key(second.Window, "F11");
        Assert.True(Settles(() => second.Geometry == (200, 90, 540, 860)), $"left full screen at {second.Geometry}");
        second.Close();
        // Leaving full screen before the close must also clear the flag in the file.
        Assert.False(Saved().GetProperty("fullScreen").GetBoolean());
    }

    [DisplayTheory]
    [InlineData(6000, 4000)]
    [InlineData(-5000, 100)]
    public void A_place_on_no_display_is_dropped_and_the_size_kept(int x, int y)
    {
        Assert.True(WindowManager.Available, WindowManager.MISSING);
        m_WindowManager.Ensure();
        // With two dollar signs only doubled braces insert a value, so the single ones stay as
        // JSON.
        File.WriteAllText(PlacementFile, $$"""{ "x": {{x}}, "y": {{y}}, "width": 500, "height": 820, "maximised": false, "fullScreen": false }""");
        using var run = new Run(Data);
        var screen = WindowManager.Screen();
        // The whole window must lie on the screen, not just its corner: on a screen 1280 wide, a
        // window of 500 may have X from 0 to 780.
        Assert.True(Settles(() => run.Geometry is { W: 500, H: 820 } g && g.X >= 0 && g.Y >= 0 && g.X + g.W <= screen.W && g.Y + g.H <= screen.H), $"the window is at {run.Geometry} on a {screen} screen");
        run.Close();
        Assert.Contains("on no display", File.ReadAllText(Path.Combine(Data, "plinthos.log")));
    }

    [DisplayFact]
    public void The_window_option_wins_over_the_last_run()
    {
        Assert.True(WindowManager.Available, WindowManager.MISSING);
        m_WindowManager.Ensure();
        // Full screen is saved as well as another size, so the option has to override both to give
        // a 450 × 800 window.
        File.WriteAllText(PlacementFile, """{ "x": 200, "y": 90, "width": 540, "height": 860, "maximised": false, "fullScreen": true }""");
        using var run = new Run(Data, "--window", "450x800");
        Assert.True(Settles(() => run.Geometry is { W: 450, H: 800 }), $"the window is {run.Geometry}");
        run.Close();
    }
}
