using System.Numerics;
using System.Text.Json;
using Plinthos.Platform.Audio;
using Plinthos.Platform.Drawing;
using Plinthos.Platform.Logging;

namespace Plinthos.Platform.Content;

/// <summary>
/// The authored assets folder. Sprites come from <c>sprites/sprites.json</c> (each entry names its
/// PNG file in that folder, its size, pivot from the lower-left corner, pixels per unit and an
/// optional nine-slice border left, bottom, right, top), clips from <c>audio/audio.json</c> (each
/// entry names its WAV file; the length is read from the file's header), and texts by name from
/// <c>&lt;name&gt;</c> or any <c>**/&lt;name&gt;.json</c> under the folder.
/// </summary>
/// <remarks>
/// The folder may be incomplete or edited by hand: a missing or unreadable manifest is one warning
/// and no entries of that kind; a bad entry is skipped with a warning naming it; a file an entry
/// names outside its own folder is refused. Nothing here throws for bad content.
/// </remarks>
public sealed class FileContentSource : IContentSource
{
    public const string SPRITE_MANIFEST = "sprites/sprites.json";
    public const string AUDIO_MANIFEST = "audio/audio.json";

    private readonly string m_Root;
    private readonly IPlatformLog m_Log;
    private readonly Dictionary<string, Sprite> m_Sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> m_Clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_ReportedMissing = new(StringComparer.Ordinal);

    public FileContentSource(string assetsDirectory, IPlatformLog log)
    {
        m_Root = Path.GetFullPath(assetsDirectory);
        m_Log = log;
        if (!Directory.Exists(m_Root))
        {
            log.Write(LogLevel.Warning, $"Assets folder {m_Root} does not exist; the game has no sprites, sounds or texts");
            return;
        }
        ReadManifest(SPRITE_MANIFEST, "sprites", ReadSprite);
        ReadManifest(AUDIO_MANIFEST, "clips", ReadClip);
    }

    /// <summary>The assets folder, as an absolute path.</summary>
    public string Root => m_Root;

    /// <summary>Every sprite of the manifest, in its order (a backend packs them at start).</summary>
    public IEnumerable<Sprite> AllSprites => m_Sprites.Values;

    /// <summary>Every clip of the manifest, in its order.</summary>
    public IEnumerable<AudioClip> AllClips => m_Clips.Values;

    public Sprite? GetSprite(string name)
    {
        if (m_Sprites.TryGetValue(name, out var s))
        {
            return s;
        }
        ReportMissing("sprite", name);
        return null;
    }

    public AudioClip? GetClip(string name)
    {
        if (m_Clips.TryGetValue(name, out var c))
        {
            return c;
        }
        ReportMissing("sound", name);
        return null;
    }

    public string? LoadText(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name)
            || name.IndexOfAny(['/', '\\']) >= 0)
        {
            if (m_ReportedMissing.Add("unsafe:" + name))
            {
                m_Log.Write(LogLevel.Warning, $"Text name \"{name}\" is not a plain file name; nothing loaded");
            }
            return null;
        }
        var path = FindText(name);
        if (path == null)
        {
            ReportMissing("text", name);
            return null;
        }
        try
        {
            return AssetFile.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            m_Log.Write(LogLevel.Warning, $"Text {path} cannot be read ({ex.Message})");
            return null;
        }
    }

    private string? FindText(string name)
    {
        if (!Directory.Exists(m_Root))
        {
            return null;
        }
        var direct = Path.Combine(m_Root, name);
        if (File.Exists(direct))
        {
            return direct;
        }
        try
        {
            // Sorted so that two files of the same name resolve the same way on every machine.
            return FirstInOrder(Directory.EnumerateFiles(m_Root, name + ".json", SearchOption.AllDirectories));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            m_Log.Write(LogLevel.Warning, $"Cannot search {m_Root} for text {name} ({ex.Message})");
            return null;
        }
    }

    private void ReportMissing(string kind, string name)
    {
        if (m_ReportedMissing.Add(kind + ":" + name))
        {
            m_Log.Write(LogLevel.Warning, $"No {kind} named \"{name}\" in {m_Root}");
        }
    }

    private void ReadManifest(string relative, string arrayName, Func<JsonElement, string, string?> readEntry)
    {
        var path = Path.Combine(m_Root, relative);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(AssetFile.ReadAllBytes(path, AssetFile.MAX_TEXT_BYTES), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            var why = ex is FileNotFoundException or DirectoryNotFoundException ? "is missing" : $"cannot be read ({ex.Message})";
            m_Log.Write(LogLevel.Warning, $"Manifest {path} {why}; no {arrayName} are loaded");
            return;
        }
        using (doc)
        {
            JsonElement list = default;
            bool listed;
            try
            {
                listed = doc.RootElement.ValueKind == JsonValueKind.Object
                    && doc.RootElement.TryGetProperty(arrayName, out list) && list.ValueKind == JsonValueKind.Array;
            }
            catch (InvalidOperationException)
            {
                // Looking a name up decodes the others: a lone surrogate escape in one throws here.
                m_Log.Write(LogLevel.Warning, $"Manifest {path} has a name that is not valid Unicode; no {arrayName} are loaded");
                return;
            }
            if (!listed)
            {
                m_Log.Write(LogLevel.Warning, $"Manifest {path} has no \"{arrayName}\" list; no {arrayName} are loaded");
                return;
            }
            var folder = Path.GetDirectoryName(path)!;
            var index = 0;
            foreach (var entry in list.EnumerateArray())
            {
                var problem = entry.ValueKind == JsonValueKind.Object ? ReadEntry(readEntry, entry, folder) : "is not an object";
                if (problem != null)
                {
                    m_Log.Write(LogLevel.Warning, $"Manifest {path}: entry {index} {problem}; skipped");
                }
                index++;
            }
        }
    }

    private static string? ReadEntry(Func<JsonElement, string, string?> readEntry, JsonElement entry, string folder)
    {
        try
        {
            return readEntry(entry, folder);
        }
        catch (InvalidOperationException)
        {
            // The parser lets a lone surrogate escape or broken UTF-8 through until the text is read.
            return "holds text that is not valid Unicode";
        }
    }

    private string? ReadSprite(JsonElement e, string folder)
    {
        if (!TryName(e, out var name, out var problem) || !TryFile(e, folder, out var file, out problem))
        {
            return problem;
        }
        if (m_Sprites.ContainsKey(name))
        {
            return $"repeats the sprite name \"{name}\"";
        }
        var size = PngSize(file);
        var width = OptionalInt(e, "width") ?? size?.Width ?? 0;
        var height = OptionalInt(e, "height") ?? size?.Height ?? 0;
        if (width <= 0 || height <= 0)
        {
            return $"(\"{name}\") has no positive width and height";
        }
        var pivot = ReadFloats(e, "pivot", 2) is { } p ? new Vector2(p[0], p[1]) : new Vector2(0.5f, 0.5f);
        var ppu = e.TryGetProperty("pixelsPerUnit", out var ppuEl) && ppuEl.ValueKind == JsonValueKind.Number && ppuEl.TryGetSingle(out var ppuValue) && ppuValue > 0 && float.IsFinite(ppuValue) ? ppuValue : 100f;
        var border = ReadFloats(e, "border", 4) is { } b && Array.TrueForAll(b, v => v >= 0) ? new Vector4(b[0], b[1], b[2], b[3]) : Vector4.Zero;
        m_Sprites[name] = new Sprite(name, file, 0, 0, width, height, pivot, ppu, border);
        return null;
    }

    private string? ReadClip(JsonElement e, string folder)
    {
        if (!TryName(e, out var name, out var problem) || !TryFile(e, folder, out var file, out problem))
        {
            return problem;
        }
        if (m_Clips.ContainsKey(name))
        {
            return $"repeats the clip name \"{name}\"";
        }
        var ogg = file.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase);
        var length = ogg ? OggLength(file) : WavLength(file);
        if (length == null)
        {
            return $"(\"{name}\") names {file}, which is not a readable {(ogg ? "Ogg Vorbis" : "WAV")} file";
        }
        m_Clips[name] = new AudioClip(name, length.Value, file);
        return null;
    }

    private static bool TryName(JsonElement e, out string name, out string? problem)
    {
        name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
        problem = name.Length == 0 ? "has no name" : null;
        return problem == null;
    }

    private static bool TryFile(JsonElement e, string folder, out string path, out string? problem)
    {
        path = "";
        var file = e.TryGetProperty("file", out var f) && f.ValueKind == JsonValueKind.String ? f.GetString()! : "";
        if (file.Length == 0)
        {
            problem = "has no file";
            return false;
        }
        if (file.Contains('\0', StringComparison.Ordinal))
        {
            // No file system has such a name, and the path functions throw on it.
            problem = "names a file with a NUL character in its name";
            return false;
        }
        var full = Path.GetFullPath(Path.Combine(folder, file));
        if (!full.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            problem = $"names {file}, outside its folder";
            return false;
        }
        if (!File.Exists(full))
        {
            problem = $"names {file}, which does not exist";
            return false;
        }
        path = full;
        problem = null;
        return true;
    }

    /// <summary>The first path in ordinal order, so that a search resolves the same way on every machine; null when there is none.</summary>
    internal static string? FirstInOrder(IEnumerable<string> paths)
    {
        string? first = null;
        foreach (var path in paths)
        {
            if (first == null || string.CompareOrdinal(path, first) < 0)
            {
                first = path;
            }
        }
        return first;
    }

    private static int? OptionalInt(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : null;

    private static float[]? ReadFloats(JsonElement e, string key, int count)
    {
        if (!e.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count)
        {
            return null;
        }
        var result = new float[count];
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // TryGetSingle throws on a non-number: a hand-edited "0.5" in quotes must not.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out result[i]) || !float.IsFinite(result[i]))
            {
                return null;
            }
            i++;
        }
        return result;
    }

    /// <summary>Width and height from a PNG file's header, or null when it is not a PNG.</summary>
    internal static (int Width, int Height)? PngSize(string path)
    {
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var s = AssetFile.OpenRead(path);
            if (s.ReadAtLeast(head, 24, throwOnEndOfStream: false) < 24 || head[1] != (byte)'P' || head[2] != (byte)'N' || head[3] != (byte)'G')
            {
                return null;
            }
            return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[16..]), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[20..]));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// The play length in seconds of an Ogg Vorbis file: the last page's granule position (samples
    /// decoded so far) over the sample rate in the identification header of the first page. Null when
    /// the first page is not a Vorbis stream's or no page with a position ends the file.
    /// </summary>
    internal static float? OggLength(string path)
    {
        try
        {
            using var s = AssetFile.OpenRead(path);
            Span<byte> head = stackalloc byte[27 + 255];
            if (s.Length < 58 || s.ReadAtLeast(head[..27], 27, throwOnEndOfStream: false) < 27 || !head[..4].SequenceEqual("OggS"u8))
            {
                return null;
            }
            int segments = head[26];
            s.Position = 27 + segments;
            Span<byte> ident = stackalloc byte[16];
            if (s.ReadAtLeast(ident, 16, throwOnEndOfStream: false) < 16 || ident[0] != 1 || !ident[1..7].SequenceEqual("vorbis"u8))
            {
                return null;
            }
            var rate = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(ident[12..]);
            if (rate == 0)
            {
                return null;
            }
            // The last page starts within its largest size (27 + 255 + 255 * 255 bytes) of the end.
            var tail = (int)Math.Min(s.Length, 27 + 255 + (255 * 255));
            var buffer = new byte[tail];
            s.Position = s.Length - tail;
            s.ReadExactly(buffer);
            for (var at = tail - 27; at >= 0; at--)
            {
                if (buffer.AsSpan(at, 4).SequenceEqual("OggS"u8))
                {
                    var granule = System.Buffers.Binary.BinaryPrimitives.ReadInt64LittleEndian(buffer.AsSpan(at + 6));
                    return granule > 0 ? (float)(granule / (double)rate) : null;
                }
            }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            return null;
        }
    }

    /// <summary>
    /// The play length in seconds of a RIFF WAVE file: its data chunk's size over the format's bytes
    /// per second. Null when the header is not one (or is cut short before the data chunk).
    /// </summary>
    internal static float? WavLength(string path)
    {
        try
        {
            using var s = AssetFile.OpenRead(path);
            using var r = new BinaryReader(s);
            if (s.Length < 12 || r.ReadUInt32() != 0x46464952 /* RIFF */)
            {
                return null;
            }
            r.ReadUInt32();
            if (r.ReadUInt32() != 0x45564157 /* WAVE */)
            {
                return null;
            }
            uint byteRate = 0;
            while (s.Position + 8 <= s.Length)
            {
                var id = r.ReadUInt32();
                var size = r.ReadUInt32();
                if (id == 0x20746D66 /* fmt  */ && size >= 16)
                {
                    r.ReadUInt16();
                    r.ReadUInt16();
                    r.ReadUInt32();
                    byteRate = r.ReadUInt32();
                    s.Position += size - 12;
                }
                else if (id == 0x61746164 /* data */)
                {
                    if (byteRate == 0)
                    {
                        return null;
                    }
                    // A data size past the end (a file cut short) counts what is really there.
                    var available = Math.Min(size, s.Length - s.Position);
                    return (float)(available / (double)byteRate);
                }
                else
                {
                    s.Position += size + (size & 1);
                }
            }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            return null;
        }
    }
}
