/*
 * Exercises TweenManager and the tweens it hands out, on simulated time only: a test creates
 * tweens, calls Advance with a chosen number of seconds, then checks what was written and which
 * callbacks ran. Most animated values live in a FloatProbe, whose Get and Set go to the manager
 * and whose Reads and Writes counts show when the tween touched the value. The timing numbers rest
 * on one step of FRAME being a sixtieth of a second, so 60 steps make one second. Each test builds
 * its own manager, so no tween carries over from one test to the next.
 */
using System.Numerics;
using Plinthos.Platform.Tweening;

namespace Plinthos.Platform.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Durations in the tests are picked to be whole numbers of these steps, such as 0.25 s for 15
    /// frames, so a completion can be pinned to an exact frame.
    /// </summary>
    private const float FRAME = 1f / 60f;

    /// <summary>
    /// Advances in many small steps rather than one large one, so per-frame writes and callbacks
    /// happen count times. A count of zero does nothing.
    /// </summary>
    private static void Frames(TweenManager manager, int count)
    {
        for (int i = 0; i < count; i++)
        {
            manager.Advance(FRAME);
        }
    }

    [Fact]
    public void Start_value_is_read_at_the_first_update_after_the_delay_not_at_creation()
    {
        var manager = new TweenManager();
        var probe = new FloatProbe(1f);
        manager.To(probe.Get, probe.Set, 11f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        // Changing Value directly is not counted as a write, so this moves the start value without
        // disturbing the counts checked below. If the start were captured at creation it would be
        // 1, and here it would be 2; neither may show up in the results.
        probe.Value = 2f;

        manager.Advance(0.25f);
        Assert.Equal((0, 0), (probe.Reads, probe.Writes));

        probe.Value = 3f;
        // The delay ends 0.25 s into this step; the rest of the step already plays.
        manager.Advance(0.5f);
        Assert.Equal((1, 1), (probe.Reads, probe.Writes));
        // The step leaves 0.25 s of play after the delay, so the value is 3 + (11 - 3) * 0.25 = 5.
        Assert.Equal(5f, probe.Value, 1e-5f);

        manager.Advance(0.5f);
        // Still one read: the start stays 3 although the probe now holds 5. At 0.75 s of play the
        // value is 3 + 8 * 0.75 = 9.
        Assert.Equal(1, probe.Reads);
        Assert.Equal(9f, probe.Value, 1e-5f);
    }

    [Fact]
    public void Value_is_written_every_frame_lands_exactly_on_the_end_and_completes_in_that_frame()
    {
        var manager = new TweenManager();
        // 0.7 + (0.1 - 0.7) * 1 is not 0.1 in floats: the end must be written, not interpolated.
        var probe = new FloatProbe(0.7f);
        int completedAtFrame = -1;
        // Declared outside the loop because the completion callback captures this variable and
        // must see the frame being advanced at the moment it runs.
        int frame = 0;
        int completions = 0;
        var tween = manager.To(probe.Get, probe.Set, 0.1f, 0.5f).OnComplete(() => { completions++; completedAtFrame = frame; });

        // The tween lasts 0.5 s, which is 30 frames. The other 15 show that nothing is written and
        // nothing completes again after the end.
        for (frame = 1; frame <= 45; frame++)
        {
            manager.Advance(FRAME);
            if (frame < 30)
            {
                // Before frame 30 the value has to stay between both ends without touching the
                // final one, so an early finish fails here.
                Assert.InRange(probe.Value, 0.1f, 0.7f);
                Assert.NotEqual(0.1f, probe.Value);
            }
        }

        Assert.Equal(30, probe.Writes);
        // Compared without a tolerance on purpose, since an interpolated end would miss 0.1 by a
        // rounding error.
        Assert.Equal(0.1f, probe.Value);
        Assert.Equal((1, 30), (completions, completedAtFrame));
        Assert.False(tween.IsActive);
        Assert.Equal(0, manager.ActiveCount);
    }

    [Theory]
    [InlineData(1, LoopType.Restart, 10f)]
    [InlineData(3, LoopType.Restart, 10f)]
    [InlineData(2, LoopType.Yoyo, 2f)]
    [InlineData(3, LoopType.Yoyo, 10f)]
    public void Finite_loops_complete_once_with_the_final_value_whether_stepped_or_skipped(int loops, LoopType type, float final)
    {
        // The same tween is run both ways because a step that spans several loops must end in the
        // same state as stepping through them one by one.
        foreach (bool oneLargeStep in new[] { false, true })
        {
            var manager = new TweenManager();
            var probe = new FloatProbe(2f);
            int completions = 0;
            int frames = 0;
            manager.To(probe.Get, probe.Set, 10f, 0.25f).SetLoops(loops, type).OnComplete(() => completions++);

            if (oneLargeStep)
            {
                // 100 s is far longer than the longest case, three loops of 0.25 s, so all loops
                // end inside a single call.
                manager.Advance(100f);
            }
            else
            {
                while (completions == 0 && frames < 1000)
                {
                    manager.Advance(FRAME);
                    frames++;
                }
                // One loop of 0.25 s takes 15 frames, so three loops must complete on frame 45,
                // with no frame lost or gained where one loop passes into the next.
                Assert.Equal(15 * loops, frames);
                // Runs on past the end so that a second completion or a late write would be caught
                // by the checks below.
                Frames(manager, 30);
            }

            // An even number of yoyo loops finishes back at the start value 2; an odd number, or
            // any restart loop, finishes at 10.
            Assert.Equal(final, probe.Value);
            Assert.Equal(1, completions);
            Assert.Equal(0, manager.ActiveCount);
        }
    }

    [Fact]
    public void Button_press_yoyo_goes_out_and_retraces_the_eased_curve_back_to_its_start()
    {
        var manager = new TweenManager();
        var scale = Vector3.One;
        int completions = 0;
        // Each loop lasts 0.2 s or 12 frames, so the way out ends on frame 12 and the way back on
        // frame 24. With the default ease a quarter of the way in time gives 1 - 0.75 * 0.75 =
        // 0.4375, and 1 + 0.05 * 0.4375 = 1.021875, the value at frames 3 and 21.
        manager.To(() => scale, v => scale = v, new Vector3(1.05f), 0.2f).SetLoops(2, LoopType.Yoyo).OnComplete(() => completions++);

        // (frame at 60 fps, uniform scale, completions); 0.05 s and 0.35 s sit at the same point of the curve.
        (int Frame, float Scale, int Completions)[] moments =
        [
            (3, 1.021875f, 0),
            (6, 1.0375f, 0),
            (12, 1.05f, 0),
            (18, 1.0375f, 0),
            (21, 1.021875f, 0),
            (24, 1f, 1),
            (40, 1f, 1),
        ];
        int frame = 0;
        foreach (var m in moments)
        {
            // The table holds absolute frame numbers, so only the difference to the previous row
            // is played; rows must be in ascending order.
            Frames(manager, m.Frame - frame);
            frame = m.Frame;
            Assert.True(Math.Abs(m.Scale - scale.X) < 1e-4f, $"frame {frame}: scale {scale.X}, expected {m.Scale}");
            Assert.Equal(scale.X, scale.Z);
            Assert.Equal(m.Completions, completions);
        }
        // After the return the scale must be exactly one again, not merely within the tolerance
        // used on the way.
        Assert.Equal(Vector3.One, scale);
    }

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    public void Endless_loops_never_complete_and_keep_their_first_start_value(LoopType type)
    {
        var manager = new TweenManager();
        var probe = new FloatProbe();
        int completions = 0;
        var tween = manager.To(probe.Get, probe.Set, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1, type).OnComplete(() => completions++);

        Frames(manager, 135); // 2.25 s: third loop, a quarter in
        // Both loop types give the same values here because the third loop has index 2, and even
        // yoyo loops run forwards: a quarter of 10 is 2.5.
        Assert.Equal(2.5f, probe.Value, 1e-3f);
        manager.Advance(0.5f); // 2.75 s
        Assert.Equal(7.5f, probe.Value, 1e-3f);
        // Another 60 seconds, so 60 more loops pass before the checks that the start was read once
        // and nothing completed.
        Frames(manager, 3600);

        Assert.Equal(1, probe.Reads);
        Assert.Equal(0, completions);
        Assert.True(tween.IsActive);
        Assert.Equal(1, manager.ActiveCount);
    }

    [Fact]
    public void Odd_yoyo_loops_run_backwards()
    {
        var manager = new TweenManager();
        var probe = new FloatProbe();
        manager.To(probe.Get, probe.Set, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        // A quarter into the second loop, which runs from 10 down to 0, so 10 - 2.5 = 7.5. One
        // second later the third loop runs forwards again and the same quarter gives 2.5.
        manager.Advance(1.25f);
        Assert.Equal(7.5f, probe.Value, 1e-4f);
        manager.Advance(1f);
        Assert.Equal(2.5f, probe.Value, 1e-4f);
    }

    [Fact]
    public void Vector_and_colour_tweens_interpolate_every_component_with_the_default_ease()
    {
        var manager = new TweenManager();
        var v2 = Vector2.Zero;
        var v3 = new Vector3(1f, 1f, 1f);
        var colour = Color.Clear;
        manager.To(() => v2, v => v2 = v, new Vector2(4f, -8f), 1f);
        manager.To(() => v3, v => v3 = v, new Vector3(5f, 1f, -3f), 1f);
        manager.To(() => colour, c => colour = c, new Color(1f, 0.5f, 0.2f, 1f), 1f);

        manager.Advance(0.5f);

        // OutQuad is three quarters of the way at half time.
        Assert.Equal(new Vector2(3f, -6f), v2);
        // Each component moves on its own: 1 to 5 gives 1 + 4 * 0.75 = 4, equal ends stay at 1,
        // and 1 to -3 gives 1 - 4 * 0.75 = -2.
        Assert.Equal(new Vector3(4f, 1f, -2f), v3);
        Assert.Equal(0.75f, colour.R, 1e-6f);
        Assert.Equal(0.375f, colour.G, 1e-6f);
        Assert.Equal(0.15f, colour.B, 1e-6f);
        Assert.Equal(0.75f, colour.A, 1e-6f);

        manager.Advance(0.5f);
        // Exact equality is expected here, as the end colour is written as given.
        Assert.Equal(new Color(1f, 0.5f, 0.2f, 1f), colour);
    }

    [Fact]
    public void A_curve_eases_the_tween_and_a_later_ease_replaces_it()
    {
        var manager = new TweenManager();
        var a = new FloatProbe();
        var b = new FloatProbe();
        manager.To(a.Get, a.Set, 1f, 1f).SetEase(AnimationCurve.EaseInOut());
        // The last SetEase wins whichever kind it is; here a built-in ease replaces a curve set
        // before it.
        manager.To(b.Get, b.Set, 1f, 1f).SetEase(AnimationCurve.EaseInOut()).SetEase(Ease.InQuint);

        manager.Advance(0.25f);

        // At a quarter of the time the smooth curve gives 3 * 0.0625 - 2 * 0.015625 = 0.15625,
        // while the fifth power of 0.25 is 1/1024, so the two results cannot be confused.
        Assert.Equal(0.15625f, a.Value, 1e-5f);
        Assert.Equal(1f / 1024f, b.Value, 1e-6f);
    }

    [Fact]
    public void Delayed_call_fires_once_after_its_delay_and_a_kill_cancels_it()
    {
        var manager = new TweenManager();
        var calls = new List<string>();
        manager.DelayedCall(1f, () => calls.Add("late")).OnComplete(() => calls.Add("late completed"));
        var cancelled = manager.DelayedCall(0.5f, () => calls.Add("cancelled"));
        manager.DelayedCall(0f, () => calls.Add("now"));

        // A step of zero seconds is still an update: it fires the call whose delay is zero and
        // moves no other timer on.
        manager.Advance(0f);
        Assert.Equal(["now"], calls);
        Frames(manager, 20);
        // Killed after 20 frames, about 0.33 s, before its 0.5 s delay is over.
        cancelled.Kill();
        // 20 + 39 = 59 frames, one short of the one second delay, so the next single frame must
        // fire the late call.
        Frames(manager, 39);
        Assert.Equal(["now"], calls);
        Frames(manager, 1);
        // The list also fixes the order: the delayed callback runs first and its completion
        // callback after it, in the same update.
        Assert.Equal(["now", "late", "late completed"], calls);
        Frames(manager, 60);
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void Kills_stop_without_completing_and_report_how_many_they_stopped()
    {
        var manager = new TweenManager();
        int completions = 0;
        var probes = Enumerable.Range(0, 5).Select(_ => new FloatProbe()).ToArray();
        manager.To(probes[0].Get, probes[0].Set, 1f, 1f).SetTag("a").OnComplete(() => completions++);
        manager.To(probes[1].Get, probes[1].Set, 1f, 1f).SetTag("a").OnComplete(() => completions++);
        manager.To(probes[2].Get, probes[2].Set, 1f, 0.1f).SetTag("a").OnComplete(() => completions++);
        manager.To(probes[3].Get, probes[3].Set, 1f, 1f).SetTag("b").OnComplete(() => completions++);
        var single = manager.To(probes[4].Get, probes[4].Set, 1f, 1f).OnComplete(() => completions++);
        // 12 frames are 0.2 s, twice the length of the third tween and a fifth of the others.
        Frames(manager, 12); // the short one has completed
        Assert.Equal(1, completions);

        Assert.True(manager.IsTagActive("a"));
        // Three tweens carried this tag, but the completed one is no longer active and is not
        // counted.
        Assert.Equal(2, manager.KillByTag("a"));
        Assert.False(manager.IsTagActive("a"));
        Assert.True(manager.IsTagActive("b"));
        Assert.Equal(0, manager.KillByTag("A"));
        single.Kill();
        // A second kill of the same tween has no effect, so only the one tagged "b" is left to
        // count.
        single.Kill();
        Assert.Equal(1, manager.ActiveCount);
        Assert.Equal(1, manager.KillAll());
        Assert.Equal(0, manager.KillAll());

        float[] frozen = [.. probes.Select(p => p.Value)];
        Frames(manager, 120);
        Assert.Equal(frozen, probes.Select(p => p.Value));
        // Apart from the completed probe, the values must lie strictly between start and end,
        // which shows that a kill neither jumps to the end nor goes back to the start.
        Assert.All(probes.Where(p => p != probes[2]), p => Assert.InRange(p.Value, 0.01f, 0.99f));
        Assert.Equal(1, completions);
        Assert.Equal(0, manager.ActiveCount);
    }

    [Fact]
    public void Complete_jumps_to_the_end_and_fires_once()
    {
        var manager = new TweenManager();
        var running = new FloatProbe();
        var delayed = new FloatProbe(4f);
        var endless = new FloatProbe();
        int completions = 0;
        var a = manager.To(running.Get, running.Set, 10f, 1f).OnComplete(() => completions++);
        var b = manager.To(delayed.Get, delayed.Set, 8f, 1f).SetDelay(5f).SetLoops(2, LoopType.Yoyo).OnComplete(() => completions++);
        var c = manager.To(endless.Get, endless.Set, 10f, 1f).SetLoops(-1).SetEase(Ease.Linear).OnComplete(() => completions++);
        // At 2.5 s the first tween has already finished by itself, the second is still inside its
        // 5 s delay and the third is halfway through its third loop.
        manager.Advance(2.5f);

        a.Complete();
        a.Complete();
        // Completing during the delay must still read the start value, as a two-loop yoyo has to
        // end on it; hence the one read expected below.
        b.Complete();
        c.Complete();
        a.Kill();
        manager.Advance(1f);

        Assert.Equal(10f, running.Value);
        Assert.Equal((4f, 1), (delayed.Value, delayed.Reads)); // a yoyo of two loops ends where it began
        Assert.Equal(10f, endless.Value); // the running loop is finished
        // One completion per tween, in spite of the repeated Complete and the Kill on the first
        // one, which had already ended.
        Assert.Equal(3, completions);
        Assert.Equal(0, manager.ActiveCount);
    }

    [Fact]
    public void Killing_from_callbacks_is_safe_wherever_the_victim_sits_in_the_frame()
    {
        var manager = new TweenManager();
        var before = new FloatProbe();
        var killer = new FloatProbe();
        var after = new FloatProbe();
        int completions = 0;
        Tween? late = null;
        var early = manager.To(before.Get, before.Set, 1f, 1f).OnComplete(() => completions++);
        // Tweens run in the order they were created, so this callback has one victim that already
        // ran in this update and one whose turn is still to come. It runs on every update, so it
        // also kills tweens that are dead already. The lambda reads the late variable when it
        // runs, by which time it has been assigned.
        manager.To(killer.Get, killer.Set, 1f, 1f).OnUpdate(() => { early.Kill(); late!.Kill(); }).OnComplete(() => completions++);
        late = manager.To(after.Get, after.Set, 1f, 1f).OnComplete(() => completions++);

        manager.Advance(0.1f);
        Frames(manager, 120);

        Assert.Equal(1, before.Writes); // it ran before the killer in that frame
        Assert.Equal(0, after.Writes); // killed before its turn came
        Assert.Equal(1f, killer.Value);
        // Only the killer completes; neither victim may report completion.
        Assert.Equal(1, completions);
        Assert.Equal(0, manager.ActiveCount);
    }

    [Fact]
    public void A_tween_may_kill_or_complete_itself_and_kill_everything_from_its_own_completion()
    {
        var manager = new TweenManager();
        int completions = 0;
        int othersCompleted = 0;
        int killedByAll = -1;
        Tween? self = null;
        // The variable is declared first and assigned afterwards because the callback refers to
        // the tween being created.
        self = manager.DelayedCall(0.1f, () => { }).OnComplete(() =>
        {
            completions++;
            // Kill and Complete on a tween that is in the middle of completing must not run this
            // callback again, or completions would pass 2.
            self!.Kill();
            self.Complete();
            killedByAll = manager.KillAll();
        });
        var other = new FloatProbe();
        manager.To(other.Get, other.Set, 1f, 1f).OnComplete(() => othersCompleted++);
        var selfCompleting = new FloatProbe();
        Tween? inner = null;
        // Completes itself from its first update callback, in the first frame, so it is gone by
        // the time the 0.1 s call fires.
        inner = manager.To(selfCompleting.Get, selfCompleting.Set, 5f, 1f).OnUpdate(() => inner!.Complete()).OnComplete(() => completions++);

        Frames(manager, 120);

        Assert.Equal(2, completions);
        // Only the one second tween was still active when KillAll ran: the completing tween does
        // not count itself and the self-completing one had ended earlier.
        Assert.Equal(1, killedByAll);
        Assert.Equal(0, othersCompleted);
        Assert.Equal(5f, selfCompleting.Value);
        Assert.Equal(0, manager.ActiveCount);
    }

    [Fact]
    public void A_tween_created_during_an_update_first_runs_in_the_next_update()
    {
        var manager = new TweenManager();
        var follow = new FloatProbe();
        Tween? second = null;
        manager.DelayedCall(0.1f, () => second = manager.To(follow.Get, follow.Set, 10f, 1f).SetEase(Ease.Linear));

        // The call falls due halfway through this step, yet the tween it creates gets none of the
        // remaining 0.1 s, and its Elapsed stays 0 until the next Advance.
        manager.Advance(0.2f);
        Assert.NotNull(second);
        Assert.Equal((0, 0f), (follow.Writes, second.Elapsed));
        Assert.Equal(1, manager.ActiveCount);

        manager.Advance(0.5f);
        Assert.Equal(5f, follow.Value, 1e-5f);
    }

    [Fact]
    public void A_tween_stops_silently_once_its_target_is_destroyed()
    {
        var manager = new TweenManager();
        var target = new FakeTarget();
        var linked = new FloatProbe();
        var plain = new FloatProbe();
        int completions = 0;
        var tween = manager.To(linked.Get, linked.Set, 1f, 1f).SetTarget(target).OnComplete(() => completions++);
        // An object that has no notion of being alive or destroyed is accepted as a target and
        // never stops its tween.
        var anyObject = new object();
        manager.To(plain.Get, plain.Set, 1f, 1f).SetTarget(anyObject).OnComplete(() => completions++);

        Frames(manager, 10);
        target.IsTweenTargetAlive = false;
        Frames(manager, 120);

        // Ten writes from the ten frames before the target died; the first update afterwards drops
        // the tween without writing to it or completing it.
        Assert.Equal(10, linked.Writes);
        Assert.False(tween.IsActive);
        Assert.Same(target, tween.Target);
        Assert.Equal(1f, plain.Value);
        Assert.Equal(1, completions); // only the tween on the plain object
    }

    [Fact]
    public void Bad_deltas_count_as_no_time_and_advancing_from_a_callback_is_refused()
    {
        var manager = new TweenManager();
        var probe = new FloatProbe();
        Exception? refused = null;
        // Record.Exception keeps the refusal from escaping the callback, and ??= stops trying
        // again once one has been caught.
        manager.To(probe.Get, probe.Set, 1f, 1f).OnUpdate(() => refused ??= Record.Exception(() => manager.Advance(FRAME)));

        manager.Advance(float.NaN);
        manager.Advance(-1f);
        manager.Advance(float.PositiveInfinity);

        // Had the infinite step counted as time, the tween would have jumped to 1 and ended. The
        // callback did run, so a step without usable time still updates the tweens.
        Assert.Equal(0f, probe.Value);
        Assert.IsType<InvalidOperationException>(refused);
        Assert.Equal(1, manager.ActiveCount);
    }

    [Fact]
    public void A_throwing_callback_leaves_the_other_tweens_running()
    {
        var manager = new TweenManager();
        var a = new FloatProbe();
        var b = new FloatProbe();
        manager.To(a.Get, a.Set, 1f, 1f).SetEase(Ease.Linear);
        // Created between the two others so that one tween comes before the throwing call and one
        // after it.
        manager.DelayedCall(0.1f, () => throw new InvalidOperationException("boom"));
        manager.To(b.Get, b.Set, 1f, 1f).SetEase(Ease.Linear);

        manager.Advance(0.05f);
        // The exception reaches the caller of Advance, but the throwing call is removed and will
        // not fire again, which leaves two active tweens.
        Assert.Throws<InvalidOperationException>(() => manager.Advance(0.05f));
        Assert.Equal(2, manager.ActiveCount);
        manager.Advance(0.4f);

        // 0.05 + 0.05 + 0.4 = 0.5, so the tween after the throwing one also received its time in
        // the step that threw; missing it would give 0.45.
        Assert.Equal((0.5f, 0.5f), (a.Value, b.Value));
    }

    /// <summary>
    /// Each row holds a name for the failure message, the faulty call and the exact exception type.
    /// The cast in the curve row is there to choose the curve overload of SetEase for a null.
    /// </summary>
    public static TheoryData<string, Action<TweenManager>, Type> Misuse() => new()
    {
        { "negative duration", m => m.To(() => 0f, _ => { }, 1f, -1f), typeof(ArgumentOutOfRangeException) },
        { "NaN duration", m => m.To(() => 0f, _ => { }, 1f, float.NaN), typeof(ArgumentOutOfRangeException) },
        { "no getter", m => m.To(null!, _ => { }, 1f, 1f), typeof(ArgumentNullException) },
        { "no setter", m => m.To(() => Vector2.Zero, null!, Vector2.One, 1f), typeof(ArgumentNullException) },
        { "no delayed callback", m => m.DelayedCall(1f, null!), typeof(ArgumentNullException) },
        { "infinite delay", m => m.DelayedCall(float.PositiveInfinity, () => { }), typeof(ArgumentOutOfRangeException) },
        { "negative delay", m => m.To(() => 0f, _ => { }, 1f, 1f).SetDelay(-0.1f), typeof(ArgumentOutOfRangeException) },
        { "zero loops", m => m.To(() => 0f, _ => { }, 1f, 1f).SetLoops(0), typeof(ArgumentOutOfRangeException) },
        { "loops below -1", m => m.To(() => 0f, _ => { }, 1f, 1f).SetLoops(-2), typeof(ArgumentOutOfRangeException) },
        { "no curve", m => m.To(() => 0f, _ => { }, 1f, 1f).SetEase((AnimationCurve)null!), typeof(ArgumentNullException) },
        { "no tag", m => m.KillByTag(null!), typeof(ArgumentNullException) },
    };

    [Theory]
    [MemberData(nameof(Misuse))]
    public void Misuse_fails_loudly(string name, Action<TweenManager> misuse, Type expected)
    {
        var manager = new TweenManager();
        var error = Record.Exception(() => misuse(manager));
        // The types are compared for equality, so a base or derived exception type does not pass,
        // and the message names the row and what was thrown instead.
        Assert.True(error?.GetType() == expected, $"{name}: {error?.GetType().Name ?? "no exception"}");
    }
}
