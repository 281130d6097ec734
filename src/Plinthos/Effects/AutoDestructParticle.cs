using System.Collections;
using Plinthos.Platform.Particles;
using Plinthos.Platform.Routines;
using Plinthos.Platform.Scenes;

namespace Plinthos.Effects;

/// <summary>Switches its effect off (or destroys it) once the effect and its child effects have played out.</summary>
public sealed class AutoDestructParticle : Component
{
    private ParticleEmitter? m_Particle;

    /// <summary>Destroy the node when done, rather than deactivate it.</summary>
    public bool canDestroy;

    public ParticleEmitter? particle => m_Particle;

    protected override void Awake() => m_Particle = GetComponent<ParticleEmitter>();

    protected override void OnEnable() => LaunchRoutine(WaitForParticleEnded());

    private IEnumerator WaitForParticleEnded()
    {
        // Wait at least one frame so an effect started in the same frame is seen alive.
        yield return null;
        while (m_Particle != null && m_Particle.IsAlive(true))
        {
            yield return null;
        }
        if (canDestroy)
        {
            Node.Destroy();
        }
        else
        {
            (m_Particle?.Node ?? Node).SetActive(false);
        }
    }
}
