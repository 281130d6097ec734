using System.Numerics;
using Plinthos.Platform.Input;

namespace Plinthos.Platform.Hosting;

/// <summary>
/// Touches driven by a test as a player's fingers (or a mouse) would be: press, move, release or
/// cancel. Every call is one event, and the game sees all of them in the next frame, in the order
/// they were made, as a desktop system delivers them: a press and release with no frame between is
/// a click, a press, move and release a whole drag. A finger held with no news is stationary.
/// </summary>
public sealed class ScriptedTouches : ITouchSource
{
    private readonly List<Touch> m_Queued = [];
    // Fingers down as the script stands, in the order they were pressed, with their device.
    private readonly List<(int Finger, TouchDevice Device)> m_Down = [];
    // Where each finger was at its last event handed to the game, for the deltas.
    private readonly Dictionary<int, Vector2> m_Position = [];
    private readonly HashSet<int> m_InFrame = [];

    /// <summary>The hover pointer reported every frame (a mouse without a button down), or null.</summary>
    public Vector2? Hover { get; set; }

    public void Press(int finger, Vector2 screen, TouchDevice device = TouchDevice.Touchscreen)
    {
        if (IsDown(finger))
        {
            throw new InvalidOperationException($"finger {finger} is already down");
        }
        m_Down.Add((finger, device));
        Queue(finger, screen, TouchPhase.Began, device);
    }

    public void Move(int finger, Vector2 screen) => Queue(finger, screen, TouchPhase.Moved, DeviceOf(finger));

    /// <summary>Lifts the finger, where it is or at <paramref name="screen"/>.</summary>
    public void Release(int finger, Vector2? screen = null)
    {
        var device = DeviceOf(finger);
        Queue(finger, screen ?? LastOf(finger), TouchPhase.Ended, device);
        Lift(finger);
    }

    /// <summary>The system takes the finger away (the touch is lost to something else).</summary>
    public void Cancel(int finger)
    {
        var device = DeviceOf(finger);
        Queue(finger, LastOf(finger), TouchPhase.Canceled, device);
        Lift(finger);
    }

    public bool IsDown(int finger) => IndexOf(finger) >= 0;

    public void CancelAll()
    {
        while (m_Down.Count > 0)
        {
            Cancel(m_Down[0].Finger);
        }
    }

    public Vector2? Read(List<Touch> touches)
    {
        m_InFrame.Clear();
        foreach (var t in m_Queued)
        {
            m_InFrame.Add(t.FingerId);
        }
        // A finger that was down before this frame and has no news is still there.
        foreach (var (finger, device) in m_Down)
        {
            if (!m_InFrame.Contains(finger) && m_Position.TryGetValue(finger, out var at))
            {
                touches.Add(new Touch(finger, at, TouchPhase.Stationary, Vector2.Zero, device));
            }
        }
        foreach (var t in m_Queued)
        {
            var from = t.Phase == TouchPhase.Began || !m_Position.TryGetValue(t.FingerId, out var last) ? t.Position : last;
            touches.Add(t with { DeltaPosition = t.Position - from });
            m_Position[t.FingerId] = t.Position;
        }
        m_Queued.Clear();
        foreach (var id in m_InFrame)
        {
            if (!IsDown(id))
            {
                m_Position.Remove(id);
            }
        }
        return m_Down.Count == 0 ? Hover : null;
    }

    private void Queue(int finger, Vector2 screen, TouchPhase phase, TouchDevice device) =>
        m_Queued.Add(new Touch(finger, screen, phase, Vector2.Zero, device));

    private void Lift(int finger) => m_Down.RemoveAt(IndexOf(finger));

    private int IndexOf(int finger)
    {
        for (var i = 0; i < m_Down.Count; i++)
        {
            if (m_Down[i].Finger == finger)
            {
                return i;
            }
        }
        return -1;
    }

    private TouchDevice DeviceOf(int finger)
    {
        var i = IndexOf(finger);
        return i >= 0 ? m_Down[i].Device : throw new InvalidOperationException($"finger {finger} is not down");
    }

    // The finger's newest position: its last event still waiting, else the last one the game saw.
    private Vector2 LastOf(int finger)
    {
        for (var i = m_Queued.Count - 1; i >= 0; i--)
        {
            if (m_Queued[i].FingerId == finger)
            {
                return m_Queued[i].Position;
            }
        }
        return m_Position.TryGetValue(finger, out var p) ? p : Vector2.Zero;
    }
}
