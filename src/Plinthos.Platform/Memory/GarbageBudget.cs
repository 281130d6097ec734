using Plinthos.Platform.Logging;

namespace Plinthos.Platform.Memory;

/// <summary>
/// Collects the heap itself once the frame loop's thread has allocated a budget's worth since the
/// last collection. Play allocates a few kilobytes a turn (its saved texts), so the runtime's own
/// young-generation budget, sized from the processor's cache (16 MiB and more), takes hours to fill;
/// and an image read for one showing (the test interstitial's 720 × 1280 picture, 7 MiB of decoded
/// arrays) is large-object garbage that only a full collection frees. Both landed on fresh pages,
/// so the resident memory climbed for as long as the game was played. The collection is a full one
/// (the live heap is about 2 MiB: it pauses 2–4 ms) and waits for a frame that allocated little, so
/// loading is never interrupted by it. After a busy frame it also compacts and gives the freed space
/// back: the runtime keeps an emptied large-object region committed for a while, so the resident
/// memory after a showing of the interstitial would sit 7 MiB higher or not, by chance.
/// </summary>
public sealed class GarbageBudget
{
    /// <summary>At five to seven kilobytes a turn, a collection every couple of hundred turns.</summary>
    public const long DEFAULT_BYTES = 1L << 20;

    /// <summary>A frame that allocated more than this is busy (loading, a scene or an image being read): the collection waits.</summary>
    public const long BUSY_FRAME_BYTES = 256L << 10;

    private readonly long m_Bytes;
    private readonly IPlatformLog? m_Log;
    private long m_AtCollection;
    private long m_AtLastFrame;
    private int m_Collections;
    private bool m_Busy;

    public GarbageBudget(long bytes = DEFAULT_BYTES, IPlatformLog? log = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(bytes);
        m_Bytes = bytes;
        m_Log = log;
        m_AtCollection = m_AtLastFrame = GC.GetAllocatedBytesForCurrentThread();
        m_Collections = GC.CollectionCount(2);
    }

    public long Bytes => m_Bytes;

    /// <summary>Collections this budget made.</summary>
    public int Collected { get; private set; }

    /// <summary>Bytes the loop's thread allocated since the last full collection, this budget's or the runtime's.</summary>
    public long Uncollected => GC.GetAllocatedBytesForCurrentThread() - m_AtCollection;

    /// <summary>
    /// At the end of a frame, on the loop's thread: a collection when this frame was quiet and the
    /// budget is spent or a busy frame came since the last one. A full collection the runtime made
    /// meanwhile starts the budget afresh.
    /// </summary>
    public void EndFrame()
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        var frame = now - m_AtLastFrame;
        m_AtLastFrame = now;
        // Set even when the runtime collected in the same frame: that was before its arrays were garbage.
        m_Busy |= frame > BUSY_FRAME_BYTES;
        var collections = GC.CollectionCount(2);
        if (collections != m_Collections)
        {
            m_Collections = collections;
            m_AtCollection = now;
        }
        var spent = now - m_AtCollection;
        if (frame > BUSY_FRAME_BYTES || (spent < m_Bytes && !m_Busy))
        {
            return;
        }
        var paused = GC.GetTotalPauseDuration();
        if (m_Busy)
        {
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
        else
        {
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
        }
        var took = GC.GetTotalPauseDuration() - paused;
        Collected++;
        m_Collections = GC.CollectionCount(2);
        m_AtCollection = m_AtLastFrame = GC.GetAllocatedBytesForCurrentThread();
        // Written before the flag is cleared, so the line says which kind it was.
        m_Log?.Write(LogLevel.Debug, $"Collected{(m_Busy ? " and gave back" : "")} after {spent / 1024} KiB allocated: paused {took.TotalMilliseconds:F2} ms, {GC.GetTotalMemory(false) / 1024} KiB live");
        m_Busy = false;
    }
}
