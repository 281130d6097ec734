using Plinthos.Platform.Scenes;
using Plinthos.UI;

namespace Plinthos.Scenes;

/// <summary>
/// The user interface of the game scene: the canvas of the floating score texts, the top bar, the
/// dialogs, the full-screen fade and the desktop keys.
/// </summary>
public static class GamePlayUi
{
    private const int ORDER_EFFECTS = 5;

    /// <summary>Builds the canvases and returns the components the controller holds.</summary>
    public static (LoadingDialog Loading, TopBarDialog TopBar, PauseDialog Pause, GameOverDialog GameOver, UITransition Transition, Node ScoreTextParent) Build()
    {
        var effects = UiKit.Canvas("Effect Canvas", ORDER_EFFECTS);
        var topBar = GameDialogs.TopBar();
        SaveNotice.Build();
        var gameOver = GameDialogs.GameOver();
        var pause = GameDialogs.Pause();
        GameDialogs.RewardedVideo();
        var quit = GameDialogs.Quit();
        var loading = GameDialogs.Loading();
        var transition = GameDialogs.Transition();

        var keys = new Node("DesktopShortcuts").AddComponent<DesktopShortcuts>();
        keys.m_TopBar = topBar;
        keys.m_PauseDialog = pause;
        keys.m_QuitDialog = quit;
        keys.m_GameOverDialog = gameOver;
        return (loading, topBar, pause, gameOver, transition, effects);
    }
}
