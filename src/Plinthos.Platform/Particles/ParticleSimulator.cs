namespace Plinthos.Platform.Particles;

/// <summary>Advances every enabled emitter once per frame.</summary>
public sealed class ParticleSimulator
{
    private readonly List<ParticleEmitter> m_Emitters = [];

    public IReadOnlyList<ParticleEmitter> Emitters => m_Emitters;

    internal void Add(ParticleEmitter e) => m_Emitters.Add(e);
    internal void Remove(ParticleEmitter e) => m_Emitters.Remove(e);

    internal void Advance(float dt)
    {
        for (var i = 0; i < m_Emitters.Count; i++)
        {
            m_Emitters[i].Simulate(dt);
        }
    }
}
