/*
 * Checks when routines resume, how they end, and that routine objects are reused only when nothing
 * else depends on them. The constructor starts a scene with one owner component and runs a frame.
 * Most tests then start a small iterator that logs the frame numbers around its wait, step the
 * host and compare the frames. Unless a test makes its own host, a frame lasts 1/60 s, which is
 * what the expected frame counts rest on.
 */
using System.Collections;
using Plinthos.Platform.Hosting;
using Plinthos.Platform.Routines;
using Plinthos.Platform.Scenes;

namespace Plinthos.Platform.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private readonly Owner m_Owner;

    public RoutineTests()
    {
        // A readonly field can't be assigned inside a lambda, so the scene's callback fills this
        // local, which is copied once Start has returned.
        Owner o = null!;
        m_Host.Scene("S", _ => o = new Node("owner").AddComponent<Owner>()).Start("S");
        m_Owner = o;
        m_Host.Step();
    }

    public void Dispose() => m_Host.Dispose();

    private sealed class Owner : Component
    {
    }

    private long Frame => m_Host.Engine.Time.FrameCount;

    /// <summary>
    /// The wait comes as a function, so it is built when the routine reaches it, not when the
    /// iterator is created. One entry in the log means still waiting or stopped, two mean resumed.
    /// </summary>
    private IEnumerator Marks(List<string> log, Func<object?> wait)
    {
        log.Add($"start@{Frame}");
        yield return wait();
        log.Add($"resumed@{Frame}");
    }

    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(0.07f, 5)]
    [InlineData(0f, 1)]
    public void WaitSecondsResumesInTheRightFrame(float seconds, int frames)
    {
        // A wait ends in the first frame at or after its time: 0.07 s is 4.2 frames and so takes
        // 5, and 0 s still takes one frame.
        var log = new List<string>();
        var start = Frame;
        m_Owner.StartRoutine(Marks(log, () => new WaitSeconds(seconds)));
        Assert.Equal([$"start@{start}"], log);
        // One frame short of the expected one the routine must still be waiting; the single step
        // after that must resume it.
        m_Host.Step(frames - 1);
        Assert.Single(log);
        m_Host.Step();
        Assert.Equal($"resumed@{start + frames}", log[1]);
    }

    [Fact]
    public void NullWaitsExactlyOneFrameAndStartRunsToTheFirstWaitAtOnce()
    {
        var log = new List<string>();
        var start = Frame;
        m_Owner.StartRoutine(Marks(log, () => null));
        Assert.Single(log);
        m_Host.Step();
        Assert.Equal($"resumed@{start + 1}", log[1]);
    }

    [Fact]
    public void WaitUntilChecksFromTheNextFrame()
    {
        var flag = true;
        var log = new List<string>();
        m_Owner.StartRoutine(Marks(log, () => new WaitUntil(() => flag)));
        Assert.Single(log); // a condition already true still waits for the next frame
        m_Host.Step();
        Assert.Equal(2, log.Count);
        // Both conditions read this same variable. The first routine has already finished, so
        // clearing it holds back only the second.
        flag = false;
        var second = new List<string>();
        m_Owner.StartRoutine(Marks(second, () => new WaitUntil(() => flag)));
        m_Host.Step(10);
        Assert.Single(second);
        flag = true;
        m_Host.Step();
        Assert.Equal(2, second.Count);
    }

    [Fact]
    public void StoppingOneAllOrDestroyingTheOwnerEndsRoutines()
    {
        var a = new List<string>();
        var b = new List<string>();
        var c = new List<string>();
        var ra = m_Owner.StartRoutine(Marks(a, () => null));
        m_Owner.StopRoutine(ra);
        m_Owner.StartRoutine(Marks(b, () => null));
        m_Owner.StopAllRoutines();
        var other = new Node("other").AddComponent<Owner>();
        // This one starts on another owner after StopAllRoutines, so only the destruction of its
        // component can end it.
        var rc = other.StartRoutine(Marks(c, () => new WaitSeconds(0.1f)));
        Component.Destroy(other);
        // The longest wait here is 0.1 s, or 6 frames, so a routine that survived would have
        // logged its second entry by now.
        m_Host.Step(20);
        Assert.Single(a);
        Assert.Single(b);
        Assert.Single(c);
        Assert.False(ra.IsRunning);
        Assert.False(rc.IsRunning);
    }

    [Fact]
    public void NestedRoutinesAndWaitingOnAnotherRoutine()
    {
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return new WaitSeconds(0.1f);
            log.Add("inner done");
        }
        IEnumerator Outer()
        {
            // An iterator yielded directly runs as a nested part of this routine, while below a
            // routine started on its own is yielded and waited for. Both must finish before the
            // outer one goes on.
            yield return Inner();
            log.Add($"outer after nested@{Frame}");
            var r = m_Owner.StartRoutine(Inner());
            yield return r;
            log.Add("outer done");
        }
        m_Owner.StartRoutine(Outer());
        m_Host.RunSeconds(1);
        // The third entry contains a frame number, so it is taken from the log itself; what is
        // checked is the order and text of the others.
        Assert.Equal(["inner", "inner done", log[2], "inner", "inner done", "outer done"], log);
    }

    [Fact]
    public void DeactivatingTheOwnersNodeStopsItsRoutines()
    {
        var log = new List<string>();
        var r = m_Owner.StartRoutine(Marks(log, () => new WaitSeconds(0.2f)));
        m_Owner.Node.SetActive(false);
        // Activating the node again must not revive the routine, which the second that follows
        // would reveal.
        m_Owner.Node.SetActive(true);
        m_Host.RunSeconds(1);
        Assert.False(r.IsRunning);
        Assert.Single(log);
    }

    /// <summary>
    /// The wait sits one level down in the nested iterator, so a full run logs four entries: the
    /// outer start, the inner start, the inner resume and the outer end.
    /// </summary>
    private IEnumerator Nesting(List<string> log, string name, float seconds)
    {
        log.Add($"{name} start@{Frame}");
        yield return Marks(log, () => new WaitSeconds(seconds));
        log.Add($"{name} end@{Frame}");
    }

    [Fact]
    public void ALaunchedRoutineRunsAsAStartedOneThoughItsObjectIsReused()
    {
        var started = new List<string>();
        var launched = new List<string>();
        // Each round leaves a reused object behind: ended nested, ended waiting, stopped with its owner's others.
        foreach (var seconds in new[] { 0.5f, 0f, 0.25f })
        {
            started.Clear();
            launched.Clear();
            m_Owner.StartRoutine(Nesting(started, "r", seconds));
            m_Owner.LaunchRoutine(Nesting(launched, "r", seconds));
            // Both kinds start in the same frame and are compared before every step, so a launched
            // routine that lagged by even one frame would show. Sixty frames outlast the longest
            // wait of 0.5 s.
            for (var i = 0; i < 60; i++)
            {
                Assert.Equal(started, launched);
                m_Host.Step();
            }
            Assert.Equal(4, launched.Count);
        }
        // The list still holds the last round's entries, so this run has its own name to be told
        // apart from them.
        m_Owner.LaunchRoutine(Nesting(launched, "stopped", 1f));
        m_Owner.StopAllRoutines();
        m_Host.RunSeconds(2f);
        Assert.DoesNotContain(launched, l => l.StartsWith("stopped end", StringComparison.Ordinal));
        Assert.Equal(0, m_Host.Engine.Routines.RunningCount);
    }

    /// <summary>A routine's steps made once and replayed, so that launching it allocates no iterator.</summary>
    private sealed class Replay : IEnumerator
    {
        private int m_Step;
        /// <summary>
        /// Null waits one frame, so a run yields three times and ends on the fourth MoveNext.
        /// </summary>
        public object? Current => null;
        public bool MoveNext() => ++m_Step <= 3;
        public void Reset() => m_Step = 0;
    }

    [Fact]
    public void LaunchingRoutinesFrameAfterFrameAllocatesNothingOnceWarm()
    {
        const int WINDOWS = 5;
        var replays = Enumerable.Range(0, 16).Select(_ => new Replay()).ToArray();
        // With 16 replays used in turn, one comes round again only after 16 frames, long after its
        // previous run has ended. Resetting one that still ran would disturb that run.
        var next = 0;
        void Frame()
        {
            // Each runs three frames: a few are running at any time, as the effects of a wave of breaking cells.
            var replay = replays[next++ % replays.Length];
            replay.Reset();
            m_Owner.LaunchRoutine(replay);
            m_Host.Step();
        }
        // Sixty frames go nearly four times round the replays, so the routine objects and lists
        // have grown to their working size before anything is measured.
        for (var i = 0; i < 60; i++)
        {
            Frame();
        }
        var allocated = Allocations.InWindows(WINDOWS, _ =>
        {
            for (var i = 0; i < 30; i++)
            {
                Frame();
            }
        });
        // JIT tiering may allocate once; a real per-launch allocation shows in every window.
        Assert.True(allocated.Any(a => a == 0), $"bytes per window of 30 frames: {string.Join(", ", allocated)}");
    }

    [Fact]
    public void ARoutineStartedInTheObjectOfOneThatEndedRunsAsANewOneAndKeepsItsObject()
    {
        var first = new List<string>();
        var held = m_Owner.StartRoutine(Marks(first, () => new WaitSeconds(0.1f)));
        m_Host.Step(10);
        Assert.False(held.IsRunning);
        // The next frame's sweep has taken the ended routine off the scheduler's list.
        m_Host.Step();
        var second = new List<string>();
        var start = Frame;
        // The ended routine is passed in as the object to reuse. It is accepted because it has the
        // same owner, has ended and is no longer on the scheduler's list.
        var again = m_Owner.StartRoutine(Marks(second, () => new WaitSeconds(0.1f)), held);
        Assert.Same(held, again);
        Assert.True(again.IsRunning);
        // The reused object must count its own 0.1 s: after 5 frames it still waits and the sixth
        // resumes it, with nothing left of the first run.
        m_Host.Step(5);
        Assert.Equal([$"start@{start}"], second);
        m_Host.Step(1);
        Assert.Equal([$"start@{start}", $"resumed@{start + 6}"], second);
        Assert.False(again.IsRunning);
        // Stopping all of the owner's routines still reaches it.
        m_Host.Step();
        var third = new List<string>();
        m_Owner.StartRoutine(Marks(third, () => null), held);
        // The null wait would resume in the next frame, so a single entry proves that the stop
        // reached the reused object.
        m_Owner.StopAllRoutines();
        m_Host.Step(3);
        Assert.Single(third);
    }

    /// <summary>
    /// Each case breaks one condition for reuse: the routine still runs, it has ended but is still
    /// listed, or it belongs to a different owner.
    /// </summary>
    public static TheoryData<string> UntouchableRoutines => ["running", "ended this frame", "another owner's"];

    [Theory]
    [MemberData(nameof(UntouchableRoutines))]
    public void ARoutineStillRunningStillListedOrAnothersIsNeverTakenOver(string which)
    {
        Owner other = null!;
        var node = new Node("other");
        other = node.AddComponent<Owner>();
        m_Host.Step();
        var log = new List<string>();
        var routine = which switch
        {
            "running" => m_Owner.StartRoutine(Marks(log, () => new WaitSeconds(1f))),
            "another owner's" => other.StartRoutine(Marks(log, () => null)),
            _ => m_Owner.StartRoutine(Marks(log, () => null)),
        };
        if (which == "ended this frame")
        {
            // It ends in this frame's resume and leaves the list only at the end of it.
            routine.Stop();
        }
        else if (which == "another owner's")
        {
            // Two frames let the routine end and leave the list, so its owner is the only reason
            // left to refuse it.
            m_Host.Step(2);
        }
        var next = new List<string>();
        var started = m_Owner.StartRoutine(Marks(next, () => null), routine);
        Assert.NotSame(routine, started);
        m_Host.Step();
        Assert.Equal(2, next.Count);
        // The refused routine must be untouched as well: it is still in its own 1 s wait and has
        // logged only its start.
        if (which == "running")
        {
            Assert.True(routine.IsRunning);
            Assert.Single(log);
        }
    }

    private static IEnumerator Chain(HeadlessHost host, List<long> resumed, int count, float seconds)
    {
        for (var i = 0; i < count; i++)
        {
            yield return new WaitSeconds(seconds);
            // The frame in which each wait ended is noted; several waits may end in the same frame
            // and then give equal numbers.
            resumed.Add(host.Engine.Time.FrameCount);
        }
    }

    [Theory]
    // 20 ms waits: two frames at 60 fps would make 41 of them last 1.37 s; counted from when each was due they last 0.82 s.
    [InlineData(60, 41, 0.02f, 50)]
    [InlineData(30, 41, 0.02f, 25)]
    [InlineData(144, 41, 0.02f, 119)]
    [InlineData(60, 9, 0.07f, 38)]
    [InlineData(30, 9, 0.07f, 19)]
    public void A_chain_of_timed_waits_keeps_its_total_at_any_frame_rate(int fps, int count, float seconds, int frames)
    {
        // The frame count is the total time rounded up to whole frames: 41 waits of 0.02 s are
        // 0.82 s, which is 49.2 frames at 60 fps and so 50, or 24.6 at 30 fps and so 25.
        using var host = new HeadlessHost(new HeadlessOptions { FrameSeconds = 1f / fps });
        Owner owner = null!;
        host.Scene("S", _ => owner = new Node("owner").AddComponent<Owner>()).Start("S");
        host.Step();
        var start = host.Engine.Time.FrameCount;
        var resumed = new List<long>();
        owner.StartRoutine(Chain(host, resumed, count, seconds));
        host.Step(frames - 1);
        // One frame early, all waits but the last must be over, so the total is met exactly and
        // the chain runs neither slow nor fast.
        Assert.Equal(count - 1, resumed.Count);
        host.Step();
        Assert.Equal(count, resumed.Count);
        Assert.Equal(start + frames, resumed[^1]);
        // No step ever resumes before its wait was due.
        for (var i = 0; i < count; i++)
        {
            // Wait i is due i + 1 waits after the start. The small tolerance absorbs float
            // rounding, which could otherwise make a punctual resume look early.
            Assert.True((resumed[i] - start) / (double)fps + 1e-4 >= (i + 1) * seconds, $"wait {i} ended at frame {resumed[i] - start}");
        }
    }

    [Fact]
    public void A_fresh_wait_never_ends_in_its_own_frame_and_a_stall_does_not_make_a_chain_race()
    {
        var resumed = new List<long>();
        var start = Frame;
        // A frame of 16.7 ms covers 16 of these waits, yet at most 8 may end in it, so catching up
        // is bounded for each frame.
        m_Owner.StartRoutine(Chain(m_Host, resumed, 40, 0.001f));
        Assert.Empty(resumed);
        // Frames of 1/60 s: a 1 ms chain catches up a few steps a frame, never all at once.
        m_Host.Step();
        Assert.InRange(resumed.Count, 1, 8);
        // This single frame lasts 2 s, far longer than the whole chain of 40 ms, and still may not
        // finish it: at most 9 waits in total are over afterwards.
        m_Host.Engine.RunFrame(2f);
        // After a stall the chain starts afresh from the frame that saw it.
        Assert.InRange(resumed.Count, 2, 9);
        // No wait may end in the frame that started the chain, however short it is.
        Assert.All(resumed, f => Assert.True(f > start));
    }
}
