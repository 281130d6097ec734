namespace Plinthos.Platform.Timing;

/// <summary>
/// A seedable generator: xoshiro128** 1.0 (Blackman and Vigna) with its state filled by splitmix64
/// from the seed. The sequence for a given seed is fixed on every run and platform; the tests pin it.
/// </summary>
public sealed class SeededRandom : IRandomSource
{
    private uint m_S0, m_S1, m_S2, m_S3;

    public SeededRandom(int seed)
    {
        Seed = seed;
        var x = (ulong)(uint)seed;
        var a = SplitMix64(ref x);
        var b = SplitMix64(ref x);
        (m_S0, m_S1, m_S2, m_S3) = ((uint)a, (uint)(a >> 32), (uint)b, (uint)(b >> 32));
    }

    /// <summary>A generator with a seed of the runtime's own entropy, distinct for every instance.</summary>
    public SeededRandom()
        : this(Random.Shared.Next(int.MinValue, int.MaxValue))
    {
    }

    /// <summary>The seed this generator started from (worth logging to replay a game with <c>--seed</c>).</summary>
    public int Seed { get; }

    public int Next() => (int)(NextUInt() >> 1);

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }
        // Lemire's multiply-and-reject: unbiased for every range width up to 2^32 - 1.
        var width = (uint)(maxExclusive - minInclusive);
        var product = (ulong)NextUInt() * width;
        if ((uint)product < width)
        {
            var threshold = (uint)-width % width;
            while ((uint)product < threshold)
            {
                product = (ulong)NextUInt() * width;
            }
        }
        return unchecked((int)((uint)minInclusive + (uint)(product >> 32)));
    }

    public float Range(float minInclusive, float maxInclusive) => Lerp(minInclusive, maxInclusive, Value);

    public float Value => ToUnit(NextUInt());

    /// <summary>The next raw 32-bit output.</summary>
    public uint NextUInt()
    {
        var result = RotateLeft(m_S1 * 5, 7) * 9;
        var t = m_S1 << 9;
        m_S2 ^= m_S0;
        m_S3 ^= m_S1;
        m_S1 ^= m_S2;
        m_S0 ^= m_S3;
        m_S2 ^= t;
        m_S3 = RotateLeft(m_S3, 11);
        return result;
    }

    /// <summary>The top 24 bits as a float in [0, 1]: 0 and 1 are both reachable and every step is exact.</summary>
    internal static float ToUnit(uint bits) => (bits >> 8) / 16777215f;

    /// <summary>
    /// From <paramref name="a"/> at 0 to exactly <paramref name="b"/> at 1, never outside the two: in double
    /// precision the difference of two floats is exact, and rounding back to float keeps the order.
    /// </summary>
    internal static float Lerp(float a, float b, float t) => (float)(a + ((double)b - a) * t);

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix64(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
