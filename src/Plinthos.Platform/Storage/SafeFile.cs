using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Plinthos.Platform.Storage;

/// <summary>
/// File operations for the data folder that a planted link or special file cannot turn against the
/// player: reads that never block (a FIFO is refused, not waited on), writes that never follow a link
/// (new files are created exclusively, the log is appended to only when it is a regular file), and
/// renames only over a regular file or nothing.
/// </summary>
/// <remarks>
/// A link may still be read (a player may keep the store in another folder through one); it is never
/// written through. On systems without FIFOs and device nodes in ordinary folders (Windows) only the
/// link rules apply.
/// </remarks>
public static class SafeFile
{
    /// <summary>What a name in a folder is, without following it when it is a link.</summary>
    public enum Kind
    {
        Missing,
        Regular,
        Directory,
        Link,
        /// <summary>A FIFO, socket or device node: never opened by the game.</summary>
        Special,
    }

    /// <summary>What <paramref name="path"/> is; with <paramref name="followLinks"/>, what a link at it leads to.</summary>
    public static Kind Probe(string path, bool followLinks = false)
    {
        if (Native.TryFileType(path, followLinks, out var type))
        {
            return type switch
            {
                0 => Kind.Missing,
                Native.TYPE_REGULAR => Kind.Regular,
                Native.TYPE_DIRECTORY => Kind.Directory,
                Native.TYPE_LINK => Kind.Link,
                _ => Kind.Special,
            };
        }
        var info = new FileInfo(path);
        if (!followLinks && info.LinkTarget != null)
        {
            return Kind.Link;
        }
        if (Directory.Exists(path))
        {
            return Kind.Directory;
        }
        return File.Exists(path) ? Kind.Regular : Kind.Missing;
    }

    /// <summary>
    /// Opens a file to read without ever blocking. A link is followed.
    /// </summary>
    /// <exception cref="FileNotFoundException">Nothing is there.</exception>
    /// <exception cref="NotRegularFileException">It is not a regular file (a FIFO, a device, a directory).</exception>
    /// <exception cref="IOException">Other failures, as <see cref="FileStream"/> reports them.</exception>
    /// <exception cref="UnauthorizedAccessException">Permission denied.</exception>
    public static FileStream OpenRead(string path)
    {
        var kind = Probe(path, followLinks: true);
        switch (kind)
        {
            case Kind.Missing:
                throw new FileNotFoundException($"{path} does not exist", path);
            case Kind.Directory:
                throw new NotRegularFileException(path, "a folder");
            case Kind.Special:
                throw new NotRegularFileException(path, "a FIFO or device, not a regular file");
        }
        if (!Native.IsUnix)
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        // Non-blocking: a FIFO swapped in after the probe still cannot hang the open.
        var stream = Native.Open(path, Native.O_RDONLY | Native.ONonBlock | Native.ONoCtty | Native.OCloExec, FileAccess.Read);
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new NotRegularFileException(path, "a FIFO or device, not a regular file");
        }
        return stream;
    }

    /// <summary>
    /// Creates a new file to write; fails when anything (a file, a link, a FIFO) has the name already.
    /// Unbuffered: its writers hand it whole contents, which a buffer would only copy.
    /// </summary>
    public static FileStream CreateNew(string path) =>
        new(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);

    /// <summary>
    /// Opens a log-like file to append to, creating it when missing; never through a link and never blocking.
    /// </summary>
    /// <exception cref="NotRegularFileException">A link or special file has the name; the caller sets it aside.</exception>
    public static FileStream OpenAppend(string path)
    {
        for (var attempt = 0; ; attempt++)
        {
            switch (Probe(path))
            {
                case Kind.Missing:
                    try
                    {
                        // Shared, unlike a temporary file: others may read the log while it grows.
                        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                    }
                    catch (IOException) when (attempt == 0 && Probe(path) != Kind.Missing)
                    {
                        // Made by someone else meanwhile: look at what it is.
                        continue;
                    }
                case Kind.Regular:
                    break;
                case Kind.Link:
                    throw new NotRegularFileException(path, "a link");
                default:
                    throw new NotRegularFileException(path, "not a regular file");
            }
            if (!Native.IsUnix)
            {
                return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            }
            var stream = Native.Open(path, Native.O_WRONLY | Native.OAppend | Native.ONoFollow | Native.ONonBlock | Native.ONoCtty | Native.OCloExec, FileAccess.Write);
            if (!stream.CanSeek)
            {
                stream.Dispose();
                throw new NotRegularFileException(path, "not a regular file");
            }
            // The stream writes at its own position: start it at the end, where O_APPEND writes anyway.
            stream.Seek(0, SeekOrigin.End);
            return stream;
        }
    }

    /// <summary>A temporary name beside <paramref name="finalPath"/> that no one can guess ahead: <c>NAME.&lt;random&gt;.tmp</c>.</summary>
    public static string TempPath(string finalPath)
    {
        Span<byte> random = stackalloc byte[6];
        UnguessableName.Fill(random);
        return $"{finalPath}.{Convert.ToHexStringLower(random)}.tmp";
    }

    /// <summary>The temporary files of <paramref name="finalPath"/> left by a run that was killed mid-save.</summary>
    public static List<string> StaleTemps(string finalPath)
    {
        var dir = Path.GetDirectoryName(finalPath);
        if (dir == null || !Directory.Exists(dir))
        {
            return [];
        }
        var name = Path.GetFileName(finalPath);
        try
        {
            return new List<string>(Directory.GetFileSystemEntries(dir, name + ".*.tmp"));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>
    /// Makes <paramref name="path"/> fit for a rename over it: a regular file or nothing stays as it is;
    /// a link, FIFO or device is renamed to <c>NAME.aside-&lt;UTC time&gt;</c>. A folder is left
    /// alone (a rename over it fails, and the player may have put it there). Returns the new name,
    /// or null when nothing was moved.
    /// </summary>
    public static string? ClearForRename(string path, DateTime utcNow)
    {
        var kind = Probe(path);
        if (kind is Kind.Missing or Kind.Regular or Kind.Directory)
        {
            return null;
        }
        return SetAside(path, "aside", utcNow);
    }

    /// <summary>Renames whatever is at <paramref name="path"/> to a free <c>NAME.&lt;label&gt;-&lt;UTC time&gt;[-n]</c>; returns the new name.</summary>
    public static string SetAside(string path, string label, DateTime utcNow)
    {
        var name = $"{path}.{label}-{utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}";
        var target = name;
        for (var n = 1; Probe(target) != Kind.Missing; n++)
        {
            target = $"{name}-{n}";
        }
        if (Probe(path) == Kind.Directory)
        {
            Directory.Move(path, target);
        }
        else
        {
            File.Move(path, target);
        }
        return target;
    }

    /// <summary>Free bytes on the disk that holds <paramref name="folder"/>, or null when it cannot be told.</summary>
    public static long? FreeBytes(string folder)
    {
        try
        {
            return new DriveInfo(Path.GetFullPath(folder)).AvailableFreeSpace;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>A short reason for the player, from a failed file operation.</summary>
    /// <summary>Whether an exception is the file system refusing (a fault to log and survive), not a bug.</summary>
    public static bool IsFileFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    /// <summary>Removes a file if it can; one that cannot be removed is left for a later write or start.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            // Left behind: the next save overwrites it, or the next start removes it.
        }
    }

    public static string ShortReason(Exception ex) => ex switch
    {
        NotRegularFileException special => $"{Path.GetFileName(special.FileName)} is {special.What}",
        UnauthorizedAccessException => "permission denied",
        IOException io when IsDiskFull(io) => "the disk is full",
        IOException io when (io.HResult & 0xFFFF) == Native.EROFS => "the disk is read-only",
        _ => "the data folder cannot be written",
    };

    private static bool IsDiskFull(IOException io)
    {
        var code = io.HResult & 0xFFFF;
        return code == Native.ENOSPC || code == Native.EDQUOT || io.Message.Contains("space", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The small part of the C library that .NET does not expose: file types and open flags.</summary>
    private static class Native
    {
        public const int TYPE_MASK = 0xF000;
        public const int TYPE_REGULAR = 0x8000;
        public const int TYPE_DIRECTORY = 0x4000;
        public const int TYPE_LINK = 0xA000;
        public const int O_RDONLY = 0;
        public const int O_WRONLY = 1;
        public const int ENOENT = 2;
        public const int ENOTDIR = 20;
        public const int ENOSPC = 28;
        public const int EROFS = 30;

        private const int AT_FDCWD = -100;
        private const int AT_SYMLINK_NOFOLLOW = 0x100;
        private const uint STATX_TYPE = 1;
        private const int STATX_MODE_OFFSET = 28;
        private const int MAC_STAT_MODE_OFFSET = 4;

        public static readonly bool IsUnix = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();
        private static readonly bool s_Mac = OperatingSystem.IsMacOS();
        // Intel Macs name the stat calls with the 64-bit inode layout apart.
        private static readonly bool s_MacIntel = s_Mac && RuntimeInformation.ProcessArchitecture == Architecture.X64;
        private static readonly bool s_LinuxArm = OperatingSystem.IsLinux()
            && RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm;

        public static readonly int ONonBlock = s_Mac ? 0x4 : 0x800;
        public static readonly int OAppend = s_Mac ? 0x8 : 0x400;
        public static readonly int ONoCtty = s_Mac ? 0x20000 : 0x100;
        public static readonly int OCloExec = s_Mac ? 0x1000000 : 0x80000;
        public static readonly int ONoFollow = s_Mac ? 0x100 : s_LinuxArm ? 0x8000 : 0x20000;
        public static readonly int EDQUOT = s_Mac ? 69 : 122;

        /// <summary>The TYPE_MASK bits of the path, 0 when nothing is there; false when this system cannot tell.</summary>
        public static bool TryFileType(string path, bool followLinks, out int type)
        {
            type = 0;
            if (!IsUnix)
            {
                return false;
            }
            // On the stack: a save probes its names every time.
            Span<byte> buffer = stackalloc byte[256];
            ref var first = ref MemoryMarshal.GetReference(buffer);
            int result;
            try
            {
                result = s_Mac
                    ? (s_MacIntel ? (followLinks ? MacStat64(path, ref first) : MacLStat64(path, ref first)) : (followLinks ? MacStat(path, ref first) : MacLStat(path, ref first)))
                    : StatX(AT_FDCWD, path, followLinks ? 0 : AT_SYMLINK_NOFOLLOW, STATX_TYPE, ref first);
            }
            catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
            {
                return false;
            }
            if (result != 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                if (errno is ENOENT or ENOTDIR)
                {
                    return true;
                }
                // Permission denied on the folder and the like: let the open report it.
                type = TYPE_REGULAR;
                return true;
            }
            var offset = s_Mac ? MAC_STAT_MODE_OFFSET : STATX_MODE_OFFSET;
            type = BitConverter.ToUInt16(buffer[offset..]) & TYPE_MASK;
            return true;
        }

        public static FileStream Open(string path, int flags, FileAccess access)
        {
            var fd = OpenFile(path, flags);
            if (fd < 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                var message = $"{path}: {Marshal.GetPInvokeErrorMessage(errno)}";
                throw errno switch
                {
                    ENOENT => new FileNotFoundException(message, path),
                    13 or 1 => new UnauthorizedAccessException(message),
                    _ when errno == (s_Mac ? 62 : 40) => new NotRegularFileException(path, "a link"),
                    6 => new NotRegularFileException(path, "a FIFO or device, not a regular file"),
                    _ => new IOException(message, errno),
                };
            }
            return new FileStream(new SafeFileHandle(fd, ownsHandle: true), access, bufferSize: 0);
        }

        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        private static extern int StatX(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte buffer);

        [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
        private static extern int MacStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, ref byte buffer);

        [DllImport("libc", EntryPoint = "lstat", SetLastError = true)]
        private static extern int MacLStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, ref byte buffer);

        [DllImport("libc", EntryPoint = "stat$INODE64", SetLastError = true)]
        private static extern int MacStat64([MarshalAs(UnmanagedType.LPUTF8Str)] string path, ref byte buffer);

        [DllImport("libc", EntryPoint = "lstat$INODE64", SetLastError = true)]
        private static extern int MacLStat64([MarshalAs(UnmanagedType.LPUTF8Str)] string path, ref byte buffer);

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        private static extern int OpenFile([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    }
}
