// Stand-in until the real component lands.
using Plinthos.Frame;

namespace Plinthos.UI;

/// <summary>The loading screen; for now only its timing is real.</summary>
public sealed class LoadingDialog : BaseBehaviour
{
    public void Show()
    {
    }

    public void Hide()
    {
    }

    /// <summary>Calls back once the bar would have reached the percentage.</summary>
    public void UpdateProgress(float progressPercentage, float duration, Action? onComplete) =>
        Engine.Tweens.DelayedCall(duration, () => onComplete?.Invoke());
}
