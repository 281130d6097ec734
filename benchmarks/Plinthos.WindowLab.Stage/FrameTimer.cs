using System.Diagnostics;

namespace Plinthos.WindowLab;

/// <summary>
/// Times frames of a game loop running flat out: the update and the draw submission of each frame
/// (what the game itself costs) and the whole frame from one to the next (adding the present and
/// the loop's own overhead). The first frames are a warm-up and not counted, nor are frames while
/// <see cref="Counting"/> is off (a scene set-up between the moments being measured).
/// </summary>
public sealed class FrameTimer(int frames, int warmUp = 120)
{
    private readonly Stopwatch m_Part = new();
    private readonly Stopwatch m_Whole = new();
    private long m_FrameUpdate;
    private long m_FrameDraw;
    private long m_UpdateTicks;
    private long m_DrawTicks;
    private long m_WholeTicks;
    private long m_WorstWholeTicks;
    private long m_AllocatedBytes;
    private long m_AllocatedAtFrameStart;
    private int m_Seen;
    private int m_Counted;
    private long m_WarmBytes;
    private long m_WarmSaveBytes;
    private long m_SavedAtFrameStart;
    private int m_WarmCounted;

    public int Frames { get; } = frames;

    public bool IsDone => m_Counted >= Frames;

    /// <summary>Whether the frame now running is counted; set before its update.</summary>
    public bool Counting { get; set; } = true;

    /// <summary>Whether the moment measured has warmed up (its pools grown); its frames are also counted apart.</summary>
    public Func<bool>? Warm { get; set; }

    /// <summary>Bytes the game's saves have allocated so far, told apart in the warm frames' figure.</summary>
    public Func<long>? SavedBytes { get; set; }

    /// <summary>What the warm frames were, for the report (for example "after the first 4 breaks").</summary>
    public string WarmWhat { get; set; } = "";

    public void Begin() => m_Part.Restart();

    public void EndUpdate() => Add(ref m_FrameUpdate);

    public void EndDraw() => Add(ref m_FrameDraw);

    private void Add(ref long total)
    {
        m_Part.Stop();
        total += m_Part.ElapsedTicks;
    }

    /// <summary>Marks the end of a frame (call once per drawn frame, after its work).</summary>
    public void EndFrame()
    {
        var whole = m_Whole.ElapsedTicks;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var saved = SavedBytes?.Invoke() ?? 0;
        m_Seen++;
        if (m_Seen > warmUp + 1 && Counting)
        {
            m_UpdateTicks += m_FrameUpdate;
            m_DrawTicks += m_FrameDraw;
            m_WholeTicks += whole;
            m_WorstWholeTicks = Math.Max(m_WorstWholeTicks, whole);
            m_AllocatedBytes += allocated - m_AllocatedAtFrameStart;
            m_Counted++;
            if (Warm?.Invoke() == true)
            {
                m_WarmBytes += allocated - m_AllocatedAtFrameStart;
                m_WarmSaveBytes += saved - m_SavedAtFrameStart;
                m_WarmCounted++;
            }
        }
        m_FrameUpdate = m_FrameDraw = 0;
        // The next frame's allocations and whole time start here, after this frame's own work.
        m_SavedAtFrameStart = saved;
        m_AllocatedAtFrameStart = GC.GetAllocatedBytesForCurrentThread();
        m_Whole.Restart();
    }

    public double UpdateMilliseconds => PerFrame(m_UpdateTicks);
    public double DrawMilliseconds => PerFrame(m_DrawTicks);
    public double WorkMilliseconds => PerFrame(m_UpdateTicks + m_DrawTicks);
    public double WholeMilliseconds => PerFrame(m_WholeTicks);
    public double WorstWholeMilliseconds => m_WorstWholeTicks * 1000.0 / Stopwatch.Frequency;
    public double BytesPerFrame => m_Counted == 0 ? 0 : m_AllocatedBytes / (double)m_Counted;

    private double PerFrame(long ticks) => m_Counted == 0 ? 0 : ticks * 1000.0 / Stopwatch.Frequency / m_Counted;

    public string Report(string what) =>
        $"{what}: {WorkMilliseconds:F3} ms update + draw submission ({UpdateMilliseconds:F3} update + {DrawMilliseconds:F3} draw), "
        + $"{WholeMilliseconds:F3} ms whole frame with present "
        + $"(worst {WorstWholeMilliseconds:F1} ms), {BytesPerFrame:F0} B allocated per frame, {m_Counted} frames"
        + (m_WarmCounted == 0 ? "" : $"; {WarmWhat}: {(m_WarmBytes - m_WarmSaveBytes) / (double)m_WarmCounted:F1} B per frame besides the saves, "
            + $"which allocated {m_WarmSaveBytes} B, over {m_WarmCounted} frames");
}
