namespace Plinthos.Platform.Tweening;

/// <summary>
/// An authored curve through keyframes, evaluated piecewise with cubic Hermite segments (each segment uses
/// the out-tangent of its first key and the in-tangent of its second). Before the first key it holds the
/// first value, after the last key the last value. Immutable, so one curve can ease any number of tweens.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] m_Keys;

    /// <summary>Creates a curve from keys in any order (sorted by time; keys with equal times keep their order).</summary>
    /// <exception cref="ArgumentException">No key is given, or a key has a time, value or tangent that is not a finite number.</exception>
    public AnimationCurve(params ReadOnlySpan<Keyframe> keys)
    {
        if (keys.IsEmpty)
        {
            throw new ArgumentException("An animation curve needs at least one key.", nameof(keys));
        }
        foreach (var k in keys)
        {
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value) || !float.IsFinite(k.InTangent) || !float.IsFinite(k.OutTangent))
            {
                throw new ArgumentException($"Curve key {k} is not finite.", nameof(keys));
            }
        }
        m_Keys = keys.ToArray();
        // Insertion sort: stable, and authored curves have a handful of keys.
        for (int i = 1; i < m_Keys.Length; i++)
        {
            var key = m_Keys[i];
            int j = i - 1;
            for (; j >= 0 && m_Keys[j].Time > key.Time; j--)
            {
                m_Keys[j + 1] = m_Keys[j];
            }
            m_Keys[j + 1] = key;
        }
    }

    /// <summary>The keys, sorted by time.</summary>
    public IReadOnlyList<Keyframe> Keys => m_Keys;

    /// <summary>A straight line from (0, 0) to (1, 1).</summary>
    public static AnimationCurve Linear() => new(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f));

    /// <summary>From (0, 0) to (1, 1), flat at both ends (smoothstep).</summary>
    public static AnimationCurve EaseInOut() => new(new Keyframe(0f, 0f), new Keyframe(1f, 1f));

    /// <summary>The curve's value at <paramref name="time"/>, clamped to the first and last keys outside their range.</summary>
    public float Evaluate(float time)
    {
        var keys = m_Keys;
        if (!(time > keys[0].Time))
        {
            return keys[0].Value;
        }
        int last = keys.Length - 1;
        if (time >= keys[last].Time)
        {
            return keys[last].Value;
        }
        int i = 1;
        while (keys[i].Time <= time)
        {
            i++;
        }
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.Time - a.Time;
        float s = (time - a.Time) / span;
        float s2 = s * s;
        float s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * a.Value
            + (s3 - 2f * s2 + s) * span * a.OutTangent
            + (-2f * s3 + 3f * s2) * b.Value
            + (s3 - s2) * span * b.InTangent;
    }
}
