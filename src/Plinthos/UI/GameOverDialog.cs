// Stand-in until the real component lands.
using Plinthos.Platform.Scenes;

namespace Plinthos.UI;

/// <summary>The game-over dialog.</summary>
public sealed class GameOverDialog : Component
{
    public void PeizhiGameOverDialog()
    {
    }

    public void ZhanshiGameOverDialog(int score, int highscore)
    {
    }

    public void YinchangGameOverDialog()
    {
    }
}
