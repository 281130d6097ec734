/*
 * Checks the state machine that turns mouse samples into touches of one finger. A test feeds a
 * sample, reads the touches and hover point it yields, and compares the phase. The source
 * remembers the button between frames, so the order of samples matters and each test starts with a
 * new source. The recurring rule is that after a cancel, or a press that began outside or
 * unfocused, the button must be seen up before it can press again.
 */
using System.Numerics;
using Plinthos.Platform.Input;
using Plinthos.Platform.MonoGame;

namespace Plinthos.EndToEnd.Tests.Backend;

/// <summary>The mouse as finger 0: each row is one frame's mouse state and what the game must see.</summary>
public sealed class MouseTouchSourceTests
{
    private static readonly Vector2 s_A = new(100, 200);
    private static readonly Vector2 s_B = new(150, 260);

    // What a frame shows: a phase for finger 0, "hover", or "none".
    private static string Frame(MouseTouchSource source, PointerSample sample)
    {
        // One Feed and one Read make a frame; reading is what reports the phase, so neither may be
        // skipped or repeated.
        source.Feed(sample);
        var touches = new List<Touch>();
        var hover = source.Read(touches);
        Assert.True(touches.Count <= 1);
        if (touches.Count == 1)
        {
            // A frame shows a touch or a hover point, never both.
            Assert.Null(hover);
            Assert.Equal(MouseTouchSource.MOUSE_FINGER, touches[0].FingerId);
            return touches[0].Phase.ToString();
        }
        return hover != null ? "hover" : "none";
    }

    /// <summary>
    /// A null position means the pointer is outside the picture; active is false while the window
    /// lacks focus.
    /// </summary>
    private static PointerSample At(Vector2? p, bool down, bool active = true) => new(p, down, active);

    /// <summary>
    /// Each row lists the samples and, at the same index, what each must show. In the first, the
    /// release frame gives Ended and hovering resumes only on the frame after it.
    /// </summary>
    public static TheoryData<string, PointerSample[], string[]> Cases => new()
    {
        {
            "press, hold, drag, release",
            [At(s_A, false), At(s_A, true), At(s_A, true), At(s_B, true), At(s_B, false), At(s_B, false)],
            ["hover", "Began", "Stationary", "Moved", "Ended", "hover"]
        },
        {
            "a press outside the picture never becomes a touch, even when it slides in",
            [At(null, true), At(s_A, true), At(s_A, false), At(s_A, true)],
            ["none", "none", "hover", "Began"]
        },
        {
            "leaving the picture while down cancels; coming back held does not press again",
            [At(s_A, true), At(null, true), At(s_A, true), At(s_A, false), At(s_A, true)],
            ["Began", "Canceled", "none", "hover", "Began"]
        },
        {
            "focus lost while down cancels; a button still down on return is ignored until released",
            [At(s_A, true), At(s_A, true, active: false), At(s_A, true), At(s_A, false), At(s_A, true)],
            ["Began", "Canceled", "none", "hover", "Began"]
        },
        {
            "a button pressed while unfocused is not a press when focus returns",
            [At(s_A, true, active: false), At(s_A, true), At(s_A, false), At(s_A, true)],
            ["none", "none", "hover", "Began"]
        },
        {
            "the release lost while unfocused still ends the touch, as cancelled",
            [At(s_A, true), At(s_A, false, active: false), At(s_A, false)],
            ["Began", "Canceled", "hover"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Mouse_states_become_touch_phases(string story, PointerSample[] frames, string[] expected)
    {
        var source = new MouseTouchSource();
        // ToArray runs the frames once and in order, which the shared source depends on.
        var seen = frames.Select(f => Frame(source, f)).ToArray();
        Assert.True(expected.SequenceEqual(seen), $"{story}: expected {string.Join(", ", expected)} but saw {string.Join(", ", seen)}");
    }

    [Fact]
    public void Cancel_all_ends_a_held_finger_once_and_waits_for_a_release()
    {
        var source = new MouseTouchSource();
        Assert.Equal("Began", Frame(source, At(s_A, true)));
        source.CancelAll();
        // The cancel waits for the next read and wins over the button, which is still down in this
        // sample.
        Assert.Equal("Canceled", Frame(source, At(s_A, true)));
        Assert.Equal("none", Frame(source, At(s_A, true)));
        Assert.False(source.IsDown);
        // Cancelling with nothing down leaves the next press alone.
        source.CancelAll();
        Assert.Equal("hover", Frame(source, At(s_A, false)));
        Assert.Equal("Began", Frame(source, At(s_A, true)));
    }

    [Fact]
    public void Real_touches_take_over_from_the_mouse_and_cancel_its_finger()
    {
        var source = new MouseTouchSource();
        Assert.Equal("Began", Frame(source, At(s_A, true)));
        source.FeedTouches([new Touch(1, s_B, TouchPhase.Began)]);
        // Read directly, since Frame allows one touch and this read gives two: the mouse finger
        // cancelled at its last position, then the real touch.
        var touches = new List<Touch>();
        Assert.Null(source.Read(touches));
        Assert.Equal([new Touch(0, s_A, TouchPhase.Canceled), new Touch(1, s_B, TouchPhase.Began)], touches);
        // The system's mirrored mouse, still down afterwards, is not a new press.
        Assert.Equal("none", Frame(source, At(s_B, true)));
    }

    [Fact]
    public void Moves_report_their_delta_and_the_end_its_position()
    {
        var source = new MouseTouchSource();
        // Read appends without clearing, so this one list collects Began, Moved and Ended at
        // indexes 0, 1 and 2.
        var touches = new List<Touch>();
        source.Feed(At(s_A, true));
        source.Read(touches);
        source.Feed(At(s_B, true));
        source.Read(touches);
        // The release comes at a new point, (151, 261), to show that the end carries its own
        // position and not the last one held. The move before it has a delta of (50, 60).
        source.Feed(At(s_B + Vector2.One, false));
        source.Read(touches);
        Assert.Equal(s_B - s_A, touches[1].DeltaPosition);
        Assert.Equal(s_B + Vector2.One, touches[2].Position);
        Assert.Equal(TouchPhase.Ended, touches[2].Phase);
    }
}
