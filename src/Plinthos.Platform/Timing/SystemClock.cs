// The one place that reads the wall clock: everything else is handed this clock.
#pragma warning disable RS0030
namespace Plinthos.Platform.Timing;

/// <summary>The real clock: <see cref="DateTime.UtcNow"/> and <see cref="Environment.TickCount64"/>.</summary>
public sealed class SystemClock : IClock
{
    public static SystemClock Instance { get; } = new();

    public DateTime UtcNow => DateTime.UtcNow;

    public long TickCountMs => Environment.TickCount64;
}
