/*
 * Drives scripted fingers and mouse presses through a headless host and checks what a component
 * sees of them, then checks point hits on colliders and the camera's mapping. The constructor
 * starts a scene with a main camera and a recorder, which copies the touches of every frame into
 * lists shared with the test class. A test scripts its input first and then calls Step, since the
 * recorder sees input only when a frame runs.
 */
using System.Numerics;
using Plinthos.Platform.Drawing;
using Plinthos.Platform.Hosting;
using Plinthos.Platform.Input;
using Plinthos.Platform.Scenes;

namespace Plinthos.Platform.Tests.Input;

public sealed class TouchAndHitTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private readonly List<(long Frame, int Finger, TouchPhase Phase)> m_Seen = [];
    private readonly List<Vector2> m_Deltas = [];
    private readonly List<TouchDevice> m_Devices = [];

    public TouchAndHitTests()
    {
        m_Host.Scene("S", _ =>
        {
            var cam = new Node("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
            cam.OrthographicSize = 10;
            // The recorder gets the test's own list instances, so a test reads the results without
            // looking up the node.
            var probe = new Node("probe").AddComponent<Recorder>();
            (probe.Seen, probe.Deltas, probe.Devices) = (m_Seen, m_Deltas, m_Devices);
        }).Start("S");
    }

    public void Dispose() => m_Host.Dispose();

    private sealed class Recorder : Component
    {
        public List<(long, int, TouchPhase)> Seen = null!;
        public List<Vector2> Deltas = null!;
        public List<TouchDevice> Devices = null!;

        protected override void Update()
        {
            for (var i = 0; i < Engine.Input.TouchCount; i++)
            {
                var t = Engine.Input.GetTouch(i);
                Seen.Add((Engine.Time.FrameCount, t.FingerId, t.Phase));
                Deltas.Add(t.DeltaPosition);
                Devices.Add(t.Device);
            }
        }
    }

    [Fact]
    public void PhasesFollowTheScriptedFinger()
    {
        m_Host.Step();
        m_Host.Press(new Vector2(100, 100));
        m_Host.Step();
        m_Host.Step();
        m_Host.Move(new Vector2(120, 100));
        m_Host.Step();
        m_Host.Release();
        m_Host.Step();
        // This last frame adds no entry, which shows that a touch is gone in the frame after its
        // Ended.
        m_Host.Step();
        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended], m_Seen.Select(s => s.Phase));
    }

    [Fact]
    public void EventsBetweenTwoFramesAllReachTheNextFrameInOrderWithTheirDevice()
    {
        m_Host.Engine.Input.MultiTouchEnabled = false;
        m_Host.Step();
        // The events below are scripted before any Step, so they belong to the frame that the next
        // Step runs, one past the current count.
        var frame = m_Host.Engine.Time.FrameCount + 1;
        // A click, then a press, a move and a release, then a press held: all before one frame.
        m_Host.Press(new Vector2(10, 10), device: TouchDevice.Mouse);
        m_Host.Release();
        m_Host.Press(new Vector2(20, 20), device: TouchDevice.Mouse);
        m_Host.Move(new Vector2(25, 30));
        m_Host.Release();
        m_Host.Press(new Vector2(40, 40));
        m_Host.Step();
        m_Host.Step();
        Assert.Equal(
            [
                (frame, TouchPhase.Began), (frame, TouchPhase.Ended),
                (frame, TouchPhase.Began), (frame, TouchPhase.Moved), (frame, TouchPhase.Ended),
                (frame, TouchPhase.Began), (frame + 1, TouchPhase.Stationary),
            ],
            m_Seen.Select(s => (s.Frame, s.Phase)));
        // Entries 0 to 2 are the click's Began and Ended and the second Began. Entry 3 is the move
        // from (20, 20) to (25, 30), a delta of (5, 10), and entry 4 is the release, which did not
        // move.
        Assert.Equal([new Vector2(5, 10), new Vector2(0, 0)], m_Deltas.Skip(3).Take(2));
        // The release and the move name no device and still report that of their press. The last
        // press names none either and comes out as a touchscreen, once for each of its two frames.
        Assert.Equal([TouchDevice.Mouse, TouchDevice.Mouse, TouchDevice.Mouse, TouchDevice.Mouse, TouchDevice.Mouse, TouchDevice.Touchscreen, TouchDevice.Touchscreen], m_Devices);
    }

    [Fact]
    public void FocusLossCancelsTouchesAndSingleTouchReportsOnlyTheFirstFinger()
    {
        m_Host.Engine.Input.MultiTouchEnabled = false;
        m_Host.Step();
        m_Host.Press(new Vector2(100, 100), finger: 3);
        // Finger 3 is already down and multi-touch is off, so finger 4 must leave no entry at all.
        m_Host.Press(new Vector2(300, 300), finger: 4);
        m_Host.Step();
        m_Host.SetPaused(true);
        m_Host.Step();
        // A second frame shows that the cancellation is reported once and not repeated.
        m_Host.Step();
        Assert.Equal([(3, TouchPhase.Began), (3, TouchPhase.Canceled)], m_Seen.Select(s => (s.Finger, s.Phase)));
        Assert.False(m_Host.Touches.IsDown(3));
    }

    [Fact]
    public void PointHitTestFindsTaggedCollidersThroughTheirTransform()
    {
        // A 3 by 2 box centred on (-3, -6) covers x from -4.5 to -1.5 and y from -7 to -5, so x =
        // -1.6 hits and x = -1.4 misses.
        var slot = new Node("slot") { Tag = "Selection Area 1", LocalPosition = new Vector3(-3, -6, 0) };
        slot.AddComponent<BoxCollider2D>().Size = new Vector2(3, 2);
        // Turned by 90 degrees, the 4 by 1 box covers x from 3.5 to 4.5 and y from 2 to 6. The
        // point (5.9, 4) would hit only if the rotation were ignored.
        var rotated = new Node("rot") { Tag = "Rotate Button", LocalPosition = new Vector3(4, 4, 0), LocalRotationZ = 90 };
        rotated.AddComponent<BoxCollider2D>().Size = new Vector2(4, 1);
        var physics = m_Host.Engine.Physics;
        Assert.Equal("Selection Area 1", physics.OverlapPoint(new Vector2(-1.6f, -5.1f))?.Tag);
        Assert.Null(physics.OverlapPoint(new Vector2(-1.4f, -6f)));
        Assert.Equal("Rotate Button", physics.OverlapPoint(new Vector2(4, 5.9f))?.Tag); // long side now vertical
        Assert.Null(physics.OverlapPoint(new Vector2(5.9f, 4)));
        // The same point lies at the box's centre, so only the inactive node can explain the miss.
        slot.SetActive(false);
        Assert.Null(physics.OverlapPoint(new Vector2(-3, -6)));
    }

    [Fact]
    public void CameraMapsScreenAndWorldBothWays()
    {
        var cam = m_Host.Engine.MainCamera!;
        // The orthographic size of 10 is half the view's height, so the top edge is at y = 10 and
        // the right edge at 10 * 720 / 1280 = 5.625.
        var world = cam.ScreenToWorldPoint(new Vector3(720, 1280, 0));
        Assert.Equal(10f * 720 / 1280, world.X, 4);
        Assert.Equal(10f, world.Y, 4);
        var screen = cam.WorldToScreenPoint(new Vector3(1, -2, 0));
        var back = cam.ScreenToWorldPoint(screen);
        Assert.Equal(1f, back.X, 4);
        Assert.Equal(-2f, back.Y, 4);
    }
}
