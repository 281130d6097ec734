using System.ComponentModel;
using System.Diagnostics;
using Plinthos.Platform.Logging;

namespace Plinthos.Platform.Services.Local;

/// <summary>
/// The desktop's app shell. Links open through the operating system's URL opener (xdg-open on Linux,
/// open on macOS, explorer on Windows), started directly with the link as its one argument: no shell
/// ever sees the link, so spaces, quotes or ';' in it are only characters. Only absolute http and
/// https links are opened, which also keeps a link from being read as an option of the opener.
/// The opener is started by its absolute path, found in the PATH's absolute folders alone: a bare
/// name would make the runtime try the program's folder and the working folder first, where anyone
/// who can leave a file there would be run with the player's rights.
/// </summary>
public sealed class DesktopShell : IAppShell, IEngineBound
{
    private readonly IPlatformLog m_Log;
    private readonly Action? m_Quit;
    private readonly Func<ProcessStartInfo, Process?> m_Start;
    private Engine? m_Engine;

    /// <param name="log">Receives the warning when a link cannot be opened.</param>
    /// <param name="packageIdentifier">The app's package identifier.</param>
    /// <param name="quit">Ends the app; by default the engine made with this shell is asked to quit.</param>
    /// <param name="opener">The program that opens links; the operating system's by default.</param>
    /// <param name="startProcess">Starts the opener; <see cref="Process.Start(ProcessStartInfo)"/> by default. Called
    /// within <see cref="OpenUrl"/> or not at all, so a caller can tell for certain that nothing was started.</param>
    public DesktopShell(IPlatformLog log, string packageIdentifier, Action? quit = null, string? opener = null, Func<ProcessStartInfo, Process?>? startProcess = null)
    {
        m_Log = log;
        m_Quit = quit;
        m_Start = startProcess ?? Process.Start;
        PackageIdentifier = packageIdentifier;
        Opener = opener ?? DefaultOpener();
    }

    public string PackageIdentifier { get; }

    /// <summary>The program that opens links: an absolute path, or a bare name looked up on the PATH.</summary>
    public string Opener { get; }

    /// <summary>The operating system's URL opener, found on the PATH when started.</summary>
    public static string DefaultOpener() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>
    /// The absolute path to start <paramref name="opener"/> by, or null when there is none. An
    /// absolute path stands as it is; another path with a folder in it is refused; a bare name is
    /// the first executable regular file of that name in the absolute folders of
    /// <paramref name="searchPath"/> (relative and empty entries, which mean the working folder, are
    /// passed over). On Windows a bare name is looked up in the Windows folder first.
    /// </summary>
    public static string? ResolveOpener(string opener, string? searchPath)
    {
        if (opener.Length == 0 || opener.Contains('\0', StringComparison.Ordinal))
        {
            return null;
        }
        if (Path.IsPathFullyQualified(opener))
        {
            return opener;
        }
        if (opener.IndexOfAny(['/', '\\']) >= 0)
        {
            return null;
        }
        var folders = new List<string>();
        if (OperatingSystem.IsWindows() && Environment.GetFolderPath(Environment.SpecialFolder.Windows) is { Length: > 0 } windows)
        {
            folders.Add(windows);
        }
        folders.AddRange((searchPath ?? "").Split(Path.PathSeparator));
        foreach (var folder in folders)
        {
            if (!Path.IsPathFullyQualified(folder))
            {
                continue;
            }
            var candidate = Path.Combine(folder, opener);
            if (IsExecutableFile(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    private static bool IsExecutableFile(string path)
    {
        try
        {
            if (Storage.SafeFile.Probe(path, followLinks: true) != Storage.SafeFile.Kind.Regular)
            {
                return false;
            }
            const UnixFileMode ANY_EXECUTE = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
            return OperatingSystem.IsWindows() || (File.GetUnixFileMode(path) & ANY_EXECUTE) != 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    public bool OpenUrl(string url)
    {
        if (!ServiceSettings.IsWebLink(url))
        {
            m_Log.Write(LogLevel.Warning, $"Not opening \"{Printable(url)}\": only http and https links are opened");
            return false;
        }
        // Looked up at each use: the PATH is the one the game runs with now.
        if (ResolveOpener(Opener, Environment.GetEnvironmentVariable("PATH")) is not { } program)
        {
            m_Log.Write(LogLevel.Warning, $"Could not open {url}: the link opener {Opener} is not on the PATH's folders");
            return false;
        }
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(url);
        try
        {
            var process = m_Start(start);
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

    /// <summary>The link as it may appear in a log line: control characters shown as escapes.</summary>
    private static string Printable(string? url)
    {
        var text = new System.Text.StringBuilder();
        foreach (var c in url ?? "")
        {
            text.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c);
        }
        return text.ToString();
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
