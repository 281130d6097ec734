using System.ComponentModel;
using System.Diagnostics;
using Plinthos.Platform.Logging;

namespace Plinthos.Platform.Services.Local;

/// <summary>
/// The desktop's app shell. Links open through the operating system's URL opener (xdg-open on Linux,
/// open on macOS, explorer on Windows), started directly with the link as its one argument: no shell
/// ever sees the link, so spaces, quotes or ';' in it are only characters. Only absolute http and
/// https links are opened, which also keeps a link from being read as an option of the opener.
/// </summary>
public sealed class DesktopShell : IAppShell, IEngineBound
{
    private readonly IPlatformLog m_Log;
    private readonly Action? m_Quit;
    private Engine? m_Engine;

    /// <param name="log">Receives the warning when a link cannot be opened.</param>
    /// <param name="packageIdentifier">The app's package identifier.</param>
    /// <param name="quit">Ends the app; by default the engine made with this shell is asked to quit.</param>
    /// <param name="opener">The program that opens links; the operating system's by default.</param>
    public DesktopShell(IPlatformLog log, string packageIdentifier, Action? quit = null, string? opener = null)
    {
        m_Log = log;
        m_Quit = quit;
        PackageIdentifier = packageIdentifier;
        Opener = opener ?? DefaultOpener();
    }

    public string PackageIdentifier { get; }

    /// <summary>The program that opens links.</summary>
    public string Opener { get; }

    /// <summary>The operating system's URL opener, found on the PATH when started.</summary>
    public static string DefaultOpener() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public bool OpenUrl(string url)
    {
        if (!ServiceSettings.IsWebLink(url))
        {
            m_Log.Write(LogLevel.Warning, $"Not opening \"{url}\": only http and https links are opened");
            return false;
        }
        var start = new ProcessStartInfo(Opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(url);
        try
        {
            var process = Process.Start(start);
            if (process == null)
            {
                m_Log.Write(LogLevel.Warning, $"Could not open {url}: {Opener} did not start");
                return false;
            }
            // Waiting for the exit lets the runtime reap the opener; nothing else is done with it.
            process.EnableRaisingEvents = true;
            process.Exited += static (sender, _) => ((Process)sender!).Dispose();
            return true;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            m_Log.Write(LogLevel.Warning, $"Could not open {url}: the link opener {Opener} is not available ({ex.Message})");
            return false;
        }
    }

    public void Quit()
    {
        if (m_Quit != null)
        {
            m_Quit();
        }
        else
        {
            m_Engine?.Quit();
        }
    }

    public void Attach(Engine engine) => m_Engine = engine;
}
