using System.Collections;
using Plinthos.Platform.Particles;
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

    protected override void OnEnable()
    {
        m_FreeWatches ??= new Stack<Watch>();
        if (!m_FreeWatches.TryPop(out var watch))
        {
            watch = new Watch(this);
        }
        LaunchRoutine(watch);
    }

    // A pooled effect is switched on again and again: a finished watch serves the next one.
    private Stack<Watch>? m_FreeWatches;

    // A copy must not share the original's watches, bound to the original.
    protected override void OnCopied() => m_FreeWatches = null;

    /// <summary>
    /// Waits at least one frame, so an effect started in the same frame is seen alive, then until the
    /// effect and its children have played out; then switches it off or destroys it.
    /// </summary>
    private sealed class Watch(AutoDestructParticle owner) : IEnumerator
    {
        private bool m_Waited;

        public object? Current => null;

        public bool MoveNext()
        {
            if (!m_Waited)
            {
                m_Waited = true;
                return true;
            }
            if (owner.m_Particle != null && owner.m_Particle.IsAlive(true))
            {
                return true;
            }
            m_Waited = false;
            owner.Finish();
            owner.m_FreeWatches!.Push(this);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    private void Finish()
    {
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
