/*
 * Checks the board's JSON text in both directions. Texts are given to Start as the saved board,
 * and the cells found afterwards are compared as (x, y, type, star) tuples from FilledCells. For
 * writing, GetBoardData returns the text of the current cells, while BoardText shows what was
 * stored by a placement or by BaocunBoardData. Cells are also filled and emptied directly, to
 * reach states that would take many moves to play.
 */
using System.Text.Json.Nodes;
using Plinthos.Pieces;
using Plinthos.Tests.Support;
using Entry = Plinthos.Tests.Support.Catalogues.Entry;
using static Plinthos.Tests.Saves.SavedGames;

namespace Plinthos.Tests.Saves;

/// <summary>The board's saved text: what loads from texts another writer could produce, and exactly what this game writes.</summary>
public sealed class BoardSaveTests
{
    /// <summary>
    /// With one single-cell piece in the catalogue, whatever is dealt fills exactly one cell when
    /// placed, so the expected texts can be written out in full.
    /// </summary>
    private static readonly string SINGLES = Catalogues.Of(3, new Entry("Single"));

    /// <summary>
    /// Expected cells are listed by x, then y, whatever their order in the text: the first case
    /// names (3, 2) before (0, 9) but expects (0, 9) first. Missing numbers count as 0 and a
    /// missing or null containStar as false.
    /// </summary>
    public static TheoryData<string, string, (int, int, int, bool)[]> Readable => new()
    {
        {
            "two cells listed out of order, one with a star",
            """{"grid":[{"coordX":3,"coordY":2,"type":2,"containStar":false},{"coordX":0,"coordY":9,"type":1,"containStar":true}]}""",
            [(0, 9, 1, true), (3, 2, 2, false)]
        },
        { "the empty board", "{}", [] },
        { "an empty grid", """{"grid":[]}""", [] },
        { "no text at all", "", [] },
        { "a cell without containStar", """{"grid":[{"coordX":4,"coordY":4,"type":1}]}""", [(4, 4, 1, false)] },
        { "containStar null", """{"grid":[{"coordX":4,"coordY":5,"type":2,"containStar":null}]}""", [(4, 5, 2, false)] },
        { "type 7 takes the fallback record", """{"grid":[{"coordX":5,"coordY":5,"type":7,"containStar":false}]}""", [(5, 5, 1, false)] },
        { "a cell with no members is a grey cell at (0, 0)", """{"grid":[{}]}""", [(0, 0, 0, false)] },
        {
            "the same cell twice: filled again, the first star stays",
            """{"grid":[{"coordX":6,"coordY":1,"type":1,"containStar":true},{"coordX":6,"coordY":1,"type":2,"containStar":false}]}""",
            [(6, 1, 2, true)]
        },
        {
            "another writer's layout: whitespace, members in any order, integers as 8.0",
            "{ \"grid\" : [\n  { \"containStar\" : true, \"type\" : 2, \"coordY\" : 1, \"coordX\" : 8.0 }\n] }",
            [(8, 1, 2, true)]
        },
        { "unknown members are ignored", """{"version":3,"grid":[{"coordX":2,"coordY":7,"type":1,"containStar":false,"colour":"red"}]}""", [(2, 7, 1, false)] },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void A_saved_board_loads_at_start_up_cell_for_cell(string what, string text, (int, int, int, bool)[] expected)
    {
        using var game = Start(board: text, catalogue: SINGLES);
        // The order counts as well as the cells, and the case's description goes into the message
        // because the raw JSON says little about what failed.
        Assert.True(expected.SequenceEqual(FilledCells(game)), $"{what}: got {string.Join(" ", FilledCells(game))}");
        foreach (var (x, y, _, _) in expected)
        {
            AssertLooksFilled(game.Cell(x, y));
        }
        // None of these texts may cause a warning, not even the empty one or the one with an
        // unknown type.
        Assert.Empty(Warnings(game));
    }

    [Fact]
    public void The_writer_lists_filled_cells_column_by_column_from_the_bottom_with_members_in_order()
    {
        using var game = Start(
            board: """{"grid":[{"coordX":3,"coordY":2,"type":2,"containStar":false},{"coordX":0,"coordY":9,"type":1,"containStar":true}]}""",
            catalogue: SINGLES);
        Assert.Equal(
            """{"grid":[{"coordX":0,"coordY":9,"type":1,"containStar":true},{"coordX":3,"coordY":2,"type":2,"containStar":false}]}""",
            game.Board.GetBoardData());

        // A placement saves; the single lands between the two in the writer's order.
        game.Place(0, 0, 4);
        // Reads the stored text, not GetBoardData, so it passes only if the placement itself
        // saved. Cell (0, 4) comes before (0, 9) in the same column, and both come before column
        // 3.
        Assert.Equal(
            """{"grid":[{"coordX":0,"coordY":4,"type":1,"containStar":false},{"coordX":0,"coordY":9,"type":1,"containStar":true},{"coordX":3,"coordY":2,"type":2,"containStar":false}]}""",
            BoardText(game));
    }

    [Fact]
    public void An_empty_board_is_written_as_an_empty_object()
    {
        using var game = Start(catalogue: SINGLES);
        Assert.Equal("{}", game.Board.GetBoardData());
        // Saved explicitly, since no placement has been made that would have stored the board.
        game.Board.BaocunBoardData();
        Assert.Equal("{}", BoardText(game));
    }

    [Fact]
    public void Reading_a_board_object_onto_a_filled_board_keeps_the_cells_already_there()
    {
        using var game = Start(board: SavedGame.Board((x, y) => x == 1 && y < 3), catalogue: SINGLES);
        // Loading merges into the board and does not clear it. Cell (1, 0) is listed, so it takes
        // type 2 and a star; (1, 1) and (1, 2) are not, and stay as they were; (9, 9) is added.
        // Whoever wants the loaded board alone must empty the cells first.
        game.Board.ZairuBoardDataByJsonNode(JsonNode.Parse("""{"grid":[{"coordX":1,"coordY":0,"type":2,"containStar":true},{"coordX":9,"coordY":9,"type":2}]}"""));
        Assert.Equal([(1, 0, 2, true), (1, 1, 1, false), (1, 2, 1, false), (9, 9, 2, false)], FilledCells(game));
    }

    [Fact]
    public void Every_board_the_game_writes_reads_back_the_same()
    {
        // A board with every type, stars here and there, and the corners.
        using var first = Start(catalogue: SINGLES);
        var types = new[] { BoxPieceElementType.Gray, BoxPieceElementType.BlockUp, BoxPieceElementType.BlockDown };
        for (var x = 0; x < 10; x++)
        {
            for (var y = 0; y < 10; y++)
            {
                // The pattern alone would miss three corners: (0, 9) gives 27, (9, 0) gives 63 and
                // (9, 9) gives 90, none divisible by 4. The second condition adds them, so both
                // ends of each axis are covered.
                if ((x * 7 + y * 3) % 4 == 0 || (x is 0 or 9 && y is 0 or 9))
                {
                    var cell = first.Cell(x, y);
                    cell.TianmanWithData(first.Look(types[(x + y) % 3]));
                    if ((x + 2 * y) % 5 == 0)
                    {
                        cell.TianmanXing();
                    }
                }
            }
        }
        var text = first.Board.GetBoardData();
        var written = FilledCells(first);
        // Text and cells are taken before this, while the first game is still alive. The using
        // declaration disposes it once more at the end of the method, so Dispose has to accept a
        // second call.
        first.Dispose();

        using var second = Start(board: text, catalogue: SINGLES);
        Assert.Equal(written, FilledCells(second));
        // Comparing the texts too shows that writing is stable: a loaded board gives back the very
        // text it came from.
        Assert.Equal(text, second.Board.GetBoardData());
    }

    [Fact]
    public void A_board_written_again_unchanged_gives_the_same_text_and_any_change_of_a_cell_a_new_one()
    {
        using var game = Start(catalogue: SINGLES);
        var cell = game.Cell(2, 3);
        cell.TianmanWithData(game.Look(BoxPieceElementType.BlockUp));
        var up = game.Board.GetBoardData();
        // Same, not Equal: while no cell changes, the board must return the string it already
        // built. Every way of changing a cell therefore has to make that kept text stale, and the
        // steps below try a new type, a star, emptying and refilling.
        Assert.Same(up, game.Board.GetBoardData());
        // The same length, one digit else: the kept text must not be given for it.
        cell.TianmanWithData(game.Look(BoxPieceElementType.BlockDown));
        var down = game.Board.GetBoardData();
        Assert.Equal(up.Replace($"\"type\":{(int)BoxPieceElementType.BlockUp}", $"\"type\":{(int)BoxPieceElementType.BlockDown}"), down);
        cell.TianmanXing();
        // A plain replace is enough because one filled cell means a single "false" in the text.
        Assert.Equal(down.Replace("false", "true"), game.Board.GetBoardData());
        cell.QingchuData();
        Assert.Equal("{}", game.Board.GetBoardData());
        // Filled again, it keeps its star (emptying leaves the flag).
        cell.TianmanWithData(game.Look(BoxPieceElementType.BlockUp));
        // No star is set again here, yet the text differs from the first one by its star alone.
        Assert.Equal(up.Replace("false", "true"), game.Board.GetBoardData());
    }
}
