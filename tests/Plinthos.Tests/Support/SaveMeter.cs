using Plinthos.Control;

namespace Plinthos.Tests.Support;

/// <summary>Bytes one game's saves allocate on its thread, so a turn's frames are judged without them.</summary>
internal sealed class SaveMeter
{
    private long m_Start;

    public SaveMeter(MainGameGuanli game)
    {
        game.SaveBegun += () => m_Start = GC.GetAllocatedBytesForCurrentThread();
        game.SaveEnded += () => Bytes += GC.GetAllocatedBytesForCurrentThread() - m_Start;
    }

    public long Bytes { get; private set; }
}
