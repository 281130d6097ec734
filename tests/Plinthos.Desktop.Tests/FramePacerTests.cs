using Plinthos.Platform.MonoGame;

namespace Plinthos.Desktop.Tests;

/// <summary>
/// The window's 60 Hz step: on a clock the test owns, the pacer sleeps until a step is due (never
/// returning early, never spinning), runs the steps a late frame missed, and starts afresh after a stall.
/// </summary>
public sealed class FramePacerTests
{
    private const long FREQUENCY = 1_000_000; // microseconds
    private const long STEP = 16_667;

    private sealed class FakeClock
    {
        public long Now;
        public readonly List<int> Sleeps = [];

        /// <summary>A sleep that wakes <paramref name="early"/> µs before the time asked for, as a coarse timer may.</summary>
        public FramePacer Pacer(long early = 0) => new(TimeSpan.FromTicks(STEP * 10), () => Now, FREQUENCY, ms =>
        {
            Sleeps.Add(ms);
            Now += Math.Max(1, ms * 1000 - early);
        });
    }

    [Fact]
    public void A_frame_that_finished_early_sleeps_until_the_next_step_and_runs_one()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer();
        Assert.Equal(1, pacer.WaitForSteps());
        clock.Now += 2_000; // the frame's own work
        Assert.Equal(1, pacer.WaitForSteps());
        Assert.InRange(clock.Now, STEP, STEP + 1_000);
        Assert.Equal([15], clock.Sleeps);
    }

    [Fact]
    public void A_sleep_that_wakes_early_sleeps_again_instead_of_stepping_early()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer(early: 900);
        pacer.WaitForSteps();
        for (var i = 1; i <= 5; i++)
        {
            Assert.Equal(1, pacer.WaitForSteps());
            Assert.True(clock.Now >= i * STEP, $"step {i} ran at {clock.Now} µs, before {i * STEP}");
        }
    }

    [Theory]
    // The first step ran at 0; at 2.5 steps' time the steps of 1 and 2 are due.
    [InlineData(2.5, 2)]
    [InlineData(3.2, 3)]
    [InlineData(30.5, 30)]
    [InlineData(31.5, 1)]
    [InlineData(600, 1)]
    public void A_late_frame_catches_up_with_the_steps_it_missed_unless_it_stalled(double stepsLater, int expected)
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer();
        pacer.WaitForSteps();
        clock.Now += (long)(stepsLater * STEP);
        Assert.Equal(expected, pacer.WaitForSteps());
        // Either way the grid holds afterwards: the next step comes a step later, after a sleep.
        clock.Sleeps.Clear();
        var before = clock.Now;
        Assert.Equal(1, pacer.WaitForSteps());
        Assert.NotEmpty(clock.Sleeps);
        Assert.InRange(clock.Now - before, 1, STEP + 1_000);
    }
}
