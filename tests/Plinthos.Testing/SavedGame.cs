using System.Text.Json;
using System.Text.Json.Nodes;
using Plinthos.Board;
using Plinthos.Frame;
using Plinthos.Pieces;
using Plinthos.Platform.Storage;

namespace Plinthos.Testing;

/// <summary>
/// A saved game written as the game writes it: a board, the pieces on offer and the prefs.json that
/// holds them, to start a game (on the headless host or in a window) from a prepared position.
/// </summary>
public static class SavedGame
{
    /// <summary>The look of a cell a player's piece left (BlockUp).</summary>
    public const int PLACED = 1;

    /// <summary>The cells of a board's "grid", column by column from the left and from the bottom within a column.</summary>
    public static JsonArray Grid(IEnumerable<(int X, int Y, int Type, bool Star)> cells)
    {
        var grid = new JsonArray();
        foreach (var (x, y, type, star) in cells.OrderBy(c => c.X).ThenBy(c => c.Y))
        {
            grid.Add(new JsonObject { ["coordX"] = x, ["coordY"] = y, ["type"] = type, ["containStar"] = star });
        }
        return grid;
    }

    /// <summary>A board of cells of any look; an empty board is an empty object.</summary>
    public static string Cells(params (int X, int Y, int Type, bool Star)[] cells) =>
        cells.Length == 0 ? "{}" : new JsonObject { ["grid"] = Grid(cells) }.ToJsonString();

    /// <summary>A board with placed cells where <paramref name="filled"/> says, starred where <paramref name="star"/> says.</summary>
    public static string Board(Func<int, int, bool> filled, Func<int, int, bool>? star = null)
    {
        var cells = new List<(int, int, int, bool)>();
        for (var x = 0; x < GameBoardGuanli.BOXPIECE_SIZE; x++)
        {
            for (var y = 0; y < GameBoardGuanli.BOXPIECE_SIZE; y++)
            {
                if (filled(x, y))
                {
                    cells.Add((x, y, PLACED, star?.Invoke(x, y) ?? false));
                }
            }
        }
        return Cells([.. cells]);
    }

    /// <summary>A board with these placed cells, the ones in <paramref name="stars"/> starred.</summary>
    public static string Board(IEnumerable<(int X, int Y)> cells, params (int X, int Y)[] stars) =>
        Cells([.. cells.Select(c => (c.X, c.Y, PLACED, stars.Contains(c)))]);

    /// <summary>One piece per slot at angle 0, as the "blocks" array holds them; an empty id is an empty slot.</summary>
    public static JsonArray Blocks(IEnumerable<string> ids)
    {
        var blocks = new JsonArray();
        foreach (var id in ids)
        {
            blocks.Add(new JsonObject { ["id"] = id, ["type"] = id.Length == 0 ? -1 : PLACED, ["boxAngle"] = 0 });
        }
        return blocks;
    }

    /// <summary>The pieces on offer, one id per slot (an empty id for an empty slot), after the first deal.</summary>
    public static string Pieces(params string[] ids) =>
        new JsonObject { ["blocks"] = Blocks(ids), ["spawnedCount"] = 3 }.ToJsonString();

    /// <summary>Prepares a store with what is given: the collected stars, the pieces, the board, the score and the best score.</summary>
    public static Action<PlayerStore> Store(int? stars = null, string? pieces = null, string? board = null, int? score = null, int? best = null) => store =>
    {
        if (stars != null)
        {
            store.SetInt(BoxAngleButton.JSON_COLLECTED_STARS, stars.Value);
        }
        if (pieces != null)
        {
            store.SetString(GameConsts.JSON_BOX_SAVED_DATA, pieces);
        }
        if (board != null)
        {
            store.SetString(GameConsts.JSON_BOARD_SAVED_DATA, board);
        }
        if (score != null)
        {
            store.SetInt(GameConsts.JSON_THE_END_SCORE, score.Value);
        }
        if (best != null)
        {
            store.SetInt(GameConsts.JSON_HIGH_SCORE, best.Value);
        }
    };

    /// <summary>Writes a prefs.json (key → string or int) into the folder, as a player's earlier run or a hand edit would have left it.</summary>
    public static void WritePrefs(string dataDirectory, IReadOnlyDictionary<string, object> values)
    {
        Directory.CreateDirectory(dataDirectory);
        File.WriteAllText(Path.Combine(dataDirectory, PlayerStore.FILE_NAME), JsonSerializer.Serialize(values));
    }
}
