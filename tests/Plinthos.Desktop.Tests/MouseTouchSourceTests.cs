/*
 * Plays scripted pointer events into a MouseTouchSource and checks the touches and hover it
 * reports. Seen runs one frame: it sets the focus, adds the events, reads once, and sums the
 * result up as text such as "Began+Ended". The source remembers the button and any cancelled press
 * between frames, so each story needs its own source and its frames in order. The table covers the
 * phases, while the separate tests cover CancelAll, screen fingers, positions and deltas.
 */
using System.Numerics;
using Plinthos.Platform.Input;
using Plinthos.Platform.MonoGame;

namespace Plinthos.Desktop.Tests;

/// <summary>
/// The system's pointer events as touches: each row is a story of frames, each frame the events
/// that came before it (and whether the window had the focus), and what the game must see.
/// </summary>
public sealed class MouseTouchSourceTests
{
    private static readonly Vector2 s_A = new(100, 200);
    private static readonly Vector2 s_B = new(150, 260);
    /// <summary>
    /// The one point here with a negative X, which is what Ev goes by to mark an event as beside
    /// the picture.
    /// </summary>
    private static readonly Vector2 s_Outside = new(-40, 300);

    /// <summary>
    /// The third argument is true when X is not negative. The last is 0 for these mouse events; the
    /// screen finger further down uses 7.
    /// </summary>
    private static PointerEvent Ev(PointerAction action, Vector2 p) => new(action, p, p.X >= 0, 0);
    private static PointerEvent Press(Vector2 p) => Ev(PointerAction.Press, p);
    private static PointerEvent Release(Vector2 p) => Ev(PointerAction.Release, p);
    private static PointerEvent Move(Vector2 p) => Ev(PointerAction.Move, p);
    private static PointerEvent Right(Vector2 p) => Ev(PointerAction.OtherPress, p);

    public sealed record Frame(PointerEvent[] Events, bool Active = true);

    /// <summary>
    /// With no arguments this is a frame in which nothing happened, so a held button shows as
    /// "Stationary".
    /// </summary>
    private static Frame F(params PointerEvent[] events) => new(events);
    private static Frame Unfocused(params PointerEvent[] events) => new(events, Active: false);

    // What a frame shows: finger 0's phases in order, "hover", or "none".
    private static string Seen(MouseTouchSource source, Frame frame)
    {
        // Focus is set before the events are added, so a press in an unfocused frame is already
        // judged as unfocused.
        source.SetActive(frame.Active);
        foreach (var e in frame.Events)
        {
            source.Add(e);
        }
        var touches = new List<Touch>();
        // Read closes the frame, so it is called once: a second call would report a held finger
        // again as Stationary.
        var hover = source.Read(touches);
        if (touches.Count > 0)
        {
            // Touch and hover exclude each other: a frame that reports a touch gives no hover
            // position, even if the touch ended in it.
            Assert.Null(hover);
            // Holds for mouse-only frames; the test with a screen finger reads the source directly
            // for that reason.
            Assert.All(touches, t => Assert.Equal((MouseTouchSource.MOUSE_FINGER, TouchDevice.Mouse), (t.FingerId, t.Device)));
            return string.Join("+", touches.Select(t => t.Phase));
        }
        return hover != null ? "hover" : "none";
    }

    /// <summary>
    /// Each row has a name, its frames and one expected text per frame. In the right-button story
    /// the second frame gives "Moved+Canceled", the press in the third is ignored because no
    /// release has come yet, the fourth releases, and only the fifth gives "Began". After focus is
    /// lost, an empty frame shows "none", and hover returns with the next event inside the picture.
    /// </summary>
    public static TheoryData<string, Frame[], string[]> Cases => new()
    {
        {
            "press, hold, drag, release",
            [F(Move(s_A)), F(Press(s_A)), F(), F(Move(s_B)), F(Release(s_B)), F()],
            ["hover", "Began", "Stationary", "Moved", "Ended", "hover"]
        },
        {
            "a click with no frame between press and release is still a whole click",
            [F(Move(s_A), Press(s_A), Release(s_A)), F()],
            ["Began+Ended", "hover"]
        },
        {
            "a press, moves and a release within one frame are all reported, in order",
            [F(Press(s_A), Move(s_B), Move(s_A), Release(s_B))],
            ["Began+Moved+Moved+Ended"]
        },
        {
            "two clicks within one frame are two clicks",
            [F(Press(s_A), Release(s_A), Press(s_A), Release(s_A))],
            ["Began+Ended+Began+Ended"]
        },
        {
            "a press beside the picture never becomes a touch, even when it slides in",
            [F(Press(s_Outside)), F(Move(s_A)), F(Release(s_A)), F(Press(s_A))],
            ["none", "hover", "hover", "Began"]
        },
        {
            "a held pointer is followed out of the picture and back, and released outside it ends there",
            [F(Press(s_A)), F(Move(s_Outside)), F(Move(s_B)), F(Move(s_Outside), Release(s_Outside)), F()],
            ["Began", "Moved", "Moved", "Moved+Ended", "none"]
        },
        {
            "the right button during a hold cancels it; the left must be let go before it presses again",
            [F(Press(s_A)), F(Move(s_B), Right(s_B)), F(Move(s_A), Press(s_A)), F(Release(s_A)), F(Press(s_A))],
            ["Began", "Moved+Canceled", "hover", "hover", "Began"]
        },
        {
            "focus lost while down cancels; a button still down on return is ignored until released",
            [F(Press(s_A)), Unfocused(), F(), F(Release(s_A)), F(Press(s_A))],
            ["Began", "Canceled", "none", "hover", "Began"]
        },
        {
            "a button pressed while unfocused is not a press when focus returns",
            [Unfocused(Press(s_A)), F(Move(s_A)), F(Release(s_A)), F(Press(s_A))],
            ["none", "hover", "hover", "Began"]
        },
        {
            "the release lost while unfocused still ends the touch, as cancelled",
            [F(Press(s_A)), Unfocused(Release(s_A)), F()],
            ["Began", "Canceled", "none"]
        },
        {
            "leaving the window with no button drops the hover",
            [F(Move(s_A)), F(Ev(PointerAction.Leave, Vector2.Zero)), F()],
            ["hover", "none", "none"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Pointer_events_become_touch_phases(string story, Frame[] frames, string[] expected)
    {
        var source = new MouseTouchSource();
        // ToArray plays the story once, in order. Left lazy, the frames would run again when the
        // failure message is built, on a source that already holds state. SequenceEqual also fails
        // when the lengths differ.
        var seen = frames.Select(f => Seen(source, f)).ToArray();
        Assert.True(expected.SequenceEqual(seen), $"{story}: expected {string.Join(", ", expected)} but saw {string.Join(", ", seen)}");
    }

    [Fact]
    public void Cancel_all_ends_a_held_finger_once_and_waits_for_a_release()
    {
        var source = new MouseTouchSource();
        Assert.Equal("Began", Seen(source, F(Press(s_A))));
        source.CancelAll();
        // The cancel made between frames is reported by the next read, and the move in that frame
        // adds no Moved.
        Assert.Equal("Canceled", Seen(source, F(Move(s_B))));
        Assert.Equal("hover", Seen(source, F(Move(s_A))));
        // False although no release has been added: the cancelled press no longer counts as down.
        Assert.False(source.IsDown);
        // Cancelling with nothing down leaves the next press alone.
        source.CancelAll();
        Assert.Equal("hover", Seen(source, F(Release(s_A))));
        Assert.Equal("Began", Seen(source, F(Press(s_A))));
    }

    [Fact]
    public void Screen_touches_take_over_from_the_mouse_and_cancel_its_finger()
    {
        var source = new MouseTouchSource();
        Assert.Equal("Began", Seen(source, F(Press(s_A))));
        // The finger goes down while the mouse button is still held, and both events come before a
        // single read.
        source.Add(new PointerEvent(PointerAction.FingerDown, s_B, true, 7));
        source.Add(new PointerEvent(PointerAction.FingerMove, s_A, true, 7));
        var touches = new List<Touch>();
        Assert.Null(source.Read(touches));
        // The source gives the finger an id of its own; the test takes it from the second touch,
        // after the mouse's Canceled, and asks only that it differs from the mouse's.
        var finger = touches[1].FingerId;
        Assert.NotEqual(MouseTouchSource.MOUSE_FINGER, finger);
        Assert.Equal(
            [
                new Touch(0, s_A, TouchPhase.Canceled, Vector2.Zero, TouchDevice.Mouse),
                new Touch(finger, s_B, TouchPhase.Began, Vector2.Zero, TouchDevice.Touchscreen),
                new Touch(finger, s_A, TouchPhase.Moved, s_A - s_B, TouchDevice.Touchscreen),
            ],
            touches);
        touches.Clear();
        source.Read(touches);
        // A finger with no new event is reported as Stationary with a zero delta, at its last
        // position.
        Assert.Equal([new Touch(finger, s_A, TouchPhase.Stationary, Vector2.Zero, TouchDevice.Touchscreen)], touches);
        // The mouse button, still down from before the finger came, is not a new press.
        source.Add(new PointerEvent(PointerAction.FingerUp, s_A, true, 7));
        touches.Clear();
        source.Read(touches);
        Assert.Equal([new Touch(finger, s_A, TouchPhase.Ended, Vector2.Zero, TouchDevice.Touchscreen)], touches);
        // The button was pressed at the start of the test and never released, so this press still
        // shows as hover. After the release that follows, the next press begins a touch.
        Assert.Equal("hover", Seen(source, F(Move(s_B), Press(s_B))));
        Assert.Equal("hover", Seen(source, F(Release(s_B))));
        Assert.Equal("Began", Seen(source, F(Press(s_B))));
    }

    [Fact]
    public void Moves_report_their_delta_and_the_end_its_position()
    {
        var source = new MouseTouchSource();
        var touches = new List<Touch>();
        source.Add(Press(s_A));
        source.Add(Move(s_B));
        // Ends at (151, 261), one unit from the last move, so the end has a delta of its own to
        // report.
        source.Add(Release(s_B + Vector2.One));
        source.Read(touches);
        // The three events give touches 0 to 2: Began, Moved, Ended. Each delta counts from the
        // touch before it, here (50, 60) and then (1, 1), not from the press.
        Assert.Equal(s_B - s_A, touches[1].DeltaPosition);
        Assert.Equal(s_B + Vector2.One, touches[2].Position);
        Assert.Equal(Vector2.One, touches[2].DeltaPosition);
        Assert.Equal(TouchPhase.Ended, touches[2].Phase);
    }
}
