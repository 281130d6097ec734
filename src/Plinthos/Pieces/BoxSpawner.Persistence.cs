using System.Text.Json.Nodes;
using Plinthos.Board;
using Plinthos.Content;
using Plinthos.Control;
using Plinthos.Frame;

namespace Plinthos.Pieces;

public sealed partial class BoxSpawner
{
    /// <summary>Most star coordinates read for one piece; a saved piece never has more than one.</summary>
    public const int MAX_SAVED_STARS = 25;

    /// <summary>The pieces text's member that says a paid rotate mode was on.</summary>
    public const string ROTATE_MODE_MEMBER = "rotateMode";

    /// <summary>
    /// The slots as saved text, in compact form: a "blocks" array of one piece object per slot,
    /// "spawnedCount", and "rotateMode" while rotate mode is on; with all three slots empty the text is empty.
    /// </summary>
    public string GetBoxsData()
    {
        if (Array.TrueForAll(m_Box, static box => box == null))
        {
            return "";
        }
        var writer = m_SavedText.Begin();
        writer.WriteStartObject();
        writer.WriteStartArray("blocks");
        foreach (var box in m_Box)
        {
            if (box != null)
            {
                box.WriteJSON(writer);
            }
            else
            {
                writer.WriteStartObject();
                writer.WriteString("id", "");
                writer.WriteNumber("type", -1);
                writer.WriteNumber("boxAngle", 0);
                writer.WriteEndObject();
            }
        }
        writer.WriteEndArray();
        writer.WriteNumber("spawnedCount", m_SpawnedZhongshu);
        if (m_UsingPropsXuanzhuan)
        {
            writer.WriteBoolean(ROTATE_MODE_MEMBER, true);
        }
        writer.WriteEndObject();
        return m_SavedText.End();
    }

    private readonly SavedText m_SavedText = new();

    /// <summary>Writes <see cref="GetBoxsData"/> under "json_block_saved_data" and flushes the store.</summary>
    public void SaveBoxs()
    {
        Utility.SetString(GameConsts.JSON_BOX_SAVED_DATA, GetBoxsData());
        Utility.Save();
    }

    /// <summary>
    /// Restores the slots (and a rotate mode that was on) from "json_block_saved_data", or deals three new pieces without stars when
    /// the text is empty. Text that is not a pieces object is logged in full and replaced by new pieces.
    /// </summary>
    public void LoadSavedBoxs()
    {
        var text = Utility.GetString(GameConsts.JSON_BOX_SAVED_DATA, "");
        if (!string.IsNullOrEmpty(text))
        {
            if (!JsonRead.TryParse(text, out var node, out var problem))
            {
                Recorder.w($"Saved pieces are not valid JSON ({problem}); new pieces are dealt. The text was: {JsonRead.Quote(text)}");
            }
            else if (node is not JsonObject root || !JsonRead.TryInt(root, "spawnedCount", 0, out var spawned) || !IsPiecesObject(root, out problem))
            {
                Recorder.w($"Saved pieces have the wrong shape ({(node is JsonObject ? "bad members" : "not an object")}); new pieces are dealt. The text was: {JsonRead.Quote(text)}");
            }
            else
            {
                m_SpawnedZhongshu = Math.Max(0, spawned);
                Fill(root);
                if (!CheckIfYinggaiBeSpawnMore())
                {
                    // Its six stars were spent and saved; the mode they paid for comes back with the pieces.
                    if (JsonRead.TryBool(root, ROTATE_MODE_MEMBER, out var rotateMode) && rotateMode && !m_UsingPropsXuanzhuan)
                    {
                        TurnOnXuanzhuanMode();
                    }
                    return;
                }
                // The writer stores no pieces as the empty text; three empty slots would leave nothing to play.
                Recorder.w($"Saved pieces leave all three slots empty; new pieces are dealt. The text was: {JsonRead.Quote(text)}");
            }
        }
        DealFresh();
    }

    /// <summary>
    /// Fills the three slots from an object whose "blocks" array holds one piece object per slot;
    /// slots past the array's end get new pieces without stars. An object of the wrong shape is
    /// logged and all three slots get new pieces.
    /// </summary>
    public void LoadBoxsByJsonNode(JsonNode? dataNode)
    {
        if (dataNode is not JsonObject root || !IsPiecesObject(root, out var problem))
        {
            Recorder.w($"Pieces object has the wrong shape; new pieces are dealt. It was: {JsonRead.Quote(dataNode?.ToJsonString() ?? "null")}");
            DealFresh();
            return;
        }
        Fill(root);
    }

    private void DealFresh()
    {
        for (var i = 0; i < SLOT_COUNT; i++)
        {
            if (m_Box[i] is { } old)
            {
                ReturnToPool(old);
                m_Box[i] = null;
            }
            PutInSlot(i, SpawnSuijiBox(0));
        }
    }

    private void Fill(JsonObject root)
    {
        JsonRead.TryArray(root, "blocks", out var blocks);
        var count = blocks?.Count ?? 0;
        for (var i = 0; i < SLOT_COUNT; i++)
        {
            if (m_Box[i] is { } old)
            {
                ReturnToPool(old);
                m_Box[i] = null;
            }
            if (i >= count)
            {
                PutInSlot(i, SpawnSuijiBox(0));
                continue;
            }
            var piece = (JsonObject)blocks![i]!;
            JsonRead.TryString(piece, "id", out var id);
            if (id.Length == 0)
            {
                continue;
            }
            JsonRead.TryInt(piece, "type", 0, out var type);
            JsonRead.TryInt(piece, "boxAngle", 0, out var angleValue);
            var angle = (BoxAngle)angleValue;
            if (angle is not (BoxAngle.ANGLE_0 or BoxAngle.ANGLE_90 or BoxAngle.ANGLE_180 or BoxAngle.ANGLE_270))
            {
                Recorder.w($"Saved piece '{id}' has the angle {angleValue}, which is no quarter turn; it is built at 0.");
                angle = BoxAngle.ANGLE_0;
            }
            var stars = new List<BoxPieceCoordinate>();
            JsonRead.TryArray(piece, "starCoords", out var starArray);
            if (starArray != null)
            {
                foreach (var s in starArray)
                {
                    if (stars.Count == MAX_SAVED_STARS)
                    {
                        Recorder.w($"Saved piece '{id}' lists {starArray.Count} stars; only the first {MAX_SAVED_STARS} are read.");
                        break;
                    }
                    var so = (JsonObject)s!;
                    JsonRead.TryInt(so, "x", 0, out var x);
                    JsonRead.TryInt(so, "y", 0, out var y);
                    stars.Add(new BoxPieceCoordinate(x, y));
                }
            }
            var entry = m_BoxPeizhi.GetBoxById(id);
            var box = SpawnCopy(entry.template!);
            box.Peizhi(angle, stars);
            box.PeizhiLeixing(MainGameGuanli.Instance.boxPieceElementTypeConfigures.GetDataByLeixing((BoxPieceElementType)type));
            box.Id = id;
            PutInSlot(i, box);
        }
    }

    // Every member that is present has the kind the writer gives it; missing members are fine.
    private static bool IsPiecesObject(JsonObject root, out string problem)
    {
        problem = "";
        if (!JsonRead.TryArray(root, "blocks", out var blocks))
        {
            problem = "\"blocks\" is not an array";
            return false;
        }
        if (blocks == null)
        {
            return true;
        }
        for (var i = 0; i < Math.Min(blocks.Count, SLOT_COUNT); i++)
        {
            if (blocks[i] is not JsonObject piece
                || !JsonRead.TryString(piece, "id", out _)
                || !JsonRead.TryInt(piece, "type", 0, out _)
                || !JsonRead.TryInt(piece, "boxAngle", 0, out _)
                || !JsonRead.TryArray(piece, "starCoords", out var stars))
            {
                problem = $"piece {i} has bad members";
                return false;
            }
            if (stars == null)
            {
                continue;
            }
            foreach (var s in stars)
            {
                if (s is not JsonObject so || !JsonRead.TryInt(so, "x", 0, out _) || !JsonRead.TryInt(so, "y", 0, out _))
                {
                    problem = $"piece {i} has a bad star";
                    return false;
                }
            }
        }
        return true;
    }
}
