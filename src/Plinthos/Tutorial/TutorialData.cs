using System.Text.Json.Nodes;
using Plinthos.Board;
using Plinthos.Content;
using Plinthos.Pieces;

namespace Plinthos.Tutorial;

/// <summary>
/// One prepared tutorial step: a board object laid over the board, a pieces object for the three
/// slots (slot 1 holds the piece the hand demonstrates), and the target cells that piece must cover.
/// </summary>
public sealed class TutorialData
{
    public const int BOARD_SIZE = 10;

    public JsonNode? boardData;
    public JsonNode? blockData;
    public List<BoxPieceCoordinate> targetPositions = [];

    /// <summary>The file the step came from, for the log.</summary>
    public string WenjianMing = "";

    /// <summary>The catalogue id of the demonstrated piece.</summary>
    public string DemoBoxId = "";

    /// <summary>The angle the demonstrated piece starts at.</summary>
    public BoxAngle DemoBoxAngle;

    /// <summary>The cells the step's own board fills.</summary>
    public List<BoxPieceCoordinate> BoardCells = [];

    /// <summary>The targets as a JSON array, as the file wrote them.</summary>
    public string TargetsText = "";

    /// <summary>
    /// Reads a tutorial file. A step is refused, with the reason, when the text is not a JSON object,
    /// lacks "board", "blocks" or "targetPositions", has members of the wrong kind, lists no target or
    /// a target off the board, or when its targets are not the cells of the slot-1 piece at one of its
    /// four angles, or its own board fills a target: a player could never complete such a step.
    /// </summary>
    public static TutorialData? Parse(string name, string text, BoxConfigures catalogue, out string problem)
    {
        if (!JsonRead.TryParse(text, out var node, out var parseProblem))
        {
            problem = $"is not valid JSON ({parseProblem})";
            return null;
        }
        if (node is not JsonObject root)
        {
            problem = "is not a JSON object";
            return null;
        }
        if (!root.TryGetPropertyValue("targetPositions", out var targetsNode) || targetsNode == null)
        {
            problem = "has no \"targetPositions\"";
            return null;
        }
        if (targetsNode is not JsonArray targetArray)
        {
            problem = "has \"targetPositions\" that is not an array";
            return null;
        }
        var step = new TutorialData { WenjianMing = name, TargetsText = targetArray.ToJsonString() };
        if (!ReadTargets(targetArray, step.targetPositions, out problem)
            || !ReadBoard(root, step, out problem)
            || !ReadBlocks(root, step, out problem))
        {
            return null;
        }
        if (!CanHold(step.targetPositions, ShapeOf(catalogue, step.DemoBoxId)))
        {
            problem = $"has targets {step.TargetsText} that the slot-1 piece \"{step.DemoBoxId}\" cannot cover at any angle";
            return null;
        }
        foreach (var cell in step.BoardCells)
        {
            if (step.targetPositions.Contains(cell))
            {
                problem = $"fills the target ({cell.x}, {cell.y}) on its own board";
                return null;
            }
        }
        problem = "";
        return step;
    }

    private static bool ReadTargets(JsonArray array, List<BoxPieceCoordinate> into, out string problem)
    {
        if (array.Count == 0)
        {
            problem = "lists no target cell";
            return false;
        }
        for (var i = 0; i < array.Count; i++)
        {
            if (array[i] is not JsonObject o
                || !JsonRead.TryInt(o, "coordX", -1, out var x) || !JsonRead.TryInt(o, "coordY", -1, out var y)
                || !OnBoard(x, y))
            {
                problem = $"has target {i} that is not a cell of the board";
                return false;
            }
            var c = new BoxPieceCoordinate(x, y);
            if (into.Contains(c))
            {
                problem = $"lists the target ({x}, {y}) twice";
                return false;
            }
            into.Add(c);
        }
        problem = "";
        return true;
    }

    private static bool ReadBoard(JsonObject root, TutorialData step, out string problem)
    {
        if (!root.TryGetPropertyValue("board", out var boardNode) || boardNode is not JsonObject board)
        {
            problem = "has no \"board\" object";
            return false;
        }
        if (!JsonRead.TryArray(board, "grid", out var grid))
        {
            problem = "has a board whose \"grid\" is not an array";
            return false;
        }
        foreach (var cellNode in grid ?? [])
        {
            if (cellNode is not JsonObject cell || !JsonRead.TryInt(cell, "coordX", 0, out var x) || !JsonRead.TryInt(cell, "coordY", 0, out var y)
                || !JsonRead.TryInt(cell, "type", 0, out _) || !JsonRead.TryBool(cell, "containStar", out _))
            {
                problem = "has a board cell with members of the wrong kind";
                return false;
            }
            if (OnBoard(x, y))
            {
                step.BoardCells.Add(new BoxPieceCoordinate(x, y));
            }
        }
        step.boardData = board;
        problem = "";
        return true;
    }

    /// <summary>Whether every element is an object with whole-number x and y.</summary>
    private static bool AllCoordinates(JsonArray stars)
    {
        foreach (var s in stars)
        {
            if (s is not JsonObject so || !JsonRead.TryInt(so, "x", 0, out _) || !JsonRead.TryInt(so, "y", 0, out _))
            {
                return false;
            }
        }
        return true;
    }

    private static bool ReadBlocks(JsonObject root, TutorialData step, out string problem)
    {
        if (!root.TryGetPropertyValue("blocks", out var blocksNode) || blocksNode is not JsonObject blocks)
        {
            problem = "has no \"blocks\" object";
            return false;
        }
        if (!JsonRead.TryArray(blocks, "blocks", out var pieces) || pieces == null)
        {
            problem = "has a pieces object without its \"blocks\" array";
            return false;
        }
        // The shape the spawner accepts; anything else would be replaced by random pieces.
        for (var i = 0; i < Math.Min(pieces.Count, BoxSpawner.SLOT_COUNT); i++)
        {
            if (pieces[i] is not JsonObject piece
                || !JsonRead.TryString(piece, "id", out _)
                || !JsonRead.TryInt(piece, "type", 0, out _)
                || !JsonRead.TryInt(piece, "boxAngle", 0, out _)
                || !JsonRead.TryArray(piece, "starCoords", out var stars)
                || (stars != null && !AllCoordinates(stars)))
            {
                problem = $"has piece {i} with members of the wrong kind";
                return false;
            }
        }
        if (pieces.Count < 2 || pieces[1] is not JsonObject demo || !JsonRead.TryString(demo, "id", out var id) || id.Length == 0)
        {
            problem = "has no piece in slot 1";
            return false;
        }
        JsonRead.TryInt(demo, "boxAngle", 0, out var angle);
        step.DemoBoxId = id;
        step.DemoBoxAngle = angle is 0 or 90 or 180 or 270 ? (BoxAngle)angle : BoxAngle.ANGLE_0;
        step.blockData = blocks;
        problem = "";
        return true;
    }

    // The cell offsets of a catalogue shape at each angle, or none for an id the catalogue lacks.
    private static List<List<BoxPieceCoordinate>> ShapeOf(BoxConfigures catalogue, string id)
    {
        var result = new List<List<BoxPieceCoordinate>>();
        foreach (var entry in catalogue.boxs)
        {
            if (entry.id != id)
            {
                continue;
            }
            foreach (var byAngle in entry.childrenCoordinateByAngleList)
            {
                result.Add(byAngle.childrenCoordinate);
            }
            break;
        }
        return result;
    }

    /// <summary>Whether the targets are exactly the cells of one of the shapes with its first cell on a target.</summary>
    public static bool CanHold(List<BoxPieceCoordinate> targets, List<List<BoxPieceCoordinate>> shapes)
    {
        foreach (var offsets in shapes)
        {
            if (offsets.Count != targets.Count)
            {
                continue;
            }
            foreach (var first in targets)
            {
                var all = true;
                foreach (var o in offsets)
                {
                    if (!targets.Contains(new BoxPieceCoordinate(first.x + o.x, first.y + o.y)))
                    {
                        all = false;
                        break;
                    }
                }
                if (all)
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static bool OnBoard(int x, int y) => x >= 0 && x < BOARD_SIZE && y >= 0 && y < BOARD_SIZE;
}
