/*
 * Runs games against a data folder that goes missing, scores outside the shown range and an
 * oversized board text, and checks the notice, the top bar and the stored values. Tests that need
 * a real folder use one below a temporary folder, which is disposed of after each test. Where it
 * matters what reached the disk, a second PlayerStore or a second game reads the file again.
 */
using Plinthos.Frame;
using Plinthos.Platform.Logging;
using Plinthos.Platform.Storage;
using Plinthos.Scoring;
using Plinthos.UI;
using static Plinthos.Tests.Saves.SavedGames;

namespace Plinthos.Tests.Saves;

/// <summary>
/// What the player is told when progress cannot reach the disk, and what a hand-edited score shows.
/// </summary>
public sealed class SaveProblemTests : IDisposable
{
    /// <summary>
    /// Three one-cell pieces: a placement that completes no line is worth one point, which keeps
    /// the expected scores easy to follow.
    /// </summary>
    private static readonly string PIECES = SavedGame.Pieces("Single", "Single", "Single");

    private readonly TempFolder m_Folder = new("plinthos-saveproblem-");

    /// <summary>The game's data folder, made by the game; the test moves it away and back.</summary>
    private string Data => m_Folder.File("data");

    public void Dispose()
    {
        m_Folder.Dispose();
    }

    private static string? Notice(GameHost game) =>
        game.Find("SaveNotice").GetComponent<SaveNotice>()!.ShownText;

    [Fact]
    public void A_placement_that_cannot_be_saved_shows_one_quiet_notice_until_a_save_succeeds()
    {
        using var game = Start(pieces: PIECES, dataDirectory: Data);
        Assert.Null(Notice(game));

        // The data folder taken away stops every write, even for root.
        Directory.Move(Data, Data + "-away");
        game.Place(0, 0, 0);
        game.Host.Step(2);
        Assert.Equal(SaveNotice.PREFIX + "the data folder cannot be written", Notice(game));
        game.Place(1, 5, 5);
        game.Host.Step(2);
        Assert.Equal(SaveNotice.PREFIX + "the data folder cannot be written", Notice(game));

        // The next placement's save writes both moves: nothing was lost meanwhile.
        Directory.Move(Data + "-away", Data);
        game.Place(2, 9, 9);
        game.Host.Step(2);
        Assert.Null(Notice(game));
        // A fresh store on the same file reads what is on disk, not what the game holds in memory.
        // Three placements of one point each make 3, so the two moves made while the folder was
        // away are included.
        var saved = new Plinthos.Platform.Storage.PlayerStore(game.Host.Store.FilePath, new Plinthos.Platform.Logging.MemoryLog());
        Assert.Equal(3, saved.GetInt(Plinthos.Frame.GameConsts.JSON_THE_END_SCORE));
    }

    /// <summary>
    /// Negative values become 0 and values above the cap become the cap. In the last row the best
    /// stays 0 although the score is 10: loading does not raise the best to the score.
    /// </summary>
    [Theory]
    [InlineData(-5, -1, 0, 0)]
    [InlineData(120, 300, 120, 300)]
    [InlineData(int.MaxValue, int.MaxValue, ScoreGuanli.MAX_SHOWN_SCORE, ScoreGuanli.MAX_SHOWN_SCORE)]
    [InlineData(10, int.MinValue, 10, 0)]
    public void Scores_read_from_the_store_are_kept_within_what_the_boxes_show(int score, int best, int shownScore, int shownBest)
    {
        using var game = Start(score: score, best: best);
        var keeper = game.Game.ScoreGuanli;
        Assert.Equal((shownScore, shownBest), (keeper.dangqianScore, keeper.bestHighScore));
        var bar = game.Find("TopBarDialog").GetComponent<TopBarDialog>()!;
        Assert.Equal(shownScore.ToString(System.Globalization.CultureInfo.InvariantCulture), bar.m_DangqianScoreText!.Text);
        Assert.Equal(shownBest.ToString(System.Globalization.CultureInfo.InvariantCulture), bar.m_DangqianHighscoreText!.Text);
    }

    [Fact]
    public void A_board_text_far_beyond_any_saved_board_is_reported_at_one_start_only_and_kept_aside()
    {
        // No game has made the folder yet, and the text has to be in the file before the first
        // start.
        Directory.CreateDirectory(Data);
        var prefs = Path.Combine(Data, PlayerStore.FILE_NAME);
        var planted = new PlayerStore(prefs, new MemoryLog());
        // 20,000 objects of 7 characters, 19,999 commas and two brackets make 160,001 characters.
        var huge = "[" + string.Join(",", Enumerable.Repeat("{\"x\":1}", 20_000)) + "]";
        planted.SetString(GameConsts.JSON_BOARD_SAVED_DATA, huge);
        Assert.True(planted.Save());

        using (var game = new GameHost(dataDirectory: Data).UntilPlaying())
        {
            Assert.Empty(FilledCells(game));
            // The board's own warning says what was wrong, once.
            Assert.Single(Warnings(game));
            // Writes the file before the second game opens it; that start must find nothing left
            // to report.
            Assert.True(game.Host.Store.Save());
        }
        using (var again = new GameHost(dataDirectory: Data).UntilPlaying())
        {
            Assert.Empty(Warnings(again));
            Assert.Empty(FilledCells(again));
        }

        var aside = Assert.Single(Directory.GetFiles(Data, PlayerStore.FILE_NAME + ".oversized-*"));
        // The file set aside is a readable store of its own and still holds the text in full.
        Assert.Equal(huge, new PlayerStore(aside, new MemoryLog()).GetString(GameConsts.JSON_BOARD_SAVED_DATA));
        Assert.True(new FileInfo(prefs).Length < PlayerStore.MAX_TEXT_CHARS);
    }

    [Fact]
    public void A_score_at_the_largest_shown_stays_there_as_points_come()
    {
        using var game = Start(pieces: PIECES, score: ScoreGuanli.MAX_SHOWN_SCORE - 1, best: ScoreGuanli.MAX_SHOWN_SCORE - 1);
        game.Place(0, 0, 0);
        game.Place(1, 5, 5);
        // Two points on top of one below the cap would pass it by one; both numbers stop at the
        // cap.
        Assert.Equal(ScoreGuanli.MAX_SHOWN_SCORE, game.Game.ScoreGuanli.dangqianScore);
        Assert.Equal(ScoreGuanli.MAX_SHOWN_SCORE, game.Game.ScoreGuanli.bestHighScore);
    }

    [Theory]
    [InlineData(9_999_990, 9_999_990)]
    [InlineData(9_999_995, 9_999_999)]
    [InlineData(9_999_000, 9_999_010)]
    public void Near_the_cap_the_release_saves_the_score_the_turn_ends_with(int score, int best)
    {
        // Row 0 full but its first cell: a single there breaks one line, 11 points.
        var row = string.Join(",", Enumerable.Range(1, 9).Select(x => $$"""{"coordX":{{x}},"coordY":0,"type":1,"containStar":false}"""));
        using var game = Start(board: $$"""{"grid":[{{row}}]}""", pieces: PIECES, score: score, best: best);
        game.DragSlotTo(0, game.FingerFor(game.Piece(0), 0, 0));
        Assert.True(game.Game.PlacingBox);
        // Read while the placement is still running. A game killed now would restart from these
        // values, so they must already be the final ones.
        var atRelease = (game.Host.Store.GetInt(GameConsts.JSON_THE_END_SCORE, -1), game.Host.Store.GetInt(GameConsts.JSON_HIGH_SCORE, -1));
        Assert.True(game.Host.RunUntil(() => !game.Game.PlacingBox, 600));
        // In the third row 9,999,000 + 11 = 9,999,011, one above the old best of 9,999,010, so the
        // best has to rise with the score.
        var expected = Math.Min(ScoreGuanli.MAX_SHOWN_SCORE, score + 11);
        Assert.Equal((expected, Math.Max(best, expected)), atRelease);
        Assert.Equal(atRelease, (game.Game.ScoreGuanli.dangqianScore, game.Game.ScoreGuanli.bestHighScore));
        Assert.Equal(atRelease, (game.Host.Store.GetInt(GameConsts.JSON_THE_END_SCORE, -1), game.Host.Store.GetInt(GameConsts.JSON_HIGH_SCORE, -1)));
    }
}
