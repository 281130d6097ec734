/*
 * Turns a few entries into the JSON text of a piece catalogue, which GameHost accepts in place of
 * the shipped pieces.json. An entry without cells becomes a single cell at 0, 0, and one without
 * angles keeps only angle 0.
 */
using System.Text.Json.Nodes;

namespace Plinthos.Tests.Support;

/// <summary>Small hand-made catalogues that make a spawner behaviour show.</summary>
public static class Catalogues
{
    public sealed record Entry(string Id, int From = 0, int Limit = -1, int[]? Angles = null, int[][]? Cells = null);

    public static string Of(int perRow, params Entry[] entries)
    {
        var boxs = new JsonArray();
        foreach (var e in entries)
        {
            var cells = new JsonArray();
            foreach (var c in e.Cells ?? [[0, 0]])
            {
                cells.Add(new JsonArray(c[0], c[1]));
            }
            var angles = new JsonArray();
            foreach (var a in e.Angles ?? [0])
            {
                angles.Add(a);
            }
            boxs.Add(new JsonObject
            {
                ["id"] = e.Id,
                ["keyongFromSpawnCount"] = e.From,
                ["limitCountOnARow"] = e.Limit,
                ["keyongAngles"] = angles,
                ["cells"] = cells,
            });
        }
        return new JsonObject { ["boxSpawnZhongshuPerRow"] = perRow, ["boxs"] = boxs }.ToJsonString();
    }

    /// <summary>
    /// Four cells in a line along x. Only the reference is readonly, so writing to the arrays would
    /// change the shape for later users.
    /// </summary>
    public static readonly int[][] LINE4 = [[0, 0], [1, 0], [2, 0], [3, 0]];
}
