using System.Numerics;
using Plinthos.Platform.Scenes;

namespace Plinthos.Pieces;

/// <summary>
/// The rotate button's ready ring breathes a few times when the booster becomes usable, and again
/// whenever it earns another use, then rests: a ring that breathed for ever kept a still board from
/// ever being a still picture. It runs on its own clock, so it allocates nothing as it plays.
/// </summary>
public sealed class ReadyRingPulse : Component
{
    public const int BREATHS = 3;
    public const float BREATH_SECONDS = 1.4f;
    public const float SWELL = 1.08f;

    internal BoxAngleButton? m_Button;
    private float m_Left;
    private int m_UsesSeen;

    protected override void OnEnable()
    {
        m_UsesSeen = m_Button?.ShengyuShiyongZhongshu ?? 0;
        m_Left = BREATHS * BREATH_SECONDS;
        Node.LocalScale = Vector3.One;
    }

    protected override void OnDisable()
    {
        m_Left = 0f;
        Node.LocalScale = Vector3.One;
    }

    protected override void Update()
    {
        var uses = m_Button?.ShengyuShiyongZhongshu ?? 0;
        if (uses > m_UsesSeen && m_Left <= 0f)
        {
            m_Left = BREATHS * BREATH_SECONDS;
        }
        m_UsesSeen = uses;
        if (m_Left <= 0f)
        {
            return;
        }
        m_Left = MathF.Max(0f, m_Left - Engine.Time.DeltaTime);
        // Eased in and out like a sine: out to the swell and back in each breath, ending at rest.
        var phase = (BREATHS * BREATH_SECONDS - m_Left) / BREATH_SECONDS;
        var swell = (1f - MathF.Cos(phase * 2f * MathF.PI)) * 0.5f;
        Node.LocalScale = new Vector3(1f + (SWELL - 1f) * (m_Left > 0f ? swell : 0f));
    }
}
