using System.Text.Json.Nodes;
using Plinthos.Pieces;
using Plinthos.Platform.Storage;
using Plinthos.Tutorial;

namespace Plinthos.Tests.Tutorial;

/// <summary>The shipped tutorial files, small hand-made ones, and a game that starts with them on a first run.</summary>
public static class TutorialFiles
{
    public static string Name(int step) => TutorialGuanli.TUTORIAL_WENJIAN_LIEBIAO[step - 1];

    /// <summary>The shipped file of a step.</summary>
    public static string Shipped(int step) => File.ReadAllText(Path.Combine(GameHost.AssetsFolder, "tutorial", Name(step) + ".json"));

    /// <summary>
    /// A first run: the tutorial not completed, and only the given files present (step number → text).
    /// </summary>
    public static GameHost FirstRun(IReadOnlyDictionary<int, string> files, Action<PlayerStore>? prepareStore = null, int screenWidth = 720, int screenHeight = 1280,
        string? dataDirectory = null)
    {
        var game = new GameHost(tutorialDone: false, prepareStore: prepareStore, screenWidth: screenWidth, screenHeight: screenHeight, dataDirectory: dataDirectory);
        // The game scene is built at the first frame, so the files are in place before it reads them.
        foreach (var (step, text) in files)
        {
            game.Content.Texts[Name(step)] = text;
        }
        return game;
    }

    public static GameHost FirstRunWithShippedFiles(Action<PlayerStore>? prepareStore = null, int screenWidth = 720, int screenHeight = 1280,
        string? dataDirectory = null) =>
        FirstRun(new Dictionary<int, string> { [1] = Shipped(1), [2] = Shipped(2), [3] = Shipped(3) }, prepareStore, screenWidth, screenHeight, dataDirectory);

    /// <summary>
    /// A step file: board cells (BlockDown), the three slots' piece ids at angle 0 ("" for an empty
    /// slot), and the targets.
    /// </summary>
    public static string Step((int X, int Y)[] board, string[] pieces, params (int X, int Y)[] targets)
    {
        return new JsonObject
        {
            ["board"] = new JsonObject { ["grid"] = SavedGame.Grid(board.Select(c => (c.X, c.Y, (int)BoxPieceElementType.BlockDown, false))) },
            ["blocks"] = new JsonObject { ["blocks"] = SavedGame.Blocks(pieces) },
            ["targetPositions"] = Targets(targets),
        }.ToJsonString();
    }

    public static JsonArray Targets(params (int X, int Y)[] targets)
    {
        var array = new JsonArray();
        foreach (var (x, y) in targets)
        {
            array.Add(new JsonObject { ["coordX"] = x, ["coordY"] = y });
        }
        return array;
    }

    /// <summary>A step that drops a single cell on (x, y) of an empty board.</summary>
    public static string Single(int x, int y) => Step([], ["", "Single", ""], (x, y));

    /// <summary>A step that drops a flat two on (x, y) and (x + 1, y).</summary>
    public static string Two(int x, int y) => Step([], ["", "Line2", ""], (x, y), (x + 1, y));
}
