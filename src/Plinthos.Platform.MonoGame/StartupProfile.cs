using System.Runtime;
using Plinthos.Platform.Logging;
using Plinthos.Platform.Storage;

namespace Plinthos.Platform.MonoGame;

/// <summary>
/// The runtime's note of the methods a start compiles (<c>startup.jitprofile</c>), which lets the next
/// start compile them on spare cores while the window is being made. It is a luxury: it is kept only
/// when the player's progress was saved and the disk has room to spare, so it can never take the
/// space a save needs.
/// </summary>
/// <remarks>
/// The runtime reads and writes the note in a folder of this run's own (a fresh, unguessable name in
/// the data folder): it never opens a link or FIFO planted under the note's name. At the end the new
/// note is renamed over the old one (a regular file, else that is set aside first), or dropped.
/// </remarks>
public sealed class StartupProfile
{
    public const string FILE_NAME = "startup.jitprofile";

    /// <summary>Free space that must remain on the data folder's disk for the note to be kept.</summary>
    public const long SPARE_BYTES = 16L * 1024 * 1024;

    /// <summary>A note larger than this is not the runtime's: it is not read.</summary>
    public const long MAX_BYTES = 4L * 1024 * 1024;

    private const string STAGING_PREFIX = ".startup-profile-";

    private readonly string m_DataDirectory;
    private readonly IPlatformLog m_Log;
    private readonly string? m_Staging;
    // The note is ended on a worker while the game plays on, and finished at the end of the run.
    private readonly Lock m_Lock = new();
    private bool m_Finished;
    private bool m_Ended;

    private StartupProfile(string dataDirectory, IPlatformLog log, string? staging)
    {
        m_DataDirectory = dataDirectory;
        m_Log = log;
        m_Staging = staging;
    }

    public string FilePath => Path.Combine(m_DataDirectory, FILE_NAME);

    /// <summary>Starts the runtime's profiling in a staging folder, seeded with the kept note when it is a regular file.</summary>
    public static StartupProfile Start(string dataDirectory, IPlatformLog log)
    {
        RemoveStaleStaging(dataDirectory);
        var kept = Path.Combine(dataDirectory, FILE_NAME);
        string staging;
        try
        {
            staging = Path.Combine(dataDirectory, STAGING_PREFIX + UnguessableName.Hex(8));
            Directory.CreateDirectory(staging);
            if (SafeFile.Probe(staging) != SafeFile.Kind.Directory)
            {
                return new StartupProfile(dataDirectory, log, null);
            }
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            // No room even for a folder: this run goes without the note.
            return new StartupProfile(dataDirectory, log, null);
        }
        Seed(kept, Path.Combine(staging, FILE_NAME), log);
        ProfileOptimization.SetProfileRoot(staging);
        ProfileOptimization.StartProfile(FILE_NAME);
        return new StartupProfile(dataDirectory, log, staging);
    }

    /// <summary>
    /// Ends the note once the start is over: it then holds what a start compiles, not a whole
    /// session's methods, which the next start would compile ahead for nothing (more memory
    /// resident). It is written into this run's folder now, only when the disk has room to spare.
    /// Stopping the runtime's note takes milliseconds: call it off the frame loop.
    /// </summary>
    public void EndRecording()
    {
        lock (m_Lock)
        {
            if (m_Finished || m_Ended || m_Staging == null)
            {
                return;
            }
            m_Ended = true;
            if (SafeFile.FreeBytes(m_DataDirectory) is null or < SPARE_BYTES)
            {
                // With its folder gone the runtime has nowhere to write; the end of the run says why.
                RemoveStaging(m_Staging);
            }
            ProfileOptimization.StartProfile(null);
        }
    }

    /// <summary>Ends the profiling without writing anything: the run never got going.</summary>
    public void Discard()
    {
        lock (m_Lock)
        {
            if (m_Finished || m_Staging == null)
            {
                return;
            }
            m_Finished = true;
            RemoveStaging(m_Staging);
            ProfileOptimization.StartProfile(null);
        }
    }

    /// <summary>
    /// Ends the profiling. The new note replaces the kept one only when <paramref name="progressSaved"/>
    /// and the disk keeps <see cref="SPARE_BYTES"/> free; otherwise nothing is written. Runs once.
    /// </summary>
    public void Finish(bool progressSaved)
    {
        lock (m_Lock)
        {
            FinishLocked(progressSaved);
        }
    }

    private void FinishLocked(bool progressSaved)
    {
        if (m_Finished || m_Staging == null)
        {
            return;
        }
        m_Finished = true;
        var free = SafeFile.FreeBytes(m_DataDirectory);
        if (!progressSaved || free is null or < SPARE_BYTES)
        {
            // With its folder gone the runtime has nowhere to write: stopping it writes nothing.
            RemoveStaging(m_Staging);
            ProfileOptimization.StartProfile(null);
            m_Log.Write(LogLevel.Debug, progressSaved
                ? $"Start-up profile not kept: {(free is { } f ? $"{f / 1024} KiB free" : "the free space is unknown")}, less than the {SPARE_BYTES / (1024 * 1024)} MiB to spare"
                : "Start-up profile not kept: the progress could not be saved");
            return;
        }
        // Stopping writes the note into the staging folder now rather than at the process's end.
        ProfileOptimization.StartProfile(null);
        var written = Path.Combine(m_Staging, FILE_NAME);
        try
        {
            if (SafeFile.Probe(written) == SafeFile.Kind.Regular)
            {
                if (SafeFile.ClearForRename(FilePath, DateTime.UtcNow) is { } aside)
                {
                    m_Log.Write(LogLevel.Warning, $"Start-up profile {FilePath} was not a regular file; set aside as {aside}");
                }
                File.Move(written, FilePath, overwrite: true);
            }
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            m_Log.Write(LogLevel.Warning, $"Start-up profile {FilePath} could not be kept ({ex.Message}); the next start compiles as usual");
        }
        RemoveStaging(m_Staging);
    }

    private static void Seed(string kept, string staged, IPlatformLog log)
    {
        try
        {
            using var source = SafeFile.OpenRead(kept);
            if (source.Length > MAX_BYTES)
            {
                log.Write(LogLevel.Warning, $"Start-up profile {kept} is {source.Length} bytes, not the runtime's; not read, and replaced at the end of a good run");
                return;
            }
            using var target = SafeFile.CreateNew(staged);
            source.CopyTo(target);
        }
        catch (FileNotFoundException)
        {
            // A first start, or the last one had no room to spare.
        }
        catch (NotRegularFileException ex)
        {
            string aside;
            try
            {
                aside = $"set aside as {SafeFile.SetAside(kept, "aside", DateTime.UtcNow)}";
            }
            catch (Exception moveEx) when (IsFileFailure(moveEx))
            {
                aside = $"it could not be set aside ({moveEx.Message})";
            }
            log.Write(LogLevel.Warning, $"Start-up profile {kept} is {ex.What}; not read; {aside}");
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            log.Write(LogLevel.Warning, $"Start-up profile {kept} cannot be read ({ex.Message}); starting without it");
        }
    }

    /// <summary>Staging folders of runs that were killed.</summary>
    private static void RemoveStaleStaging(string dataDirectory)
    {
        try
        {
            foreach (var path in Directory.EnumerateFileSystemEntries(dataDirectory, STAGING_PREFIX + "*"))
            {
                RemoveStaging(path);
            }
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            // Left for a later start.
        }
    }

    private static void RemoveStaging(string path)
    {
        try
        {
            switch (SafeFile.Probe(path))
            {
                case SafeFile.Kind.Directory:
                    Directory.Delete(path, recursive: true);
                    break;
                case SafeFile.Kind.Missing:
                    break;
                default:
                    // A link is removed as a name; what it points to is left alone.
                    File.Delete(path);
                    break;
            }
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            // Left for a later start.
        }
    }

    private static bool IsFileFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;
}
