using System.Globalization;

namespace Plinthos.EndToEnd.Tests.Support;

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
    }

    /// <summary>Captures the window's contents as the X server has them.</summary>
    public static PngImage Capture(string window, string path)
    {
        var (code, output) = GameProcess.Run("import", ["-window", window, "PNG32:" + path], s_Timeout);
        Assert.True(code == 0, $"import failed ({code}): {output}");
        return PngImage.Load(path);
    }

    private static void Xdotool(params string[] args)
    {
        var (code, output) = GameProcess.Run("xdotool", args, s_Timeout);
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)} failed ({code}): {output}");
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
