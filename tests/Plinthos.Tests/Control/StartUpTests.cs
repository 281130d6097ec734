/*
 * Follows a headless game through start-up, a first launch and an app pause in the middle of a
 * drag. The tests step the host themselves and read the results from the controller, the board and
 * the store. Timing is measured in engine frames, so it does not depend on the speed of the
 * machine.
 */
using Plinthos.Control;
using Plinthos.Frame;
using Plinthos.Platform.Hosting;

namespace Plinthos.Tests.Control;

public sealed class StartUpTests
{
    [Fact]
    public void Start_up_builds_the_board_for_ten_frames_then_fills_the_bar_pauses_and_fades_before_play()
    {
        using var game = new GameHost();
        var h = game.Host;
        long? built = null;
        long? playing = null;
        // Stops at the first Playing frame. If 400 frames pass without one, playing stays null and
        // reading its value below fails the test.
        for (var frame = 1; frame <= 400 && playing == null; frame++)
        {
            h.Step();
            // The null check keeps the first frame on which the board is built.
            if (built == null && game.Board.IsBuilt)
            {
                built = h.Engine.Time.FrameCount;
            }
            if (game.Game.zhuangtai == GameZhuangtai.Playing)
            {
                playing = h.Engine.Time.FrameCount;
            }
            else
            {
                // Until play begins, no frame may show another state or an idle task.
                Assert.Equal(GameZhuangtai.StartUp, game.Game.zhuangtai);
                Assert.Equal(TaskZhuangtai.Running, game.Game.TaskZhuangtai);
            }
        }
        Assert.Equal(11, built);
        // After the build: a frame, the 1 s fill to 100 per cent, 0.5 s, the 0.5 s fade.
        var seconds = (playing!.Value - built!.Value) * HeadlessHost.FRAME_SECONDS;
        // At 60 frames a second this is 120 to 126 frames, so a board built at frame 11 means play
        // from about frame 131 to 137.
        Assert.InRange(seconds, 2.0f, 2.1f);
        Assert.Equal(TaskZhuangtai.Idle, game.Game.TaskZhuangtai);
        Assert.True(game.Game.HandInput.NengTouch);
        Assert.Equal(0, game.Game.placedBoxCount);
    }

    [Fact]
    public void A_first_start_shows_zero_scores_and_marks_the_tutorial_done_when_it_has_no_steps()
    {
        using var game = new GameHost(tutorialDone: false).UntilPlaying();
        Assert.Equal(0, game.Game.ScoreGuanli.dangqianScore);
        Assert.Equal(0, game.Game.ScoreGuanli.bestHighScore);
        // The fallback is 0, so a 1 can only come from a stored value.
        Assert.Equal(1, game.Host.Store.GetInt(GameConsts.JSON_SHOW_TUTORIAL, 0));
        Assert.Null(game.Game.DangqianTutorialData);
    }

    [Fact]
    public void Coming_back_to_the_app_mid_drag_sends_the_piece_home_and_pausing_writes_nothing()
    {
        using var game = new GameHost().UntilPlaying();
        game.Host.RunSeconds(0.3f);
        var piece = game.Piece(0);
        game.DragSlotTo(0, game.FingerFor(piece, 4, 4), release: false);
        // Proves that the drag moved the piece; otherwise finding it at home later would show
        // nothing.
        Assert.NotEqual(piece.AtfirstPosition, piece.VTransform.Position);
        string[] keys = [GameConsts.JSON_BOARD_SAVED_DATA, GameConsts.JSON_BOX_SAVED_DATA, GameConsts.JSON_THE_END_SCORE];
        // Each key is read both as text and as a number, with fallbacks of "?" and -7, so one
        // comparison covers keys of either kind.
        var before = keys.Select(k => game.Host.Store.GetString(k, "?") + game.Host.Store.GetInt(k, -7)).ToList();
        game.Host.SetPaused(true);
        game.Host.Step(3);
        game.Host.SetPaused(false);
        game.Host.RunSeconds(0.5f);
        Assert.Equal(piece.AtfirstPosition, piece.VTransform.Position);
        Assert.Same(piece, game.Spawner.GetBox(0));
        Assert.Equal(before, keys.Select(k => game.Host.Store.GetString(k, "?") + game.Host.Store.GetInt(k, -7)));
        for (var x = 0; x < 10; x++)
        {
            for (var y = 0; y < 10; y++)
            {
                Assert.Null(game.Cell(x, y).LeixingData);
            }
        }
    }
}
