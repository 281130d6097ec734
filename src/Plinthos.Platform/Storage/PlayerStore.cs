using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using Plinthos.Platform.Logging;
using Plinthos.Platform.Timing;

namespace Plinthos.Platform.Storage;

/// <summary>
/// The player's persisted key-value store of ints, floats and strings, kept in <c>prefs.json</c>.
/// </summary>
/// <remarks>
/// <para>File form: one JSON object, key → value, keys in ordinal order, for example
/// <c>{ "json_high_score": 120, "volume": 0.5, "lastGiftTimestamp": "20260301" }</c>.
/// An int is a JSON integer; a float is always written with a fraction or an exponent
/// (<c>1.0</c>, <c>1E+20</c>) so that it loads back as a float; a string is a JSON string (a lone
/// UTF-16 surrogate in a key or text, which has no UTF-8 form, is written as U+FFFD).
/// Comments and trailing commas are accepted, and a UTF-8 byte order mark is skipped, for hand-edited files.</para>
/// <para>Loading: a JSON integer that fits 32 bits is an int; any other number (a fraction, an exponent,
/// or an integer beyond 32 bits) is a float, so <c>3000000000</c> reads as 3E+09 under
/// <see cref="GetFloat"/> and as the default under <see cref="GetInt"/>. Members of other kinds
/// (array, object, boolean, null) and numbers beyond the float range are skipped, with one warning
/// per file naming them. A file that is empty, not JSON, not an object, larger than
/// <see cref="MAX_FILE_BYTES"/> or unreadable is renamed to <c>prefs.json.corrupt-&lt;UTC yyyyMMddTHHmmssZ&gt;</c>
/// (never deleted); then <c>prefs.json.bak</c> is tried, else the store starts empty; one warning
/// names the file and says what happened. A missing file is simply an empty store.</para>
/// <para>Saving is atomic: the new content goes to a new file of an unguessable name
/// (<c>prefs.json.&lt;random&gt;.tmp</c>, created exclusively) in the same folder, is flushed to disk,
/// and is renamed over <c>prefs.json</c>, whose previous (good) version becomes <c>prefs.json.bak</c>.
/// A crash at any point leaves a loadable <c>prefs.json</c>, old or new; the next load removes the
/// leftover temporary file. A link or FIFO under <c>prefs.json</c> or <c>.bak</c> is set aside before the rename, never
/// written through; reading goes through a link but never waits on a FIFO.</para>
/// <para>A <c>prefs.json</c> that may not be read (permission denied, a folder) is left untouched: the
/// store starts empty, never saves over it in this run, and says so in <see cref="SaveProblem"/>.
/// A text longer than <see cref="MAX_TEXT_CHARS"/> is dropped at load with one warning, the file as
/// read kept beside as <c>prefs.json.oversized-&lt;UTC time&gt;</c>.</para>
/// <para>Not thread-safe: it lives on the frame-loop thread.</para>
/// </remarks>
public sealed class PlayerStore
{
    public const string FILE_NAME = "prefs.json";
    public const long MAX_FILE_BYTES = 16L * 1024 * 1024;

    /// <summary>A sane length for a text the game keeps (a board, three pieces); see <see cref="LeaveOutOversized"/>.</summary>
    public const int MAX_TEXT_CHARS = 64 * 1024;

    private static readonly JsonDocumentOptions s_ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private static readonly JsonWriterOptions s_WriteOptions = new()
    {
        Indented = true,
        // Keeps non-ASCII text readable in the file; quotes and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, Entry> m_Values = new(StringComparer.Ordinal);
    // What a save writes with, kept from one save to the next: the keys in file order (made again
    // only when a key comes or goes), the file's bytes and the writer filling them.
    private string[]? m_Order;
    private readonly ArrayBufferWriter<byte> m_Bytes = new(1024);
    private Utf8JsonWriter? m_Writer;
    private readonly string m_BackupPath;
    private readonly IPlatformLog m_Log;
    private readonly IClock m_Clock;
    private readonly bool m_InMemory;
    // Whether prefs.json on disk is one this store loaded or wrote, and so may become the backup.
    private bool m_FileIsGood;
    // The size and time of prefs.json when this store last read or wrote it: a file replaced or
    // deleted by someone else since then is written again even when no value changed.
    private (long Length, DateTime Written) m_FileStamp;
    // prefs.json is there but may not be read (permission denied, a folder): it is never written over.
    private bool m_Locked;
    // What became of the copy of the file made before the first oversized text was dropped.
    private string? m_OversizedCopy;

    /// <summary>Opens the store kept in <paramref name="filePath"/> and loads it at once (see the remarks).</summary>
    /// <param name="filePath">The path of <c>prefs.json</c>, normally in <see cref="DataFolder.Resolve"/>'s folder.</param>
    /// <param name="log">Receives the warnings about unreadable files and the errors of failed saves.</param>
    /// <param name="clock">Dates the name of a set-aside corrupt file; the system clock by default.</param>
    public PlayerStore(string filePath, IPlatformLog log, IClock? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(filePath);
        m_BackupPath = FilePath + ".bak";
        m_Log = log;
        m_Clock = clock ?? SystemClock.Instance;
        Load();
    }

    private PlayerStore(IPlatformLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        FilePath = "";
        m_BackupPath = "";
        m_Log = log;
        m_Clock = SystemClock.Instance;
        m_InMemory = true;
    }

    private enum Kind : byte
    {
        Int,
        Float,
        String,
    }

    private enum Outcome
    {
        Loaded,
        Missing,
        Corrupt,
        Locked,
    }

    /// <summary>A store with no file, for tests: <see cref="Save"/> only clears <see cref="IsDirty"/> and returns true.</summary>
    public static PlayerStore InMemory(IPlatformLog log) => new(log);

    /// <summary>The absolute path of <c>prefs.json</c>; empty for an in-memory store.</summary>
    public string FilePath { get; }

    /// <summary>Whether the values differ from <c>prefs.json</c>: after a write or delete, or a load that fell back
    /// to the backup; false after a successful save.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>
    /// Why the player's progress is not reaching the disk, in a few words ("the disk is full",
    /// "prefs.json cannot be read: permission denied"); null while saves succeed. Set by a failed
    /// <see cref="Save"/> and cleared by the next one that succeeds; set for the whole run when the
    /// file could not be read, since it is then never written over.
    /// </summary>
    public string? SaveProblem { get; private set; }

    /// <summary>The stored keys (a live view: do not change the store while enumerating it).</summary>
    public IReadOnlyCollection<string> Keys => m_Values.Keys;

    /// <summary>The int stored under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or not an int.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        m_Values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    /// <summary>The float under <paramref name="key"/>, or the int there converted (a hand-written <c>2</c>);
    /// <paramref name="defaultValue"/> when absent or a string.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        !m_Values.TryGetValue(key, out var e) ? defaultValue
        : e.Kind == Kind.Float ? e.Float
        : e.Kind == Kind.Int ? e.Int
        : defaultValue;

    /// <summary>The string under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or a number.</summary>
    public string GetString(string key, string defaultValue = "") =>
        m_Values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;

    public bool HasKey(string key) => m_Values.ContainsKey(key);

    /// <summary>Stores an int under <paramref name="key"/>, replacing a value of any kind.</summary>
    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0f, null));

    /// <summary>
    /// Stores a float under <paramref name="key"/>, replacing a value of any kind. NaN and the infinities
    /// have no JSON form: they store nothing (the key keeps what it had) and log a warning.
    /// </summary>
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value))
        {
            m_Log.Write(LogLevel.Warning, $"Store: {value.ToString(CultureInfo.InvariantCulture)} for \"{key}\" cannot be saved as JSON; the key keeps its value");
            return;
        }
        Put(key, new Entry(Kind.Float, 0, value, null));
    }

    /// <summary>Stores a string under <paramref name="key"/>, replacing a value of any kind; null is stored as "".</summary>
    public void SetString(string key, string value) => Put(key, new Entry(Kind.String, 0, 0f, value ?? ""));

    public void DeleteKey(string key)
    {
        if (m_Values.Remove(key))
        {
            m_Order = null;
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        if (m_Values.Count > 0)
        {
            m_Values.Clear();
            m_Order = null;
            IsDirty = true;
        }
    }

    /// <summary>
    /// Writes the store to <see cref="FilePath"/> atomically (see the remarks); does nothing when nothing
    /// changed since a load or save of a good file that is still there as it was (a file replaced or
    /// deleted meanwhile is written again, the replaced one kept as the backup). On failure (read-only folder, full disk) logs an error,
    /// removes the temporary file, keeps the last good file and the values in memory, and returns false.
    /// </summary>
    public bool Save()
    {
        if (m_Locked)
        {
            return false;
        }
        if (m_InMemory || (!IsDirty && m_FileIsGood && Stamp() == m_FileStamp))
        {
            IsDirty = false;
            return true;
        }
        // A fresh name, created exclusively: a link or FIFO planted under a known name is never written through.
        var temp = SafeFile.TempPath(FilePath);
        var backup = m_BackupPath;
        try
        {
            using (var stream = SafeFile.CreateNew(temp))
            {
                stream.Write(Serialize());
                stream.Flush(flushToDisk: true);
            }
            // The renames below replace names, never what a link points to; a link or special file is moved out of the way first.
            MoveAsideForRename(FilePath);
            if (m_FileIsGood && SafeFile.Probe(FilePath) == SafeFile.Kind.Regular)
            {
                MoveAsideForRename(backup);
                // On Unix: link the old file as the backup, then rename the new one over it.
                File.Replace(temp, FilePath, backup, ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(temp, FilePath, overwrite: true);
            }
            m_FileIsGood = true;
            m_FileStamp = Stamp();
            IsDirty = false;
            if (SaveProblem != null)
            {
                m_Log.Write(LogLevel.Debug, $"Store: saved {FilePath} again");
                SaveProblem = null;
            }
            return true;
        }
        catch (Exception ex) when (SafeFile.IsFileFailure(ex))
        {
            SafeFile.TryDelete(temp);
            SaveProblem = SafeFile.ShortReason(ex);
            var kept = m_FileIsGood && SafeFile.Probe(FilePath) == SafeFile.Kind.Regular
                ? "the last saved file is kept"
                : "no saved file exists yet";
            m_Log.Write(LogLevel.Error, $"Store: could not save {FilePath} ({ex.GetType().Name}: {ex.Message}); {kept}; the next save tries again");
            return false;
        }
    }

    private void MoveAsideForRename(string path)
    {
        if (SafeFile.ClearForRename(path, m_Clock.UtcNow) is { } aside)
        {
            m_Log.Write(LogLevel.Warning, $"Store: {path} was not a regular file (a link, FIFO or folder); set aside as {aside}");
        }
    }

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(m_Values, key, out var existed);
        slot = entry;
        if (!existed)
        {
            m_Order = null;
        }
        IsDirty = true;
    }

    private void Load()
    {
        RemoveStaleTemps();
        var outcome = Read(FilePath, out var reason);
        if (outcome == Outcome.Locked)
        {
            // Intact for all we know: neither set aside nor written over, so the player can fix the permission.
            m_Locked = true;
            SaveProblem = $"{FILE_NAME} cannot be read ({reason})";
            m_Log.Write(LogLevel.Error, $"Store: {FilePath} cannot be read ({reason}); playing from defaults, and nothing is saved over it in this run");
            return;
        }
        if (outcome != Outcome.Corrupt)
        {
            m_FileIsGood = outcome == Outcome.Loaded;
            m_FileStamp = Stamp();
            NoteFullDisk();
            return;
        }
        var backup = FilePath + ".bak";
        var aside = SetAside();
        var fallback = Read(backup, out var backupReason) switch
        {
            Outcome.Loaded => $"restored {m_Values.Count} keys from {backup}",
            Outcome.Missing => "no backup, starting from defaults",
            _ => $"the backup {backup} is unreadable too ({backupReason}), starting from defaults",
        };
        // What came from the backup is not in prefs.json yet: the next Save writes it there.
        IsDirty = true;
        m_Log.Write(LogLevel.Warning, $"Store: {FilePath} is unreadable ({reason}); {aside}; {fallback}");
    }

    /// <summary>
    /// A disk without room for one more copy of the file will refuse the first save: the player is
    /// told from the start, not after a game's worth of moves. The next save that succeeds clears it.
    /// </summary>
    private void NoteFullDisk()
    {
        var dir = Path.GetDirectoryName(FilePath);
        if (dir == null || !Directory.Exists(dir) || SafeFile.FreeBytes(dir) is not { } free)
        {
            return;
        }
        var needed = Math.Max(0, m_FileStamp.Length) + 4096;
        if (free < needed)
        {
            SaveProblem = "the disk is full";
            m_Log.Write(LogLevel.Warning, $"Store: {dir} has {free} bytes free, too few to save {FILE_NAME}; saves are tried all the same");
        }
    }

    /// <summary>
    /// Removes the text under <paramref name="key"/> when it is longer than <paramref name="maxChars"/>
    /// (a hand-edited or damaged value far beyond anything its reader writes), so that the next save
    /// leaves it out and it is not read, and reported, at every start again. The file as it was loaded
    /// is kept beside it as <c>prefs.json.oversized-&lt;UTC time&gt;</c> the first time; one debug line
    /// names it (the reader, which has just read the text, reports what was wrong with it).
    /// Returns whether it removed it.
    /// </summary>
    public bool LeaveOutOversized(string key, int maxChars)
    {
        if (!m_Values.TryGetValue(key, out var entry) || entry.Kind != Kind.String || entry.Text!.Length <= maxChars)
        {
            return false;
        }
        var kept = m_OversizedCopy ??= CopyAsLoaded();
        m_Values.Remove(key);
        m_Order = null;
        IsDirty = true;
        m_Log.Write(LogLevel.Debug, $"Store: \"{key}\" of {entry.Text.Length} characters, more than the {maxChars} its reader ever writes, is left out of the next save; {kept}");
        return true;
    }

    private string CopyAsLoaded()
    {
        if (m_InMemory || !m_FileIsGood)
        {
            return "it was not in a file";
        }
        string kept;
        try
        {
            var copy = $"{FilePath}.oversized-{m_Clock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}";
            using (var source = SafeFile.OpenRead(FilePath))
            using (var target = SafeFile.CreateNew(copy))
            {
                source.CopyTo(target);
                target.Flush(flushToDisk: true);
            }
            kept = $"the file as it was is kept as {copy}";
        }
        catch (Exception ex) when (SafeFile.IsFileFailure(ex))
        {
            kept = $"the file could not be copied aside ({ex.Message})";
        }
        return kept;
    }

    private void RemoveStaleTemps()
    {
        var temps = SafeFile.StaleTemps(FilePath);
        temps.Add(FilePath + ".tmp");
        foreach (var temp in temps)
        {
            if (SafeFile.Probe(temp) is SafeFile.Kind.Regular or SafeFile.Kind.Link)
            {
                SafeFile.TryDelete(temp);
            }
        }
    }

    /// <summary>Replaces the values by those of <paramref name="path"/> when it loads; leaves them alone otherwise.</summary>
    private Outcome Read(string path, out string reason)
    {
        reason = "";
        byte[] bytes;
        try
        {
            using var stream = SafeFile.OpenRead(path);
            if (stream.Length > MAX_FILE_BYTES)
            {
                reason = $"{stream.Length} bytes, more than the limit of {MAX_FILE_BYTES}";
                return Outcome.Corrupt;
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return Outcome.Missing;
        }
        catch (NotRegularFileException ex) when (ex.What == "a folder")
        {
            reason = "it is a folder";
            return Outcome.Locked;
        }
        catch (UnauthorizedAccessException)
        {
            reason = "permission denied";
            return Outcome.Locked;
        }
        catch (Exception ex) when (SafeFile.IsFileFailure(ex))
        {
            reason = $"{ex.GetType().Name}: {ex.Message}";
            return Outcome.Corrupt;
        }

        var values = new Dictionary<string, Entry>(StringComparer.Ordinal);
        List<string>? skipped = null;
        try
        {
            var bom = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
            using var document = JsonDocument.Parse(bytes.AsMemory(bom), s_ReadOptions);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                reason = $"the top level is {Describe(root)}, not an object";
                return Outcome.Corrupt;
            }
            var index = 0;
            foreach (var member in root.EnumerateObject())
            {
                index++;
                if (!TryText(() => member.Name, out var name))
                {
                    (skipped ??= []).Add($"member {index} (its name is not valid Unicode text)");
                }
                else if (TryDecode(member.Value, out var entry))
                {
                    values[name] = entry;
                }
                else
                {
                    var kind = member.Value.ValueKind == JsonValueKind.String ? "text that is not valid Unicode" : Describe(member.Value);
                    (skipped ??= []).Add($"\"{name}\" ({kind})");
                }
            }
        }
        catch (JsonException ex)
        {
            reason = bytes.Length == 0 ? "the file is empty" : ex.Message;
            return Outcome.Corrupt;
        }

        m_Values.Clear();
        m_Order = null;
        foreach (var (key, entry) in values)
        {
            m_Values[key] = entry;
        }
        if (skipped is not null)
        {
            m_Log.Write(LogLevel.Warning, $"Store: {path}: skipped {skipped.Count} member(s) the store cannot hold: {string.Join(", ", skipped)}");
        }
        return Outcome.Loaded;
    }

    private static bool TryDecode(JsonElement value, out Entry entry)
    {
        entry = default;
        switch (value.ValueKind)
        {
            case JsonValueKind.String when TryText(value.GetString, out var text):
                entry = new Entry(Kind.String, 0, 0f, text);
                return true;
            case JsonValueKind.Number when value.TryGetInt32(out var i):
                entry = new Entry(Kind.Int, i, 0f, null);
                return true;
            case JsonValueKind.Number when value.TryGetSingle(out var f) && float.IsFinite(f):
                entry = new Entry(Kind.Float, 0, f, null);
                return true;
            default:
                return false;
        }
    }

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        JsonValueKind.Number => "a number beyond the float range",
        JsonValueKind.String => "a string",
        _ => "nothing",
    };

    /// <summary>Text from the file; false for a lone surrogate escape or broken UTF-8, which the parser lets through.</summary>
    private static bool TryText(Func<string?> read, out string text)
    {
        try
        {
            text = read() ?? "";
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    private string SetAside()
    {
        try
        {
            return $"set aside as {SafeFile.SetAside(FilePath, "corrupt", m_Clock.UtcNow)}";
        }
        catch (Exception ex) when (SafeFile.IsFileFailure(ex))
        {
            return $"it could not be set aside ({ex.Message})";
        }
    }

    private ReadOnlySpan<byte> Serialize()
    {
        if (m_Order == null)
        {
            m_Order = new string[m_Values.Count];
            m_Values.Keys.CopyTo(m_Order, 0);
            Array.Sort(m_Order, StringComparer.Ordinal);
        }
        m_Bytes.ResetWrittenCount();
        if (m_Writer == null)
        {
            m_Writer = new Utf8JsonWriter(m_Bytes, s_WriteOptions);
        }
        else
        {
            m_Writer.Reset(m_Bytes);
        }
        var writer = m_Writer;
        Span<byte> text = stackalloc byte[FLOAT_TEXT_BYTES];
        writer.WriteStartObject();
        foreach (var key in m_Order)
        {
            var entry = m_Values[key];
            writer.WritePropertyName(key);
            switch (entry.Kind)
            {
                case Kind.Int:
                    writer.WriteNumberValue(entry.Int);
                    break;
                case Kind.Float:
                    writer.WriteRawValue(text[..FormatFloat(entry.Float, text)], skipInputValidation: true);
                    break;
                default:
                    writer.WriteStringValue(entry.Text);
                    break;
            }
        }
        writer.WriteEndObject();
        writer.Flush();
        m_Bytes.Write("\n"u8);
        return m_Bytes.WrittenSpan;
    }

    // Room for the longest round-trip float ("-1.1754944E-38") and the fraction added to it.
    private const int FLOAT_TEXT_BYTES = 32;

    /// <summary>Writes the shortest round-trip text, given a fraction when it has neither one nor an exponent; returns its length.</summary>
    private static int FormatFloat(float value, Span<byte> text)
    {
        value.TryFormat(text, out var length, "R", CultureInfo.InvariantCulture);
        if (text[..length].IndexOfAny((byte)'.', (byte)'E') < 0)
        {
            ".0"u8.CopyTo(text[length..]);
            length += 2;
        }
        return length;
    }

    private (long, DateTime) Stamp()
    {
        try
        {
            var info = new FileInfo(FilePath);
            return info.Exists ? (info.Length, info.LastWriteTimeUtc) : (-1, default);
        }
        catch (Exception ex) when (SafeFile.IsFileFailure(ex))
        {
            return (-1, default);
        }
    }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);
}
