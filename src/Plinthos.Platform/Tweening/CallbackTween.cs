namespace Plinthos.Platform.Tweening;

/// <summary>Calls an action when its duration has passed: a delayed call, or a callback on a sequence's timeline.</summary>
internal sealed class CallbackTween : Tween
{
    private readonly Action m_Callback;

    public CallbackTween(TweenManager manager, float duration, Action callback)
        : base(manager, duration, Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(callback);
        m_Callback = callback;
    }

    private protected override void Seek(double position)
    {
    }

    private protected override void OnReachedEnd() => m_Callback();
}
