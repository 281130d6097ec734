/*
 * Exercises sequences, which place tweens, pauses, callbacks and other sequences on one timeline
 * driven by TweenManager.Advance. Most tests build a timeline, advance it by frames of 1/60 s or
 * by one large step, and compare the animated values with numbers worked out by hand. Append
 * places an item at the current end, Join beside the previously appended one, and Insert at a
 * given time. The manager drives and counts only the outer sequence, which in turn drives what it
 * contains. The later tests cover looping, killing, destroyed targets, early completion and calls
 * that must throw.
 */
using System.Numerics;
using Plinthos.Platform.Tweening;

namespace Plinthos.Platform.Tests.Tweening;

public class SequenceTests
{
    private const float FRAME = 1f / 60f;
    private const float TOLERANCE = 1e-4f;

    /// <summary>
    /// Advances in separate small steps, as a game would, so 60 calls make one second; float
    /// rounding adds up along the way, which is why the checks use tolerances.
    /// </summary>
    private static void Frames(TweenManager manager, int count)
    {
        for (int i = 0; i < count; i++)
        {
            manager.Advance(FRAME);
        }
    }

    /// <summary>
    /// The tolerance is absolute up to a magnitude of 1 and relative above it: an expected 4.5 may
    /// be off by 0.00045, and -1000 by 0.1.
    /// </summary>
    private static void Near(float expected, float actual, string what)
    {
        Assert.True(Math.Abs(expected - actual) < TOLERANCE * Math.Max(1f, Math.Abs(expected)), $"{what}: {actual}, expected {expected}");
    }

    private static void Near(Vector3 expected, Vector3 actual, string what)
    {
        Assert.True(Vector3.Distance(expected, actual) < TOLERANCE, $"{what}: {actual}, expected {expected}");
    }

    /// <summary>The floating "+ points" text: pops in, settles, rises and fades out, then goes back to the pool.</summary>
    private sealed class ScoreText
    {
        public Vector3 Scale;
        public Vector3 Position = new(2f, 3f, 0f);
        public float Alpha;
        public int Completions;

        public Sequence Show(TweenManager m)
        {
            // The target is fixed when the sequence is built: 3 + 1.5 = 4.5. The start of the rise
            // is read only when the timeline gets there.
            float risenY = Position.Y + 1.5f;
            // The appended items run at 0.5-0.9, 0.9-1.2, 1.5-2.1 s, with pauses before the first
            // and last. The two alpha fades are inserted at 0.5-0.7 and 1.5-2.1 s, so they do not
            // lengthen the total of 2.1 s.
            return m.Sequence()
                .AppendInterval(0.5f)
                .Append(m.To(() => Scale, v => Scale = v, new Vector3(1.2f, 1.2f, 0f), 0.4f))
                .Append(m.To(() => Scale, v => Scale = v, new Vector3(1f, 1f, 0f), 0.3f).SetEase(Ease.OutBack))
                .AppendInterval(0.3f)
                .Append(m.To(() => Position.Y, y => Position.Y = y, risenY, 0.6f))
                .Insert(0.5f, m.To(() => Alpha, a => Alpha = a, 1f, 0.2f))
                .Insert(1.5f, m.To(() => Alpha, a => Alpha = a, 0f, 0.6f))
                .OnComplete(() => Completions++);
        }
    }

    [Fact]
    public void Floating_score_text_follows_its_timeline_frame_by_frame()
    {
        var manager = new TweenManager();
        var text = new ScoreText();
        var sequence = text.Show(manager);
        Assert.Equal(2.1f, sequence.Duration, 1e-5f);

        (int Frame, float Scale, float Y, float Alpha, int Completions)[] moments =
        [
            (0, 0f, 3f, 0f, 0),
            (15, 0f, 3f, 0f, 0),          // 0.25 s: still the opening pause
            (36, 0.525f, 3f, 0.75f, 0),   // 0.6 s: growing a quarter in, fading in half-way
            (45, 1.03125f, 3f, 1f, 0),    // 0.75 s: faded in
            (63, 0.98246f, 3f, 1f, 0),    // 1.05 s: OutBack from 1.2 overshoots below 1
            (84, 1f, 3f, 1f, 0),          // 1.4 s: the second pause
            (108, 1f, 4.125f, 0.25f, 0),  // 1.8 s: rising and fading out
            (125, 1f, 4.49884f, 0.00077f, 0),
            (126, 1f, 4.5f, 0f, 1),       // 2.1 s: done, in exactly this frame
            (200, 1f, 4.5f, 0f, 1),
        ];
        // Moments hold absolute frame numbers, so only the difference from the last one is
        // advanced. Tweens without SetEase follow OutQuad: at 0.6 s the scale is a quarter in, 1 -
        // 0.75² = 0.4375, and 0.4375 * 1.2 = 0.525.
        int frame = 0;
        foreach (var m in moments)
        {
            Frames(manager, m.Frame - frame);
            frame = m.Frame;
            Near(new Vector3(m.Scale, m.Scale, 0f), text.Scale, $"scale at frame {frame}");
            Near(m.Y, text.Position.Y, $"y at frame {frame}");
            Near(m.Alpha, text.Alpha, $"alpha at frame {frame}");
            Assert.Equal(m.Completions, text.Completions);
        }
        Assert.Equal((4.5f, 0f, 2f), (text.Position.Y, text.Alpha, text.Position.X));
        // A finished sequence turns inactive and leaves the manager, so nothing is left to
        // advance.
        Assert.False(sequence.IsActive);
        Assert.Equal(0, manager.ActiveCount);
    }

    [Fact]
    public void One_step_past_the_whole_timeline_plays_every_item_in_order_and_completes_once()
    {
        var manager = new TweenManager();
        var text = new ScoreText();
        text.Show(manager);

        manager.Advance(0.95f); // the second scale tween starts from where the first ended
        // At 0.95 s the second scaling is a sixth in, where OutBack gives about 0.618, so 1.2 -
        // 0.2 * 0.618 = 1.076. This comes out only if the first scaling was brought to 1.2 before
        // the second read its start, all within one step.
        Near(1.07635f, text.Scale.X, "scale at 0.95 s");
        manager.Advance(5f);

        Assert.Equal(new Vector3(1f, 1f, 0f), text.Scale);
        Assert.Equal((4.5f, 0f, 1), (text.Position.Y, text.Alpha, text.Completions));
    }

    [Fact]
    public void Tweens_inside_a_sequence_wait_for_it_and_read_their_start_when_it_reaches_them()
    {
        var manager = new TweenManager();
        var first = new FloatProbe();
        var second = new FloatProbe(5f);
        var joined = new FloatProbe();
        // The first tween runs from 1 to 2 s. The joined one also begins at 1 s but waits 0.5 s,
        // so it moves from 1.5 to 2.5 s.
        var sequence = manager.Sequence()
            .AppendInterval(1f)
            .Append(manager.To(first.Get, first.Set, 1f, 1f))
            .Join(manager.To(joined.Get, joined.Set, 1f, 1f).SetDelay(0.5f))
            .Append(manager.To(second.Get, second.Set, 10f, 1f).SetEase(Ease.Linear));
        // The three nested tweens are not counted, only the sequence that drives them.
        Assert.Equal(1, manager.ActiveCount);
        Assert.Equal(3.5f, sequence.Duration); // the join's delay pushes the end, so the last append starts at 2.5 s

        // 59 frames stop just short of 1 s, so no getter may have run yet.
        Frames(manager, 59);
        // Changed from 5 to 6 before its tween is reached. At 3 s that tween is half-way from 6 to
        // 10, which gives 8; a start value read at build time would give 7.5.
        second.Value = 6f;
        Assert.Equal((0, 0, 0), (first.Reads, second.Reads, joined.Reads));
        Frames(manager, 31); // 1.5 s
        // At 1.5 s the joined tween's delay has just run out, so its start has been read but its
        // value has not visibly moved.
        Assert.Equal((1, 0, 1), (first.Reads, second.Reads, joined.Reads));
        Assert.Equal(0f, joined.Value, 1e-3f);
        Frames(manager, 90); // 3 s
        Assert.Equal(8f, second.Value, 1e-3f);
        Assert.Equal((1f, 1f), (first.Value, joined.Value));
    }

    [Fact]
    public void Callbacks_fire_in_time_order_once_per_pass_even_within_one_large_step()
    {
        var manager = new TweenManager();
        var log = new List<string>();
        var probe = new FloatProbe();
        // The first InsertCallback moves the end to 0.3 s, so the tween runs from 0.3 to 0.5 s.
        // The interval then ends at 1.3 s, where "end" fires. "b" and "b2" share a time and fire
        // in the order they were added.
        manager.Sequence()
            .InsertCallback(0.3f, () => log.Add("b"))
            .Append(manager.To(probe.Get, probe.Set, 1f, 0.2f).OnComplete(() => log.Add("tween")))
            .AppendInterval(0.8f)
            .AppendCallback(() => log.Add("end"))
            .InsertCallback(0.3f, () => log.Add("b2"))
            .InsertCallback(0f, () => log.Add("a"))
            .SetLoops(3)
            .OnComplete(() => log.Add("completed"));

        manager.Advance(0.25f);
        Assert.Equal(["a"], log);
        Frames(manager, 30);
        Assert.Equal(["a", "b", "b2", "tween"], log);
        log.Clear();

        // Three passes take 3.9 s, so this single step has to finish the first pass, play two
        // whole ones and then complete once, after the last "end".
        manager.Advance(10f);

        string[] pass = ["a", "b", "b2", "tween", "end"];
        Assert.Equal(["end", .. pass, .. pass, "completed"], log);
    }

    [Fact]
    public void A_restarting_sequence_jumps_back_to_the_start_values_of_its_first_pass()
    {
        var manager = new TweenManager();
        var x = new FloatProbe();
        var y = new FloatProbe();
        manager.Sequence()
            .Append(manager.To(x.Get, x.Set, 10f, 1f).SetEase(Ease.Linear))
            .Append(manager.To(y.Get, y.Set, 10f, 1f).SetEase(Ease.Linear))
            .SetLoops(2);

        Frames(manager, 135); // 2.25 s: a quarter into the second pass

        // A pass lasts 2 s, so 2.25 s is 0.25 s into the second: a quarter of the way from 0 to
        // 10.
        Assert.Equal(2.5f, x.Value, 1e-3f); // from 0 again, not from 10
        Assert.Equal(0f, y.Value); // not reached yet in this pass, shown at its start
        // Each getter ran in the first pass only; the second pass reuses the start value kept from
        // it.
        Assert.Equal((1, 1), (x.Reads, y.Reads));
    }

    /// <summary>The tutorial hand: press, drag to the window, release, return; repeated until the next hand operation.</summary>
    private sealed class Hand
    {
        public Vector3 Position;
        public Vector3 Scale;

        public Sequence Drag(TweenManager m, Vector2 piece, Vector3 window)
        {
            // The hand starts where the last tween of a pass leaves it, in position and in scale,
            // so the jump back to the start of the next pass is not visible.
            Position = new Vector3(piece.X + 1f, piece.Y - 1f, 0f);
            Scale = new Vector3(1.2f);
            // The five tweens run one after another: 1 + 0.5 + 1.5 + 0.5 + 2 = 5.5 s, or 330
            // frames a pass. A loop count of -1 repeats without end, so only a kill stops it.
            return m.Sequence()
                .Append(m.To(() => Position, v => Position = v, new Vector3(piece, 0f), 1f))
                .Append(m.To(() => Scale, v => Scale = v, new Vector3(1.1f), 0.5f).SetEase(Ease.OutBack))
                .Append(m.To(() => Position, v => Position = v, window, 1.5f))
                .Append(m.To(() => Scale, v => Scale = v, new Vector3(1.2f), 0.5f).SetEase(Ease.OutBack))
                .Append(m.To(() => Position, v => Position = v, new Vector3(piece.X + 1f, piece.Y - 1f, 0f), 2f))
                .SetLoops(-1)
                .SetTag("hand_animation_seq");
        }
    }

    [Fact]
    public void Tutorial_hand_repeats_each_pass_alike_never_completes_and_stops_by_tag()
    {
        var manager = new TweenManager();
        var hand = new Hand();
        int completions = 0;
        var sequence = hand.Drag(manager, new Vector2(-2f, -5f), new Vector3(1f, 2f, 0f)).OnComplete(() => completions++);
        Assert.Equal(5.5f, sequence.Duration);

        // One sample inside each of the five tweens: 0.5, 1.25, 2.25, 3.25 and 4.5 s.
        int[] framesInPass = [30, 75, 135, 195, 270];
        var firstPass = new List<(Vector3, Vector3)>();
        int frame = 0;
        foreach (int f in framesInPass)
        {
            Frames(manager, f - frame);
            frame = f;
            firstPass.Add((hand.Position, hand.Scale));
        }
        Frames(manager, 330 - frame);
        Near(new Vector3(-1f, -6f, 0f), hand.Position, "position at the end of the first pass");
        Near(new Vector3(1.2f), hand.Scale, "scale at the end of the first pass");

        frame = 0;
        // With the 330 frames already played this makes 990, the start of the fourth pass, so the
        // same frame offsets can be sampled again.
        Frames(manager, 2 * 330); // into the fourth pass
        for (int i = 0; i < framesInPass.Length; i++)
        {
            Frames(manager, framesInPass[i] - frame);
            frame = framesInPass[i];
            Near(firstPass[i].Item1, hand.Position, $"position at frame {frame} of a later pass");
            Near(firstPass[i].Item2, hand.Scale, $"scale at frame {frame} of a later pass");
        }

        Frames(manager, 6000);
        Assert.Equal(0, completions);
        Assert.True(manager.IsTagActive("hand_animation_seq"));

        // Killing by tag returns the count of tweens stopped: the sequence counts as one, without
        // its five tweens.
        Assert.Equal(1, manager.KillByTag("hand_animation_seq"));
        // The values are kept to show that the hand freezes where it was, neither jumping to an
        // end nor moving on.
        var stopped = (hand.Position, hand.Scale);
        Frames(manager, 400);
        Assert.Equal(stopped, (hand.Position, hand.Scale));
        Assert.Equal(0, completions);
        Assert.False(manager.IsTagActive("hand_animation_seq"));
        Assert.Equal(0, manager.ActiveCount);
    }

    [Fact]
    public void Quit_dialog_buttons_pop_in_one_after_another_from_their_insert_times()
    {
        var manager = new TweenManager();
        // An authored out-back curve: overshoots to 1.1, settles on 1.
        var outBack = new AnimationCurve(new Keyframe(0f, 0f, 0f, 3f), new Keyframe(0.7f, 1.1f), new Keyframe(1f, 1f));
        float panelX = -1000f;
        float shadow = 0f;
        var buttons = new Vector3[3];
        int completions = 0;
        var sequence = manager.Sequence()
            .Insert(0f, manager.To(() => panelX, x => panelX = x, 0f, 0.5f).SetEase(outBack))
            .Insert(0f, manager.To(() => shadow, a => shadow = a, 0.7f, 0.5f));
        for (int k = 0; k < buttons.Length; k++)
        {
            // The lambdas run after the loop has ended, when k is 3 and outside the array, so each
            // needs its own copy. The insert times are computed at once and can use k directly.
            int i = k;
            sequence
                .Insert(0.5f + 0.2f * k, manager.To(() => buttons[i], v => buttons[i] = v, new Vector3(0.6f, 1.2f, 0f), 0.1f))
                .Insert(0.6f + 0.2f * k, manager.To(() => buttons[i], v => buttons[i] = v, new Vector3(1f, 0.8f, 0f), 0.1f))
                .Insert(0.7f + 0.2f * k, manager.To(() => buttons[i], v => buttons[i] = v, new Vector3(0.75f), 0.1f));
        }
        sequence.OnComplete(() => completions++);
        // The last button's last tween starts at 0.7 + 0.4 = 1.1 s and takes 0.1 s.
        Assert.Equal(1.2f, sequence.Duration, 1e-5f);

        var none = Vector3.Zero;
        // The three in-between poses are each half-way through a 0.1 s tween, where OutQuad gives
        // 0.75: stretched is 0.75 * (0.6, 1.2, 0), midway lies between the second pair of poses,
        // and settling between the third.
        var stretched = new Vector3(0.45f, 0.9f, 0f);
        var midway = new Vector3(0.9f, 0.9f, 0f);
        var settling = new Vector3(0.8125f, 0.7625f, 0.5625f);
        var settled = new Vector3(0.75f);
        (int Frame, float PanelX, Vector3 B0, Vector3 B1, Vector3 B2, int Completions)[] moments =
        [
            (15, -1000f + 1000f * outBack.Evaluate(0.5f), none, none, none, 0),
            (27, -1000f + 1000f * outBack.Evaluate(0.9f), none, none, none, 0),
            (33, 0f, stretched, none, none, 0),
            (45, 0f, settling, stretched, none, 0),
            (63, 0f, settled, settled, midway, 0),
            (69, 0f, settled, settled, settling, 0),
            (72, 0f, settled, settled, settled, 1),
        ];
        int frame = 0;
        foreach (var m in moments)
        {
            Frames(manager, m.Frame - frame);
            frame = m.Frame;
            Near(m.PanelX, panelX, $"panel at frame {frame}");
            Near(m.B0, buttons[0], $"button 0 at frame {frame}");
            Near(m.B1, buttons[1], $"button 1 at frame {frame}");
            Near(m.B2, buttons[2], $"button 2 at frame {frame}");
            Assert.Equal(m.Completions, completions);
        }
        Assert.Equal(0.7f, shadow);
    }

    [Fact]
    public void Killing_a_sequence_from_its_own_callback_stops_it_there_without_completion()
    {
        var manager = new TweenManager();
        var before = new FloatProbe();
        var after = new FloatProbe();
        var nested = new FloatProbe();
        int completions = 0;
        // Declared before it is built because the callback refers to it; the callback runs during
        // Advance, when the variable has been assigned.
        Sequence? sequence = null;
        var inner = manager.Sequence().Append(manager.To(nested.Get, nested.Set, 1f, 1f));
        sequence = manager.Sequence()
            .Append(manager.To(before.Get, before.Set, 1f, 0.5f))
            .AppendCallback(() => sequence!.Kill())
            .Append(manager.To(after.Get, after.Set, 1f, 0.5f))
            .Insert(0.2f, inner)
            .OnComplete(() => completions++);

        Frames(manager, 120);

        Assert.Equal(1f, before.Value);
        // The tween after the callback starts at the very same time, 0.5 s, and still must not
        // write once.
        Assert.Equal(0, after.Writes);
        // The nested sequence began at 0.2 s and was cut off at 0.5 s, 0.3 s into its one-second
        // tween, so its value stays part-way. Killing the outer sequence ends the inner one too.
        Assert.InRange(nested.Value, 0.1f, 0.9f);
        Assert.Equal(0, completions);
        Assert.False(inner.IsActive);
        Assert.Equal(0, manager.ActiveCount);
    }

    [Fact]
    public void A_destroyed_target_inside_a_sequence_stops_the_whole_sequence_silently()
    {
        var manager = new TweenManager();
        var target = new FakeTarget();
        var a = new FloatProbe();
        var b = new FloatProbe();
        int completions = 0;
        manager.Sequence()
            .Append(manager.To(a.Get, a.Set, 1f, 1f).SetTarget(target))
            .Join(manager.To(b.Get, b.Set, 1f, 1f))
            .OnComplete(() => completions++);

        Frames(manager, 10);
        target.IsTweenTargetAlive = false;
        Frames(manager, 120);

        // Both wrote once in each of the ten frames before the target died. The joined tween has
        // no target of its own, yet it stops with the other because they share a sequence.
        Assert.Equal((10, 10), (a.Writes, b.Writes));
        Assert.Equal(0, completions);
        Assert.Equal(0, manager.ActiveCount);
    }

    [Fact]
    public void Completing_a_sequence_plays_the_rest_of_its_timeline_at_once()
    {
        var manager = new TweenManager();
        var log = new List<string>();
        var x = new FloatProbe();
        var sequence = manager.Sequence()
            .Append(manager.To(x.Get, x.Set, 3f, 1f))
            .AppendCallback(() => log.Add("callback"))
            .OnComplete(() => log.Add("completed"));
        manager.Advance(0.5f);

        sequence.Complete();
        // Advancing after Complete must add nothing: each entry appears in the log exactly once.
        manager.Advance(1f);

        Assert.Equal(3f, x.Value);
        Assert.Equal(["callback", "completed"], log);
    }

    /// <summary>
    /// Each row names a misuse, performs it on a fresh manager and gives the exception it must
    /// raise. The rules behind them: an item joins one sequence of the same manager, before it has
    /// run; it must have an end; sequences may not contain themselves, directly or through another;
    /// and a nested tween is controlled by its sequence alone.
    /// </summary>
    public static TheoryData<string, Action<TweenManager>, Type> Misuse() => new()
    {
        {
            "a tween that already ran",
            m => { var t = m.To(() => 0f, _ => { }, 1f, 1f); m.Advance(0.1f); m.Sequence().Append(t); },
            typeof(InvalidOperationException)
        },
        {
            "a tween already in a sequence",
            m => { var t = m.To(() => 0f, _ => { }, 1f, 1f); m.Sequence().Append(t); m.Sequence().Append(t); },
            typeof(InvalidOperationException)
        },
        { "an endless tween", m => m.Sequence().Append(m.To(() => 0f, _ => { }, 1f, 1f).SetLoops(-1)), typeof(InvalidOperationException) },
        { "the sequence itself", m => { var s = m.Sequence(); s.Append(s); }, typeof(InvalidOperationException) },
        {
            "a sequence that contains this one",
            m => { var outer = m.Sequence(); var inner = m.Sequence(); outer.Append(inner); inner.Append(outer); },
            typeof(InvalidOperationException)
        },
        { "a tween of another manager", m => m.Sequence().Append(new TweenManager().To(() => 0f, _ => { }, 1f, 1f)), typeof(InvalidOperationException) },
        {
            "building after the start",
            m => { var s = m.Sequence().AppendInterval(1f); m.Advance(0.1f); s.AppendInterval(1f); },
            typeof(InvalidOperationException)
        },
        { "a negative insert time", m => m.Sequence().InsertCallback(-1f, () => { }), typeof(ArgumentOutOfRangeException) },
        { "yoyo loops", m => m.Sequence().SetLoops(2, LoopType.Yoyo), typeof(NotSupportedException) },
        {
            "completing a nested tween",
            m => { var t = m.To(() => 0f, _ => { }, 1f, 1f); m.Sequence().Append(t); t.Complete(); },
            typeof(InvalidOperationException)
        },
        {
            "changing the loops of a nested tween",
            m => { var t = m.To(() => 0f, _ => { }, 1f, 1f); m.Sequence().Append(t); t.SetLoops(3); },
            typeof(InvalidOperationException)
        },
    };

    [Theory]
    [MemberData(nameof(Misuse))]
    public void Misuse_fails_loudly(string name, Action<TweenManager> misuse, Type expected)
    {
        var error = Record.Exception(() => misuse(new TweenManager()));
        // The type must match exactly, so a derived or more general exception fails as well. With
        // no exception the left side is null, which also fails, and the message says so.
        Assert.True(error?.GetType() == expected, $"{name}: {error?.GetType().Name ?? "no exception"}");
    }
}
