using System.Numerics;
using Plinthos.Platform;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.UI;
using Plinthos.UI;

namespace Plinthos.Scenes;

/// <summary>
/// The user interface of the game scene: the canvas of the floating score texts, the top bar, the
/// dialogs, the full-screen fade, the desktop keys and the turn by keys and pad.
/// </summary>
public static class GamePlayUi
{
    private const int ORDER_EFFECTS = 5;

    /// <summary>Builds the canvases and returns the components the controller holds.</summary>
    public static (LoadingDialog Loading, TopBarDialog TopBar, PauseDialog Pause, GameOverDialog GameOver, UITransition Transition, Node ScoreTextParent) Build(Engine engine)
    {
        var effects = UiKit.Canvas("Effect Canvas", ORDER_EFFECTS);
        var topBar = GameDialogs.TopBar();
        SaveNotice.Build();
        var gameOver = GameDialogs.GameOver();
        var pause = GameDialogs.Pause();
        var video = GameDialogs.RewardedVideo();
        var quit = GameDialogs.Quit();
        var loading = GameDialogs.Loading();
        var transition = GameDialogs.Transition();

        GameDialogs.AddFocusOrders(pause, quit, gameOver, video);

        var keys = new Node("DesktopShortcuts").AddComponent<DesktopShortcuts>();
        keys.m_TopBar = topBar;
        keys.m_PauseDialog = pause;
        keys.m_QuitDialog = quit;
        keys.m_GameOverDialog = gameOver;
        // Made before the touch input, so a pointer that takes over sends the shadow home before it presses.
        var play = new Node("KeyboardPlay").AddComponent<Plinthos.Input.KeyboardPlay>();
        play.m_Shortcuts = keys;
        play.m_PauseDialog = pause;
        return (loading, topBar, pause, gameOver, transition, effects);
    }
}
