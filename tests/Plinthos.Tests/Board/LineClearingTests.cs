/*
 * Checks the scene board's search for full lines while a piece is held over it. Each case fills a
 * pattern, highlights the piece's cells, runs ChuliBreakingYuansus and then compares the line
 * count, the returned cells and the breakingOrder left on the cells. Cases is public because
 * BoardCellsTests runs the same table against the plain model, so a changed case affects both.
 */
using Plinthos.Board;
using Plinthos.Pieces;

namespace Plinthos.Tests.Board;

public sealed class LineClearingTests
{
    /// <summary>
    /// Result is compared in order, not as a set. In Orders, -1 stands for a cell the search gave
    /// no distance.
    /// </summary>
    public sealed record Case(string Name, Func<int, int, bool> Filled, (int X, int Y)[] Piece, int Lines, (int X, int Y)[] Result, (int X, int Y, int Order)[] Orders)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The skip list keeps a crossing cell from appearing twice: Row(3) followed by Column(4, 3)
    /// gives 10 + 9 = 19 cells.
    /// </summary>
    private static (int, int)[] Row(int y, params int[] skip) => [.. Enumerable.Range(0, 10).Where(x => !skip.Contains(x)).Select(x => (x, y))];

    private static (int, int)[] Column(int x, params int[] skip) => [.. Enumerable.Range(0, 10).Where(y => !skip.Contains(y)).Select(y => (x, y))];

    /// <summary>
    /// Orders are steps to the nearest piece cell: with the piece on (3, 5) and (4, 5), (0, 5) is 3
    /// away and (9, 5) is 5.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new Case("row 0 closed at its right end", (x, y) => y == 0 && x < 9, [(9, 0)], 1, Row(0),
            [.. Enumerable.Range(0, 10).Select(x => (x, 0, 9 - x))]),
        new Case("a row and a column through one cell", (x, y) => (y == 3 || x == 4) && !(x == 4 && y == 3), [(4, 3)], 2,
            [.. Row(3), .. Column(4, 3)], [(4, 3, 0), (4, 0, 3), (0, 3, 4), (9, 3, 5), (4, 9, 6)]),
        new Case("a two-cell piece closing row 5", (x, y) => y == 5 && x is not (3 or 4), [(3, 5), (4, 5)], 1, Row(5),
            [(0, 5, 3), (3, 5, 0), (4, 5, 0), (9, 5, 5)]),
        new Case("rows 2 and 3 at once", (x, y) => y is 2 or 3 && x != 7, [(7, 2), (7, 3)], 2, [.. Row(2), .. Row(3)],
            [(0, 2, 7), (0, 3, 7), (7, 2, 0)]),
        new Case("nothing completed", (x, y) => y == 0 && x < 8, [(9, 0)], 0, [],
            [(9, 0, 0), (0, 0, -1), (7, 0, -1), (9, 5, -1)]),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_search_returns_each_full_lines_cells_once_with_their_distance_from_the_piece(Case c)
    {
        using var game = new GameHost().UntilPlaying();
        game.Board.ChongzhiAllYuansus();
        game.FillWhere(c.Filled);
        var look = game.Look(BoxPieceElementType.BlockDown);
        var checking = c.Piece.Select(p => game.Cell(p.X, p.Y)).ToList();
        // The piece's cells are highlighted, not filled, and must be so before the search, which
        // counts them towards a full line.
        foreach (var cell in checking)
        {
            cell.Highliang(look);
        }
        var result = game.Board.ChuliBreakingYuansus(checking, look, out var lines);
        Assert.Equal(c.Lines, lines);
        Assert.Equal(c.Result.Select(r => new BoxPieceCoordinate(r.X, r.Y)), result.Select(r => r.zhuobiao));
        foreach (var (x, y, order) in c.Orders)
        {
            Assert.True(order == game.Cell(x, y).breakingOrder, $"order of ({x}, {y}): expected {order}, was {game.Cell(x, y).breakingOrder}");
        }
        // Filled cells of the full lines preview the dragged piece's look; no cell keeps a role.
        Assert.All(result.Where(r => r.LeixingData != null), r => Assert.Equal(BoxPieceElementState.FILLED_HIGHLIGHT, r.zhuangtai));
        Assert.All(result.Where(r => r.LeixingData != null), r => Assert.Same(look.icon, r.ForegroundSprite));
        // i / 10 and i % 10 walk the 100 cells of the board.
        Assert.All(Enumerable.Range(0, 100), i => Assert.Equal(BreakElementZhuangtai.NONE, game.Cell(i / 10, i % 10).brokenZhuangtai));
    }
}
