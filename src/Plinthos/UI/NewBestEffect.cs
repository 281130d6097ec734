using System.Numerics;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.UI;

namespace Plinthos.UI;

/// <summary>
/// The new-best celebration: sunrays turning behind a ribbon that pops in. The rays slow to a rest
/// after a few seconds, so a game-over screen left open is a still picture that costs nothing to show.
/// It runs on its own clock rather than on tweens, which a replay stops all at once, and switches
/// itself off as soon as its dialog is no longer drawn, so the next game over starts without it.
/// </summary>
public sealed class NewBestEffect : Component
{
    private const float TURN_DEGREES_PER_SECOND = 18f;
    private const float POP_SECONDS = 0.35f;
    public const float TURN_SECONDS = 6f;
    public const float SETTLE_SECONDS = 2f;

    internal Node? m_Burst;
    internal Node? m_Ribbon;
    internal Canvas? m_Canvas;
    private float m_Time;

    /// <summary>Whether the celebration still moves: from its start until its rays have come to rest.</summary>
    public bool IsPlaying => Node.ActiveInHierarchy && m_Time < TURN_SECONDS + SETTLE_SECONDS;

    protected override void OnEnable()
    {
        m_Time = 0f;
        Apply();
    }

    protected override void Update()
    {
        if (m_Canvas is not { Enabled: true })
        {
            Node.SetActive(false);
            return;
        }
        m_Time += Engine.Time.UnscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (m_Burst != null)
        {
            m_Burst.LocalRotationZ = -Turned(m_Time) * TURN_DEGREES_PER_SECOND;
            var pulse = 1f + 0.04f * Liveliness(m_Time) * MathF.Sin(m_Time * 3f);
            m_Burst.LocalScale = new Vector3(pulse * Pop(m_Time));
        }
        if (m_Ribbon != null)
        {
            m_Ribbon.LocalScale = new Vector3(Pop(m_Time));
        }
    }

    // Full speed, then a smooth fall to nothing over the settle.
    private static float Liveliness(float time)
    {
        var u = Math.Clamp((time - TURN_SECONDS) / SETTLE_SECONDS, 0f, 1f);
        return 1f - u * u * (3f - 2f * u);
    }

    // Seconds of full-speed turning so far: the integral of the liveliness, so the rays never jump.
    private static float Turned(float time)
    {
        if (time <= TURN_SECONDS)
        {
            return time;
        }
        var u = MathF.Min((time - TURN_SECONDS) / SETTLE_SECONDS, 1f);
        return TURN_SECONDS + SETTLE_SECONDS * (u - u * u * u + u * u * u * u * 0.5f);
    }

    // Out-back: overshoots by a tenth, then settles at 1.
    private static float Pop(float time)
    {
        var t = Math.Clamp(time / POP_SECONDS, 0f, 1f) - 1f;
        const float S = 1.70158f;
        return 1f + t * t * ((S + 1f) * t + S);
    }
}
