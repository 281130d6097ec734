/*
 * Checks what Esc and a request to close the window do before play, during play and over the open
 * dialogs. Each test drives a UiGame through the engine's PressBack and RequestClose, then reads
 * the dialogs and the shared Utility.isPauseGame flag. RequestClose returns true when the window
 * may close, and false when the quit dialog opens instead. Time is run between inputs so that the
 * dialogs can move on to their next state.
 */
using Plinthos.Frame;
using Plinthos.UI;

namespace Plinthos.Tests.UI;

public sealed class DesktopShortcutsTests
{
    [Fact]
    public void Esc_pauses_during_play_and_resumes_from_the_pause_dialog()
    {
        using var g = new UiGame().UntilPlaying();
        g.Host.Engine.PressBack();
        Assert.True(g.Pause.IsShowing);
        Assert.True(Utility.isPauseGame);
        g.Host.RunSeconds(0.3f);

        g.Host.Engine.PressBack();
        Assert.False(g.Pause.IsShowing);
        Assert.False(Utility.isPauseGame);
        g.Host.RunSeconds(0.3f);

        // Before the tutorial is done, Esc is the pause button: it only clicks.
        g.Host.Store.SetInt(GameConsts.JSON_SHOW_TUTORIAL, 0);
        // The game is still in play here; only the stored tutorial flag has changed, and that
        // alone keeps Esc from opening the pause dialog.
        g.Host.Engine.PressBack();
        Assert.False(g.Pause.IsShowing);
    }

    [Fact]
    public void Esc_takes_a_held_piece_back_without_pausing_and_does_nothing_before_play_begins()
    {
        using var g = new UiGame();
        // Five frames in, play has not begun, so Esc has nothing to pause.
        g.Host.Step(5);
        g.Host.Engine.PressBack();
        Assert.False(g.Pause.IsShowing);

        g.UntilPlaying();
        var slot = g.Game.boxSpawner.spawningWeizis[0].Position;
        g.Host.Press(g.Host.ScreenOf(slot));
        g.Host.Step(3);
        // The finger is still down on slot 0, so this Esc goes to the held piece and not to the
        // pause dialog.
        g.Host.Engine.PressBack();
        Assert.False(g.Pause.IsShowing);
        // The finger is ended with the drag: the piece is on its way home.
        Assert.False(g.Host.Touches.IsDown(0));
        // Thirty frames let the piece get back to its slot; with nothing held, the next Esc pauses
        // as usual.
        g.Host.Step(30);
        Assert.Equal(g.Game.boxSpawner.GetBox(0)!.AtfirstPosition, g.Game.boxSpawner.GetBox(0)!.VTransform.Position);
        g.Host.Engine.PressBack();
        Assert.True(g.Pause.IsShowing);
    }

    [Fact]
    public void Closing_the_window_during_play_asks_first_and_a_second_close_quits_at_once()
    {
        using var g = new UiGame().UntilPlaying();
        Assert.False(g.Host.Engine.RequestClose());
        Assert.True(g.Quit.IsOnScreen);
        Assert.True(Utility.isPauseGame);
        // The dialog is on screen at once but reaches SHOWING only after some time, and the second
        // close request is made in that state.
        g.Host.RunSeconds(1.2f);
        Assert.Equal(QuitDialog.Zhuangtai.SHOWING, g.Quit.state);
        Assert.True(g.Host.Engine.RequestClose());
    }

    [Fact]
    public void Resume_or_Esc_backs_out_of_the_quit_dialog_to_the_game_and_its_quit_button_quits()
    {
        using var g = new UiGame().UntilPlaying();
        g.Host.Engine.RequestClose();
        g.Host.RunSeconds(1.2f);
        g.Tap("QuitDialog/Contents/Resume");
        g.Host.RunSeconds(1.1f);
        Assert.False(g.Quit.IsOnScreen);
        Assert.False(Utility.isPauseGame);
        Assert.False(g.Host.Shell.QuitCalled);

        // Over the pause dialog, Esc closes the quit dialog first and leaves the game paused.
        g.Host.Engine.PressBack();
        g.Host.RunSeconds(0.3f);
        // A paused game still counts as play: the request is refused and the quit dialog opens
        // over the pause dialog.
        Assert.False(g.Host.Engine.RequestClose());
        g.Host.RunSeconds(0.5f);
        g.Host.Engine.PressBack();
        g.Host.RunSeconds(1.1f);
        Assert.False(g.Quit.IsOnScreen);
        Assert.True(g.Pause.IsShowing);
        // Closing the quit dialog must not clear the pause flag while the pause dialog is still
        // open, unlike the earlier Resume, which had no dialog beneath it.
        Assert.True(Utility.isPauseGame);

        g.Host.Engine.RequestClose();
        g.Host.RunSeconds(1.2f);
        g.Tap("QuitDialog/Contents/Quit");
        Assert.True(g.Host.Shell.QuitCalled);
    }

    [Fact]
    public void Outside_play_a_close_request_closes_at_once()
    {
        using var g = new UiGame();
        g.Host.Step(5);
        Assert.True(g.Host.Engine.RequestClose());
        Assert.False(g.Quit.IsOnScreen);
    }
}
