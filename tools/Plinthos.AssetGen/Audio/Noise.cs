namespace Plinthos.AssetGen.Audio;

/// <summary>A seeded xorshift generator: the same seed gives the same noise and the same melody on every run.</summary>
public sealed class Noise
{
    private uint m_State;

    public Noise(uint seed)
    {
        m_State = seed == 0 ? 0x9E3779B9u : seed;
    }

    public uint NextUInt()
    {
        uint x = m_State;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        m_State = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) / 16777216f;

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextSigned() => NextFloat() * 2f - 1f;

    /// <summary>Uniform integer in [0, count).</summary>
    public int Next(int count) => (int)(NextUInt() % (uint)count);
}
