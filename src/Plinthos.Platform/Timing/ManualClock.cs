namespace Plinthos.Platform.Timing;

/// <summary>
/// A clock that moves only when told to, for tests and the headless host. It starts at
/// 2026-01-01 00:00 UTC with a tick count of 0 unless given other values.
/// </summary>
public sealed class ManualClock(DateTime? utcNow = null, long tickCountMs = 0) : IClock
{
    private DateTime m_UtcNow = AsUtc(utcNow ?? new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));

    /// <summary>The current time; a value of kind Local is converted, one of kind Unspecified is taken as UTC.</summary>
    public DateTime UtcNow
    {
        get => m_UtcNow;
        set => m_UtcNow = AsUtc(value);
    }

    public long TickCountMs { get; set; } = tickCountMs;

    /// <summary>Moves both the time and the tick count forward by <paramref name="by"/> (which must not be negative).</summary>
    public void Advance(TimeSpan by)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(by, TimeSpan.Zero);
        m_UtcNow += by;
        TickCountMs += (long)by.TotalMilliseconds;
    }

    private static DateTime AsUtc(DateTime value) => value.Kind switch
    {
        DateTimeKind.Local => value.ToUniversalTime(),
        DateTimeKind.Unspecified => DateTime.SpecifyKind(value, DateTimeKind.Utc),
        _ => value,
    };
}
