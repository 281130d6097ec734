/*
 * Drives a lost game through its grey-out and presses the pause button or Esc at different
 * moments. Each test places the last piece through ProbedGame, steps to the moment it needs, sends
 * the input and then checks that the loss still runs to its end. The outcome is read from the two
 * dialogs, the game state and the static pause flag.
 */
using Plinthos.Audio;
using Plinthos.Control;
using Plinthos.Frame;
using Plinthos.Platform.UI;
using Plinthos.UI;

namespace Plinthos.Tests.Flows;

/// <summary>
/// The pause button and Esc once the game is lost: the button opens the pause dialog while the board
/// greys (its replay waits for the loss to end), Esc keeps to play, and the game-over dialog covers the button.
/// </summary>
public sealed class PauseAfterLossTests
{
    private const string PAUSE_BUTTON = "TopBarDialog/SafeArea/Bar/Pause";

    /// <summary>
    /// CanvasPosition is multiplied by the canvas scale to get the press point, with 1 used when
    /// there is no canvas.
    /// </summary>
    private static void TapPause(ProbedGame rig)
    {
        var rect = rig.Host.Engine.Scenes.ActiveScene.Find(PAUSE_BUTTON)!.GetComponent<RectTransform>()!;
        rig.Host.Press(rect.CanvasPosition * (rect.Canvas?.ScaleFactor ?? 1f));
        rig.Host.Step();
        rig.Host.Release();
        rig.Host.Step();
    }

    /// <summary>
    /// The cases are Esc during the grey-out, then the button and Esc with the game-over dialog up.
    /// The button during the grey-out is left out because there it does open the dialog, which the
    /// next test covers.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Neither_opens_the_pause_dialog_while_the_board_greys_or_the_game_over_dialog_is_up(bool dialogUp, bool escape)
    {
        using var rig = new ProbedGame();
        var game = rig.Game.Game;
        var gameOver = game.gameOver!;
        var pause = rig.Host.Engine.Scenes.ActiveScene.Find("PauseDialog")!.GetComponent<PauseDialog>()!;
        rig.PlaceTheLastPiece();
        if (dialogUp)
        {
            Assert.True(rig.Host.RunUntil(() => gameOver.IsShowing, 900), "the game-over dialog never showed");
            rig.Host.RunSeconds(1f);
        }
        else
        {
            rig.Host.Step(5);
            // Guards the set-up: the input must arrive after the first cell turns grey and before
            // the grey-out is over.
            Assert.True(rig.GreyCells() is > 0 and < 100, $"{rig.GreyCells()} grey cells: not greying");
        }
        Assert.Equal(GameZhuangtai.Lose, game.zhuangtai);

        rig.Host.Audio.Events.Clear();
        if (escape)
        {
            rig.Host.Engine.PressBack();
            rig.Host.Step();
        }
        else
        {
            TapPause(rig);
        }
        rig.Host.RunSeconds(0.5f);

        Assert.False(pause.IsShowing);
        Assert.False(Utility.isPauseGame);
        Assert.Equal(GameZhuangtai.Lose, game.zhuangtai);
        // The loss goes on to its dialog as if nothing was pressed.
        Assert.True(rig.Host.RunUntil(() => gameOver.IsShowing, 900), "the game-over dialog never showed");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_button_opens_the_pause_dialog_while_the_board_greys_and_its_replay_waits_for_the_loss(bool replay)
    {
        using var rig = new ProbedGame();
        var game = rig.Game.Game;
        var gameOver = game.gameOver!;
        var pause = rig.Host.Engine.Scenes.ActiveScene.Find("PauseDialog")!.GetComponent<PauseDialog>()!;
        rig.PlaceTheLastPiece();
        rig.Host.Step(5);
        Assert.True(rig.GreyCells() is > 0 and < 100, $"{rig.GreyCells()} grey cells: not greying");
        // Cleared so that the click found below can only come from this tap.
        rig.Host.Audio.Events.Clear();
        TapPause(rig);
        Assert.Contains(rig.Host.Audio.Events, e => e.Clip == SoundClipNames.BUTTON_CLICK);
        rig.Host.RunSeconds(0.5f);
        Assert.True(pause.IsShowing, "the pause dialog did not open");
        Assert.Equal(GameZhuangtai.Lose, game.zhuangtai);
        if (!replay)
        {
            rig.Game.TapUi("PauseDialog/Contents/Panel/Resume");
            // The loss goes on to its dialog.
            Assert.True(rig.Host.RunUntil(() => gameOver.IsShowing, 900), "the game-over dialog never showed");
            Assert.False(pause.IsShowing);
            return;
        }
        // Tapped while the state is still Lose, so the replay has to wait for the running loss.
        rig.Game.TapUi("PauseDialog/Contents/Panel/Replay");
        // The loss runs to its end first: the whole board greys, the leaderboard hears the score once.
        var greyed = 0;
        // The condition also records the highest grey count on the way, because the replay has
        // cleared the grey cells by the time Playing is reached.
        Assert.True(rig.Host.RunUntil(() =>
        {
            greyed = Math.Max(greyed, rig.GreyCells());
            return game.zhuangtai == GameZhuangtai.Playing;
        }, 900), "the replay never began");
        Assert.Single(rig.Leaderboard.Reports);
        // The saved board fills 100 cells less 10 on the diagonal and 4 in the hole, which is 86;
        // the last square brings it to 90, so more than 80 means nearly all of them turned grey.
        Assert.True(greyed > 80, $"only {greyed} cells greyed before the replay");
        Assert.False(gameOver.IsShowing);
        Assert.False(Utility.isPauseGame);
        Assert.Equal(3, Enumerable.Range(0, 3).Count(i => rig.Game.Spawner.GetBox(i) != null));
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, rig.Host.Store.GetInt(GameConsts.JSON_THE_END_SCORE, -1));
        // The loss leaves an empty string under this key, so "{}" shows that the new game has
        // saved its own empty board.
        Assert.Equal("{}", rig.Host.Store.GetString(GameConsts.JSON_BOARD_SAVED_DATA, "?"));
        Assert.Equal(0, rig.GreyCells());
    }
}
