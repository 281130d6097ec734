namespace Plinthos.Testing;

/// <summary>
/// Bytes allocated on the calling thread, window by window. A path that should allocate nothing once
/// warm is judged over several windows: tiered compilation may allocate in one of them, a real
/// allocation of the path shows in every one.
/// </summary>
public static class Allocations
{
    /// <summary>Runs <paramref name="window"/> once per window (given its number) and returns what each allocated.</summary>
    public static long[] InWindows(int windows, Action<int> window)
    {
        var bytes = new long[windows];
        for (var w = 0; w < windows; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window(w);
            bytes[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return bytes;
    }

    /// <summary>What one run of <paramref name="body"/> allocates.</summary>
    public static long During(Action body)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        body();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
