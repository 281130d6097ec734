using System.Text.Json.Nodes;
using Plinthos.Board;
using Plinthos.Frame;
using Plinthos.Pieces;
using Plinthos.Platform.Content;

namespace Plinthos.Content;

/// <summary>
/// Reads the piece catalogue, assets/pieces.json:
/// <code>
/// { "boxSpawnZhongshuPerRow": 3,
///   "boxs": [ { "id": "Single", "keyongFromSpawnCount": 0, "limitCountOnARow": 1,
///               "keyongAngles": [0], "cells": [[0, 0]] }, ... ] }
/// </code>
/// The first entry should be the single cell. An entry that cannot be used (no angles, no cells, a
/// repeated id or cell, an angle that is no quarter turn) is refused with an error naming it; the
/// others load. A file that is missing, unreadable or left without an entry stops the game.
/// </summary>
public static class PieceCatalogueReader
{
    public const string FILE_NAME = "pieces.json";
    public const string FILE_PATH = "assets/pieces.json";

    /// <summary>Most cells a shape may have; a catalogue shape fits the board's 10 × 10.</summary>
    public const int MAX_CELLS = 25;

    /// <summary>The catalogue's text from the content, or null when there is none.</summary>
    public static string? LoadText(IContentSource content) => content.LoadText(FILE_NAME) ?? content.LoadText("pieces");

    /// <summary>
    /// Reads the text. Returns null with the one message that stops the game when there is nothing
    /// to play with; refused entries are logged as errors and left out.
    /// </summary>
    public static PieceCatalogueFile? Read(string? text, out string fatal)
    {
        fatal = "";
        if (text == null)
        {
            fatal = $"The piece catalogue {FILE_PATH} is missing; the game cannot start without pieces!!!";
            return null;
        }
        if (!JsonRead.TryParse(text, out var node, out var problem) || node is not JsonObject root)
        {
            fatal = $"The piece catalogue {FILE_PATH} is not a JSON object ({(problem.Length > 0 ? problem : "wrong shape")}); the game cannot start without pieces!!!";
            return null;
        }
        var file = new PieceCatalogueFile();
        if (!JsonRead.TryInt(root, "boxSpawnZhongshuPerRow", 3, out var perRow) || perRow < 1)
        {
            Recorder.w($"The piece catalogue {FILE_PATH} has a spawn window below 1 or not a number; 1 is used.");
            perRow = 1;
        }
        file.boxSpawnZhongshuPerRow = perRow;
        if (!JsonRead.TryArray(root, "boxs", out var entries) || entries == null || entries.Count == 0)
        {
            fatal = $"The piece catalogue {FILE_PATH} has no entry in \"boxs\"; the game cannot start without pieces!!!";
            return null;
        }
        for (var i = 0; i < entries.Count; i++)
        {
            var shape = ReadEntry(entries[i], i, out var refusal);
            if (shape == null)
            {
                Recorder.e($"The piece catalogue {FILE_PATH} refuses {refusal}!!!");
                continue;
            }
            if (file.Shapes.Exists(s => s.id == shape.id))
            {
                Recorder.e($"The piece catalogue {FILE_PATH} refuses entry '{shape.id}': its id is already used (ids are stored in saved games)!!!");
                continue;
            }
            file.Shapes.Add(shape);
        }
        if (file.Shapes.Count == 0)
        {
            fatal = $"The piece catalogue {FILE_PATH} has no usable entry; the game cannot start without pieces!!!";
            return null;
        }
        if (file.Shapes[0].Cells.Count != 1)
        {
            Recorder.w($"The piece catalogue {FILE_PATH} starts with '{file.Shapes[0].id}', not a single cell; the single-star deal uses it anyway.");
        }
        return file;
    }

    private static PieceShape? ReadEntry(JsonNode? node, int index, out string refusal)
    {
        refusal = "";
        if (node is not JsonObject o)
        {
            refusal = $"entry {index}: it is not an object";
            return null;
        }
        if (!JsonRead.TryString(o, "id", out var id) || id.Length == 0)
        {
            refusal = $"entry {index}: it has no \"id\"";
            return null;
        }
        var shape = new PieceShape { id = id };
        if (!JsonRead.TryInt(o, "keyongFromSpawnCount", 0, out shape.keyongFromSpawnCount)
            || !JsonRead.TryInt(o, "limitCountOnARow", -1, out shape.limitCountOnARow))
        {
            refusal = $"entry '{id}': a spawn condition is not a whole number";
            return null;
        }
        if (!JsonRead.TryArray(o, "keyongAngles", out var angles) || angles == null || angles.Count == 0)
        {
            refusal = $"entry '{id}': it has no angles in \"keyongAngles\"";
            return null;
        }
        foreach (var a in angles)
        {
            var value = a is JsonValue v && v.TryGetValue<int>(out var n) ? n : -1;
            if (value is not (0 or 90 or 180 or 270))
            {
                refusal = $"entry '{id}': the angle {a?.ToJsonString() ?? "null"} is not 0, 90, 180 or 270";
                return null;
            }
            shape.keyongAngles.Add((BoxAngle)value);
        }
        if (!JsonRead.TryArray(o, "cells", out var cells) || cells == null || cells.Count == 0 || cells.Count > MAX_CELLS)
        {
            refusal = $"entry '{id}': it needs 1 to {MAX_CELLS} cells in \"cells\"";
            return null;
        }
        foreach (var c in cells)
        {
            if (c is not JsonArray pair || pair.Count != 2
                || pair[0] is not JsonValue xv || !xv.TryGetValue<int>(out var x)
                || pair[1] is not JsonValue yv || !yv.TryGetValue<int>(out var y)
                || Math.Abs(x) > 9 || Math.Abs(y) > 9)
            {
                refusal = $"entry '{id}': the cell {c?.ToJsonString() ?? "null"} is not a pair of whole numbers within 9 of the first";
                return null;
            }
            var coordinate = new BoxPieceCoordinate(x, y);
            if (shape.Cells.Contains(coordinate))
            {
                refusal = $"entry '{id}': the cell {coordinate} is listed twice";
                return null;
            }
            shape.Cells.Add(coordinate);
        }
        return shape;
    }
}
