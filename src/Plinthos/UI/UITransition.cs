using Plinthos.Platform;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.Tweening;
using Plinthos.Platform.UI;

namespace Plinthos.UI;

/// <summary>The full-screen black fade between screens (start-up, replay after a lost game).</summary>
public sealed class UITransition : Component
{
    private const float FADE_SECONDS = 0.5f;

    internal Image? m_BGShadowImg;

    /// <summary>Makes the shade transparent and switches it off.</summary>
    public void PeizhiUITrans()
    {
        m_BGShadowImg ??= GetComponent<Image>();
        if (m_BGShadowImg == null)
        {
            Frame.Recorder.e("Can not find Shadow Image!!!");
            return;
        }
        m_BGShadowImg.Enabled = false;
        m_BGShadowImg.Color = Color.Black.WithAlpha(0f);
    }

    /// <summary>Switches the shade on and fades it to black; then calls <paramref name="onCompleted"/>.</summary>
    public void ShowBGShadowImg(Action? onCompleted)
    {
        if (m_BGShadowImg == null)
        {
            onCompleted?.Invoke();
            return;
        }
        m_BGShadowImg.Enabled = true;
        m_BGShadowImg.RaycastTarget = true;
        m_BGShadowImg.FadeTo(1f, FADE_SECONDS).OnComplete(onCompleted);
    }

    /// <summary>
    /// Fades the shade out, calls <paramref name="onCompleted"/>, then switches the shade off. The
    /// fading shade lets presses through: play has begun under it.
    /// </summary>
    public void HideBGShadowImg(Action? onCompleted)
    {
        if (m_BGShadowImg == null)
        {
            onCompleted?.Invoke();
            return;
        }
        var img = m_BGShadowImg;
        img.RaycastTarget = false;
        img.FadeTo(0f, FADE_SECONDS).OnComplete(() =>
        {
            onCompleted?.Invoke();
            img.Enabled = false;
        });
    }
}
