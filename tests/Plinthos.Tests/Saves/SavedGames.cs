using Plinthos.Board;
using Plinthos.Frame;
using Plinthos.Platform.Logging;

namespace Plinthos.Tests.Saves;

/// <summary>Games started from hand-written saved texts, and what the board and the log show of them.</summary>
internal static class SavedGames
{
    /// <summary>
    /// Use Load instead when the test has to look at the game before it reaches play.
    /// </summary>
    public static GameHost Start(string? board = null, string? pieces = null, int? score = null, int? best = null, string? dataDirectory = null, string? catalogue = null, int? stars = null) =>
        Load(board, pieces, score, best, dataDirectory, catalogue, stars).UntilPlaying();

    /// <summary>The game started from the texts, not yet run.</summary>
    public static GameHost Load(string? board = null, string? pieces = null, int? score = null, int? best = null, string? dataDirectory = null, string? catalogue = null, int? stars = null) =>
        new GameHost(catalogue: catalogue, dataDirectory: dataDirectory, prepareStore: SavedGame.Store(stars, pieces, board, score, best));

    /// <summary>The filled cells as (x, y, type, star), column by column.</summary>
    public static List<(int X, int Y, int Type, bool Star)> FilledCells(GameHost game)
    {
        var cells = new List<(int, int, int, bool)>();
        // The board is 10 by 10. With x in the outer loop, a filled (0, 9) comes before (1, 0),
        // and expected lists must follow that order.
        for (var x = 0; x < 10; x++)
        {
            for (var y = 0; y < 10; y++)
            {
                var c = game.Cell(x, y);
                // A cell without LeixingData counts as empty and is skipped, so an empty board
                // gives an empty list.
                if (c.LeixingData is { } data)
                {
                    cells.Add((x, y, (int)data.type, c.containXing));
                }
            }
        }
        return cells;
    }

    public static List<string> Warnings(GameHost game) => game.Host.Log.MessagesAt(LogLevel.Warning).ToList();

    /// <summary>
    /// The "?" fallback makes a missing key visible, since it differs from a stored empty text.
    /// </summary>
    public static string BoardText(GameHost game) => game.Host.Store.GetString(GameConsts.JSON_BOARD_SAVED_DATA, "?");

    public static string PiecesText(GameHost game) => game.Host.Store.GetString(GameConsts.JSON_BOX_SAVED_DATA, "?");

    /// <summary>The sprite a filled cell should show for its type and star.</summary>
    public static void AssertLooksFilled(BoxPieceElement cell)
    {
        var look = cell.LeixingData!;
        Assert.Same(cell.containXing ? look.iconWithStar : look.icon, cell.ForegroundSprite);
    }
}
