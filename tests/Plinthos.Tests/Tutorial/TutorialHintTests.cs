/*
 * Checks which hint line the tutorial picks for a step, and when and where that line is on screen.
 * The theory needs no game: it turns lists of filled cells into a 10 by 10 board and passes
 * TutorialHint.LineFor a lookup into it. The other tests start a first run through TutorialFiles,
 * advance it until play begins and read the tutorial's live state, once with no step files and
 * once with the shipped ones.
 */
using Plinthos.Board;
using Plinthos.Tutorial;

namespace Plinthos.Tests.Tutorial;

public sealed class TutorialHintTests
{
    private static bool[,] Board(params (int X, int Y)[] filled)
    {
        var board = new bool[10, 10];
        foreach (var (x, y) in filled)
        {
            board[x, y] = true;
        }
        return board;
    }

    /// <summary>
    /// Fills row y except for the listed columns, so Row(3, 2, 3, 4) gives seven cells and the
    /// targets (2, 3) to (4, 3) complete the row.
    /// </summary>
    private static (int, int)[] Row(int y, params int[] except) => [.. Enumerable.Range(0, 10).Where(x => !except.Contains(x)).Select(x => (x, y))];

    private static (int, int)[] Column(int x, params int[] except) => [.. Enumerable.Range(0, 10).Where(y => !except.Contains(y)).Select(y => (x, y))];

    /// <summary>
    /// Each case holds a reason, the filled cells, the targets, whether the piece must turn, and
    /// the expected line. In the corner case, (6, 5) is missing from both row 5 and column 6, so
    /// three targets close both. The last case would complete column 4, yet the needed turn decides
    /// the line.
    /// </summary>
    public static TheoryData<string, (int, int)[], (int, int)[], bool, string> Lines => new()
    {
        { "a gap in a row", Row(3, 2, 3, 4), [(2, 3), (3, 3), (4, 3)], false, TutorialHint.DRAG_LINE },
        { "a gap that completes nothing", [], [(2, 3), (3, 3)], false, TutorialHint.DRAG_LINE },
        { "a gap in a column only", Column(6, 5, 6), [(6, 5), (6, 6)], false, TutorialHint.DRAG_LINE },
        { "a corner closing a row and a column", [.. Row(5, 6, 7), .. Column(6, 5, 6)], [(6, 5), (7, 5), (6, 6)], false, TutorialHint.ROW_AND_COLUMN_LINE },
        // A row and a column that do not meet still break at once.
        { "a row and a column apart", [.. Row(0, 0, 1), .. Column(9, 8, 9)], [(0, 0), (1, 0), (9, 8), (9, 9)], false, TutorialHint.ROW_AND_COLUMN_LINE },
        { "a piece that must turn first", Column(4, 3, 4, 5, 6), [(4, 3), (4, 4), (4, 5), (4, 6)], true, TutorialHint.ROTATE_LINE },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_step_asks_for_what_its_drop_does(string why, (int, int)[] filled, (int, int)[] targets, bool needsTurn, string line)
    {
        var board = Board(filled);
        var coordinates = targets.Select(t => new BoxPieceCoordinate(t.Item1, t.Item2)).ToList();
        Assert.True(line == TutorialHint.LineFor(coordinates, needsTurn, (x, y) => board[x, y]), why);
    }

    [Fact]
    public void A_first_run_without_any_step_shows_no_line_and_no_well_done()
    {
        using var game = TutorialFiles.FirstRun(new Dictionary<int, string>()).UntilPlaying();
        var tutorial = TutorialPlayTests.Tutorial(game);
        // Checking after each of 60 frames also catches a line that appears late or only briefly.
        for (var i = 0; i < 60; i++)
        {
            game.Host.Step();
            Assert.Null(tutorial.ShownHint);
        }
    }

    [Fact]
    public void The_line_sits_just_above_the_board_and_follows_it()
    {
        using var game = TutorialFiles.FirstRunWithShippedFiles().UntilPlaying();
        var rect = TutorialPlayTests.Tutorial(game).m_Hint!.m_Rect!;
        var camera = game.Host.Engine.MainCamera!;
        // From the top edge of the board's top row up to the line's lower edge, in world units.
        float Gap()
        {
            // SizeDelta is in canvas units, so half the height is divided by the canvas units per
            // world unit before it is subtracted from a world position.
            var half = rect.SizeDelta.Y * 0.5f / Plinthos.Pieces.BoxAngleButton.UiUnitsPerWorldUnit(camera, rect);
            return rect.GetWorldPosition(camera).Y - half - (game.Cell(0, 9).VTransform.Position.Y + 0.5f);
        }
        Assert.InRange(Gap(), 0.1f, 0.6f);

        // The board moves (another layout): the line goes with it.
        game.Board.Node.Position += new System.Numerics.Vector3(0.5f, -2f, 0f);
        // One frame passes so the line can take up the board's new position before it is measured
        // again.
        game.Host.Step();
        Assert.InRange(Gap(), 0.1f, 0.6f);
        Assert.Equal((game.Cell(0, 9).VTransform.Position.X + game.Cell(9, 9).VTransform.Position.X) / 2f, rect.GetWorldPosition(camera).X, 2);
    }
}
