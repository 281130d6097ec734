using System.Diagnostics;

namespace Plinthos.Testing.Windows;

/// <summary>
/// A window manager on the test display for the tests that need one (size hints, full screen, a
/// window's place): Xvfb alone has none. One already running is used as it is; one started here is
/// ended when disposed.
/// </summary>
public sealed class WindowManager : IDisposable
{
    private Process? m_Started;

    /// <summary>Whether openbox and the X tools the tests read windows with are installed.</summary>
    public static bool Available => DisplayEnvironment.OnPath("openbox") && DisplayEnvironment.OnPath("xprop") && DisplayEnvironment.OnPath("xwininfo");

    public const string MISSING = "the window manager tests need openbox and x11-utils (CI installs them)";

    private static bool Running() => GameProcess.Run("xprop", ["-root", "_NET_SUPPORTING_WM_CHECK"], TimeSpan.FromSeconds(10)).Output.Contains("window id", StringComparison.Ordinal);

    public void Ensure()
    {
        if (Running())
        {
            return;
        }
        m_Started = Process.Start(new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true });
        Assert.True(Wait.Until(Running, TimeSpan.FromSeconds(10)), "openbox did not start");
    }

    /// <summary>A window's client area on the screen, as the X server has it.</summary>
    public static (int X, int Y, int W, int H) Geometry(string window) => Parse(GameProcess.Run("xwininfo", ["-id", window], TimeSpan.FromSeconds(10)).Output);

    /// <summary>The screen's size.</summary>
    public static (int W, int H) Screen()
    {
        var (_, _, w, h) = Parse(GameProcess.Run("xwininfo", ["-root"], TimeSpan.FromSeconds(10)).Output);
        return (w, h);
    }

    private static (int X, int Y, int W, int H) Parse(string info)
    {
        int Field(string name) => int.Parse(info.Split('\n').First(l => l.Trim().StartsWith(name, StringComparison.Ordinal)).Split(':')[1].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        return (Field("Absolute upper-left X"), Field("Absolute upper-left Y"), Field("Width"), Field("Height"));
    }

    public void Dispose()
    {
        if (m_Started is { HasExited: false } wm)
        {
            wm.Kill();
            wm.WaitForExit(5000);
        }
        m_Started?.Dispose();
    }
}
