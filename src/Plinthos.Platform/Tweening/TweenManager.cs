using System.Numerics;
using System.Runtime.ExceptionServices;

namespace Plinthos.Platform.Tweening;

/// <summary>
/// Creates and runs tweens. The engine owns one and calls <see cref="Advance"/> once per frame; the
/// manager reads no clock of its own, so its time is exactly the sum of the deltas it is given.
/// </summary>
/// <remarks>
/// A tween created inside <see cref="Advance"/> (from a callback) first runs in the next call, so every
/// tween sees whole frames and an OnComplete that starts a follow-up does not also move it in the same frame.
/// Once warmed up, advancing running tweens allocates nothing.
/// </remarks>
public sealed class TweenManager
{
    private const int INITIAL_CAPACITY = 64;

    private static readonly Func<float, float, float, float> FloatLerp = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector2, Vector2, float, Vector2> Vector2Lerp = Vector2.Lerp;
    private static readonly Func<Vector3, Vector3, float, Vector3> Vector3Lerp = Vector3.Lerp;
    private static readonly Func<Color, Color, float, Color> ColorLerp = Color.Lerp;

    private readonly Dictionary<Type, Stack<Tween>> m_Free = [];
    private Tween[] m_Tweens = new Tween[INITIAL_CAPACITY];
    private int m_Count;
    private bool m_Advancing;

    /// <summary>How many tweens the manager runs that have not ended (tweens inside sequences are not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < m_Count; i++)
            {
                if (IsRunning(m_Tweens[i]))
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>
    /// Animates a float from the getter's value (read at the tween's first update after its delay) to
    /// <paramref name="endValue"/> over <paramref name="duration"/> seconds, writing it through the setter every update.
    /// </summary>
    /// <exception cref="ArgumentNullException">The getter or the setter is null.</exception>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="duration"/> is negative or not finite.</exception>
    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        To(new Accessors<float>(Checked(getter), Checked(setter)), Accessors<float>.Get, Accessors<float>.Set, endValue, duration);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        To(new Accessors<Vector2>(Checked(getter), Checked(setter)), Accessors<Vector2>.Get, Accessors<Vector2>.Set, endValue, duration);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        To(new Accessors<Vector3>(Checked(getter), Checked(setter)), Accessors<Vector3>.Get, Accessors<Vector3>.Set, endValue, duration);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        To(new Accessors<Color>(Checked(getter), Checked(setter)), Accessors<Color>.Get, Accessors<Color>.Set, endValue, duration);

    // Tweens of scene values pass their target as the state of shared static accessors: no closure per tween.
    internal Tween To<TState>(TState state, Func<TState, float> getter, Action<TState, float> setter, float endValue, float duration) =>
        Add(new ValueTween<TState, float>(this, state, getter, setter, endValue, duration, FloatLerp));

    internal Tween To<TState>(TState state, Func<TState, Vector2> getter, Action<TState, Vector2> setter, Vector2 endValue, float duration) =>
        Add(new ValueTween<TState, Vector2>(this, state, getter, setter, endValue, duration, Vector2Lerp));

    internal Tween To<TState>(TState state, Func<TState, Vector3> getter, Action<TState, Vector3> setter, Vector3 endValue, float duration) =>
        Add(new ValueTween<TState, Vector3>(this, state, getter, setter, endValue, duration, Vector3Lerp));

    internal Tween To<TState>(TState state, Func<TState, Color> getter, Action<TState, Color> setter, Color endValue, float duration) =>
        Add(new ValueTween<TState, Color>(this, state, getter, setter, endValue, duration, ColorLerp));

    /// <summary>
    /// Starts a tween of a value, linked to <paramref name="target"/>, that gives no handle back: no caller
    /// can keep it, so once it ends its object serves the next launch of the same kind.
    /// </summary>
    internal void Launch<TState>(TState state, Func<TState, Vector3> getter, Action<TState, Vector3> setter, Vector3 endValue, float duration, Ease ease, object target, Action? onComplete, float delay = 0f) =>
        Launch(state, getter, setter, endValue, duration, Vector3Lerp, ease, target, onComplete, null, delay);

    /// <summary>As the other, tagged so that <see cref="KillByTag"/> reaches it.</summary>
    internal void Launch<TState>(TState state, Func<TState, Vector3> getter, Action<TState, Vector3> setter, Vector3 endValue, float duration, Ease ease, object target, Action? onComplete, string tag) =>
        Launch(state, getter, setter, endValue, duration, Vector3Lerp, ease, target, onComplete, tag, 0f);

    /// <summary>As the other, tagged so that <see cref="KillByTag"/> reaches it.</summary>
    internal void Launch<TState>(TState state, Func<TState, float> getter, Action<TState, float> setter, float endValue, float duration, Ease ease, object target, Action? onComplete, string? tag = null, float delay = 0f) =>
        Launch(state, getter, setter, endValue, duration, FloatLerp, ease, target, onComplete, tag, delay);

    /// <inheritdoc cref="Launch{TState}(TState, Func{TState, float}, Action{TState, float}, float, float, Ease, object, Action?, string?, float)"/>
    internal void Launch<TState>(TState state, Func<TState, Color> getter, Action<TState, Color> setter, Color endValue, float duration, Ease ease, object target, string? tag) =>
        Launch(state, getter, setter, endValue, duration, ColorLerp, ease, target, null, tag, 0f);

    private void Launch<TState, T>(TState state, Func<TState, T> getter, Action<TState, T> setter, T endValue, float duration, Func<T, T, float, T> lerp, Ease ease, object target, Action? onComplete, string? tag, float delay)
    {
        ValueTween<TState, T> tween;
        if (m_Free.TryGetValue(typeof(ValueTween<TState, T>), out var free) && free.Count > 0)
        {
            tween = (ValueTween<TState, T>)free.Peek();
            tween.Reuse(state, getter, setter, endValue, duration, lerp);
            free.Pop();
        }
        else
        {
            tween = new ValueTween<TState, T>(this, state, getter, setter, endValue, duration, lerp) { Recycles = true };
        }
        tween.SetEaseCore(ease);
        tween.SetTargetCore(target);
        tween.SetOnCompleteCore(onComplete);
        tween.SetTagCore(tag);
        if (delay != 0f)
        {
            tween.SetDelayCore(delay);
        }
        Add(tween);
    }

    private void Release(Tween tween)
    {
        if (!tween.Recycles)
        {
            return;
        }
        var type = tween.GetType();
        if (!m_Free.TryGetValue(type, out var free))
        {
            free = new Stack<Tween>();
            m_Free.Add(type, free);
        }
        free.Push(tween);
    }

    private static TDelegate Checked<TDelegate>(TDelegate accessor, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(accessor))] string? name = null)
        where TDelegate : Delegate
    {
        ArgumentNullException.ThrowIfNull(accessor, name);
        return accessor;
    }

    /// <summary>An empty sequence, to be filled before its first update.</summary>
    public Sequence Sequence() => Add(new Sequence(this));

    /// <summary>
    /// Calls <paramref name="callback"/> once <paramref name="delay"/> seconds have passed, followed by the
    /// tween's own OnComplete if one is set. Killing it first cancels the call.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="callback"/> is null.</exception>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="delay"/> is negative or not finite.</exception>
    public Tween DelayedCall(float delay, Action callback) => Add(new CallbackTween(this, delay, callback));

    /// <summary>Stops, without completing, every running tween tagged <paramref name="tag"/> (ordinal match); returns how many.</summary>
    public int KillByTag(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        int n = 0;
        for (int i = 0; i < m_Count; i++)
        {
            var tween = m_Tweens[i];
            if (IsRunning(tween) && string.Equals(tween.Tag, tag, StringComparison.Ordinal))
            {
                tween.Kill();
                n++;
            }
        }
        return n;
    }

    /// <summary>Stops, without completing, every running tween; returns how many.</summary>
    public int KillAll()
    {
        int n = 0;
        for (int i = 0; i < m_Count; i++)
        {
            var tween = m_Tweens[i];
            if (IsRunning(tween))
            {
                tween.Kill();
                n++;
            }
        }
        return n;
    }

    /// <summary>
    /// True while some running tween will end by itself: a move, fade or sequence under way. Endless
    /// loops (a pulsing ring, a hint that repeats) never count.
    /// </summary>
    public bool AnyFiniteActive
    {
        get
        {
            for (int i = 0; i < m_Count; i++)
            {
                if (IsRunning(m_Tweens[i]) && !m_Tweens[i].IsEndless)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>True while some running tween is tagged <paramref name="tag"/> (ordinal match).</summary>
    public bool IsTagActive(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        for (int i = 0; i < m_Count; i++)
        {
            var tween = m_Tweens[i];
            if (IsRunning(tween) && string.Equals(tween.Tag, tag, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Moves every running tween on by <paramref name="deltaSeconds"/> (a negative or non-finite delta counts
    /// as 0), in creation order, firing their callbacks; then drops the tweens that ended.
    /// </summary>
    /// <remarks>
    /// An exception thrown by a callback does not stop the frame for the other tweens: the first one is
    /// rethrown once every tween has been advanced.
    /// </remarks>
    /// <exception cref="InvalidOperationException">Called from inside a tween callback.</exception>
    public void Advance(float deltaSeconds)
    {
        if (m_Advancing)
        {
            throw new InvalidOperationException("Advance cannot be called from inside a tween callback.");
        }
        if (!float.IsFinite(deltaSeconds) || deltaSeconds < 0f)
        {
            deltaSeconds = 0f;
        }
        m_Advancing = true;
        ExceptionDispatchInfo? failure = null;
        int count = m_Count;
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            var tween = m_Tweens[read];
            if (IsRunning(tween))
            {
                try
                {
                    tween.Step(deltaSeconds);
                }
                catch (Exception e)
                {
                    failure ??= ExceptionDispatchInfo.Capture(e);
                }
            }
            if (IsRunning(tween))
            {
                m_Tweens[write++] = tween;
            }
            else
            {
                Release(tween);
            }
        }
        // Tweens created by callbacks during this frame wait at the end of the list for the next one.
        for (int read = count; read < m_Count; read++)
        {
            var tween = m_Tweens[read];
            if (IsRunning(tween))
            {
                m_Tweens[write++] = tween;
            }
            else
            {
                Release(tween);
            }
        }
        Array.Clear(m_Tweens, write, m_Count - write);
        m_Count = write;
        m_Advancing = false;
        failure?.Throw();
    }

    private static bool IsRunning(Tween tween) => tween.IsActive && tween.Parent == null;

    private T Add<T>(T tween)
        where T : Tween
    {
        if (m_Count == m_Tweens.Length)
        {
            Array.Resize(ref m_Tweens, m_Count * 2);
        }
        m_Tweens[m_Count++] = tween;
        return tween;
    }
}
