/*
 * Checks which tutorial files a starting game turns into steps, and that a bad file neither stops
 * the start nor blocks play. Each test hands a game a set of numbered files or a prepared store,
 * runs it with UntilPlaying, and then reads the running step, the log warnings and the stored
 * completion flag. Two tables supply bad input: files rejected as they stand, and steps that fail
 * only when their turn comes. The last tests cover a start without files, a start after
 * completion, and a restart in the middle of the tutorial.
 */
using System.Text.Json.Nodes;
using Plinthos.Frame;
using Plinthos.Pieces;
using Plinthos.Platform.Logging;

namespace Plinthos.Tests.Tutorial;

/// <summary>Which tutorial files become steps, and what a file that cannot be played does.</summary>
public sealed class TutorialFileTests
{
    /// <summary>
    /// Warnings are picked out by the words "Tutorial file", with exact case, so a change to that
    /// wording in the game's log message changes what these tests count.
    /// </summary>
    private static IEnumerable<string> TutorialWarnings(GameHost game) =>
        game.Host.Log.MessagesAt(LogLevel.Warning).Where(m => m.Contains("Tutorial file", StringComparison.Ordinal));

    /// <summary>
    /// Null means no step is running, either because the tutorial has ended or because it never
    /// began.
    /// </summary>
    private static string? Running(GameHost game) => game.Game.DangqianTutorialData?.WenjianMing;

    /// <summary>
    /// Parses a fresh tree on each call, so one row's edit can't leak into the next row through the
    /// shared source text.
    /// </summary>
    private static string Edited(string json, Action<JsonObject> edit)
    {
        var root = JsonNode.Parse(json)!.AsObject();
        edit(root);
        return root.ToJsonString();
    }

    /// <summary>Broken versions of a step whose piece is a flat two over (5, 5) and (6, 5); null is a missing file.</summary>
    public static TheoryData<string, string?> BrokenFiles()
    {
        var good = TutorialFiles.Two(5, 5);
        // The rows run from unreadable text through wrong fields to values that contradict each
        // other. For example, (9, 5) and (10, 5) still form a flat two, but x = 10 is past the
        // last column, 9; (5, 5) and (7, 5) are both on the board but skip (6, 5), so the piece
        // can't cover them.
        return new TheoryData<string, string?>
        {
            { "missing", null },
            { "not JSON", good[..^7] },
            { "not an object", "[1, 2, 3]" },
            { "no targetPositions", Edited(good, r => r.Remove("targetPositions")) },
            { "targetPositions not an array", Edited(good, r => r["targetPositions"] = "5,5") },
            { "no target", Edited(good, r => r["targetPositions"] = new JsonArray()) },
            { "a target off the board", Edited(good, r => r["targetPositions"] = TutorialFiles.Targets((9, 5), (10, 5))) },
            { "targets apart", Edited(good, r => r["targetPositions"] = TutorialFiles.Targets((5, 5), (7, 5))) },
            { "one target too many", Edited(good, r => r["targetPositions"] = TutorialFiles.Targets((5, 5), (6, 5), (7, 5))) },
            { "targets of another piece", TutorialFiles.Step([], ["", "Square2", ""], (5, 5), (6, 5)) },
            { "its own board fills a target", TutorialFiles.Step([(6, 5)], ["", "Line2", ""], (5, 5), (6, 5)) },
            { "no piece in slot 1", TutorialFiles.Step([], ["Line2", "", ""], (5, 5), (6, 5)) },
            { "a piece the catalogue lacks", TutorialFiles.Step([], ["", "Domino", ""], (5, 5), (6, 5)) },
            { "pieces of the wrong shape", Edited(good, r => r["blocks"] = new JsonObject { ["blocks"] = "Line2" }) },
            { "no board", Edited(good, r => r.Remove("board")) },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_file_that_cannot_be_played_is_passed_over_with_one_warning_naming_it(string why, string? file2)
    {
        // The tested file sits between two good ones, so the test also shows that the queue
        // carries on past it. Their targets are opposite corners, so placing the first piece can't
        // fill the other's target.
        var files = new Dictionary<int, string> { [1] = TutorialFiles.Single(0, 0), [3] = TutorialFiles.Single(9, 9) };
        if (file2 != null)
        {
            // For the "missing" row key 2 stays absent, leaving a gap in the numbering that must
            // not hide step 3.
            files[2] = file2;
        }
        using var game = TutorialFiles.FirstRun(files).UntilPlaying();
        var warnings = TutorialWarnings(game).ToList();
        // An absent file is no error and must log nothing; a file that is present but unplayable
        // must log exactly one warning. The message carries the row's name and the warnings found,
        // to tell the rows apart on failure.
        Assert.True(warnings.Count == (file2 == null ? 0 : 1), $"{why}: {string.Join(" | ", warnings)}");
        Assert.All(warnings, w => Assert.Contains(TutorialFiles.Name(2), w));

        // The steps that remain run in order, and the tutorial ends after them.
        Assert.Equal(TutorialFiles.Name(1), Running(game));
        game.Place(1, 0, 0);
        Assert.Equal(TutorialFiles.Name(3), Running(game));
        game.Place(1, 9, 9);
        Assert.Null(game.Game.DangqianTutorialData);
        Assert.Equal(1, game.Host.Store.GetInt(GameConsts.JSON_SHOW_TUTORIAL));
        Assert.False(TutorialPlayTests.Tutorial(game).OverlayShown);
    }

    /// <summary>Steps that read well but cannot be completed when their turn comes.</summary>
    public static TheoryData<string, Dictionary<int, string>, int> StuckSteps() => new()
    {
        // The shipped rotation step alone: its stars would come from the steps before it.
        { "a turn with no use to come", new Dictionary<int, string> { [3] = TutorialFiles.Shipped(3) }, 3 },
        // Step 1 leaves a cell where step 2 wants its piece.
        { "a target the last step filled", new Dictionary<int, string> { [1] = TutorialFiles.Step([(3, 3)], ["", "Single", ""], (0, 0)), [2] = TutorialFiles.Single(3, 3) }, 2 },
    };

    [Theory]
    [MemberData(nameof(StuckSteps))]
    public void A_step_that_cannot_be_completed_when_its_turn_comes_is_passed_over_and_play_goes_on(string why, Dictionary<int, string> files, int stuck)
    {
        using var game = TutorialFiles.FirstRun(files).UntilPlaying();
        // Step 2 gets its turn only after step 1's piece is placed. In the other row the stuck
        // step is the only file, so it is passed over during the start and needs no move.
        if (stuck == 2)
        {
            game.Place(1, 0, 0);
        }
        var warnings = TutorialWarnings(game).ToList();
        Assert.True(warnings.Count == 1, $"{why}: {string.Join(" | ", warnings)}");
        Assert.Contains(TutorialFiles.Name(stuck), warnings[0]);
        Assert.Null(game.Game.DangqianTutorialData);
        Assert.Equal(1, game.Host.Store.GetInt(GameConsts.JSON_SHOW_TUTORIAL));
        Assert.False(TutorialPlayTests.Tutorial(game).OverlayShown);
        Assert.True(game.Game.JianchaAvailableSpaceForBoxs());
    }

    [Fact]
    public void Without_any_file_the_first_start_marks_the_tutorial_completed_and_deals_a_game()
    {
        using var game = TutorialFiles.FirstRun(new Dictionary<int, string>()).UntilPlaying();
        Assert.Null(game.Game.DangqianTutorialData);
        Assert.Equal(1, game.Host.Store.GetInt(GameConsts.JSON_SHOW_TUTORIAL));
        Assert.Empty(TutorialWarnings(game));
        Assert.All(new[] { 0, 1, 2 }, slot => Assert.NotNull(game.Spawner.GetBox(slot)));
    }

    [Fact]
    public void Once_completed_no_file_is_read_and_the_saved_game_comes_back()
    {
        var board = SavedGame.Board([(4, 4)]);
        var pieces = SavedGame.Pieces("Line2", "Single", "Square2");
        // The saved values differ from one another so that each can be recognised below: a filled
        // cell at (4, 4), "Single" as the middle piece, in slot 1, and 13 stars.
        using var game = new GameHost(prepareStore: SavedGame.Store(13, pieces, board));
        // Files that would each warn if they were read.
        for (var step = 1; step <= 3; step++)
        {
            game.Content.Texts[TutorialFiles.Name(step)] = "{ not json";
        }
        game.UntilPlaying();
        Assert.Empty(TutorialWarnings(game));
        Assert.Null(game.Game.DangqianTutorialData);
        Assert.Empty(TutorialPlayTests.Tutorial(game).QueuedSteps);
        Assert.NotNull(game.Cell(4, 4).LeixingData);
        Assert.Equal("Single", game.Piece(1).Id);
        Assert.Equal(13, game.Spawner.XuanzhuanButton!.CollectedXings);
    }

    [Fact]
    public void The_shipped_files_make_three_steps_and_an_unfinished_tutorial_starts_over_with_no_stars()
    {
        // Both games keep their data in this folder. It is declared first and so disposed last,
        // after the second game has let go of it.
        using var temp = new TempFolder("plinthos-tutorial-");
        var folder = temp.Path;
        // Starting with 20 stored stars makes the zero below proof of a reset rather than of an
        // empty store. The block form disposes this game before the next one opens the same
        // folder.
        using (var game = TutorialFiles.FirstRunWithShippedFiles(store => store.SetInt(BoxAngleButton.JSON_COLLECTED_STARS, 20), dataDirectory: folder))
        {
            game.UntilPlaying();
            Assert.Equal(0, game.Spawner.XuanzhuanButton!.CollectedXings);
            Assert.Equal(TutorialFiles.Name(1), Running(game));
            // The running step has already left the queue, so only steps 2 and 3 remain in it.
            Assert.Equal([TutorialFiles.Name(2), TutorialFiles.Name(3)], TutorialPlayTests.Tutorial(game).QueuedSteps.Select(s => s.WenjianMing));
            Assert.Empty(TutorialWarnings(game));
            game.Place(1, 2, 3);
            // The stars are not expected at once after the placement, so the game runs on until
            // the count reaches 3, with 200 as the limit.
            Assert.True(game.Host.RunUntil(() => game.Spawner.XuanzhuanButton.CollectedXings == 3, 200));
            Assert.Equal(TutorialFiles.Name(2), Running(game));
            game.Host.Quit();
        }
        // Closed during step 2: the next start runs the tutorial from step 1, and step 1's stars are gone.
        using var again = TutorialFiles.FirstRunWithShippedFiles(dataDirectory: folder).UntilPlaying();
        Assert.Equal(TutorialFiles.Name(1), Running(again));
        Assert.Equal(0, again.Spawner.XuanzhuanButton!.CollectedXings);
        // The fallback of -1 tells a stored zero apart from a key that was never written.
        Assert.Equal(0, again.Host.Store.GetInt(BoxAngleButton.JSON_COLLECTED_STARS, -1));
        // Seven of the ten cells in row y = 3 are filled, which is step 1's board before its piece
        // is placed.
        Assert.Equal(7, Enumerable.Range(0, 10).Count(x => again.Cell(x, 3).LeixingData != null));
    }
}
