/*
 * Checks the scene-free board model by placing pieces on hand-built boards and comparing the
 * PlacementOutcome with worked numbers. The path is the same throughout: Board builds a
 * BoardCells, Place fills in an outcome without changing the cells, and Apply then carries the
 * outcome out. Other tests ask CanGoOn whether a set of offered pieces still leaves a move, and
 * run the cases of LineClearingTests through this model so that both line searches are held to the
 * same expected results.
 */
using Plinthos.Board;
using Plinthos.Pieces;
using Plinthos.Scoring;

namespace Plinthos.Tests.Board;

/// <summary>The plain board and turn model: what one placement does, worked out without the scene.</summary>
public sealed class BoardCellsTests
{
    /// <summary>
    /// Shapes are offsets from the anchor cell, which Place is given separately as the spot.
    /// </summary>
    private static readonly BoxPieceCoordinate[] s_Single = [new(0, 0)];
    private static readonly BoxPieceCoordinate[] s_Line2 = [new(0, 0), new(1, 0)];
    /// <summary>
    /// Counts along x first: i = 5 gives (5 % 3, 5 / 3) = (2, 1).
    /// </summary>
    private static readonly BoxPieceCoordinate[] s_Square3 = [.. Enumerable.Range(0, 9).Select(i => new BoxPieceCoordinate(i % 3, i / 3))];

    /// <summary>
    /// Score and Best are the values before the placement. Breaking is the full number of breaking
    /// cells, while Waves samples just a few of them. PieceStars are offsets within the shape,
    /// whereas Stars are board cells.
    /// </summary>
    public sealed record Case(
        string Name, Func<int, int, bool> Filled, (int X, int Y)[] Stars, BoxPieceCoordinate[] Shape, BoxPieceCoordinate[] PieceStars, (int X, int Y) Spot,
        int Score, int Best, bool Fits, int Lines, int Breaking, (int X, int Y, int Wave)[] Waves, int Points, int ScoreAfter, int BestAfter, int StarsCollected)
    {
        public override string ToString() => Name;
    }

    private static bool Nothing(int x, int y) => false;

    public static TheoryData<Case> Cases => new()
    {
        new Case("a single cell on an empty board", Nothing, [], s_Single, [], (0, 0), 5, 7, true, 0, 0, [], 1, 6, 7, 0),
        new Case("over a filled cell", (x, y) => x == 4 && y == 4, [], s_Line2, [], (3, 4), 5, 7, false, 0, 0, [], 0, 5, 7, 0),
        new Case("one cell off the right edge", Nothing, [], s_Line2, [], (9, 0), 5, 7, false, 0, 0, [], 0, 5, 7, 0),
        new Case("a two-cell piece closing row 5: waves spread from it", (x, y) => y == 5 && x is not (3 or 4), [(0, 5)], s_Line2, [], (3, 5),
            100, 100, true, 1, 10, [(3, 5, 0), (4, 5, 0), (2, 5, 1), (0, 5, 3), (9, 5, 5)], 12, 112, 112, 1),
        new Case("a row and a column through one cell, the piece's own star breaking", (x, y) => (y == 3 || x == 4) && !(x == 4 && y == 3), [(9, 9)], s_Single, [new(0, 0)], (4, 3),
            0, 50, true, 2, 19, [(4, 3, 0), (4, 0, 3), (0, 3, 4), (9, 3, 5), (4, 9, 6)], 31, 31, 50, 1),
        new Case("six lines at once: 40 a line", (x, y) => (x < 3) != (y < 3), [(5, 0), (0, 6), (9, 9)], s_Square3, [], (0, 0),
            0, 0, true, 6, 51, [(0, 0, 0), (2, 2, 0), (3, 0, 1), (9, 2, 7)], 9 + 240, 249, 249, 2),
        new Case("the cap: one line at 9,999,990", (x, y) => y == 0 && x > 0, [], s_Single, [], (0, 0),
            9_999_990, 9_999_990, true, 1, 10, [(0, 0, 0), (9, 0, 9)], 11, ScoreRules.MAX_SCORE, ScoreRules.MAX_SCORE, 0),
        new Case("the cap holds a best above it too", Nothing, [], s_Single, [], (5, 5),
            ScoreRules.MAX_SCORE, int.MaxValue, true, 0, 0, [], 1, ScoreRules.MAX_SCORE, ScoreRules.MAX_SCORE, 0),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_placement_is_worked_out_whole_without_touching_the_board(Case c)
    {
        var cells = Board(c.Filled, c.Stars);
        var outcome = new PlacementOutcome();
        // The 2 before the outcome goes with dealt being false below; the test for the last of
        // three passes 0 there and expects true.
        cells.Place(c.Shape, c.PieceStars, BoxPieceElementType.BlockUp, new BoxPieceCoordinate(c.Spot.X, c.Spot.Y), c.Score, c.Best, 2, outcome);

        Assert.Equal(c.Fits, outcome.fits);
        Assert.Equal(c.Lines, outcome.lineCount);
        Assert.Equal(c.Breaking, outcome.breaking.Count);
        // A cell where a row and a column cross must be listed once: 10 + 10 - 1 = 19 for the
        // crossing case.
        Assert.Equal(c.Breaking, outcome.breaking.Distinct().Count());
        Assert.Equal(c.Points, outcome.points);
        Assert.Equal(c.ScoreAfter, outcome.scoreAfter);
        Assert.Equal(c.BestAfter, outcome.bestAfter);
        Assert.Equal(c.StarsCollected, outcome.starsCollected);
        Assert.False(outcome.dealt);
        foreach (var (x, y, wave) in c.Waves)
        {
            // breaking and waves are parallel lists, so the index found in one reads the other.
            // The lookup relies on coordinates comparing by value.
            var at = outcome.breaking.IndexOf(new BoxPieceCoordinate(x, y));
            Assert.True(at >= 0, $"({x}, {y}) does not break");
            Assert.Equal(wave, outcome.waves[at]);
        }
        // Wave order: the list never steps back.
        Assert.True(outcome.waves.Zip(outcome.waves.Skip(1)).All(p => p.First <= p.Second));
        // The board is as it was until the outcome is applied.
        Assert.Equal(Text(Board(c.Filled, c.Stars)), Text(cells));

        cells.Apply(outcome);
        foreach (var b in outcome.breaking)
        {
            Assert.False(cells.IsFilled(b.x, b.y));
        }
        // Placed cells that also broke are empty again after Apply, so just the surviving ones are
        // checked for type and star.
        foreach (var f in outcome.filled.Except(outcome.breaking))
        {
            Assert.Equal(BoxPieceElementType.BlockUp, cells.Type(f.x, f.y));
            Assert.Equal(outcome.starred.Contains(f), cells.HasStar(f.x, f.y));
        }
    }

    [Fact]
    public void The_last_of_three_deals_and_the_game_goes_on_only_while_a_piece_fits_or_a_rotation_is_left()
    {
        // Everything full but column 9's lower half: a line of two fits standing, not lying.
        var cells = Board((x, y) => !(x == 9 && y < 5) && !(x == 0 && y == 9), []);
        var outcome = new PlacementOutcome();
        // The single fills the last gap of both row 9 and column 0. Both break, which is why (0,
        // 0) is empty once the outcome is applied.
        cells.Place(s_Single, [], BoxPieceElementType.BlockUp, new BoxPieceCoordinate(0, 9), 0, 0, 0, outcome);
        Assert.True(outcome.dealt);
        cells.Apply(outcome);
        Assert.False(cells.IsFilled(0, 0));

        // Leaves (9, 0) and (9, 1) free, one above the other.
        var full = Board((x, y) => !(x == 9 && y < 2), []);
        var offered = new OfferedPieces();
        offered.Set(0, s_Line2);
        Assert.False(full.CanGoOn(offered, rotationLeft: false));
        // A rotation left does not help by itself: no turned shape has been added for slot 0 yet.
        Assert.False(full.CanGoOn(offered, rotationLeft: true));
        offered.AddTurned(0, [new(0, 0), new(0, 1)]);
        Assert.False(full.CanGoOn(offered, rotationLeft: false));
        Assert.True(full.CanGoOn(offered, rotationLeft: true));
        // The single fits as it lies, so no rotation is needed. Slot 1 is still unset, and CanGoOn
        // has to cope with that gap.
        offered.Set(2, s_Single);
        Assert.True(full.CanGoOn(offered, rotationLeft: false));
    }

    [Theory]
    [MemberData(nameof(LineClearingTests.Cases), MemberType = typeof(LineClearingTests))]
    public void The_model_finds_the_lines_and_waves_the_boards_own_search_finds(LineClearingTests.Case c)
    {
        var cells = Board(c.Filled, []);
        // The first piece cell becomes the anchor and the rest become offsets from it: (7, 2), (7,
        // 3) turns into (0, 0), (0, 1) placed at (7, 2).
        var anchor = c.Piece[0];
        BoxPieceCoordinate[] shape = [.. c.Piece.Select(p => new BoxPieceCoordinate(p.X - anchor.X, p.Y - anchor.Y))];
        var outcome = new PlacementOutcome();
        cells.Place(shape, [], BoxPieceElementType.BlockDown, new BoxPieceCoordinate(anchor.X, anchor.Y), 0, 0, 1, outcome);
        Assert.Equal(c.Lines, outcome.lineCount);
        // The model lists cells in wave order and the board's search lists them line by line, so
        // both are sorted before comparing. The key x * 10 + y is unique for coordinates 0 to 9.
        Assert.Equal(c.Result.Select(r => new BoxPieceCoordinate(r.X, r.Y)).OrderBy(p => p.x * 10 + p.y), outcome.breaking.OrderBy(p => p.x * 10 + p.y));
        // Cells with order -1 are not in breaking, and in the case without a line not even the
        // piece's own cell with order 0 is, so looking either up would give index -1.
        foreach (var (x, y, order) in c.Orders.Where(o => o.Order >= 0 && c.Lines > 0))
        {
            Assert.Equal(order, outcome.waves[outcome.breaking.IndexOf(new BoxPieceCoordinate(x, y))]);
        }
    }

    /// <summary>
    /// A star is set only together with a filled cell; one listed on an empty cell is dropped
    /// silently.
    /// </summary>
    private static BoardCells Board(Func<int, int, bool> filled, (int X, int Y)[] stars)
    {
        var cells = new BoardCells();
        for (var x = 0; x < BoardCells.SIZE; x++)
        {
            for (var y = 0; y < BoardCells.SIZE; y++)
            {
                if (filled(x, y))
                {
                    cells.Fill(x, y, BoxPieceElementType.BlockDown, stars.Contains((x, y)));
                }
            }
        }
        return cells;
    }

    /// <summary>
    /// The model's own JSON serves as a snapshot, so two boards can be compared as strings.
    /// </summary>
    private static string Text(BoardCells cells)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // The writer must be disposed before the buffer is read, because disposing flushes its
        // last bytes into it.
        using (var writer = new System.Text.Json.Utf8JsonWriter(buffer))
        {
            cells.Write(writer);
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
