using System.Diagnostics;
using Plinthos.Platform.Logging;
using Plinthos.Platform.Services;

namespace Plinthos.Platform.MonoGame;

/// <summary>
/// The desktop around the game: links open in the user's browser through the system's URL opener,
/// with the URL as its single argument (never through a command shell), and quitting ends the
/// window after the current frame.
/// </summary>
public sealed class DesktopShell(string packageIdentifier, IPlatformLog log) : IAppShell
{
    private volatile bool m_QuitRequested;

    public string PackageIdentifier { get; } = packageIdentifier;

    /// <summary>Set once <see cref="Quit"/> was called.</summary>
    public bool QuitRequested => m_QuitRequested;

    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            log.Write(LogLevel.Warning, $"Not opening {url}: only web links are opened");
            return false;
        }
        try
        {
            ProcessStartInfo start;
            if (OperatingSystem.IsWindows())
            {
                start = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
            }
            else
            {
                start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                start.ArgumentList.Add(uri.AbsoluteUri);
            }
            using var process = Process.Start(start);
            return process != null || OperatingSystem.IsWindows();
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Write(LogLevel.Warning, $"Cannot open {uri.AbsoluteUri}: {ex.Message}");
            return false;
        }
    }

    public void Quit() => m_QuitRequested = true;
}
