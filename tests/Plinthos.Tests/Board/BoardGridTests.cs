/*
 * Exercises the board inside a running GameHost: how it is built frame by frame, how coordinates
 * and world points map to cells, and when a shape still fits. Tests that need a finished board
 * call UntilPlaying first, while the construction test steps the host by hand from the first
 * frame. The fitting tests reset the board, fill a pattern through FillWhere and then query it, so
 * the pattern has to be set up after play has begun.
 */
using System.Numerics;
using Plinthos.Board;
using Plinthos.Tests.Support;

namespace Plinthos.Tests.Board;

public sealed class BoardGridTests
{
    [Fact]
    public void The_board_is_built_one_column_per_frame_and_reports_once_after_the_tenth()
    {
        // UntilPlaying is left out on purpose here, since it would run past the frames in which
        // the columns appear.
        using var game = new GameHost();
        // Frame n has built columns 0 to n − 1; nothing of column n exists yet.
        for (var frame = 1; frame <= 10; frame++)
        {
            game.Host.Step();
            Assert.NotNull(game.Board.GetYuansu(frame - 1, 9));
            // After frame 10 there is no column 10 to look at, so a plain null stands in and the
            // check passes.
            Assert.Null(frame < 10 ? game.Board.GetYuansu(frame, 0) : null);
            Assert.False(game.Board.IsBuilt);
        }
        // The tenth step builds the last column but IsBuilt is still false after it; it takes an
        // eleventh step to turn true.
        game.Host.Step();
        Assert.True(game.Board.IsBuilt);
        for (var x = 0; x < 10; x++)
        {
            for (var y = 0; y < 10; y++)
            {
                var cell = game.Cell(x, y);
                Assert.Equal(new BoxPieceCoordinate(x, y), cell.zhuobiao);
                // Cells are one unit apart and centred on their parent: column 0 is at -4.5 and
                // column 9 at 4.5.
                Assert.Equal(new Vector3(x - 4.5f, y - 4.5f, 0f), cell.VTransform.LocalPosition);
                Assert.Null(cell.LeixingData);
                Assert.Equal(-1, cell.breakingOrder);
            }
        }
    }

    [Theory]
    [InlineData(10, 0)]
    [InlineData(0, 10)]
    [InlineData(-1, 3)]
    [InlineData(3, -1)]
    public void Coordinates_off_the_board_have_no_cell(int x, int y)
    {
        using var game = new GameHost().UntilPlaying();
        Assert.Null(game.Board.GetYuansu(x, y));
    }

    /// <summary>
    /// Cell x covers local x - 5 up to, but not including, x - 4. So -5 is in column 0, -0.01 in
    /// column 4, 0 in column 5, and 5 is already off the board. An expected -1, -1 means no cell.
    /// </summary>
    public static TheoryData<float, float, int, int> WorldEdges => new()
    {
        { -5f, -5f, 0, 0 },
        { 4.99f, 4.99f, 9, 9 },
        { 0f, 0f, 5, 5 },
        { -0.01f, -0.01f, 4, 4 },
        { -4.5f, 4.5f, 0, 9 },
        { 5f, 0f, -1, -1 },
        { 0f, 5f, -1, -1 },
        { -5.01f, 0f, -1, -1 },
        { 0f, -5.01f, -1, -1 },
    };

    [Theory]
    [MemberData(nameof(WorldEdges))]
    public void A_world_point_maps_to_the_cell_whose_square_holds_it(float localX, float localY, int x, int y)
    {
        using var game = new GameHost().UntilPlaying();
        // The points are given in the space of the cells' parent and turned into world space here,
        // so the edges hold wherever the board sits on the screen.
        var pack = game.Cell(0, 0).VTransform.Parent!;
        var world = pack.TransformPoint(new Vector3(localX, localY, 0f));
        var cell = game.Board.GetYuansuByWorldWeizhi(world);
        if (x < 0)
        {
            Assert.Null(cell);
        }
        else
        {
            Assert.Equal(new BoxPieceCoordinate(x, y), cell!.zhuobiao);
        }
    }

    [Theory]
    [InlineData(1280, 1.6f)]
    [InlineData(1440, 1.0f)]
    [InlineData(1600, 1.0f)]
    public void The_board_sits_lower_on_screens_at_most_half_as_wide_as_high(int height, float boardY)
    {
        using var game = new GameHost(screenHeight: height).UntilPlaying();
        Assert.Equal(boardY, game.Board.Node.LocalPosition.Y, 3);
    }

    private static List<BoxPieceCoordinate> Shape(params (int X, int Y)[] cells) => [.. cells.Select(c => new BoxPieceCoordinate(c.X, c.Y))];

    /// <summary>
    /// The shape without cells fits as soon as one anchor is free, so it fails on the full board.
    /// Column 5 filled leaves columns 0 to 4, just enough for a line of five; filling column 0 too
    /// leaves runs of four. For downLeft, a free (9, 9) needs (8, 8), which is filled, and a free
    /// column 0 needs column -1, which is off the board.
    /// </summary>
    public static TheoryData<string, string, bool> FitCases => new()
    {
        { "empty", "single", true },
        { "empty", "none", true },
        { "full", "single", false },
        { "full", "none", false },
        { "empty", "line5", true },
        { "column5", "line5", true },
        { "columns0and5", "line5", false },
        { "allButTopRight", "single", true },
        { "allButTopRight", "line2", false },
        { "allButTopRight", "downLeft", false },
        { "onlyLeftColumnFree", "downLeft", false },
        { "onlyLeftColumnFree", "vertical3", true },
    };

    [Theory]
    [MemberData(nameof(FitCases))]
    public void A_shape_fits_exactly_when_some_anchor_has_all_its_cells_free(string board, string shape, bool fits)
    {
        using var game = new GameHost().UntilPlaying();
        game.Board.ChongzhiAllYuansus();
        game.FillWhere(board switch
        {
            "empty" => (_, _) => false,
            "full" => (_, _) => true,
            "column5" => (x, _) => x == 5,
            "columns0and5" => (x, _) => x is 0 or 5,
            "allButTopRight" => (x, y) => !(x == 9 && y == 9),
            "onlyLeftColumnFree" => (x, _) => x != 0,
            _ => throw new ArgumentException(board),
        });
        var offsets = shape switch
        {
            "single" => Shape((0, 0)),
            "none" => Shape(),
            "line5" => Shape((0, 0), (1, 0), (2, 0), (3, 0), (4, 0)),
            "line2" => Shape((0, 0), (1, 0)),
            // Negative offsets: the anchor's neighbour to the lower left.
            "downLeft" => Shape((0, 0), (-1, -1)),
            "vertical3" => Shape((0, 0), (0, 1), (0, 2)),
            _ => throw new ArgumentException(shape),
        };
        Assert.Equal(fits, game.Board.JianchaIfKeyongForBox(offsets));
    }

    /// <summary>
    /// Three anchors for a four-cell line fail on the count alone. With four, one good anchor is
    /// enough: from (0, 0) the line covers columns 0 to 3, whereas from columns 7, 8 and 9 it would
    /// run off the right edge, so 7,0;8,0;9,0;7,5 fails.
    /// </summary>
    [Theory]
    [InlineData("single", "9,9", true)]
    [InlineData("single", "10,0", false)]
    [InlineData("line4", "0,0;1,0;2,0", false)]
    [InlineData("line4", "0,0;1,0;2,0;3,0", true)]
    [InlineData("line4", "7,0;8,0;9,0;0,0", true)]
    [InlineData("line4", "7,0;8,0;9,0;7,5", false)]
    public void Fitting_on_given_anchors_needs_one_anchor_per_cell_and_room_from_one_of_them(string shape, string anchors, bool fits)
    {
        // For the line cases, Single is held back by From: 1000 so that the first deal offers
        // Line4; the check on the piece's Id catches a deal that gives something else.
        var catalogue = shape == "single"
            ? Catalogues.Of(3, new Catalogues.Entry("Single"))
            : Catalogues.Of(3, new Catalogues.Entry("Single", From: 1000), new Catalogues.Entry("Line4", Cells: Catalogues.LINE4));
        using var game = new GameHost(catalogue: catalogue).UntilPlaying();
        game.Board.ChongzhiAllYuansus();
        var piece = game.Piece(0);
        Assert.Equal(shape == "single" ? "Single" : "Line4", piece.Id);
        var slots = anchors.Split(';').Select(a => a.Split(',')).Select(a => new BoxPieceCoordinate(int.Parse(a[0]), int.Parse(a[1]))).ToList();
        Assert.Equal(fits, game.Board.JianchaIfBoxFitSlots(piece, slots));
    }
}
