namespace Plinthos.Platform.Tweening;

/// <summary>Fluent setters for tweens; each returns the same instance with its own type, so a <see cref="Sequence"/> stays one.</summary>
public static class TweenExtensions
{
    /// <summary>Eases the tween by a standard shape (the default is <see cref="Ease.OutQuad"/>; for a sequence <see cref="Ease.Linear"/>).</summary>
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.SetEaseCore(ease);
        return tween;
    }

    /// <summary>Eases the tween by an authored curve: normalised time t in [0, 1] maps to curve.Evaluate(t).</summary>
    /// <exception cref="ArgumentNullException"><paramref name="curve"/> is null.</exception>
    public static T SetEase<T>(this T tween, AnimationCurve curve)
        where T : Tween
    {
        tween.SetEaseCore(curve);
        return tween;
    }

    /// <summary>Plays the tween <paramref name="loops"/> times (−1: endless, never completes).</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="loops"/> is 0 or below −1.</exception>
    /// <exception cref="InvalidOperationException">The tween is already inside a sequence.</exception>
    /// <exception cref="NotSupportedException">Yoyo loops on a sequence.</exception>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart)
        where T : Tween
    {
        tween.SetLoopsCore(loops, type);
        return tween;
    }

    /// <summary>Tags the tween so that <see cref="TweenManager.KillByTag"/> and <see cref="TweenManager.IsTagActive"/> find it.</summary>
    public static T SetTag<T>(this T tween, string? tag)
        where T : Tween
    {
        tween.SetTagCore(tag);
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting; inside a sequence the delay shifts the tween later.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="seconds"/> is negative or not finite.</exception>
    /// <exception cref="InvalidOperationException">The tween is already inside a sequence.</exception>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween.SetDelayCore(seconds);
        return tween;
    }

    /// <summary>
    /// Links the tween to the object it animates. If that object is an <see cref="ITweenTarget"/>, the tween
    /// checks it before each update and is killed silently once it reports itself destroyed.
    /// </summary>
    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        tween.SetTargetCore(target);
        return tween;
    }

    /// <summary>Calls <paramref name="callback"/> once, in the update where the last loop ends (never after a kill; replaces an earlier one).</summary>
    public static T OnComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.SetOnCompleteCore(callback);
        return tween;
    }

    /// <summary>Calls <paramref name="callback"/> after every update that wrote the tween's value (replaces an earlier one).</summary>
    public static T OnUpdate<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.SetOnUpdateCore(callback);
        return tween;
    }
}
