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
    /// Clicks, and opens the pause dialog once the tutorial is done and while the game is being
    /// played; otherwise the button only clicks.
    /// </summary>
    public void PressedMenuPause()
    {
        SoundGuanli.Instance.PlayButtonClickSound();
        // A lost or restarting game has its own flow running; a replay from the pause dialog would start a second one.
        if (Utility.GetInt(GameConsts.JSON_SHOW_TUTORIAL, 0) == 1 && MainGameGuanli.Instance.zhuangtai == GameZhuangtai.Playing)
        {
            MainGameGuanli.Instance.ZhanshiPauseDialog();
        }
    }
}
