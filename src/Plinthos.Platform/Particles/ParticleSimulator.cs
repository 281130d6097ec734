namespace Plinthos.Platform.Particles;

/// <summary>Advances every enabled emitter once per frame.</summary>
public sealed class ParticleSimulator
{
    private readonly List<ParticleEmitter> m_Emitters = [];
    private uint m_Seeds = 0x9E3779B9u;

    public IReadOnlyList<ParticleEmitter> Emitters => m_Emitters;

    internal void Add(ParticleEmitter e) => m_Emitters.Add(e);
    internal void Remove(ParticleEmitter e) => m_Emitters.Remove(e);

    /// <summary>
    /// A fresh seed for a copied emitter, so that two bursts of one template differ. It comes from the
    /// engine, not the wall clock, so that a run is the same every time.
    /// </summary>
    internal uint NextSeed()
    {
        m_Seeds += 0x9E3779B9u;
        var z = m_Seeds;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        z ^= z >> 16;
        // xorshift never leaves zero.
        return z == 0 ? 1u : z;
    }

    internal void Advance(float dt)
    {
        for (var i = 0; i < m_Emitters.Count; i++)
        {
            m_Emitters[i].Simulate(dt);
        }
    }
}
