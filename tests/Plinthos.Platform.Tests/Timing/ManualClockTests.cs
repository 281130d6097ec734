/*
 * Checks that a manual clock keeps its date and tick count in step, and that times are handed out
 * as UTC.
 */
using Plinthos.Platform.Timing;

namespace Plinthos.Platform.Tests.Timing;

public sealed class ManualClockTests
{
    [Fact]
    public void Advance_moves_the_time_and_the_tick_count_together()
    {
        var clock = new ManualClock(new DateTime(2026, 3, 1, 23, 59, 0, DateTimeKind.Utc), tickCountMs: 1000);

        clock.Advance(TimeSpan.FromMinutes(2));

        Assert.Equal(new DateTime(2026, 3, 2, 0, 1, 0, DateTimeKind.Utc), clock.UtcNow);
        // Two minutes add 120,000 ms to the initial 1000, while the date crosses midnight.
        Assert.Equal(121_000, clock.TickCountMs);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.Advance(TimeSpan.FromSeconds(-1)));
    }

    [Fact]
    public void A_time_of_unspecified_kind_is_taken_as_UTC()
    {
        var clock = new ManualClock { UtcNow = new DateTime(2026, 1, 2) };

        // DateTime equality ignores the kind, so the kind has its own assertion.
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
        Assert.Equal(new DateTime(2026, 1, 2, 0, 0, 0, DateTimeKind.Utc), clock.UtcNow);
        Assert.Equal(DateTimeKind.Utc, new SystemClock().UtcNow.Kind);
    }
}
