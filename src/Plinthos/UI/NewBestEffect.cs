using System.Numerics;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.UI;

namespace Plinthos.UI;

/// <summary>
/// The new-best celebration: sunrays turning behind a ribbon that pops in. It runs on its own clock
/// rather than on tweens, which a replay stops all at once, and switches itself off as soon as its
/// dialog is no longer drawn, so the next game over starts without it.
/// </summary>
public sealed class NewBestEffect : Component
{
    private const float TURN_DEGREES_PER_SECOND = 18f;
    private const float POP_SECONDS = 0.35f;

    internal Node? m_Burst;
    internal Node? m_Ribbon;
    internal Canvas? m_Canvas;
    private float m_Time;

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
            m_Burst.LocalRotationZ = -m_Time * TURN_DEGREES_PER_SECOND;
            var pulse = 1f + 0.04f * MathF.Sin(m_Time * 3f);
            m_Burst.LocalScale = new Vector3(pulse * Pop(m_Time));
        }
        if (m_Ribbon != null)
        {
            m_Ribbon.LocalScale = new Vector3(Pop(m_Time));
        }
    }

    // Out-back: overshoots by a tenth, then settles at 1.
    private static float Pop(float time)
    {
        var t = Math.Clamp(time / POP_SECONDS, 0f, 1f) - 1f;
        const float S = 1.70158f;
        return 1f + t * t * ((S + 1f) * t + S);
    }
}
