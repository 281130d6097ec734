namespace Plinthos.Platform.Tweening;

/// <summary>Animates one value of type <typeparamref name="T"/> through a getter and a setter.</summary>
internal sealed class ValueTween<T> : Tween
{
    private readonly Func<T> m_Getter;
    private readonly Action<T> m_Setter;
    private readonly Func<T, T, float, T> m_Lerp;
    private readonly T m_End;
    private T m_Start = default!;

    public ValueTween(TweenManager manager, Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        : base(manager, duration, Ease.OutQuad)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        m_Getter = getter;
        m_Setter = setter;
        m_End = end;
        m_Lerp = lerp;
    }

    private protected override void Capture() => m_Start = m_Getter();

    private protected override void Seek(double position)
    {
        Locate(position, out float t);
        float e = EaseAt(t);
        // The ends are written as given, not interpolated, so a tween lands exactly on its values.
        m_Setter(e == 1f ? m_End : e == 0f ? m_Start : m_Lerp(m_Start, m_End, e));
    }

    internal override void Rewind()
    {
        if (HasStarted)
        {
            m_Setter(m_Start);
        }
    }
}
