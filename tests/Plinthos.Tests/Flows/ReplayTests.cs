using Plinthos.Control;
using Plinthos.Frame;

namespace Plinthos.Tests.Flows;

/// <summary>Both replays, and a replay asked for while another routine of the game runs.</summary>
public sealed class ReplayTests
{
    private static readonly string ROW_AND_ONE = SavedGame.Board((x, y) => (y == 0 && x < 9) || (x == 5 && y == 5));

    /// <summary>A fresh game that plays: the board empty, three pieces out of the pool and in their slots, score 0.</summary>
    private static void AssertFreshGameThatPlays(ProbedGame rig, int best)
    {
        var game = rig.Game;
        Assert.Equal(GameZhuangtai.Playing, game.Game.zhuangtai);
        Assert.Equal(TaskZhuangtai.Idle, game.Game.TaskZhuangtai);
        Assert.False(game.Game.gameOver!.IsShowing);
        Assert.Equal(0, rig.FilledCount());
        var live = rig.LivePieces();
        Assert.Equal(3, live.Count);
        Assert.Equal(live.OrderBy(b => b.GetHashCode()), Enumerable.Range(0, 3).Select(game.Piece).OrderBy(b => b.GetHashCode()));
        Assert.All(live, p => Assert.Empty(p.XingZuobiao));
        Assert.Equal(3, game.Spawner.SpawnedZhongshu);
        Assert.Equal((0, best), (game.Game.ScoreGuanli.dangqianScore, game.Game.ScoreGuanli.bestHighScore));
        Assert.True(game.Game.HandInput.NengTouch);
        Assert.False(Utility.isPauseGame);
        Assert.True(rig.MusicPlaying, "the music did not start again");

        var cells = game.Piece(1).elements.Count;
        game.Place(1, 0, 0);
        Assert.Equal(GameZhuangtai.Playing, game.Game.zhuangtai);
        Assert.Equal(cells, rig.FilledCount());
        Assert.Equal(cells, game.Game.ScoreGuanli.dangqianScore);
        Assert.Contains("\"coordX\":0,\"coordY\":0", rig.Stored(GameConsts.JSON_BOARD_SAVED_DATA));
        Assert.Null(game.Spawner.GetBox(1));
    }

    private static void RunUntilDialog(ProbedGame rig) =>
        Assert.True(rig.Host.RunUntil(() => rig.Game.Game.gameOver!.IsShowing, 600), "the game-over dialog never showed");

    [Fact]
    public void The_replay_after_a_loss_resets_behind_the_fade_saves_nothing_and_deals_a_new_game()
    {
        using var rig = new ProbedGame(score: 58, best: 60);
        rig.PlaceTheLastPiece();
        RunUntilDialog(rig);
        Assert.Equal(62, rig.Host.Store.GetInt(GameConsts.JSON_HIGH_SCORE, -1));
        var filled = rig.FilledCount();
        rig.Game.Game.gameOver!.YinchangGameOverDialog();
        rig.Game.Game.RefreshPlayAfterFailGame();
        // Behind the fade nothing moves yet.
        rig.Host.RunSeconds(0.45f);
        Assert.Equal(filled, rig.FilledCount());
        Assert.Equal(GameZhuangtai.Lose, rig.Game.Game.zhuangtai);
        rig.Host.RunSeconds(0.1f);
        // Nothing but the resets wrote: the board stays empty text, not an empty board object.
        Assert.Equal("", rig.Stored(GameConsts.JSON_BOARD_SAVED_DATA));
        Assert.Equal("", rig.Stored(GameConsts.JSON_BOX_SAVED_DATA));
        Assert.Equal(0, rig.Host.Store.GetInt(GameConsts.JSON_THE_END_SCORE, -1));
        AssertFreshGameThatPlays(rig, best: 62);
    }

    [Fact]
    public void The_replay_from_the_pause_dialog_saves_an_empty_game_before_its_sweep()
    {
        using var rig = new ProbedGame(board: ROW_AND_ONE, score: 10, best: 30, catalogue: ProbedGame.SINGLES);
        rig.Game.Place(0, 2, 2);
        Utility.isPauseGame = true;
        rig.Game.Game.RefreshPlay();
        // In the same frame, before any cell has moved: the empty game is in the file.
        Assert.Equal(GameZhuangtai.Replaying, rig.Game.Game.zhuangtai);
        Assert.Equal(("{}", "", "0", "30"), (rig.OnDisk(GameConsts.JSON_BOARD_SAVED_DATA), rig.OnDisk(GameConsts.JSON_BOX_SAVED_DATA), rig.OnDisk(GameConsts.JSON_THE_END_SCORE), rig.OnDisk(GameConsts.JSON_HIGH_SCORE)));
        Assert.False(Utility.isPauseGame);
        // A second press while it runs does nothing.
        rig.Host.Step(10);
        rig.Game.Game.RefreshPlay();
        Assert.True(rig.Host.RunUntil(() => rig.Game.Game.zhuangtai == GameZhuangtai.Playing, 300));
        rig.Host.Step(60);
        AssertFreshGameThatPlays(rig, best: 30);
    }

    public static TheoryData<string> Moments => new()
    {
        "during a placement that breaks a line",
        "during the loss's grey-out",
        "while the game-over dialog shows",
        "during the start-up",
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_pause_replay_asked_for_while_a_routine_runs_waits_for_it_then_leaves_one_fresh_game(string moment)
    {
        var placing = moment.Contains("placement");
        var startUp = moment.Contains("start-up");
        using var rig = startUp
            ? new ProbedGame(board: ROW_AND_ONE, score: 10, best: 30, catalogue: ProbedGame.SINGLES, untilPlaying: false)
            : placing
            ? new ProbedGame(board: ROW_AND_ONE, score: 25, best: 30, catalogue: ProbedGame.SINGLES)
            : new ProbedGame(score: 10, best: 30);
        var game = rig.Game;
        if (placing)
        {
            game.DragSlotTo(0, game.FingerFor(game.Piece(0), 9, 0));
            game.Host.Step(20);
            Assert.True(game.Game.PlacingBox, "the placement should still run");
        }
        else if (startUp)
        {
            game.Host.Step(15);
            Assert.Equal(GameZhuangtai.StartUp, game.Game.zhuangtai);
        }
        else
        {
            rig.PlaceTheLastPiece();
            game.Host.Step(20);
            if (moment.Contains("dialog"))
            {
                RunUntilDialog(rig);
            }
            else
            {
                Assert.InRange(rig.GreyCells(), 1, 90);
            }
        }

        game.Game.RefreshPlay();
        game.Game.RefreshPlay();
        Assert.True(game.Host.RunUntil(() => game.Game.zhuangtai == GameZhuangtai.Playing && game.Spawner.GetBox(0) != null, 600), "no new game");
        if (placing)
        {
            // The placement ran to its end, line award and save included, before the reset: 25 + 1 + 10
            // passed the best, and the reset read that best back from the store.
            Assert.Equal(36, game.Host.Store.GetInt(GameConsts.JSON_HIGH_SCORE, -1));
        }
        if (!placing && !startUp)
        {
            // The loss was seen through: reported once, its ad offered, its dialog put away by the replay.
            Assert.Equal([14L], rig.Leaderboard.Reports.Select(r => r.Score));
            Assert.Equal(1, rig.Ads.Shown);
        }
        game.Host.Step(60);
        AssertFreshGameThatPlays(rig, best: placing ? 36 : 30);
    }

    [Fact]
    public void Two_presses_of_the_game_over_replay_still_leave_one_fresh_game()
    {
        using var rig = new ProbedGame(score: 10, best: 30);
        rig.PlaceTheLastPiece();
        RunUntilDialog(rig);
        // As the dialog's button does: the replay, then the dialog hides.
        rig.Game.Game.RefreshPlayAfterFailGame();
        rig.Game.Game.gameOver!.YinchangGameOverDialog();
        rig.Host.Step(3);
        rig.Game.Game.RefreshPlayAfterFailGame();
        rig.Host.RunSeconds(1.5f);
        AssertFreshGameThatPlays(rig, best: 30);
    }
}
