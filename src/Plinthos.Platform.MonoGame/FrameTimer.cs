using System.Diagnostics;

namespace Plinthos.Platform.MonoGame;

/// <summary>
/// Times frames of a game loop running flat out: the update and the draw submission of each frame
/// (what the game itself costs) and the whole frame from one to the next (adding the present and
/// the loop's own overhead). The first frames are a warm-up and not counted.
/// </summary>
public sealed class FrameTimer(int frames, int warmUp = 120)
{
    private readonly Stopwatch m_Part = new();
    private readonly Stopwatch m_Whole = new();
    private readonly Stopwatch m_Scene = new();
    private long m_SceneTicks;
    private long m_UpdateTicks;
    private long m_DrawTicks;
    private int m_Seen;
    private int m_Counted;
    private long m_AllocatedAtStart;

    public int Frames { get; } = frames;

    public bool IsDone => m_Counted >= Frames;

    public void Begin() => m_Part.Restart();

    public void EndUpdate() => Add(ref m_UpdateTicks);

    public void EndDraw() => Add(ref m_DrawTicks);

    /// <summary>Brackets the scene's own submission inside the draw (without the blit and the driver's waits).</summary>
    public void BeginScene() => m_Scene.Restart();

    public void EndScene()
    {
        m_Scene.Stop();
        if (m_Seen > warmUp)
        {
            m_SceneTicks += m_Scene.ElapsedTicks;
        }
    }

    private void Add(ref long total)
    {
        m_Part.Stop();
        if (m_Seen > warmUp)
        {
            total += m_Part.ElapsedTicks;
        }
    }

    /// <summary>Marks the end of a frame (call once per drawn frame, after its work).</summary>
    public void EndFrame()
    {
        m_Seen++;
        if (m_Seen == warmUp + 1)
        {
            m_UpdateTicks = 0;
            m_DrawTicks = 0;
            m_SceneTicks = 0;
            m_Whole.Restart();
            m_AllocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        }
        else if (m_Seen > warmUp + 1)
        {
            m_Counted++;
        }
    }

    public double UpdateMilliseconds => PerFrame(m_UpdateTicks);
    public double DrawMilliseconds => PerFrame(m_DrawTicks);
    public double SceneMilliseconds => PerFrame(m_SceneTicks);
    public double WorkMilliseconds => PerFrame(m_UpdateTicks + m_DrawTicks);
    public double WholeMilliseconds => m_Counted == 0 ? 0 : m_Whole.Elapsed.TotalMilliseconds / m_Counted;
    public double BytesPerFrame => m_Counted == 0 ? 0 : (GC.GetAllocatedBytesForCurrentThread() - m_AllocatedAtStart) / (double)m_Counted;

    private double PerFrame(long ticks) => m_Counted == 0 ? 0 : ticks * 1000.0 / Stopwatch.Frequency / m_Counted;

    public string Report(string what) =>
        $"{what}: {WorkMilliseconds:F3} ms update + draw submission ({UpdateMilliseconds:F3} update + {DrawMilliseconds:F3} draw, "
        + $"of which {SceneMilliseconds:F3} submitting the scene), {WholeMilliseconds:F3} ms whole frame with present, "
        + $"{BytesPerFrame:F0} B allocated per frame, {m_Counted} frames";
}
