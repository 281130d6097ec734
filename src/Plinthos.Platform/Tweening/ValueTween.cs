namespace Plinthos.Platform.Tweening;

/// <summary>
/// Animates one value of type <typeparamref name="T"/> read and written through accessors that take
/// <typeparamref name="TState"/> as their argument, so that shared static accessors serve every tween
/// and starting one allocates the tween alone.
/// </summary>
internal sealed class ValueTween<TState, T> : Tween
{
    private TState m_State;
    private Func<TState, T> m_Getter;
    private Action<TState, T> m_Setter;
    private Func<T, T, float, T> m_Lerp;
    private T m_End;
    private T m_Start = default!;

    public ValueTween(TweenManager manager, TState state, Func<TState, T> getter, Action<TState, T> setter, T end, float duration, Func<T, T, float, T> lerp)
        : base(manager, duration, Ease.OutQuad)
    {
        m_State = state;
        m_Getter = getter;
        m_Setter = setter;
        m_End = end;
        m_Lerp = lerp;
    }

    /// <summary>Makes an ended tween a new one with other accessors and values.</summary>
    internal void Reuse(TState state, Func<TState, T> getter, Action<TState, T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        Renew(duration);
        m_State = state;
        m_Getter = getter;
        m_Setter = setter;
        m_End = end;
        m_Lerp = lerp;
        m_Start = default!;
    }

    private protected override void Capture() => m_Start = m_Getter(m_State);

    private protected override void Seek(double position)
    {
        Locate(position, out float t);
        float e = EaseAt(t);
        // The ends are written as given, not interpolated, so a tween lands exactly on its values.
        m_Setter(m_State, e == 1f ? m_End : e == 0f ? m_Start : m_Lerp(m_Start, m_End, e));
    }

    internal override void Rewind()
    {
        if (HasStarted)
        {
            m_Setter(m_State, m_Start);
        }
    }
}

/// <summary>The getter and setter of a tween made from two delegates.</summary>
internal readonly record struct Accessors<T>(Func<T> Getter, Action<T> Setter)
{
    public static readonly Func<Accessors<T>, T> Get = static a => a.Getter();
    public static readonly Action<Accessors<T>, T> Set = static (a, v) => a.Setter(v);
}
