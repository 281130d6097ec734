/*
 * Pins down the exact text a log writes to the console and to its file, and how the file is
 * appended to, rotated and done without when it can't be opened. Each test writes through a log
 * into a temporary folder and a string writer, with a manual clock so that the timestamps are
 * known. The tests dispose the log before they read the file's text back. The last test covers the
 * in-memory log, which can forward its entries to another one.
 */
using Plinthos.Platform.Logging;
using Plinthos.Platform.Timing;

namespace Plinthos.Platform.Tests.Logging;

public sealed class PlatformLogTests : IDisposable
{
    private readonly TempFolder m_Folder = new();
    private readonly StringWriter m_Console = new();
    /// <summary>
    /// Time stands still until a test advances it, so whole lines can be compared, milliseconds
    /// included.
    /// </summary>
    private readonly ManualClock m_Clock = new(new DateTime(2026, 3, 1, 12, 34, 56, 789, DateTimeKind.Utc));

    public void Dispose() => m_Folder.Dispose();

    private string LogFile => m_Folder.File(PlatformLog.FILE_NAME);

    [Fact]
    public void Each_entry_is_one_line_with_time_level_and_message_on_console_and_file()
    {
        using (var log = new PlatformLog(m_Folder.Path, m_Console, clock: m_Clock))
        {
            log.Write(LogLevel.Debug, "started");
            log.Write(LogLevel.Warning, "No audio device");
            m_Clock.Advance(TimeSpan.FromSeconds(1));
            // The message holds all three kinds of line break. Each becomes one separator, and
            // \r\n counts as a single break, so the entry stays on one line.
            log.Write(LogLevel.Error, "boom\nat A\r\nat B\rend");
            Assert.Equal(LogFile, log.FilePath);
        }

        const string EXPECTED =
            "2026-03-01T12:34:56.789Z D started\n" +
            "2026-03-01T12:34:56.789Z W No audio device\n" +
            "2026-03-01T12:34:57.789Z E boom | at A | at B | end\n";
        Assert.Equal(EXPECTED, m_Console.ToString());
        Assert.Equal(EXPECTED, File.ReadAllText(LogFile));
    }

    [Theory]
    // A decoder's message about a PNG cut short quotes the file's NULs.
    [InlineData("Image a.png cannot be read (\0\0\0\0\0); drawn as a plain rectangle", "Image a.png cannot be read (\\x00*5); drawn as a plain rectangle")]
    [InlineData("bell\a esc\u001b[31mred\u001b[0m del\u007f c1\u0085", "bell\\x07 esc\\x1B[31mred\\x1B[0m del\\x7F c1\\x85")]
    [InlineData("a\tb\u2028c\u2029d", "a\\tb | c | d")]
    [InlineData("\0", "\\x00")]
    [InlineData("ünïcode ✓ stays", "ünïcode ✓ stays")]
    public void Control_characters_are_written_as_escapes_and_never_reach_the_file(string message, string written)
    {
        // The cases show the rules: a run of NULs is folded into one escape with its count, while
        // a single NUL has no count. A tab becomes \t, the Unicode line and paragraph separators
        // are treated as line breaks, and printable non-ASCII text is left as it is.
        using (var log = new PlatformLog(m_Folder.Path, m_Console, clock: m_Clock))
        {
            log.Write(LogLevel.Warning, message);
        }
        var line = $"2026-03-01T12:34:56.789Z W {written}\n";
        Assert.Equal(line, m_Console.ToString());
        var file = File.ReadAllText(LogFile);
        Assert.Equal(line, file);
        // The final character is left out because the newline that ends the entry is itself a
        // control character.
        Assert.DoesNotContain(file[..^1], c => char.IsControl(c));
    }

    [Theory]
    [InlineData(LogLevel.Debug, "DWE")]
    [InlineData(LogLevel.Warning, "WE")]
    [InlineData(LogLevel.Error, "E")]
    public void The_console_gets_its_levels_only_and_the_file_keeps_everything(LogLevel consoleLevel, string onConsole)
    {
        // The level is a minimum for the console alone: Warning lets W and E through and holds
        // back D, while the file still gets all three.
        using (var log = new PlatformLog(m_Folder.Path, m_Console, clock: m_Clock) { ConsoleLevel = consoleLevel })
        {
            log.Write(LogLevel.Debug, "started");
            log.Write(LogLevel.Warning, "No audio device");
            log.Write(LogLevel.Error, "boom");
        }

        // The level letter is the second word of a line, after the timestamp, so spaces in the
        // message do no harm.
        static string Letters(string text) => string.Concat(text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split(' ')[1]));
        Assert.Equal(onConsole, Letters(m_Console.ToString()));
        Assert.Equal("DWE", Letters(File.ReadAllText(LogFile)));
    }

    [Fact]
    public void The_file_is_appended_to_across_runs()
    {
        using (var log = new PlatformLog(m_Folder.Path, m_Console, clock: m_Clock))
        {
            log.Write(LogLevel.Debug, "one");
        }
        using (var log = new PlatformLog(m_Folder.Path, m_Console, clock: m_Clock))
        {
            log.Write(LogLevel.Debug, "two");
        }

        // Word 2 is the whole message here because both messages are single words.
        Assert.Equal(["one", "two"], File.ReadAllLines(LogFile).Select(l => l.Split(' ')[2]));
    }

    [Fact]
    public void The_file_is_rotated_when_it_reaches_the_limit_keeping_one_old_file()
    {
        // A line is 27 characters of prefix, 15 of message and a newline, 43 in all. Four lines
        // make 172 and stay under the limit; the fifth makes 215 and causes a rotation.
        const int LIMIT = 200;
        var written = Enumerable.Range(0, 40).Select(i => $"entry number {i:D2}").ToList();
        using (var log = new PlatformLog(m_Folder.Path, m_Console, LIMIT, m_Clock))
        {
            foreach (var message in written)
            {
                log.Write(LogLevel.Debug, message);
                // This holds after each write, so the rotation has to happen within the write that
                // reaches the limit and leave a new file in place, since Length throws for a
                // missing one.
                Assert.True(new FileInfo(LogFile).Length < LIMIT);
            }
        }

        Assert.Equal([PlatformLog.FILE_NAME, PlatformLog.FILE_NAME + ".1"], m_Folder.Names());
        Assert.True(new FileInfo(LogFile + ".1").Length >= LIMIT);
        // The old file comes first, to give the entries in the order they were written. Cutting 27
        // characters removes the timestamp, the level letter and their spaces.
        var kept = File.ReadAllLines(LogFile + ".1").Concat(File.ReadAllLines(LogFile)).Select(l => l[27..]).ToList();
        // The kept entries must be the newest ones without a gap: rotation may drop older files
        // but no entry in between.
        Assert.Equal(written.TakeLast(kept.Count), kept);
        Assert.Equal(written.Count, m_Console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void A_file_already_over_the_limit_is_rotated_at_start()
    {
        // The old content is moved away whole before the first entry, so the 500 characters end up
        // in the old file and the new one holds only the fresh line.
        File.WriteAllText(LogFile, new string('x', 500));
        using (var log = new PlatformLog(m_Folder.Path, m_Console, 200, m_Clock))
        {
            log.Write(LogLevel.Debug, "fresh");
        }

        Assert.Equal(500, new FileInfo(LogFile + ".1").Length);
        Assert.Equal("2026-03-01T12:34:56.789Z D fresh\n", File.ReadAllText(LogFile));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_is_reported_once_and_the_console_goes_on()
    {
        // A plain file is passed where the log expects a folder, so no log file can be created
        // under it.
        File.WriteAllText(m_Folder.File("plain-file"), "");
        using var log = new PlatformLog(m_Folder.File("plain-file"), m_Console, clock: m_Clock);

        log.Write(LogLevel.Debug, "one");
        log.Write(LogLevel.Error, "two");

        Assert.False(log.IsWritingFile);
        var lines = m_Console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One warning from the log itself comes before the two entries; a second failed attempt to
        // open the file would add a fourth line.
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("2026-03-01T12:34:56.789Z W Log file ", lines[0]);
        Assert.Contains("console only", lines[0]);
        Assert.EndsWith(" D one", lines[1]);
        Assert.EndsWith(" E two", lines[2]);
    }

    [Fact]
    public void A_console_only_log_and_a_disposed_log_write_to_the_console()
    {
        var log = new PlatformLog(null, m_Console, clock: m_Clock);
        log.Write(LogLevel.Warning, "console");
        var filed = new PlatformLog(m_Folder.Path, m_Console, clock: m_Clock);
        filed.Dispose();
        filed.Write(LogLevel.Debug, "after dispose");

        Assert.Null(log.FilePath);
        Assert.Equal("2026-03-01T12:34:56.789Z W console\n2026-03-01T12:34:56.789Z D after dispose\n", m_Console.ToString());
        // The file exists but is empty: it was created with the log, and the entry written after
        // Dispose went to the console alone.
        Assert.Equal("", File.ReadAllText(LogFile));
    }

    [Fact]
    public void The_memory_log_keeps_forwards_and_clears_entries()
    {
        var inner = new MemoryLog();
        var log = new MemoryLog(inner);
        log.Write(LogLevel.Warning, "w");
        log.Write(LogLevel.Error, "e");

        Assert.Equal([(LogLevel.Warning, "w"), (LogLevel.Error, "e")], log.Entries);
        Assert.Equal(["e"], log.MessagesAt(LogLevel.Error));
        Assert.Equal(log.Entries, inner.Entries);
        // Clearing affects only the outer log; the entries already forwarded stay in the inner
        // one.
        log.Clear();
        Assert.Empty(log.Entries);
        Assert.Equal(2, inner.Entries.Count);
    }
}
