using System.Globalization;
using System.Text;
using Plinthos.Platform.Storage;
using Plinthos.Platform.Timing;

namespace Plinthos.Platform.Logging;

/// <summary>
/// The desktop's platform log. Every entry becomes one line <c>"&lt;UTC ISO time&gt; &lt;D|W|E&gt; &lt;message&gt;"</c>,
/// for example <c>2026-03-01T12:34:56.789Z W No audio device</c>, written to the console writer and
/// appended to <c>plinthos.log</c> in the data folder. Line breaks inside a message are replaced by
/// <c>" | "</c> so that one entry always stays one line; other control characters are written as
/// escapes (<c>\x00</c>, a run of one as <c>\x00*25</c>; a tab as <c>\t</c>). The file is flushed after every line; when it
/// has grown to <c>maxFileBytes</c> it is renamed to <c>plinthos.log.1</c> (replacing the older one)
/// and a new file is started.
/// </summary>
/// <remarks>
/// The log is never written through a link nor opened on a FIFO: such a file under its name is set
/// aside (renamed, with one warning) and a new log started. The log never throws. When the file cannot be opened, written or rotated, one warning saying why
/// goes to the console and the log carries on console-only. Writes are serialised by a lock, so the
/// log may be written from any thread. After <see cref="Dispose"/> it writes to the console only.
/// </remarks>
public sealed class PlatformLog : IPlatformLog, IDisposable
{
    public const string FILE_NAME = "plinthos.log";

    private readonly Lock m_Lock = new();
    private readonly TextWriter m_Console;
    private readonly IClock m_Clock;
    private readonly long m_MaxFileBytes;
    private readonly string? m_FilePath;
    private FileStream? m_Stream;
    private StreamWriter? m_File;

    /// <param name="dataDirectory">The data folder (created when missing), or null for a console-only log.</param>
    /// <param name="console">Where every line is also written; <see cref="Console.Error"/> by default.</param>
    /// <param name="maxFileBytes">The size at which the file is rotated.</param>
    /// <param name="clock">The source of the time stamps; the system clock by default.</param>
    public PlatformLog(string? dataDirectory, TextWriter? console = null, long maxFileBytes = 1_000_000, IClock? clock = null)
    {
        // The terminal is the log's default echo; the executables' hosts choose it.
#pragma warning disable RS0030
        m_Console = console ?? Console.Error;
#pragma warning restore RS0030
        m_Clock = clock ?? SystemClock.Instance;
        m_MaxFileBytes = Math.Max(1, maxFileBytes);
        if (dataDirectory is null)
        {
            return;
        }
        m_FilePath = Path.Combine(Path.GetFullPath(dataDirectory), FILE_NAME);
        lock (m_Lock)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(m_FilePath)!);
                string? aside = null;
                try
                {
                    OpenFile();
                }
                catch (NotRegularFileException ex)
                {
                    // A link or FIFO under the log's name is never written through or waited on.
                    aside = $"Log file {m_FilePath} is {ex.What}; set aside as {SafeFile.SetAside(m_FilePath, "aside", m_Clock.UtcNow)}";
                    OpenFile();
                }
                if (m_Stream!.Length >= m_MaxFileBytes)
                {
                    Rotate();
                }
                if (aside != null)
                {
                    // The lock is re-entrant.
                    Write(LogLevel.Warning, aside);
                }
            }
            catch (Exception ex) when (IsFileFailure(ex))
            {
                DropFile("could not be opened", ex);
            }
        }
    }

    /// <summary>
    /// The lowest level written to the console; every level goes to the file. A player's terminal
    /// wants warnings and errors only, a test's echo everything.
    /// </summary>
    public LogLevel ConsoleLevel { get; init; } = LogLevel.Debug;

    /// <summary>The full path of the log file, or null for a console-only log.</summary>
    public string? FilePath => m_FilePath;

    /// <summary>Whether lines still reach the file (false when console-only or after a file failure).</summary>
    public bool IsWritingFile => m_File is not null;

    public void Write(LogLevel level, string message)
    {
        message ??= "";
        Span<char> buffer = stackalloc char[32];
        var stamp = Stamp(buffer);
        var letter = level switch { LogLevel.Debug => 'D', LogLevel.Warning => 'W', _ => 'E' };
        lock (m_Lock)
        {
            try
            {
                if (level >= ConsoleLevel)
                {
                    WriteLine(m_Console, stamp, letter, message);
                }
            }
            catch (Exception ex) when (IsFileFailure(ex))
            {
                // A closed or broken console must not take the game down; the file may still work.
            }
            if (m_File is null)
            {
                return;
            }
            try
            {
                WriteLine(m_File, stamp, letter, message);
                m_File.Flush();
                if (m_Stream!.Position >= m_MaxFileBytes)
                {
                    Rotate();
                }
            }
            catch (Exception ex) when (IsFileFailure(ex))
            {
                DropFile("could not be written", ex);
            }
        }
    }

    public void Dispose()
    {
        lock (m_Lock)
        {
            CloseFile();
        }
    }

    private ReadOnlySpan<char> Stamp(Span<char> buffer)
    {
        m_Clock.UtcNow.TryFormat(buffer, out var length, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        return buffer[..length];
    }

    private static void WriteLine(TextWriter writer, ReadOnlySpan<char> stamp, char letter, string message)
    {
        writer.Write(stamp);
        writer.Write(' ');
        writer.Write(letter);
        writer.Write(' ');
        var rest = message.AsSpan();
        int cut;
        while ((cut = rest.IndexOfAny(s_Unprintable)) >= 0)
        {
            writer.Write(rest[..cut]);
            var c = rest[cut];
            var run = 1;
            if (c is '\r' or '\n' or '\u2028' or '\u2029')
            {
                writer.Write(" | ");
                run = c == '\r' && cut + 1 < rest.Length && rest[cut + 1] == '\n' ? 2 : 1;
            }
            else
            {
                // Other control characters (a decoder's message quoting a cut file's NULs, a terminal's
                // escapes) are shown as escapes: they would be invisible, or act, in a viewer or terminal.
                while (cut + run < rest.Length && rest[cut + run] == c)
                {
                    run++;
                }
                writer.Write(c == '\t' ? "\\t" : $"\\x{(int)c:X2}");
                if (run > 1)
                {
                    writer.Write($"*{run}");
                }
            }
            rest = rest[(cut + run)..];
        }
        writer.Write(rest);
        writer.Write('\n');
    }

    // Control characters (C0, DEL, C1) and the Unicode line and paragraph separators.
    private static readonly System.Buffers.SearchValues<char> s_Unprintable = System.Buffers.SearchValues.Create(Unprintable());

    private static string Unprintable()
    {
        var chars = new StringBuilder();
        for (var c = '\0'; c < ' '; c++)
        {
            chars.Append(c);
        }
        for (var c = '\x7F'; c <= '\x9F'; c++)
        {
            chars.Append(c);
        }
        return chars.Append('\u2028').Append('\u2029').ToString();
    }

    private void OpenFile()
    {
        m_Stream = SafeFile.OpenAppend(m_FilePath!);
        m_File = new StreamWriter(m_Stream, new UTF8Encoding(false));
    }

    private void Rotate()
    {
        CloseFile();
        SafeFile.ClearForRename(m_FilePath + ".1", m_Clock.UtcNow);
        File.Move(m_FilePath!, m_FilePath + ".1", overwrite: true);
        OpenFile();
    }

    private void CloseFile()
    {
        var file = m_File;
        m_File = null;
        m_Stream = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            // The last buffered bytes are lost either way; closing must not throw.
        }
    }

    private void DropFile(string what, Exception ex)
    {
        CloseFile();
        try
        {
            var text = $"Log file {m_FilePath} {what} ({ex.GetType().Name}: {ex.Message}); logging to the console only";
            Span<char> buffer = stackalloc char[32];
            WriteLine(m_Console, Stamp(buffer), 'W', text);
        }
        catch (Exception consoleEx) when (IsFileFailure(consoleEx))
        {
            // Nowhere left to report to.
        }
    }

    private static bool IsFileFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException
            or System.Security.SecurityException or ArgumentException;
}
