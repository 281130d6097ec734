using System.Text.Json.Nodes;
using Plinthos.Frame;
using Plinthos.Platform.Storage;

namespace Plinthos.Tests.Booster;

/// <summary>Saved boards and pieces to start a game from, written as the game writes them.</summary>
public static class SavedGames
{
    /// <summary>A board object with the cells filled (BlockUp) and stars on some of them.</summary>
    public static string Board(IEnumerable<(int X, int Y)> cells, params (int X, int Y)[] stars)
    {
        var grid = new JsonArray();
        foreach (var (x, y) in cells)
        {
            grid.Add(new JsonObject { ["coordX"] = x, ["coordY"] = y, ["type"] = 1, ["containStar"] = stars.Contains((x, y)) });
        }
        return new JsonObject { ["grid"] = grid }.ToJsonString();
    }

    /// <summary>A pieces object with one piece per slot at angle 0; an empty id leaves the slot empty.</summary>
    public static string Pieces(params string[] ids)
    {
        var blocks = new JsonArray();
        foreach (var id in ids)
        {
            blocks.Add(new JsonObject { ["id"] = id, ["type"] = id.Length == 0 ? -1 : 1, ["boxAngle"] = 0 });
        }
        return new JsonObject { ["blocks"] = blocks, ["spawnedCount"] = 3 }.ToJsonString();
    }

    /// <summary>Prepares a store: tutorial done, the collected stars, and optionally a board and pieces.</summary>
    public static Action<PlayerStore> Store(int stars, string? pieces = null, string? board = null) => store =>
    {
        store.SetInt(Plinthos.Pieces.BoxAngleButton.JSON_COLLECTED_STARS, stars);
        if (pieces != null)
        {
            store.SetString(GameConsts.JSON_BOX_SAVED_DATA, pieces);
        }
        if (board != null)
        {
            store.SetString(GameConsts.JSON_BOARD_SAVED_DATA, board);
        }
    };
}
