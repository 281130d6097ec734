using Plinthos.Audio;
using Plinthos.Control;
using Plinthos.Frame;
using Plinthos.Platform.UI;

namespace Plinthos.UI;

/// <summary>The band at the top during play: best score, current score and the pause button.</summary>
public sealed class TopBarDialog : BaseBehaviour
{
    internal TextLabel? m_DangqianHighscoreText;
    internal TextLabel? m_DangqianScoreText;
    internal Canvas? m_Canvas;

    public void PeizhiTopBarDialog() => m_Canvas ??= GetComponent<Canvas>();

    public void HidYinchangTopBare()
    {
        if (m_Canvas != null)
        {
            m_Canvas.Enabled = false;
        }
    }

    public void ZhanshiTopBar()
    {
        if (m_Canvas != null)
        {
            m_Canvas.Enabled = true;
        }
    }

    /// <summary>Shows both numbers; called whenever the score keeper refreshes, so it never allocates.</summary>
    public void UpdateDangqianScore(int score, int highscore)
    {
        m_DangqianScoreText?.SetNumber(score);
        m_DangqianHighscoreText?.SetNumber(highscore);
    }

    /// <summary>
    /// Clicks, and opens the pause dialog once the tutorial is done; during the tutorial the button
    /// only clicks. A placement or a loss still running is let finish by the dialog's replay.
    /// </summary>
    public void PressedMenuPause()
    {
        SoundGuanli.Instance.PlayButtonClickSound();
        if (Utility.GetInt(GameConsts.JSON_SHOW_TUTORIAL, 0) == 1)
        {
            MainGameGuanli.Instance.ZhanshiPauseDialog();
        }
    }
}
