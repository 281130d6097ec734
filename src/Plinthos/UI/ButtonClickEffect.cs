using Plinthos.Platform.Scenes;
using Plinthos.Platform.Tweening;

namespace Plinthos.UI;

/// <summary>
/// A short swell of a button when clicked: out to 1.05 and back, 0.4 s in all. A click during the
/// swell does not restart it; with <see cref="oneClick"/> the button swells only the first time.
/// </summary>
public sealed class ButtonClickEffect : Component
{
    private const float SWELL_SCALE = 1.05f;
    private const float HALF_SECONDS = 0.2f;

    private bool m_IsClick;

    /// <summary>Authored: the effect plays once for the life of the button.</summary>
    public bool oneClick;

    /// <summary>Authored; kept for layouts that set it, nothing reads it.</summary>
    public bool isDeniAds;

    /// <summary>Whether an effect is running or, with <see cref="oneClick"/>, has run.</summary>
    public bool IsClick => m_IsClick;

    public void ClickEffect()
    {
        if (m_IsClick)
        {
            return;
        }
        m_IsClick = true;
        Node.ScaleTo(SWELL_SCALE, HALF_SECONDS).SetLoops(2, LoopType.Yoyo).OnComplete(() =>
        {
            if (!oneClick)
            {
                m_IsClick = false;
            }
        });
    }
}
