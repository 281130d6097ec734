// Stand-in until the real component lands.
using Plinthos.Platform.Scenes;

namespace Plinthos.UI;

/// <summary>The game-over dialog.</summary>
public sealed class GameOverDialog : Component
{
    /// <summary>True while the dialog is on screen.</summary>
    public bool IsShowing { get; private set; }

    public void PeizhiGameOverDialog() => IsShowing = false;

    public void ZhanshiGameOverDialog(int score, int highscore) => IsShowing = true;

    public void YinchangGameOverDialog() => IsShowing = false;
}
