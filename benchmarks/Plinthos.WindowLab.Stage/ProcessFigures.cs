using System.Diagnostics;

namespace Plinthos.WindowLab;

/// <summary>The measuring harness's process figures: time since the process began, and its peak memory.</summary>
public static class ProcessFigures
{
    private static readonly DateTime s_Started = Process.GetCurrentProcess().StartTime.ToUniversalTime();

    /// <summary>Milliseconds since the process was started (the system keeps the start to 10 ms).</summary>
    public static double SinceStartMilliseconds() => (DateTime.UtcNow - s_Started).TotalMilliseconds;

    /// <summary>The peak resident set so far (VmHWM on Linux), in MiB.</summary>
    public static double PeakWorkingSetMegabytes()
    {
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64 / (1024.0 * 1024.0);
    }
}
