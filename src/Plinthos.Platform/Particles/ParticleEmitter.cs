using System.Numerics;
using Plinthos.Platform.Drawing;
using Plinthos.Platform.Scenes;

namespace Plinthos.Platform.Particles;

/// <summary>
/// A small particle effect: a burst of particles (and optionally a steady rate) thrown out from the
/// node in a cone, each living a while, changing colour and size over its life and falling with
/// gravity. Particles live in world space in a buffer sized once, so playing allocates nothing.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] m_Particles = [];
    private int m_Count;
    private float m_Elapsed;
    private float m_RateCarry;
    private uint m_Seed = 0x9E3779B9u;

    public Sprite? Sprite { get; set; }
    public int SortingOrder { get; set; }

    /// <summary>Particles emitted at once when played.</summary>
    public int BurstCount { get; set; } = 12;

    /// <summary>Particles per second while emitting (0 = burst only).</summary>
    public float Rate { get; set; }

    /// <summary>How long the emitter emits, in seconds.</summary>
    public float Duration { get; set; } = 0.1f;
    public bool Looping { get; set; }
    public bool PlayOnAwake { get; set; }
    public float LifetimeMin { get; set; } = 0.4f;
    public float LifetimeMax { get; set; } = 0.8f;
    public float SpeedMin { get; set; } = 2f;
    public float SpeedMax { get; set; } = 5f;

    /// <summary>Emission direction in degrees (90 = up) and the cone's full width.</summary>
    public float Direction { get; set; } = 90f;
    public float Spread { get; set; } = 360f;

    /// <summary>Radius of the disc particles start in, in world units.</summary>
    public float StartRadius { get; set; }
    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    public Vector2 Gravity { get; set; } = new(0, -9f);

    /// <summary>Velocity kept per second (1 = no drag).</summary>
    public float Damping { get; set; } = 1f;
    public float AngularSpeedMax { get; set; }
    public int MaxParticles { get; set; } = 64;

    public bool IsEmitting { get; private set; }
    public int ParticleCount => m_Count;
    public ReadOnlySpan<Particle> Particles => m_Particles.AsSpan(0, m_Count);

    /// <summary>Starts emitting from the beginning (a burst now, then the rate for the duration).</summary>
    public void Play()
    {
        EnsureBuffer();
        m_Elapsed = 0;
        m_RateCarry = 0;
        IsEmitting = true;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles play out.</summary>
    public void Stop() => IsEmitting = false;

    /// <summary>Removes every live particle and stops.</summary>
    public void Clear()
    {
        m_Count = 0;
        IsEmitting = false;
    }

    /// <summary>Emitting or holding live particles; with children, any child emitter counts too.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (IsEmitting || m_Count > 0)
        {
            return true;
        }
        if (!withChildren)
        {
            return false;
        }
        return AnyChildAlive(Node);
    }

    private static bool AnyChildAlive(Node node)
    {
        // By index: a foreach over the read-only list would box its enumerator on every check.
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            var e = child.GetComponent<ParticleEmitter>();
            if (e != null && e.IsActiveAndEnabled && e.IsAlive(false))
            {
                return true;
            }
            if (AnyChildAlive(child))
            {
                return true;
            }
        }
        return false;
    }

    protected override void Awake()
    {
        EnsureBuffer();
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void OnEnable()
    {
        Engine.Particles.Add(this);
        if (PlayOnAwake && AwakeCalled && !IsEmitting && m_Count == 0)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Engine.Particles.Remove(this);
        Clear();
    }

    protected override void OnCopied()
    {
        m_Particles = [];
        m_Count = 0;
        m_Seed = Engine.Particles.NextSeed();
    }

    private void EnsureBuffer()
    {
        if (m_Particles.Length < MaxParticles)
        {
            m_Particles = new Particle[MaxParticles];
        }
    }

    internal void Simulate(float dt)
    {
        if (IsEmitting)
        {
            m_Elapsed += dt;
            if (Rate > 0)
            {
                m_RateCarry += Rate * dt;
                var n = (int)m_RateCarry;
                m_RateCarry -= n;
                Emit(n);
            }
            if (m_Elapsed >= Duration)
            {
                if (Looping)
                {
                    m_Elapsed = 0;
                    Emit(BurstCount);
                }
                else
                {
                    IsEmitting = false;
                }
            }
        }
        var keep = MathF.Pow(Math.Clamp(Damping, 0f, 1f), dt);
        var i = 0;
        while (i < m_Count)
        {
            ref var p = ref m_Particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                m_Particles[i] = m_Particles[--m_Count];
                continue;
            }
            p.Velocity = (p.Velocity + Gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            i++;
        }
    }

    private void Emit(int n)
    {
        if (m_Particles.Length == 0)
        {
            return;
        }
        var origin = Node.Position;
        for (var k = 0; k < n && m_Count < m_Particles.Length; k++)
        {
            var angle = (Direction + (Next() - 0.5f) * Spread) * (MathF.PI / 180f);
            var speed = SpeedMin + (SpeedMax - SpeedMin) * Next();
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var r = StartRadius * MathF.Sqrt(Next());
            m_Particles[m_Count++] = new Particle
            {
                Position = new Vector2(origin.X, origin.Y) + dir * r,
                Velocity = dir * speed,
                Lifetime = LifetimeMin + (LifetimeMax - LifetimeMin) * Next(),
                AngularVelocity = (Next() * 2f - 1f) * AngularSpeedMax,
                Rotation = Next() * 360f,
                SizeScale = 0.75f + 0.5f * Next(),
            };
        }
    }

    // Effects keep their own generator so they never shift the game's random sequence.
    private float Next()
    {
        m_Seed ^= m_Seed << 13;
        m_Seed ^= m_Seed >> 17;
        m_Seed ^= m_Seed << 5;
        return (m_Seed & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>Colour of a particle at a point of its life.</summary>
    public Color ColorAt(float progress) => Color.Lerp(StartColor, EndColor, progress);

    /// <summary>Size of a particle at a point of its life, before its own size scale.</summary>
    public float SizeAt(float progress) => StartSize + (EndSize - StartSize) * progress;
}
