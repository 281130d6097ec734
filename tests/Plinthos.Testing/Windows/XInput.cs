using System.Globalization;

namespace Plinthos.Testing.Windows;

/// <summary>Real pointer events through the X server, as a player's mouse would make them.</summary>
public static class XInput
{
    private static readonly TimeSpan s_Timeout = TimeSpan.FromSeconds(10);

    public static void MoveTo(string window, int x, int y) =>
        Xdotool("mousemove", "--window", window, Num(x), Num(y));

    /// <summary>Moves to a point, presses and releases the left button, with pauses a hand would make.</summary>
    public static void Click(string window, int x, int y)
    {
        MoveTo(window, x, y);
        Thread.Sleep(150);
        Xdotool("mousedown", "1");
        Thread.Sleep(120);
        Xdotool("mouseup", "1");
        // The hand stays a moment: a move read in the same frame as the release would carry the release off the button.
        Thread.Sleep(50);
    }

    /// <summary>
    /// Presses and releases a key (an X key name such as "Escape") in a window. The window is given the
    /// focus and the key goes through the X test extension like a real keyboard's: SDL ignores the
    /// synthetic events that <c>xdotool key --window</c> would send.
    /// </summary>
    public static void Key(string window, string key)
    {
        Focus(window);
        Xdotool("key", key);
    }

    /// <summary>Presses and releases several keys one after another, as quickly as one hand types them.</summary>
    public static void Keys(string window, params string[] keys)
    {
        Focus(window);
        Xdotool(["key", "--delay", "5", .. keys]);
    }

    /// <summary>Resizes a window's client area, as a player dragging its border would.</summary>
    public static void Resize(string window, int width, int height) =>
        Xdotool("windowsize", "--sync", window, Num(width), Num(height));

    /// <summary>Gives the keyboard focus to a window, as a window manager would on a click.</summary>
    public static void Focus(string window) => Xdotool("windowfocus", "--sync", window);

    /// <summary>The root window's id: focusing it takes the focus away from every application.</summary>
    public static string RootWindow()
    {
        var (code, output) = GameProcess.Run("xdotool", ["search", "--maxdepth", "0", "--name", ""], s_Timeout);
        var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        Assert.True(code == 0 && id != null, $"no root window: {output}");
        return id!;
    }

    /// <summary>Captures the window's contents as the X server has them.</summary>
    public static PngImage Capture(string window, string path)
    {
        var (code, output) = GameProcess.Run("import", ["-window", window, "PNG32:" + path], s_Timeout);
        Assert.True(code == 0, $"import failed ({code}): {output}");
        return PngImage.Load(path);
    }

    /// <summary>Captures the window if it is still there; null once it is gone (a killed game).</summary>
    public static PngImage? TryCapture(string window, string path)
    {
        var (code, _) = GameProcess.Run("import", ["-window", window, "PNG32:" + path], s_Timeout);
        try
        {
            return code == 0 ? PngImage.Load(path) : null;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>
    /// Captures until the condition holds on the picture, failing if the game ends meanwhile; the last
    /// capture either way (the caller asserts on it and can say what it shows).
    /// </summary>
    public static PngImage CaptureUntil(GameProcess game, string window, string path, Func<PngImage, bool> condition, TimeSpan timeout)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            Assert.False(game.HasExited, $"the game ended early\nstderr:\n{game.StandardError}");
            var shot = Capture(window, path);
            if (condition(shot) || watch.Elapsed > timeout)
            {
                return shot;
            }
            Thread.Sleep(Wait.Poll);
        }
    }

    /// <summary>Captures until the game's first frames are on screen: most of the window is no longer black.</summary>
    public static PngImage CaptureUntilDrawn(GameProcess game, string window, string path, TimeSpan timeout)
    {
        var shot = CaptureUntil(game, window, path, Drawn, timeout);
        Assert.True(Drawn(shot), $"the window stayed black for {timeout.TotalSeconds} s (see {path})");
        return shot;

        static bool Drawn(PngImage s) => s.Count(0, 0, s.Width, s.Height, p => p != (0, 0, 0)) > s.Width * s.Height / 2;
    }

    /// <summary>
    /// Captures until two pictures in a row are the same in the given rectangles (the whole window when
    /// none is given): what was moving there (a fade, a tween) has come to rest.
    /// </summary>
    public static PngImage CaptureUntilStill(GameProcess game, string window, string path, TimeSpan timeout, params (int X, int Y, int Width, int Height)[] areas) =>
        CaptureUntilStill(game, window, path, timeout, 2, areas);

    /// <summary>As above, until <paramref name="looks"/> pictures in a row are the same.</summary>
    public static PngImage CaptureUntilStill(GameProcess game, string window, string path, TimeSpan timeout, int looks, params (int X, int Y, int Width, int Height)[] areas)
    {
        PngImage? last = null;
        var same = 1;
        return CaptureUntil(game, window, path, shot =>
        {
            var still = last != null && last.Width == shot.Width && last.Height == shot.Height
                && (areas.Length == 0 ? [(0, 0, shot.Width, shot.Height)] : areas).All(a => shot.CountDifferent(last, a.X, a.Y, a.Width, a.Height, 0) == 0);
            same = still ? same + 1 : 1;
            last = shot;
            return same >= looks;
        }, timeout);
    }

    private static void Xdotool(params string[] args)
    {
        var (code, output) = GameProcess.Run("xdotool", args, s_Timeout);
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)} failed ({code}): {output}");
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
