using System.Text.Json.Nodes;

namespace Plinthos.Tests.Support;

/// <summary>Saved boards written as the game writes them, to start a game from a prepared position.</summary>
public static class Boards
{
    public static string Where(Func<int, int, bool> filled, Func<int, int, bool>? star = null)
    {
        var grid = new JsonArray();
        for (var x = 0; x < 10; x++)
        {
            for (var y = 0; y < 10; y++)
            {
                if (filled(x, y))
                {
                    grid.Add(new JsonObject { ["coordX"] = x, ["coordY"] = y, ["type"] = 1, ["containStar"] = star?.Invoke(x, y) ?? false });
                }
            }
        }
        return grid.Count == 0 ? "{}" : new JsonObject { ["grid"] = grid }.ToJsonString();
    }
}
