namespace Plinthos.Platform;

/// <summary>The frame clock. The host advances it once per frame; nothing else reads a clock for game time.</summary>
public sealed class FrameTime
{
    private double m_Time;
    private double m_Unscaled;

    /// <summary>Seconds of game time since the previous frame (scaled).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of real frame time since the previous frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time at the start of this frame, in seconds.</summary>
    public float Time => (float)m_Time;

    public double TimeAsDouble => m_Time;

    /// <summary>Unscaled time at the start of this frame, in seconds.</summary>
    public float UnscaledTime => (float)m_Unscaled;

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Multiplier applied to game time (1 = real time).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>The frame rate the host aims for; the game sets it to 60.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        m_Unscaled += unscaledDelta;
        m_Time += DeltaTime;
    }
}
