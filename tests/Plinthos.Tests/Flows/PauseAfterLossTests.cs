/*
 * Plays ProbedGame to its loss and then tries to pause it, by a tap on the bar's button or by the
 * back key. Each case first proves which phase of the loss it is in: the board partly grey, or the
 * game-over dialog up. It then acts, lets half a second pass and checks that neither the pause
 * dialog nor the pause flag came on and that the state is still Lose.
 */
using Plinthos.Audio;
using Plinthos.Control;
using Plinthos.Frame;
using Plinthos.Platform.UI;
using Plinthos.UI;

namespace Plinthos.Tests.Flows;

/// <summary>The pause button and Esc once the game is lost: no pause dialog, so no second flow from it.</summary>
public sealed class PauseAfterLossTests
{
    private const string PAUSE_BUTTON = "TopBarDialog/SafeArea/Bar/Pause";

    /// <summary>
    /// Scales the button's canvas position to the screen pixels that Press takes, with a scale of 1
    /// when there is no canvas. Press and release get a frame each, so the button sees a down and
    /// then an up.
    /// </summary>
    private static void TapPause(ProbedGame rig)
    {
        var rect = rig.Host.Engine.Scenes.ActiveScene.Find(PAUSE_BUTTON)!.GetComponent<RectTransform>()!;
        rig.Host.Press(rect.CanvasPosition * (rect.Canvas?.ScaleFactor ?? 1f));
        rig.Host.Step();
        rig.Host.Release();
        rig.Host.Step();
    }

    [Theory]
    [InlineData(false, false)]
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
            // Five frames are enough for the loss routine to start greying; without a grey cell
            // the case would test the wrong phase.
            rig.Host.Step(5);
            Assert.True(rig.GreyCells() is > 0 and < 100, $"{rig.GreyCells()} grey cells: not greying");
        }
        Assert.Equal(GameZhuangtai.Lose, game.zhuangtai);

        // Emptied just before the input, so a click found later can only come from this press and
        // not from the placement.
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

        if (!escape && !dialogUp)
        {
            // Uncovered, the button still answers the press with its click.
            Assert.Contains(rig.Host.Audio.Events, e => e.Clip == SoundClipNames.BUTTON_CLICK);
        }
        Assert.False(pause.IsShowing);
        Assert.False(Utility.isPauseGame);
        Assert.Equal(GameZhuangtai.Lose, game.zhuangtai);
        // The loss goes on to its dialog as if nothing was pressed.
        Assert.True(rig.Host.RunUntil(() => gameOver.IsShowing, 900), "the game-over dialog never showed");
    }
}
