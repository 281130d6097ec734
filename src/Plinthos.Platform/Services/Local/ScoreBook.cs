using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Plinthos.Platform.Logging;
using Plinthos.Platform.Storage;
using Plinthos.Platform.Timing;

namespace Plinthos.Platform.Services.Local;

/// <summary>
/// The local leaderboards in <c>scores.json</c>:
/// <c>{ "version": 1, "leaderboards": { "&lt;id&gt;": [ { "score": 2450, "name": "ana", "date": "2026-12-22" } ] } }</c>,
/// each list best first and bounded to <see cref="LocalGameServices.MAX_SCORES"/>. The file is written
/// atomically (a temporary file, flushed, renamed over the old one). A file that cannot be read as
/// that shape is set aside as <c>scores.json.corrupt-&lt;UTC time&gt;</c> with one warning and a new
/// one is started; entries without a whole score or a valid date are dropped with one warning. An
/// entry without a usable name (files of earlier versions have none) is the computer's player's.
/// The name the player chose for their scores is kept beside the boards, as <c>"player"</c>; renaming
/// changes no entry already on a board.
/// </summary>
internal sealed class ScoreBook
{
    public const string DATE_FORMAT = "yyyy-MM-dd";
    private const long MAX_FILE_BYTES = 1024 * 1024;

    private readonly Dictionary<string, List<LeaderboardEntry>> m_Boards = new(StringComparer.Ordinal);
    private readonly string m_Path;
    private readonly IPlatformLog m_Log;
    private readonly IClock m_Clock;
    private readonly string m_Player;

    // player: the computer's player, the name of entries that have none and of new scores until the player chooses one.
    public ScoreBook(string path, IPlatformLog log, IClock clock, string player)
    {
        m_Path = path;
        m_Log = log;
        m_Clock = clock;
        m_Player = player;
        PlayerName = player;
        Load();
    }

    /// <summary>The name new scores are entered under.</summary>
    public string PlayerName { get; private set; }

    /// <summary>Enters new scores under <paramref name="name"/> from now on and saves the file; false when it could not be written.</summary>
    public bool Rename(string name)
    {
        PlayerName = name;
        return Save();
    }

    public IReadOnlyList<LeaderboardEntry> Board(string leaderboardId) =>
        m_Boards.TryGetValue(leaderboardId, out var list) ? list : [];

    /// <summary>
    /// Enters the player's score dated today and saves the file; false when the file could not be
    /// written (the score is kept for this run). A score the player already has on the board is not
    /// entered twice.
    /// </summary>
    public bool Add(string leaderboardId, long score)
    {
        if (!m_Boards.TryGetValue(leaderboardId, out var list))
        {
            list = [];
            m_Boards[leaderboardId] = list;
        }
        var player = PlayerName;
        if (list.Exists(e => e.Score == score && e.Name == player))
        {
            return true;
        }
        var at = list.FindIndex(e => e.Score < score);
        list.Insert(at < 0 ? list.Count : at, new LeaderboardEntry(score, m_Clock.UtcNow.ToString(DATE_FORMAT, CultureInfo.InvariantCulture), player));
        if (list.Count > LocalGameServices.MAX_SCORES)
        {
            list.RemoveRange(LocalGameServices.MAX_SCORES, list.Count - LocalGameServices.MAX_SCORES);
        }
        return Save();
    }

    private bool Save()
    {
        var temp = SafeFile.TempPath(m_Path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(m_Path)!);
            using (var stream = SafeFile.CreateNew(temp))
            {
                stream.Write(Serialize());
                stream.Flush(flushToDisk: true);
            }
            if (SafeFile.ClearForRename(m_Path, m_Clock.UtcNow) is { } aside)
            {
                m_Log.Write(LogLevel.Warning, $"Leaderboard: {m_Path} was not a regular file (a link, FIFO or folder); set aside as {aside}");
            }
            File.Move(temp, m_Path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            TryDelete(temp);
            m_Log.Write(LogLevel.Error, $"Leaderboard: could not save {m_Path} ({ex.GetType().Name}: {ex.Message}); the score is kept for this run only");
            return false;
        }
    }

    private ReadOnlySpan<byte> Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", 1);
            writer.WriteString("player", PlayerName);
            writer.WriteStartObject("leaderboards");
            var ids = new List<string>(m_Boards.Keys);
            ids.Sort(StringComparer.Ordinal);
            foreach (var id in ids)
            {
                var list = m_Boards[id];
                writer.WriteStartArray(id);
                foreach (var entry in list)
                {
                    writer.WriteStartObject();
                    writer.WriteNumber("score", entry.Score);
                    writer.WriteString("name", entry.Name);
                    writer.WriteString("date", entry.Date);
                    writer.WriteEndObject();
                }
                writer.WriteEndArray();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan;
    }

    private void Load()
    {
        byte[] bytes;
        foreach (var stale in SafeFile.StaleTemps(m_Path))
        {
            TryDelete(stale);
        }
        try
        {
            // Never blocks: a FIFO under the name is set aside like any unreadable file.
            using var stream = SafeFile.OpenRead(m_Path);
            if (stream.Length > MAX_FILE_BYTES)
            {
                Corrupt($"{stream.Length} bytes, more than {MAX_FILE_BYTES}");
                return;
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            Corrupt($"{ex.GetType().Name}: {ex.Message}");
            return;
        }

        var dropped = 0;
        try
        {
            var bom = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
            using var document = JsonDocument.Parse(bytes.AsMemory(bom), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("leaderboards", out var boards) || boards.ValueKind != JsonValueKind.Object)
            {
                Corrupt("it is not an object with a \"leaderboards\" object");
                return;
            }
            // A chosen name that is no longer usable (edited by hand) leaves the computer's player's.
            if (root.TryGetProperty("player", out var chosen) && chosen.ValueKind == JsonValueKind.String && LocalGameServices.CleanName(chosen.GetString()) is { } name)
            {
                PlayerName = name;
            }
            foreach (var board in boards.EnumerateObject())
            {
                if (board.Value.ValueKind != JsonValueKind.Array)
                {
                    Corrupt($"the leaderboard \"{board.Name}\" is not a list");
                    return;
                }
                // A board listed twice in a hand-edited file keeps the entries of both.
                var list = m_Boards.TryGetValue(board.Name, out var earlier) ? earlier : [];
                foreach (var item in board.Value.EnumerateArray())
                {
                    if (TryEntry(item, m_Player, out var entry) && !list.Exists(e => e.Score == entry.Score && e.Name == entry.Name))
                    {
                        list.Add(entry);
                    }
                    else
                    {
                        dropped++;
                    }
                }
                // A hand-edited file may be out of order or too long; stable sort keeps earlier dates first among equals.
                list = Best(list);
                m_Boards[board.Name] = list;
            }
        }
        catch (JsonException ex)
        {
            m_Boards.Clear();
            Corrupt(bytes.Length == 0 ? "the file is empty" : ex.Message);
            return;
        }
        catch (InvalidOperationException)
        {
            // The parser lets a lone surrogate escape or broken UTF-8 through until the text is read.
            Corrupt("a name or date is not valid Unicode text");
            return;
        }
        if (dropped > 0)
        {
            m_Log.Write(LogLevel.Warning, $"Leaderboard: {m_Path}: dropped {dropped} entr{(dropped == 1 ? "y" : "ies")} without a whole score and a yyyy-MM-dd date, or repeating a score");
        }
    }

    /// <summary>The best <see cref="LocalGameServices.MAX_SCORES"/> entries, best first; equal scores keep their order.</summary>
    private static List<LeaderboardEntry> Best(List<LeaderboardEntry> entries)
    {
        var order = new (long Score, int Index)[entries.Count];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = (entries[i].Score, i);
        }
        Array.Sort(order, static (a, b) => a.Score != b.Score ? b.Score.CompareTo(a.Score) : a.Index.CompareTo(b.Index));
        var best = new List<LeaderboardEntry>(Math.Min(order.Length, LocalGameServices.MAX_SCORES));
        for (var i = 0; i < order.Length && i < LocalGameServices.MAX_SCORES; i++)
        {
            best.Add(entries[order[i].Index]);
        }
        return best;
    }

    private static bool TryEntry(JsonElement item, string player, out LeaderboardEntry entry)
    {
        entry = default;
        if (item.ValueKind != JsonValueKind.Object
            || !item.TryGetProperty("score", out var score) || score.ValueKind != JsonValueKind.Number || !score.TryGetInt64(out var value)
            || !item.TryGetProperty("date", out var date) || date.ValueKind != JsonValueKind.String
            || !DateTime.TryParseExact(date.GetString(), DATE_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
        {
            return false;
        }
        var name = item.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? LocalGameServices.CleanName(n.GetString()) : null;
        entry = new LeaderboardEntry(value, date.GetString()!, name ?? player);
        return true;
    }

    private void Corrupt(string reason)
    {
        m_Boards.Clear();
        string aside;
        try
        {
            aside = $"set aside as {SafeFile.SetAside(m_Path, "corrupt", m_Clock.UtcNow)}";
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            aside = $"it could not be set aside ({ex.Message})";
        }
        m_Log.Write(LogLevel.Warning, $"Leaderboard: {m_Path} is unreadable ({reason}); {aside}; starting a new one");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            // Left behind; the next start removes it.
        }
    }

    private static bool IsFileFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;
}
