using System.Diagnostics;
using System.Globalization;

namespace Plinthos.Testing.Windows;

/// <summary>
/// An X server of the test's own (Xvfb), optionally with a window manager (openbox), that the test may
/// kill. While it lives, the test process's DISPLAY names it, so the game and the X tools the test
/// runs use it; disposing stops it and gives DISPLAY back. The tests run one at a time.
/// </summary>
public sealed class PrivateDisplay : IDisposable
{
    private readonly string? m_Shared;
    private readonly Process m_Server;
    private readonly Process? m_Manager;

    private PrivateDisplay(Process server, string display, Process? manager, string? shared)
    {
        m_Shared = shared;
        m_Server = server;
        Name = display;
        m_Manager = manager;
    }

    /// <summary>Why one cannot be made here, or null.</summary>
    public static string? Missing(bool windowManager) =>
        !DisplayEnvironment.OnPath("Xvfb") ? "no Xvfb to run a display of the test's own"
        : windowManager && !DisplayEnvironment.OnPath("openbox") ? "no openbox to manage the windows"
        : null;

    public string Name { get; }

    public bool HasExited => m_Server.HasExited;

    public static PrivateDisplay Start(bool windowManager = false)
    {
        var server = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"]) { RedirectStandardOutput = true, UseShellExecute = false })!;
        var number = server.StandardOutput.ReadLine();
        if (!int.TryParse(number, CultureInfo.InvariantCulture, out _))
        {
            server.Kill();
            Assert.Fail($"Xvfb named no display ({number})");
        }
        var display = ":" + number;
        var shared = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", display);
        Process? manager = null;
        if (windowManager)
        {
            manager = Process.Start(new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true })!;
            // Managing once it has put its check window on the root.
            Assert.True(Wait.Until(() => GameProcess.Run("xprop", ["-root", "_NET_SUPPORTING_WM_CHECK"], TimeSpan.FromSeconds(5)).Output.Contains("window id", StringComparison.Ordinal), TimeSpan.FromSeconds(20)), "openbox did not start");
        }
        return new PrivateDisplay(server, display, manager, shared);
    }

    /// <summary>Ends the X server at once, as a crash or a dropped connection would.</summary>
    public void Kill()
    {
        m_Server.Kill();
        m_Server.WaitForExit();
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("DISPLAY", m_Shared);
        foreach (var p in new[] { m_Manager, m_Server })
        {
            if (p is { HasExited: false })
            {
                p.Kill();
                p.WaitForExit();
            }
            p?.Dispose();
        }
    }
}
