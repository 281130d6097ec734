using System.Diagnostics;

namespace Plinthos.Platform.MonoGame;

/// <summary>
/// Keeps the game's updates on a fixed grid of steps (60 Hz) and sleeps, rather than spins, until
/// the next one is due. A frame that comes late runs the steps it missed, so game time keeps up with
/// the wall clock; after a stall longer than <see cref="MAX_CATCH_UP"/> steps (a dragged window, a
/// suspended process) the grid starts again from now instead of replaying the stall at once.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Steps run in one go at most: half a second at 60 Hz, as MonoGame's own fixed step allows.</summary>
    public const int MAX_CATCH_UP = 30;

    private readonly long m_Step;
    private readonly long m_Frequency;
    private readonly Func<long> m_Now;
    private readonly Action<int> m_SleepMilliseconds;
    private long m_Next;
    private bool m_Started;

    /// <summary>A pacer on the process's monotonic clock, sleeping the thread.</summary>
    public FramePacer(TimeSpan step)
        : this(step, Stopwatch.GetTimestamp, Stopwatch.Frequency, Thread.Sleep)
    {
    }

    /// <param name="step">The time between two steps.</param>
    /// <param name="now">A monotonic clock, in <paramref name="frequency"/> ticks a second.</param>
    /// <param name="frequency">Ticks per second of <paramref name="now"/>.</param>
    /// <param name="sleepMilliseconds">Blocks for at least that many milliseconds.</param>
    public FramePacer(TimeSpan step, Func<long> now, long frequency, Action<int> sleepMilliseconds)
    {
        m_Frequency = frequency;
        m_Step = Math.Max(1, (long)(step.TotalSeconds * frequency));
        m_Now = now;
        m_SleepMilliseconds = sleepMilliseconds;
    }

    /// <summary>
    /// Sleeps until the next step is due, then says how many steps to run now (1, or more when
    /// behind). The first call returns at once.
    /// </summary>
    public int WaitForSteps()
    {
        var now = m_Now();
        if (!m_Started)
        {
            m_Started = true;
            m_Next = now;
        }
        while (now < m_Next)
        {
            // Rounded up: waking a little late keeps the grid; waking early only sleeps again.
            m_SleepMilliseconds((int)Math.Max(1, ((m_Next - now) * 1000 + m_Frequency - 1) / m_Frequency));
            now = m_Now();
        }
        var due = 1 + (now - m_Next) / m_Step;
        if (due > MAX_CATCH_UP)
        {
            due = 1;
            m_Next = now;
        }
        m_Next += due * m_Step;
        return (int)due;
    }
}
