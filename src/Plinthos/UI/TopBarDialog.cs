// Stand-in until the real component lands.
using Plinthos.Frame;
using Plinthos.Platform.UI;

namespace Plinthos.UI;

/// <summary>The top bar: for now the two numbers as plain labels.</summary>
public sealed class TopBarDialog : BaseBehaviour
{
    internal Canvas? m_Canvas;
    internal TextLabel? m_DangqianScoreText;
    internal TextLabel? m_DangqianHighscoreText;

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

    public void UpdateDangqianScore(int score, int highscore)
    {
        m_DangqianScoreText?.SetNumber(score);
        m_DangqianHighscoreText?.SetNumber(highscore);
    }
}
