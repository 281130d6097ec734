using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Plinthos.Platform.Storage;

/// <summary>
/// One running copy of the game per data folder: an advisory lock on <c>plinthos.lock</c> in the
/// folder, held for the life of the process. Two copies on one folder would each save the state
/// they hold over the other's, so a second copy must not start at all.
/// </summary>
/// <remarks>
/// <para>The lock is the system's (<c>flock</c> on Linux and macOS, an open without sharing on
/// Windows): it goes with the process, so a copy that was killed or crashed leaves nothing that
/// blocks the next start. The file itself is never removed (removing it would let a third copy lock
/// a new file beside a held one); it holds a few <c>key=value</c> lines the holder writes about
/// itself (its process id, its window), so a second copy can bring that window to the front.</para>
/// <para>Taking the lock writes nothing when another copy holds it. A folder where no lock can be
/// had (a file system without locks, a read-only folder with no lock file yet) gives
/// <see cref="Outcome.Unavailable"/>: the game runs without one, as it did before there was a lock.</para>
/// </remarks>
public sealed class DataFolderLock : IDisposable
{
    public const string FILE_NAME = "plinthos.lock";

    /// <summary>What <see cref="Take"/> found.</summary>
    public enum Outcome
    {
        /// <summary>This process holds the lock until it is disposed or ends.</summary>
        Held,
        /// <summary>Another running copy holds it; see <see cref="Holder"/>.</summary>
        InUse,
        /// <summary>No lock can be had here; see <see cref="Problem"/>.</summary>
        Unavailable,
    }

    private readonly FileStream? m_Stream;

    private DataFolderLock(string path, Outcome outcome, FileStream? stream, IReadOnlyDictionary<string, string> holder, string? problem)
    {
        FilePath = path;
        State = outcome;
        m_Stream = stream;
        Holder = holder;
        Problem = problem;
    }

    public string FilePath { get; }

    public Outcome State { get; }

    /// <summary>What the holding copy wrote about itself (empty when it has not yet, or this copy holds the lock).</summary>
    public IReadOnlyDictionary<string, string> Holder { get; }

    /// <summary>Why no lock could be had, for the log; null unless <see cref="Outcome.Unavailable"/>.</summary>
    public string? Problem { get; }

    /// <summary>Takes the lock of <paramref name="dataDirectory"/> (an existing folder) without waiting.</summary>
    public static DataFolderLock Take(string dataDirectory)
    {
        var path = Path.Combine(Path.GetFullPath(dataDirectory), FILE_NAME);
        try
        {
            return OperatingSystem.IsWindows() ? TakeShared(path) : TakeFlock(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new DataFolderLock(path, Outcome.Unavailable, null, Empty, ex.Message);
        }
    }

    /// <summary>
    /// Replaces what the lock file says about this copy (the holder only; otherwise nothing happens).
    /// Keys and values are single lines. Never throws: a note that cannot be written only means a
    /// second copy shows a message instead of this copy's window.
    /// </summary>
    public void WriteNote(IReadOnlyDictionary<string, string> note)
    {
        if (m_Stream is not { CanWrite: true } stream)
        {
            return;
        }
        var text = new StringBuilder();
        foreach (var (key, value) in note)
        {
            text.Append(OneLine(key)).Append('=').Append(OneLine(value)).Append('\n');
        }
        try
        {
            var bytes = Encoding.UTF8.GetBytes(text.ToString());
            stream.SetLength(0);
            stream.Position = 0;
            stream.Write(bytes);
            stream.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // See the summary.
        }
    }

    /// <summary>Lets the lock go (the process's end does the same).</summary>
    public void Dispose() => m_Stream?.Dispose();

    private static readonly IReadOnlyDictionary<string, string> Empty = new Dictionary<string, string>();

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Replace('=', ' ');

    private static DataFolderLock TakeFlock(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            // The open flags below are those two systems'.
            return new DataFolderLock(path, Outcome.Unavailable, null, Empty, "no lock on this system");
        }
        var kind = SafeFile.Probe(path);
        if (kind is not (SafeFile.Kind.Missing or SafeFile.Kind.Regular))
        {
            // Only a regular file is locked: a link could lead anywhere, a FIFO would never answer.
            return new DataFolderLock(path, Outcome.Unavailable, null, Empty, $"{path} is not a regular file");
        }
        if (kind == SafeFile.Kind.Missing)
        {
            try
            {
                new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete).Dispose();
            }
            catch (IOException) when (SafeFile.Probe(path) != SafeFile.Kind.Missing)
            {
                // Made by another copy starting at the same moment: the lock below decides.
            }
        }
        var fd = Native.Open(path, Native.O_RDWR);
        var writable = fd >= 0;
        if (!writable && Marshal.GetLastPInvokeError() is Native.EACCES or Native.EROFS)
        {
            // A lock needs no write access: a read-only folder still keeps two copies apart.
            fd = Native.Open(path, Native.O_RDONLY);
        }
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            return new DataFolderLock(path, Outcome.Unavailable, null, Empty, $"{path}: {Marshal.GetPInvokeErrorMessage(errno)}");
        }
        var stream = new FileStream(new SafeFileHandle(fd, ownsHandle: true), writable ? FileAccess.ReadWrite : FileAccess.Read, bufferSize: 0);
        if (!stream.CanSeek)
        {
            stream.Dispose();
            return new DataFolderLock(path, Outcome.Unavailable, null, Empty, $"{path} is not a regular file");
        }
        if (Native.Flock(fd, Native.LOCK_EX | Native.LOCK_NB) == 0)
        {
            return Held(path, stream);
        }
        var error = Marshal.GetLastPInvokeError();
        if (error == Native.EWOULDBLOCK)
        {
            var holder = ReadNote(stream);
            stream.Dispose();
            return new DataFolderLock(path, Outcome.InUse, null, holder, null);
        }
        stream.Dispose();
        return new DataFolderLock(path, Outcome.Unavailable, null, Empty, $"{path} cannot be locked: {Marshal.GetPInvokeErrorMessage(error)}");
    }

    private static DataFolderLock TakeShared(string path)
    {
        try
        {
            // Others may read the note, never open it to write: that open is the lock.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
            return Held(path, stream);
        }
        catch (IOException ex) when ((ex.HResult & 0xFFFF) is 32 or 33)
        {
            // ERROR_SHARING_VIOLATION, ERROR_LOCK_VIOLATION: another copy has it open.
            IReadOnlyDictionary<string, string> holder = Empty;
            try
            {
                using var read = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                holder = ReadNote(read);
            }
            catch (Exception readEx) when (readEx is IOException or UnauthorizedAccessException)
            {
                // The copy is running all the same; only its window is unknown.
            }
            return new DataFolderLock(path, Outcome.InUse, null, holder, null);
        }
    }

    private static DataFolderLock Held(string path, FileStream stream)
    {
        var held = new DataFolderLock(path, Outcome.Held, stream, Empty, null);
        // What a killed holder wrote is not about this copy: until this one writes its own, there is none.
        held.WriteNote(Empty);
        return held;
    }

    /// <summary>The holder's lines; anything odd in them (a hand-edited file) is skipped.</summary>
    private static Dictionary<string, string> ReadNote(FileStream stream)
    {
        var note = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            stream.Position = 0;
            var buffer = new byte[4096];
            var length = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            foreach (var line in Encoding.UTF8.GetString(buffer, 0, length).Split('\n'))
            {
                var eq = line.IndexOf('=', StringComparison.Ordinal);
                if (eq > 0)
                {
                    note[line[..eq]] = line[(eq + 1)..];
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // An unreadable note is no note.
        }
        return note;
    }

    private static class Native
    {
        public const int O_RDONLY = 0;
        public const int O_RDWR = 2;
        public const int LOCK_EX = 2;
        public const int LOCK_NB = 4;
        public const int EACCES = 13;
        public const int EROFS = 30;

        private static readonly bool s_Mac = OperatingSystem.IsMacOS();
        public static readonly int EWOULDBLOCK = s_Mac ? 35 : 11;
        private static readonly int s_NoFollow = s_Mac ? 0x100
            : RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;
        private static readonly int s_NonBlock = s_Mac ? 0x4 : 0x800;
        private static readonly int s_NoCtty = s_Mac ? 0x20000 : 0x100;
        // Close on exec: a program the game starts (the URL opener) must not keep the lock after the game ends.
        private static readonly int s_CloseOnExec = s_Mac ? 0x1000000 : 0x80000;

        public static int Open(string path, int access) => OpenFile(path, access | s_NoFollow | s_NonBlock | s_NoCtty | s_CloseOnExec);

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        private static extern int OpenFile([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
        public static extern int Flock(int fd, int operation);
    }
}
