/*
 * Plants one broken or odd text in a game's store, starts the whole game from it and checks the
 * log, the board, the pieces and the scores. Most tests go through Start, which runs the game
 * until it plays. The two theories damage one part and plant a good text for the other, to show
 * that a failure in one part does not spill over. Each test owns its game through a using
 * declaration, so nothing passes between tests.
 */
using System.Text;
using Plinthos.Control;
using Plinthos.Frame;
using static Plinthos.Tests.Saves.SavedGames;

namespace Plinthos.Tests.Saves;

/// <summary>
/// Saved texts that are damaged or edited by hand: one warning that keeps the text, that part of the
/// game starts fresh, the other part and the scores load, and the game plays on.
/// </summary>
public sealed class DamagedSaveTests
{
    private const string GOOD_BOARD = """{"grid":[{"coordX":2,"coordY":3,"type":1,"containStar":true}]}""";
    private const string GOOD_PIECES = """{"blocks":[{"id":"Single","type":1,"boxAngle":0},{"id":"Line2","type":2,"boxAngle":90},{"id":"Single","type":1,"boxAngle":0}],"spawnedCount":6}""";

    /// <summary>
    /// Each row is a case name and a board text. The cut at 30 characters ends right after the
    /// colon of coordY, inside the first cell. The last row is 5000 brackets deep: a reader that
    /// recursed without a depth limit could overflow the stack, which .NET cannot catch and which
    /// would end the whole test run.
    /// </summary>
    public static TheoryData<string, string> BadBoards => new()
    {
        { "cut off in the middle", GOOD_BOARD[..30] },
        { "not JSON at all", "grid: 2,3" },
        { "an array", "[1,2,3]" },
        { "a JSON string", "\"{}\"" },
        { "null", "null" },
        { "a grid that is a number", """{"grid":5}""" },
        { "cells that are numbers", """{"grid":[1,2]}""" },
        { "a coordinate written as text", """{"grid":[{"coordX":"3","coordY":2,"type":1}]}""" },
        { "a star written as text", """{"grid":[{"coordX":1,"coordY":1,"type":1,"containStar":"yes"}]}""" },
        { "a fractional type", """{"grid":[{"coordX":1,"coordY":1,"type":1.5}]}""" },
        { "a coordinate beyond 32 bits", """{"grid":[{"coordX":1e12,"coordY":1,"type":1}]}""" },
        { "nested far too deep", new string('[', 5000) + new string(']', 5000) },
    };

    [Theory]
    [MemberData(nameof(BadBoards))]
    public void A_board_text_that_is_no_board_is_logged_once_and_the_board_starts_empty(string what, string text)
    {
        using var game = Start(board: text, pieces: GOOD_PIECES, score: 40, best: 90);
        var warning = Assert.Single(Warnings(game));
        // The longest row has 10,000 characters and a warning may quote just the start of a long
        // text, so no more than the first 200 are looked for.
        Assert.Contains(text.Length > 200 ? text[..200] : text, warning);
        Assert.Empty(FilledCells(game));
        // The rest of the saved game is there.
        Assert.Equal(["Single", "Line2", "Single"], Enumerable.Range(0, 3).Select(i => game.Piece(i).Id));
        Assert.Equal((40, 90), (game.Game.ScoreGuanli.dangqianScore, game.Game.ScoreGuanli.bestHighScore));
        // And it plays: the next placement saves a good board.
        game.Place(0, 4, 4);
        // The Single from slot 0 is the one cell saved; the exact match shows that nothing of the
        // damaged text got into the new one.
        Assert.Equal("""{"grid":[{"coordX":4,"coordY":4,"type":1,"containStar":false}]}""", BoardText(game));
        Assert.True(what.Length > 0);
    }

    /// <summary>
    /// The cut at 57 characters falls after the L of Line2, so the first piece is complete and the
    /// second is not.
    /// </summary>
    public static TheoryData<string, string> BadPieces => new()
    {
        { "cut off in the middle", GOOD_PIECES[..57] },
        { "not JSON at all", "Single,Line2,Single" },
        { "an array", "[]" },
        { "a number", "42" },
        { "blocks that is an object", """{"blocks":{},"spawnedCount":1}""" },
        { "blocks of numbers", """{"blocks":[5,6,7],"spawnedCount":1}""" },
        { "an id that is a number", """{"blocks":[{"id":3,"type":1,"boxAngle":0}],"spawnedCount":1}""" },
        { "an angle written as text", """{"blocks":[{"id":"Single","type":1,"boxAngle":"90"}],"spawnedCount":1}""" },
        { "stars that are a number", """{"blocks":[{"id":"Single","type":1,"boxAngle":0,"starCoords":5}],"spawnedCount":1}""" },
        { "a star coordinate written as text", """{"blocks":[{"id":"Single","type":1,"boxAngle":0,"starCoords":[{"x":"0","y":0}]}],"spawnedCount":1}""" },
        { "a count written as text", """{"blocks":[],"spawnedCount":"many"}""" },
    };

    [Theory]
    [MemberData(nameof(BadPieces))]
    public void A_pieces_text_that_is_no_pieces_object_is_logged_once_and_three_new_pieces_are_dealt(string what, string text)
    {
        using var game = Start(board: GOOD_BOARD, pieces: text, score: 40, best: 90);
        var warning = Assert.Single(Warnings(game));
        Assert.Contains(text, warning);
        for (var i = 0; i < 3; i++)
        {
            // A newly dealt piece has no stars, while the row with a star coordinate as text names
            // one in slot 0; an empty list shows that it was not taken over.
            Assert.Empty(game.Piece(i).XingZuobiao);
        }
        Assert.Equal([(2, 3, 1, true)], FilledCells(game));
        Assert.Equal((40, 90), (game.Game.ScoreGuanli.dangqianScore, game.Game.ScoreGuanli.bestHighScore));
        Assert.Equal(GameZhuangtai.Playing, game.Game.zhuangtai);
        Assert.True(what.Length > 0);
    }

    [Fact]
    public void Cells_off_the_board_are_skipped_with_one_warning_and_the_others_load()
    {
        // Column 10 is one past the last index, 9, and -1 is one before the first; 100000 is far
        // outside. The three share a single warning that gives their count.
        using var game = Start(board: """{"grid":[{"coordX":10,"coordY":0,"type":1},{"coordX":-1,"coordY":3,"type":1},{"coordX":2,"coordY":2,"type":2,"containStar":false},{"coordX":0,"coordY":100000,"type":1}]}""");
        Assert.Equal([(2, 2, 2, false)], FilledCells(game));
        var warning = Assert.Single(Warnings(game));
        Assert.Contains("3 cell(s)", warning);
    }

    [Fact]
    public void A_grid_of_a_million_cells_is_read_only_as_far_as_the_bound()
    {
        var text = new StringBuilder("{\"grid\":[");
        for (var i = 0; i < 1_000_000; i++)
        {
            // The first hundred entries name each cell once: entry 57 is x 7, y 5, and entry 100
            // is back at (0, 0).
            text.Append(i == 0 ? "" : ",").Append("{\"coordX\":").Append(i % 10).Append(",\"coordY\":").Append(i / 10 % 10).Append(",\"type\":2}");
        }
        text.Append("]}");
        // Load with UntilStartedUp, since Start waits for a game in play and a full board ends in
        // Lose.
        using var game = Load(board: text.ToString()).UntilStartedUp();
        Assert.Equal(100, FilledCells(game).Count);
        // A full board takes no piece: that game is over.
        Assert.Equal(Plinthos.Control.GameZhuangtai.Lose, game.Game.zhuangtai);
        var warning = Assert.Single(Warnings(game));
        Assert.Contains("1000000", warning);
        Assert.True(warning.Length < 1000, "the warning quotes the whole text");
    }

    [Fact]
    public void A_text_too_long_to_quote_is_quoted_by_its_start_and_its_length()
    {
        // The leading x keeps the text from being JSON, as digits alone would be a valid number,
        // and brings the length to 200,001.
        var text = "x" + new string('7', 200_000);
        using var game = Start(board: text);
        var warning = Assert.Single(Warnings(game));
        Assert.Contains(text[..1000], warning);
        Assert.Contains("200001 characters", warning);
    }

    [Fact]
    public void An_angle_that_is_no_quarter_turn_builds_the_piece_at_0_with_a_warning()
    {
        using var game = Start(pieces: """{"blocks":[{"id":"Line3","type":1,"boxAngle":45},{"id":"Single","type":1,"boxAngle":0},{"id":"Single","type":1,"boxAngle":0}],"spawnedCount":3}""");
        Assert.Equal(("Line3", Plinthos.Pieces.BoxAngle.ANGLE_0), (game.Piece(0).Id, game.Piece(0).blockAngle));
        Assert.Contains("45", Assert.Single(Warnings(game)));
    }

    [Fact]
    public void A_piece_with_thousands_of_stars_keeps_only_a_bounded_number()
    {
        var stars = string.Join(",", Enumerable.Range(0, 100_000).Select(i => $"{{\"x\":{i},\"y\":0}}"));
        using var game = Start(pieces: $$"""{"blocks":[{"id":"Line5","type":1,"boxAngle":0,"starCoords":[{{stars}}]},{"id":"Single","type":1,"boxAngle":0},{"id":"Single","type":1,"boxAngle":0}],"spawnedCount":3}""");
        var piece = game.Piece(0);
        Assert.Equal(Plinthos.Pieces.BoxSpawner.MAX_SAVED_STARS, piece.XingZuobiao.Count);
        // The stars lie at y 0 with x counting up from 0. Those kept still cover all five cells;
        // the others have no cell to be drawn on.
        Assert.Equal(5, piece.ElementRenderers.Count(r => r.Sprite == piece.typeData!.iconWithStar));
        Assert.Single(Warnings(game));
    }

    [Fact]
    public void Three_empty_slot_objects_deal_a_new_set_rather_than_leave_nothing_to_play()
    {
        // The writer never writes this (all empty is the empty text), but a hand edit can.
        const string text = """{"blocks":[{"id":"","type":-1,"boxAngle":0},{"id":"","type":-1,"boxAngle":0},{"id":"","type":-1,"boxAngle":0}],"spawnedCount":3}""";
        using var game = Start(pieces: text);
        for (var i = 0; i < 3; i++)
        {
            Assert.NotNull(game.Spawner.GetBox(i));
        }
        Assert.Contains(text, Assert.Single(Warnings(game)));
        game.Place(0, 0, 0);
        Assert.NotEqual("", PiecesText(game));
    }

    [Fact]
    public void A_score_stored_as_text_reads_as_zero_and_the_game_saves_numbers_again()
    {
        // Start takes the scores as numbers, so the store is filled by hand to get strings under
        // the two score keys.
        using var game = new GameHost(prepareStore: s =>
        {
            s.SetString(GameConsts.JSON_THE_END_SCORE, "lots");
            s.SetString(GameConsts.JSON_HIGH_SCORE, "more");
        }).UntilPlaying();
        Assert.Equal((0, 0), (game.Game.ScoreGuanli.dangqianScore, game.Game.ScoreGuanli.bestHighScore));
        game.Game.SaveGameData();
        // The default of -1 tells a saved 0 from a missing value.
        Assert.Equal(0, game.Host.Store.GetInt(GameConsts.JSON_HIGH_SCORE, -1));
    }
}
