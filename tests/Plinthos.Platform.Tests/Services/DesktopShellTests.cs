/*
 * Tests that DesktopShell hands a web link to the system's opener program as one unchanged
 * argument, and that it refuses other input or a missing opener with a warning and a false result.
 * A small shell script in a temporary folder takes the opener's place and records its arguments in
 * a file there. Since the script runs as a separate process, the tests wait for that file before
 * they judge the result.
 */
using Plinthos.Platform.Logging;
using Plinthos.Platform.Services.Local;

namespace Plinthos.Platform.Tests.Services;

public sealed class DesktopShellTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("plinthos-shell-").FullName;
    private readonly MemoryLog m_Log = new();

    public void Dispose() => Directory.Delete(m_Folder, true);

    /// <summary>A stand-in opener that writes how many arguments it got and each one, NUL-terminated.</summary>
    private string FakeOpener()
    {
        var path = Path.Combine(m_Folder, "fake-opener");
        // The script writes to a temporary name and renames it at the end, so a reader that finds
        // the args file finds it complete. NUL ends each argument because, unlike a space or a
        // newline, it cannot occur within one.
        File.WriteAllText(path, "#!/bin/sh\nout=\"$(dirname \"$0\")/args\"\nprintf '%s\\n' \"$#\" > \"$out.tmp\"\nfor a in \"$@\"; do printf '%s\\0' \"$a\" >> \"$out.tmp\"; done\nmv \"$out.tmp\" \"$out\"\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        return path;
    }

    private string[] ArgumentsSeen()
    {
        var file = Path.Combine(m_Folder, "args");
        // Polls for up to 5 seconds, 200 times 25 ms; if the file has not appeared by then, the
        // read below throws and the test fails.
        for (var i = 0; i < 200 && !File.Exists(file); i++)
        {
            Thread.Sleep(25);
        }
        var text = File.ReadAllText(file);
        var newline = text.IndexOf('\n');
        // The last NUL leaves an empty piece after the split, which is cut off. For one argument x
        // the file holds 1, a newline, x and a NUL, which gives a single element to match the
        // count.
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
        var shell = new DesktopShell(m_Log, "com.plinthos.game", opener: FakeOpener());

        Assert.True(shell.OpenUrl(url));
        Assert.Equal([url], ArgumentsSeen());
        // If a shell had interpreted the link, its touch command would have left this file in the
        // working directory, so both likely folders are searched. ArgumentsSeen has already waited
        // for the opener to finish.
        Assert.Empty(Directory.GetFiles(m_Folder, "PWNED"));
        Assert.Empty(Directory.GetFiles(Environment.CurrentDirectory, "PWNED"));
        Assert.Empty(m_Log.Entries);
    }

    [Fact]
    public void AMissingOpenerLogsOneWarningAndTheGameGoesOn()
    {
        var shell = new DesktopShell(m_Log, "com.plinthos.game", opener: Path.Combine(m_Folder, "no-such-opener"));

        Assert.False(shell.OpenUrl("https://example.com/"));
        var warning = Assert.Single(m_Log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("no-such-opener", warning.Message);
    }

    /// <summary>
    /// The rows cover text that a program could read as an option, schemes other than the web's, a
    /// link with no scheme, and no text. Each must be refused before a process is started.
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
        var shell = new DesktopShell(m_Log, "com.plinthos.game", opener: FakeOpener());

        Assert.False(shell.OpenUrl(url));
        Assert.Equal(LogLevel.Warning, Assert.Single(m_Log.Entries).Level);
        // A file that should not appear cannot be polled for, so this gives a wrongly started
        // opener time to write it.
        Thread.Sleep(200);
        Assert.False(File.Exists(Path.Combine(m_Folder, "args")));
    }

    [Fact]
    public void TheDefaultOpenerIsTheOperatingSystems()
    {
        var expected = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        Assert.Equal(expected, new DesktopShell(m_Log, "p").Opener);
    }
}
