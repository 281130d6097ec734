using Plinthos.Frame;
using Plinthos.Platform.Tweening;
using Plinthos.Platform.UI;

namespace Plinthos.UI;

/// <summary>The loading screen shown during start-up, with its progress bar.</summary>
public sealed class LoadingDialog : BaseBehaviour
{
    internal Image? m_ProgressImage;
    internal Canvas? m_Canvas;

    /// <summary>The bar's fill, 0 to 1.</summary>
    public float Progress => m_ProgressImage?.FillAmount ?? 0f;

    protected override void Awake() => m_Canvas ??= GetComponent<Canvas>();

    /// <summary>Shows the screen with an empty bar.</summary>
    public void Show()
    {
        m_Canvas ??= GetComponent<Canvas>();
        if (m_Canvas != null)
        {
            m_Canvas.Enabled = true;
        }
        if (m_ProgressImage != null)
        {
            m_ProgressImage.FillAmount = 0f;
        }
    }

    public void Hide()
    {
        if (m_Canvas != null)
        {
            m_Canvas.Enabled = false;
        }
    }

    /// <summary>Fills the bar from where it is to <paramref name="progressPercentage"/> per cent over <paramref name="duration"/> seconds, then calls <paramref name="onComplete"/>.</summary>
    public void UpdateProgress(float progressPercentage, float duration, Action? onComplete)
    {
        if (m_ProgressImage == null)
        {
            Recorder.e("Can not find Progress Image!!!");
            onComplete?.Invoke();
            return;
        }
        m_ProgressImage.FillTo(progressPercentage / 100f, duration).OnComplete(onComplete);
    }
}
