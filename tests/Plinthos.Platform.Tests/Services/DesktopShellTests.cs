/*
 * Checks which links DesktopShell hands to an external opener program, in what form, and where it
 * looks for that program. Most tests build their shell through Shell, whose start delegate notes
 * every start in m_Started and then really starts the process, so the start that was asked for can
 * be compared with what the program received. FakeOpener writes a script that dumps its arguments
 * to a file, and ArgumentsSeen waits for that file and parses it. A refused link shows as a false
 * result, an empty m_Started and one warning in m_Log. xUnit makes a new instance for each test
 * case, so folder, log and list start out fresh.
 */
using System.Diagnostics;
using Plinthos.Platform.Logging;
using Plinthos.Platform.Services;
using Plinthos.Platform.Services.Local;

namespace Plinthos.Platform.Tests.Services;

public sealed class DesktopShellTests : IDisposable
{
    private readonly TempFolder m_Folder = new("plinthos-shell-");
    private readonly MemoryLog m_Log = new();
    private readonly List<ProcessStartInfo> m_Started = [];

    public void Dispose() => m_Folder.Dispose();

    /// <summary>A shell that starts its opener for real and notes each start: what it did not start by the
    /// time OpenUrl returns, it never starts.</summary>
    private DesktopShell Shell(string opener) =>
        new(m_Log, "com.plinthos.game", opener: opener, startProcess: start =>
        {
            // Noted before the start, so an attempt is on the list even when Process.Start throws.
            m_Started.Add(start);
            return Process.Start(start);
        });

    /// <summary>A stand-in opener that writes how many arguments it got and each one, NUL-terminated.</summary>
    private string FakeOpener()
    {
        var path = Path.Combine(m_Folder.Path, "fake-opener");
        // The script fills args.tmp and renames it to args as its last step, so a reader that
        // waits for args never finds it half written. A process argument cannot hold a NUL, which
        // makes NUL a terminator that stays clear of spaces, quotes and line breaks in the
        // arguments.
        File.WriteAllText(path, "#!/bin/sh\nout=\"$(dirname \"$0\")/args\"\nprintf '%s\\n' \"$#\" > \"$out.tmp\"\nfor a in \"$@\"; do printf '%s\\0' \"$a\" >> \"$out.tmp\"; done\nmv \"$out.tmp\" \"$out\"\n");
        if (!OperatingSystem.IsWindows())
        {
            // Without the execute bit the system would refuse to start the script. Windows has no
            // such file modes and the call throws there, hence the guard.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        return path;
    }

    /// <summary>
    /// Reads back what the script from FakeOpener wrote. The script is a process of its own and may
    /// still be running when OpenUrl returns, so this polls 200 times at 25 ms, about 5 seconds. If
    /// the file never comes, ReadAllText throws and the test fails.
    /// </summary>
    private string[] ArgumentsSeen()
    {
        var file = Path.Combine(m_Folder.Path, "args");
        for (var i = 0; i < 200 && !File.Exists(file); i++)
        {
            Thread.Sleep(25);
        }
        var text = File.ReadAllText(file);
        var newline = text.IndexOf('\n');
        // Each argument ends in NUL, so the split leaves an empty last piece to drop: "1\nabc\0"
        // gives "abc" and "", then just "abc". The count on the first line must agree with the
        // pieces found.
        var args = text[(newline + 1)..].Split('\0')[..^1];
        Assert.Equal(text[..newline], args.Length.ToString());
        return args;
    }

    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.plinthos.game")]
    [InlineData("https://example.com/a b c")]
    [InlineData("https://example.com/?q=\"quoted\"&r='single'")]
    [InlineData("https://example.com/x;touch PWNED;y")]
    [InlineData("https://example.com/$(touch PWNED)`touch PWNED`|touch PWNED&&touch PWNED")]
    public void TheLinkReachesTheOpenerAsOneArgumentThatNoShellEverSees(string url)
    {
        if (OperatingSystem.IsWindows())
        {
            return; // the stand-in opener is a POSIX script
        }
        var shell = Shell(FakeOpener());

        Assert.True(shell.OpenUrl(url));
        Assert.Equal([url], Assert.Single(m_Started).ArgumentList);
        // This also waits for the script to finish its work, so it has to come before the checks
        // for files that a shell would have left behind.
        Assert.Equal([url], ArgumentsSeen());
        // "touch PWNED" names a relative file, which would land in the working folder of the shell
        // that ran it.
        Assert.Empty(Directory.GetFiles(m_Folder.Path, "PWNED"));
        Assert.Empty(Directory.GetFiles(Environment.CurrentDirectory, "PWNED"));
        Assert.Empty(m_Log.Entries);
    }

    [Fact]
    public void AMissingOpenerLogsOneWarningAndTheGameGoesOn()
    {
        var shell = Shell(Path.Combine(m_Folder.Path, "no-such-opener"));

        Assert.False(shell.OpenUrl("https://example.com/"));
        var warning = Assert.Single(m_Log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("no-such-opener", warning.Message);
    }

    /// <summary>
    /// Covers text an opener could take for an option, schemes other than the web's, a link without
    /// a scheme and an empty one.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-a Calculator")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("example.com/no-scheme")]
    [InlineData("")]
    public void OnlyWebLinksAreHandedToTheOpener(string url)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // The opener here works, so a refusal can only come from the check of the link itself.
        var shell = Shell(FakeOpener());

        Assert.False(shell.OpenUrl(url));
        Assert.Equal(LogLevel.Warning, Assert.Single(m_Log.Entries).Level);
        Assert.Empty(m_Started);
    }

    [Fact]
    public void TheDefaultOpenerIsTheOperatingSystems()
    {
        var expected = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        // Opener holds the plain name, not a resolved path, so this passes even where that program
        // is not installed.
        Assert.Equal(expected, new DesktopShell(m_Log, "p").Opener);
    }

    /// <summary>An executable script at <paramref name="path"/> that leaves <paramref name="marker"/> behind when run.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void Plant(string path, string marker)
    {
        // The marker stands in single quotes, so its path may hold spaces but no single quote.
        File.WriteAllText(path, $"#!/bin/sh\ntouch '{marker}'\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>
    /// Given a bare name, Process.Start on Unix looks beside the program and in the working folder
    /// before it turns to the PATH. The shell must therefore resolve the name itself and start
    /// nothing when the PATH does not have it.
    /// </summary>
    [Fact]
    public void AnOpenerOfTheSameNameInTheProgramOrWorkingFolderIsNeverRun()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // A name of its own, so that no real program and no other test has it; on no folder of the PATH.
        var name = "plinthos-planted-opener-" + Guid.NewGuid().ToString("N");
        var marker = Path.Combine(m_Folder.Path, "planted-ran");
        // Both folders are often the same one in a test run. Path.Combine evens out a trailing
        // separator, so Distinct then leaves a single path.
        var planted = new[] { AppContext.BaseDirectory, Environment.CurrentDirectory }.Select(d => Path.Combine(d, name)).Distinct().ToList();
        try
        {
            foreach (var path in planted)
            {
                Plant(path, marker);
            }
            var shell = Shell(name);

            Assert.False(shell.OpenUrl("https://example.com/"));
            Assert.Empty(m_Started);
            Assert.False(File.Exists(marker), "the opener planted beside the program or in the working folder ran");
            var warning = Assert.Single(m_Log.Entries);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains(name, warning.Message);
        }
        finally
        {
            // The planted files lie outside m_Folder, so disposing that would not remove them.
            // File.Delete accepts a file that is not there, which covers a planting that stopped
            // halfway.
            planted.ForEach(File.Delete);
        }
    }

    /// <summary>
    /// Every folder made here has an entry called opener, and each unsuitable one fails for a
    /// different reason, so a dropped check in ResolveOpener shows up as a wrong path.
    /// </summary>
    [Fact]
    public void TheOpenerIsFoundOnlyInThePathsAbsoluteFoldersAsAnExecutableFile()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        string Folder(string name) => Directory.CreateDirectory(Path.Combine(m_Folder.Path, name)).FullName;
        var notExecutable = Folder("plain");
        File.WriteAllText(Path.Combine(notExecutable, "opener"), "#!/bin/sh\n");
        var aFolder = Folder("folder");
        // A folder usually carries execute bits too, so a look at the permissions alone would take
        // it for a program.
        Directory.CreateDirectory(Path.Combine(aFolder, "opener"));
        var real = Folder("real");
        Plant(Path.Combine(real, "opener"), Path.Combine(m_Folder.Path, "ran"));
        var later = Folder("later");
        Plant(Path.Combine(later, "opener"), Path.Combine(m_Folder.Path, "ran"));
        // Relative entries (and the empty one, which means the working folder) come first and hold
        // an opener too: as the working folder changes, they would lead anywhere.
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, real);

        // The unsuitable entries come before the two good ones, so the search has to pass over
        // them without giving up. Both real and later would do, and the first in PATH order wins.
        var found = DesktopShell.ResolveOpener("opener", string.Join(':', "", ".", relative, "bin", notExecutable, aFolder, real, later));

        Assert.Equal(Path.Combine(real, "opener"), found);
        // The same list without the two good folders finds nothing, although the relative entry
        // still leads to the real opener.
        Assert.Null(DesktopShell.ResolveOpener("opener", string.Join(':', "", ".", relative, notExecutable, aFolder)));
        Assert.Null(DesktopShell.ResolveOpener("opener", null));
    }

    [Theory]
    [InlineData("./opener")]
    [InlineData("sub/opener")]
    [InlineData("")]
    public void AnOpenerNamedByARelativePathIsRefused(string opener)
    {
        Assert.Null(DesktopShell.ResolveOpener(opener, m_Folder.Path));
    }

    /// <summary>
    /// The cases come from both ranges that char.IsControl covers: U+0000 to U+001F, and U+007F to
    /// U+009F, where DEL and U+0085 lie.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/\nsecond line")]
    [InlineData("https://example.com/a\u0000b")]
    [InlineData("https://example.com/\tb")]
    [InlineData("https://example.com/\r")]
    [InlineData("https://example.com/\u007f")]
    [InlineData("https://example.com/\u0085")]
    public void ALinkWithAControlCharacterIsNeverHandedToTheOpener(string url)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var shell = Shell(FakeOpener());

        Assert.False(ServiceSettings.IsWebLink(url));
        Assert.False(shell.OpenUrl(url));
        var warning = Assert.Single(m_Log.Entries);
        // The warning must not repeat the raw characters either: a line break in it would split
        // the log entry in two.
        Assert.DoesNotContain(warning.Message, c => char.IsControl(c));
        Assert.Empty(m_Started);
    }
}
