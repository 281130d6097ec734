using System.Diagnostics;

namespace Plinthos.Testing.Windows;

/// <summary>
/// Runs a program with nothing in its environment but what the test gives (no PATH, no DOTNET_ROOT),
/// as a freshly logged-in player's desktop would start it at the least.
/// </summary>
public static class CleanProcess
{
    public static (int Code, string Output, string Error) Run(string program, IEnumerable<string> arguments,
        IReadOnlyDictionary<string, string> environment, string workingDirectory, TimeSpan timeout, bool pipes = true)
    {
        var start = new ProcessStartInfo(program)
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment.Clear();
        foreach (var (key, value) in environment)
        {
            start.Environment[key] = value;
        }
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }
        if (!pipes)
        {
            // A launcher whose child outlives it would hold the pipes open: only the launcher's exit matters.
            start.RedirectStandardOutput = start.RedirectStandardError = false;
            using var launcher = Process.Start(start)!;
            if (!launcher.WaitForExit(timeout))
            {
                launcher.Kill(entireProcessTree: true);
                Assert.Fail($"{program} did not finish within {timeout.TotalSeconds} s");
            }
            return (launcher.ExitCode, "", "");
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"{program} did not finish within {timeout.TotalSeconds} s\nstderr:\n{error.Result}");
        }
        process.WaitForExit();
        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>Every file and folder below <paramref name="root"/>, relative, with each file's size and write time.</summary>
    public static SortedDictionary<string, string> Tree(string root)
    {
        var tree = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in new DirectoryInfo(root).EnumerateFileSystemInfos("*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, entry.FullName);
            tree[relative] = entry is FileInfo file ? $"{file.Length} {file.LastWriteTimeUtc.Ticks}" : "folder";
        }
        return tree;
    }
}
