namespace Plinthos.Platform.Timing;

/// <summary>The wall clock and the millisecond tick count, injected wherever time is read.</summary>
public interface IClock
{
    /// <summary>The current date and time, of kind <see cref="DateTimeKind.Utc"/>.</summary>
    DateTime UtcNow { get; }

    /// <summary>Milliseconds of a monotonic counter (the system's uptime for the real clock).</summary>
    long TickCountMs { get; }
}
