using Plinthos.Control;
using Plinthos.Frame;
using Plinthos.Pieces;

namespace Plinthos.Tests.Flows;

/// <summary>The whole loss, frame by frame, observed through the services, the store, the file and the board.</summary>
public sealed class LoseFlowTests
{
    private sealed record Moment(long Frame, string Score, string Pieces, string Board, int Grey, bool Dialog, bool Music);

    [Fact]
    public void Stars_collected_before_a_loss_are_kept_by_it_and_by_a_restart_and_cleared_by_the_replay()
    {
        using var temp = new TempFolder("plinthos-lost-stars-");
        var folder = temp.Path;
        using (var game = new GameHost(catalogue: ProbedGame.SQUARES, dataDirectory: folder, prepareStore: s =>
        {
            s.SetString(GameConsts.JSON_BOARD_SAVED_DATA, ProbedGame.NEARLY_LOST);
            s.SetInt(BoxAngleButton.JSON_COLLECTED_STARS, 4);
        }).UntilPlaying())
        {
            Assert.Equal(4, game.Spawner.XuanzhuanButton!.CollectedXings);
            game.Place(0, 2, 6);
            Assert.Equal(GameZhuangtai.Lose, game.Game.zhuangtai);
            Assert.True(game.Host.RunUntil(() => game.Game.gameOver!.IsShowing, 600), "the game-over dialog never showed");
            Assert.Equal(4, game.Spawner.XuanzhuanButton.CollectedXings);
            Assert.Equal(4, game.Host.Store.GetInt(BoxAngleButton.JSON_COLLECTED_STARS, -1));
            Assert.True(game.Host.Store.Save());
        }
        using (var again = new GameHost(catalogue: ProbedGame.SQUARES, dataDirectory: folder).UntilPlaying())
        {
            // A new game, with the stars of the lost one.
            Assert.Equal("", again.Host.Store.GetString(GameConsts.JSON_BOARD_SAVED_DATA, "?"));
            Assert.Equal(4, again.Spawner.XuanzhuanButton!.CollectedXings);
        }

        using var replayed = new GameHost(catalogue: ProbedGame.SQUARES, dataDirectory: folder, prepareStore: s =>
            s.SetString(GameConsts.JSON_BOARD_SAVED_DATA, ProbedGame.NEARLY_LOST)).UntilPlaying();
        replayed.Spawner.LoadBoxsByJsonNode(System.Text.Json.Nodes.JsonNode.Parse("""{"blocks":[{"id":"Square2","type":1,"boxAngle":0}]}"""));
        replayed.Place(0, 2, 6);
        var dialog = replayed.Game.gameOver!;
        Assert.True(replayed.Host.RunUntil(() => dialog.IsShowing, 600), "the game-over dialog never showed");
        Assert.Equal(4, replayed.Host.Store.GetInt(BoxAngleButton.JSON_COLLECTED_STARS, -1));
        replayed.Host.RunSeconds(0.5f);
        replayed.TapUi("GameOverDialog/Contents/Panel/Replay");
        Assert.True(replayed.Host.RunUntil(() => replayed.Game.zhuangtai == GameZhuangtai.Playing, 1200), "the replay never began");
        Assert.Equal(0, replayed.Host.Store.GetInt(BoxAngleButton.JSON_COLLECTED_STARS, -1));
    }

    [Fact]
    public void A_loss_reports_wipes_the_saved_game_greys_the_board_then_offers_an_ad_before_the_dialog()
    {
        using var rig = new ProbedGame(score: 50, best: 60);
        var game = rig.Game;
        var dialog = game.Game.gameOver!;
        var filledBefore = rig.FilledCount();
        Moment Now() => new(
            game.Host.Engine.Time.FrameCount,
            game.Host.Store.GetInt(GameConsts.JSON_THE_END_SCORE, -1).ToString(),
            rig.Stored(GameConsts.JSON_BOX_SAVED_DATA),
            rig.Stored(GameConsts.JSON_BOARD_SAVED_DATA),
            rig.GreyCells(),
            dialog.IsShowing,
            rig.MusicPlaying);
        Moment? adShown = null;
        rig.Leaderboard.IsSignedIn = true;
        rig.Ads.OnShow = () => adShown = Now();

        rig.PlaceTheLastPiece();
        Assert.True(rig.MusicPlaying);
        Assert.Equal(GameZhuangtai.Lose, game.Game.zhuangtai);
        // The lost position itself was saved by its placement.
        Assert.Equal("54", rig.OnDisk(GameConsts.JSON_THE_END_SCORE));
        Assert.NotEqual("", rig.Stored(GameConsts.JSON_BOX_SAVED_DATA));
        Assert.Equal(0, rig.GreyCells());

        // Frame by frame until the dialog shows.
        var frames = new List<Moment>();
        for (var i = 0; i < 600 && !dialog.IsShowing; i++)
        {
            game.Host.Step();
            frames.Add(Now());
            if (frames.Count == 1)
            {
                // The next frame's dispatch started the routine, which reported the final score at once.
                Assert.Equal([54L], rig.Leaderboard.Reports.Select(r => r.Score));
                // The whole lost game is wiped in the file at once, the best kept: a restart from here is a new game.
                Assert.Equal(("0", "", "", "60"), (rig.OnDisk(GameConsts.JSON_THE_END_SCORE), rig.OnDisk(GameConsts.JSON_BOX_SAVED_DATA),
                    rig.OnDisk(GameConsts.JSON_BOARD_SAVED_DATA), rig.OnDisk(GameConsts.JSON_HIGH_SCORE)));
            }
        }
        Assert.True(dialog.IsShowing, "the game-over dialog never showed");

        var first = frames[0];
        Assert.Equal([54L], rig.Leaderboard.Reports.Select(r => r.Score));
        Assert.Equal(TaskZhuangtai.Running, game.Game.TaskZhuangtai);
        Assert.True(rig.MusicEverStarted, "the music never started, so its stop proves nothing");
        Assert.False(first.Music, "the music still plays after the loss");
        // In that first frame the score, the pieces and the board are wiped and flushed, and the grey-out has just begun.
        Assert.Equal(("0", "", ""), (first.Score, first.Pieces, first.Board));
        Assert.Equal(1, first.Grey);
        Assert.All(frames, m => Assert.Equal(("0", "", ""), (m.Score, m.Pieces, m.Board)));

        // The dialog follows the last grey cell after the half-second pause.
        var allGrey = frames.FindIndex(m => m.Grey == filledBefore + 4);
        var shown = frames.FindIndex(m => m.Dialog);
        Assert.True(allGrey >= 0 && shown > allGrey, $"dialog at frame {shown}, all grey at {allGrey}");
        Assert.InRange((shown - allGrey) / 60f, 0.45f, 0.6f);

        // The ad comes after the board is emptied and before the dialog, in the routine's last frame.
        Assert.NotNull(adShown);
        Assert.Equal(1, rig.Ads.Shown);
        Assert.Equal("", adShown!.Board);
        Assert.False(adShown.Dialog);
        Assert.Equal(filledBefore + 4, adShown.Grey);

        // The lost cells stay on the board, grey, until a replay.
        Assert.Equal(filledBefore + 4, rig.FilledCount());
        Assert.Equal(GameZhuangtai.Lose, game.Game.zhuangtai);
        Assert.False(game.Game.HandInput.NengTouch);
        // And the emptied board reaches the file.
        Assert.Equal("", rig.OnDisk(GameConsts.JSON_BOARD_SAVED_DATA));
        Assert.Equal("60", rig.OnDisk(GameConsts.JSON_HIGH_SCORE));
    }
}
