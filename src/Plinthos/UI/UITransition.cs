// Stand-in until the real component lands.
using Plinthos.Platform.Scenes;

namespace Plinthos.UI;

/// <summary>The full-screen fade; for now only its timing is real.</summary>
public sealed class UITransition : Component
{
    public const float FADE_SECONDS = 0.5f;

    public void PeizhiUITrans()
    {
    }

    public void ShowBGShadowImg(Action? onCompleted) => Engine.Tweens.DelayedCall(FADE_SECONDS, () => onCompleted?.Invoke());

    public void HideBGShadowImg(Action? onCompleted) => Engine.Tweens.DelayedCall(FADE_SECONDS, () => onCompleted?.Invoke());
}
