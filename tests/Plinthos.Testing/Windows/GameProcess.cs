using System.Diagnostics;
using System.Text;

namespace Plinthos.Testing.Windows;

/// <summary>
/// The real executable, started as a player would start it (<c>dotnet Plinthos.Desktop.dll</c>), or the
/// window lab (<see cref="StartLab"/>), from a working folder of its own, with a temporary data folder. Disposing kills it if it still runs and
/// removes the folders.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process m_Process;
    private readonly StringBuilder m_Out = new();
    private readonly StringBuilder m_Err = new();

    private readonly TempFolder m_Folder;

    private GameProcess(Process process, TempFolder folder)
    {
        m_Process = process;
        m_Folder = folder;
    }

    /// <summary>A temporary folder for this run: the working folder, holding <see cref="DataDirectory"/>.</summary>
    public string Folder => m_Folder.Path;

    public string DataDirectory => Path.Combine(Folder, "data");
    public string PrefsPath => Path.Combine(DataDirectory, "prefs.json");
    public string LogPath => Path.Combine(DataDirectory, "plinthos.log");
    public int Id => m_Process.Id;

    public string StandardOutput
    {
        get
        {
            lock (m_Out)
            {
                return m_Out.ToString();
            }
        }
    }

    public string StandardError
    {
        get
        {
            lock (m_Err)
            {
                return m_Err.ToString();
            }
        }
    }

    /// <summary>The built executable: the Desktop project's output for the configuration these tests were built in.</summary>
    public static string ExecutablePath => Built("src", "Plinthos.Desktop");

    /// <summary>The built window lab, beside the benchmarks.</summary>
    public static string LabExecutablePath => Built("benchmarks", "Plinthos.WindowLab");

    private static string Built(string folder, string project)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // …/tests/Plinthos.EndToEnd.Tests/bin/<Configuration>/net10.0/
        var configuration = dir.Parent?.Name ?? "Debug";
        var path = Path.Combine(RepositoryFiles.Root, folder, project, "bin", configuration, "net10.0", project + ".dll");
        return File.Exists(path) ? path : throw new FileNotFoundException($"{project} is not built", path);
    }

    /// <summary>Starts the window lab with the given options (and <c>--data-dir</c>), as <see cref="Start"/> starts the game.</summary>
    public static GameProcess StartLab(IEnumerable<string> arguments, IReadOnlyDictionary<string, string?>? environment = null, bool withDataDir = true, Action<string>? prepareData = null) =>
        Start(arguments, environment, withDataDir, LabExecutablePath, prepareData);

    /// <summary>
    /// Starts the game with the given options (and <c>--data-dir</c>); <paramref name="environment"/> entries set to null are removed.
    /// <paramref name="prepareData"/> is given the data folder, made already, before the process starts.
    /// </summary>
    public static GameProcess Start(IEnumerable<string> arguments, IReadOnlyDictionary<string, string?>? environment = null, bool withDataDir = true, string? executable = null, Action<string>? prepareData = null)
    {
        var temp = new TempFolder("plinthos-e2e-");
        var folder = temp.Path;
        if (prepareData != null)
        {
            var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
            prepareData(data);
        }
        var start = new ProcessStartInfo("dotnet")
        {
            // A working folder without assets: the game must find its own next to the executable.
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(executable ?? ExecutablePath);
        if (withDataDir)
        {
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(Path.Combine(folder, "data"));
        }
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment.Remove("PLINTHOS_DATA_DIR");
        // A failed start would wait for a click in its message window; a test that wants it removes this.
        start.Environment["PLINTHOS_NO_MESSAGE_BOX"] = "1";
        // A desktop session always has a runtime folder; without one the sound server's client library
        // writes its cookie under the home instead.
        start.Environment["XDG_RUNTIME_DIR"] = SessionRuntimeFolder(folder);
        if (environment != null)
        {
            foreach (var (key, value) in environment)
            {
                if (value == null)
                {
                    start.Environment.Remove(key);
                }
                else
                {
                    start.Environment[key] = value;
                }
            }
        }
        var process = new Process { StartInfo = start };
        var game = new GameProcess(process, temp);
        process.OutputDataReceived += (_, e) => Append(game.m_Out, e.Data);
        process.ErrorDataReceived += (_, e) => Append(game.m_Err, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return game;
    }

    /// <summary>A private runtime folder below <paramref name="parent"/>, made as a login session makes its own (0700).</summary>
    public static string SessionRuntimeFolder(string parent)
    {
        var runtime = Path.Combine(parent, "runtime");
        Directory.CreateDirectory(runtime);
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        return runtime;
    }

    private static void Append(StringBuilder sb, string? line)
    {
        if (line == null)
        {
            return;
        }
        lock (sb)
        {
            sb.AppendLine(line);
        }
    }

    /// <summary>Waits for the process to end; its exit code, or fails the test after the timeout.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!m_Process.WaitForExit(timeout))
        {
            Assert.Fail($"the game did not exit within {timeout.TotalSeconds} s\nstderr:\n{StandardError}");
        }
        // The parameterless wait also drains the redirected output.
        m_Process.WaitForExit();
        return m_Process.ExitCode;
    }

    public bool HasExited => m_Process.HasExited;

    /// <summary>Asks the game to stop as a session manager would (SIGTERM).</summary>
    public void Terminate() => Run("kill", ["-TERM", Id.ToString(System.Globalization.CultureInfo.InvariantCulture)], TimeSpan.FromSeconds(5));

    /// <summary>The game's window id, waiting until it is mapped.</summary>
    public string FindWindow(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            var left = deadline - DateTime.UtcNow;
            var (code, output) = Run("xdotool", ["search", "--sync", "--onlyvisible", "--pid", Id.ToString(System.Globalization.CultureInfo.InvariantCulture)], left > TimeSpan.FromSeconds(1) ? left : TimeSpan.FromSeconds(1));
            var id = code == 0 ? output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() : null;
            // A window that goes away while xdotool walks the tree (another test's, closing) ends its
            // search with an X error: that is no answer, so it looks again while the game runs.
            if (id != null || HasExited || DateTime.UtcNow >= deadline)
            {
                Assert.True(id != null, $"no window for process {Id} (xdotool exit {code}: {output.Trim()})\nstderr:\n{StandardError}");
                return id!;
            }
            Thread.Sleep(Wait.Poll);
        }
    }

    /// <summary>Runs a helper tool; its exit code and standard output. The tool is killed after the timeout.</summary>
    public static (int Code, string Output) Run(string tool, IEnumerable<string> args, TimeSpan timeout)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(true);
            p.WaitForExit();
            return (-1, "");
        }
        p.WaitForExit();
        return (p.ExitCode, output.Result + error.Result);
    }

    public void Dispose()
    {
        try
        {
            if (!m_Process.HasExited)
            {
                m_Process.Kill(entireProcessTree: true);
                m_Process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Never started or already reaped.
        }
        m_Process.Dispose();
        m_Folder.Dispose();
    }
}
