using System.Text.Json.Nodes;
using Plinthos.Content;
using Plinthos.Control;
using Plinthos.Frame;
using Plinthos.Pieces;

namespace Plinthos.Board;

public sealed partial class GameBoardGuanli
{
    /// <summary>Most cell objects read from one board object; a board has 100 cells.</summary>
    public const int MAX_SAVED_CELLS = 1000;

    /// <summary>
    /// The board as JSON text: a "grid" array of the filled cells, column by column from the left and
    /// from the bottom within a column; an empty board gives an empty object.
    /// </summary>
    public string GetBoardData()
    {
        ReadInto(m_Cells);
        return GetBoardData(m_Cells);
    }

    /// <summary>The text of a board model, in the same form: the board a placement leaves is saved so.</summary>
    public string GetBoardData(BoardCells cells)
    {
        cells.Write(m_SavedText.Begin());
        return m_SavedText.End();
    }

    /// <summary>Copies what the cells hold (types and stars) into a board model.</summary>
    public void ReadInto(BoardCells cells)
    {
        for (var x = 0; x < BOXPIECE_SIZE; x++)
        {
            for (var y = 0; y < BOXPIECE_SIZE; y++)
            {
                var cell = GetYuansu(x, y);
                if (cell?.LeixingData is { } data)
                {
                    cells.Fill(x, y, data.type, cell.containXing);
                }
                else
                {
                    cells.Empty(x, y);
                }
            }
        }
    }

    private readonly SavedText m_SavedText = new();
    private readonly BoardCells m_Cells = new();

    /// <summary>Stores the board under "json_board_saved_data" and flushes the store.</summary>
    public void BaocunBoardData()
    {
        Utility.SetString(GameConsts.JSON_BOARD_SAVED_DATA, GetBoardData());
        Utility.Save();
    }

    /// <summary>
    /// Loads the stored board onto the board; an empty text loads nothing. Text that is not a board
    /// object is logged in full and the board stays as it is (empty at start-up).
    /// </summary>
    public void ZairuBoardData()
    {
        var text = Utility.GetString(GameConsts.JSON_BOARD_SAVED_DATA, "");
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        if (!JsonRead.TryParse(text, out var node, out var problem))
        {
            Recorder.w($"Saved board is not valid JSON ({problem}); the board starts empty. The text was: {JsonRead.Quote(text)}");
            return;
        }
        if (!IsBoardObject(node))
        {
            Recorder.w($"Saved board has the wrong shape; the board starts empty. The text was: {JsonRead.Quote(text)}");
            return;
        }
        ZairuBoardDataByJsonNode(node);
    }

    /// <summary>
    /// Fills the cells listed in a board object's "grid" (without emptying the board first); a
    /// missing "containStar" is no star, an unknown type takes the fallback record, cells outside
    /// 0 to 9 are skipped with a warning. An object of the wrong shape loads nothing.
    /// </summary>
    public void ZairuBoardDataByJsonNode(JsonNode? rootNode)
    {
        if (!IsBoardObject(rootNode))
        {
            Recorder.w($"Board object has the wrong shape; nothing is loaded. It was: {JsonRead.Quote(rootNode?.ToJsonString() ?? "null")}");
            return;
        }
        JsonRead.TryArray((JsonObject)rootNode!, "grid", out var grid);
        if (grid == null)
        {
            return;
        }
        var types = MainGameGuanli.Instance.boxPieceElementTypeConfigures;
        var skipped = 0;
        var read = Math.Min(grid.Count, MAX_SAVED_CELLS);
        if (grid.Count > MAX_SAVED_CELLS)
        {
            Recorder.w($"Board object lists {grid.Count} cells; only the first {MAX_SAVED_CELLS} are read.");
        }
        for (var i = 0; i < read; i++)
        {
            var o = (JsonObject)grid[i]!;
            JsonRead.TryInt(o, "type", 0, out var type);
            JsonRead.TryBool(o, "containStar", out var star);
            JsonRead.TryInt(o, "coordX", 0, out var x);
            JsonRead.TryInt(o, "coordY", 0, out var y);
            var cell = GetYuansu(x, y);
            if (cell == null)
            {
                skipped++;
                continue;
            }
            cell.TianmanWithData(types.GetDataByLeixing((BoxPieceElementType)type));
            // A star an earlier element put on this cell stays, and so must its sprite.
            if (star || cell.containXing)
            {
                cell.TianmanXing();
            }
        }
        if (skipped > 0)
        {
            Recorder.w($"Board object lists {skipped} cell(s) outside the 10 × 10 board; they were skipped.");
        }
    }

    private static bool IsBoardObject(JsonNode? node)
    {
        if (node is not JsonObject root || !JsonRead.TryArray(root, "grid", out var grid))
        {
            return false;
        }
        if (grid == null)
        {
            return true;
        }
        var n = Math.Min(grid.Count, MAX_SAVED_CELLS);
        for (var i = 0; i < n; i++)
        {
            if (grid[i] is not JsonObject o
                || !JsonRead.TryInt(o, "type", 0, out _)
                || !JsonRead.TryBool(o, "containStar", out _)
                || !JsonRead.TryInt(o, "coordX", 0, out _)
                || !JsonRead.TryInt(o, "coordY", 0, out _))
            {
                return false;
            }
        }
        return true;
    }
}
