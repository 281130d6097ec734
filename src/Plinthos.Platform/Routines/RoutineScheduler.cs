using System.Collections;
using Plinthos.Platform.Logging;
using Plinthos.Platform.Scenes;

namespace Plinthos.Platform.Routines;

/// <summary>
/// Runs stepped routines on the frame loop. Starting one runs it to its first wait at once; each
/// frame after the updates, every routine whose wait is over resumes. A wait never ends in the frame
/// in which it began. A timed wait that follows a timed wait counts from when the first was due, not
/// from the frame that noticed it: a chain of short waits keeps its total at any frame rate, and one
/// that has fallen behind catches up within the frame (a few steps at most).
/// </summary>
public sealed class RoutineScheduler
{
    private const double EPSILON = 1e-5;
    // Lateness carried into the next timed wait at most; past it (a stall) the chain starts afresh.
    private const double MAX_CARRIED_LATENESS = 0.25;
    // Timed waits one routine may catch up within one frame.
    private const int MAX_CATCH_UP_STEPS = 8;
    private readonly Engine m_Engine;
    private readonly List<Routine> m_Running = [];
    private readonly Stack<Routine> m_Free = new();

    internal RoutineScheduler(Engine engine) => m_Engine = engine;

    public int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var r in m_Running)
            {
                if (r.IsRunning)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>Starts a routine owned by a component (null: owned by the engine).</summary>
    public Routine Start(Component? owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps);
        Step(routine);
        if (routine.IsRunning)
        {
            Add(routine);
        }
        return routine;
    }

    /// <summary>
    /// Starts a routine owned by a component in the object of <paramref name="ended"/>, a routine of the
    /// same owner that has ended and left the scheduler: a component that runs one routine turn after
    /// turn keeps one object. A routine still running or still listed, or another owner's, is never
    /// touched; a new one is made instead.
    /// </summary>
    public Routine Start(Component? owner, IEnumerator steps, Routine? ended)
    {
        if (ended is not { IsRunning: false, Recycles: false, Listed: false } || ended.Owner != owner)
        {
            return Start(owner, steps);
        }
        ended.Renew(owner, steps);
        Step(ended);
        if (ended.IsRunning)
        {
            Add(ended);
        }
        return ended;
    }

    private void Add(Routine routine)
    {
        routine.Listed = true;
        m_Running.Add(routine);
    }

    /// <summary>Starts a routine no caller holds; its object comes from, and goes back to, the scheduler's own.</summary>
    internal void Launch(Component? owner, IEnumerator steps)
    {
        Routine routine;
        if (m_Free.TryPop(out var free))
        {
            routine = free;
            routine.Renew(owner, steps);
        }
        else
        {
            routine = new Routine(owner, steps) { Recycles = true };
        }
        Step(routine);
        if (routine.IsRunning)
        {
            Add(routine);
        }
        else
        {
            Release(routine);
        }
    }

    private void Release(Routine routine)
    {
        if (routine.Recycles)
        {
            // Nothing of the finished routine stays reachable through its reused object.
            routine.Renew(null, null!);
            routine.Stop();
            m_Free.Push(routine);
        }
    }

    /// <summary>Stops every routine owned by the component.</summary>
    public void StopAll(Component owner)
    {
        foreach (var r in m_Running)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    internal void StopEverything()
    {
        foreach (var r in m_Running)
        {
            r.Stop();
            r.Listed = false;
            Release(r);
        }
        m_Running.Clear();
    }

    internal void Resume()
    {
        var frame = m_Engine.Time.FrameCount;
        var now = m_Engine.Time.TimeAsDouble;
        var count = m_Running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = m_Running[i];
            if (!r.IsRunning)
            {
                continue;
            }
            if (r.Owner is { } owner && (owner.IsDestroyed || !owner.Node.ActiveInHierarchy))
            {
                r.Stop();
                continue;
            }
            if (r.YieldFrame >= frame || !IsWaitOver(r, now))
            {
                continue;
            }
            for (var steps = 1; ; steps++)
            {
                var timed = r.Wait is WaitSeconds;
                var origin = timed && now - r.ResumeAt <= MAX_CARRIED_LATENESS ? Math.Min(r.ResumeAt, now) : now;
                r.Origin = timed ? origin : double.NaN;
                Step(r);
                // A timed wait begun at a due time before this frame and already over ends now too.
                if (!timed || steps >= MAX_CATCH_UP_STEPS || !r.IsRunning || r.Wait is not WaitSeconds
                    || origin + EPSILON >= now || now + EPSILON < r.ResumeAt)
                {
                    break;
                }
            }
        }
        // Routines started during the loop stay too; the ended ones go, the handle-less back to the free list.
        var write = 0;
        for (var i = 0; i < m_Running.Count; i++)
        {
            var r = m_Running[i];
            if (r.IsRunning)
            {
                m_Running[write++] = r;
            }
            else
            {
                r.Listed = false;
                Release(r);
            }
        }
        m_Running.RemoveRange(write, m_Running.Count - write);
    }

    private static bool IsWaitOver(Routine r, double now) => r.Wait switch
    {
        null => true,
        WaitSeconds => now + EPSILON >= r.ResumeAt,
        WaitUntil w => w.Condition(),
        Routine inner => !inner.IsRunning,
        _ => true,
    };

    private void Step(Routine r)
    {
        while (r.IsRunning && r.HasFrames)
        {
            var top = r.Top;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex) when (!m_Engine.RethrowExceptions)
            {
                m_Engine.Log.Write(LogLevel.Error, $"routine of {r.Owner?.ToString() ?? "engine"} failed: {ex}");
                r.Stop();
                return;
            }
            if (!r.IsRunning)
            {
                return; // stopped itself from inside
            }
            if (!moved)
            {
                r.Pop();
                continue;
            }
            var current = top.Current;
            if (current is IEnumerator nested)
            {
                r.Push(nested);
                continue;
            }
            r.Wait = current;
            r.YieldFrame = m_Engine.Time.FrameCount;
            if (current is WaitSeconds ws)
            {
                var from = double.IsNaN(r.Origin) ? m_Engine.Time.TimeAsDouble : r.Origin;
                r.ResumeAt = from + ws.Seconds;
            }
            // Only the wait that follows the resume counts from the resumed wait's due time.
            r.Origin = double.NaN;
            return;
        }
        r.IsRunning = false;
    }
}
