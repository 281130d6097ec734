using System.Numerics;
using Plinthos.Platform.Input;

namespace Plinthos.Platform.MonoGame;

/// <summary>
/// Turns the system's pointer events into the touch model, in the order they came: the mouse's
/// left button is finger 0 (a mouse touch), a free mouse the hover pointer, and the fingers of a
/// touch screen touches of their own. Every press, move and release since the last frame is
/// reported, so a click shorter than a frame is still a click.
/// A held mouse finger is followed off the picture and out of the window (the host captures the
/// pointer), and a release anywhere ends it. It is cancelled, and the left button must then be let
/// go before it can press again, by another button, by focus lost, by touches on the screen, or by
/// a cancel from the engine. A press beside the picture never becomes a touch.
/// </summary>
public sealed class MouseTouchSource : ITouchSource
{
    public const int MOUSE_FINGER = 0;

    private readonly List<PointerEvent> m_Pending = [];
    private readonly Dictionary<int, Vector2> m_Fingers = [];
    private readonly HashSet<int> m_FingersInFrame = [];
    private readonly List<int> m_FingerIds = [];
    private bool m_Active = true;
    private bool m_Down;
    private bool m_ButtonHeld;
    private bool m_MustRelease;
    private bool m_CancelPending;
    private Vector2 m_Last;
    private Vector2? m_Hover;

    /// <summary>Whether finger 0 (the mouse's left button) is down as of the last read: the host captures the pointer then.</summary>
    public bool IsDown => m_Down;

    /// <summary>Queues an event for the next read, after those queued before it.</summary>
    public void Add(PointerEvent e) => m_Pending.Add(e);

    /// <summary>
    /// Whether the window has the focus, as of the next read. Without it events only keep the
    /// button's state: a held finger is cancelled, and a button still down on return is ignored.
    /// </summary>
    public void SetActive(bool active) => m_Active = active;

    public Vector2? Read(List<Touch> touches)
    {
        var mouseNews = false;
        var before = touches.Count;
        m_FingersInFrame.Clear();
        if (m_CancelPending)
        {
            m_CancelPending = false;
            CancelMouse(touches);
            CancelFingers(touches);
        }
        if (!m_Active)
        {
            CancelMouse(touches);
            CancelFingers(touches);
        }
        foreach (var e in m_Pending)
        {
            if (!m_Active)
            {
                Track(e);
                continue;
            }
            mouseNews |= Handle(e, touches);
        }
        m_Pending.Clear();
        if (m_Down && !mouseNews)
        {
            touches.Add(new Touch(MOUSE_FINGER, m_Last, TouchPhase.Stationary, Vector2.Zero, TouchDevice.Mouse));
        }
        foreach (var (id, at) in m_Fingers)
        {
            if (!m_FingersInFrame.Contains(id))
            {
                touches.Add(new Touch(id, at, TouchPhase.Stationary, Vector2.Zero, TouchDevice.Touchscreen));
            }
        }
        // A frame with touches has no hover: the pointer was pressing.
        return m_Active && touches.Count == before ? m_Hover : null;
    }

    public void CancelAll()
    {
        if (m_Down || m_Fingers.Count > 0)
        {
            m_CancelPending = true;
        }
    }

    // Unfocused: only what the button is doing, so it is not taken for a press when focus returns.
    private void Track(PointerEvent e)
    {
        switch (e.Action)
        {
            case PointerAction.Press:
                m_ButtonHeld = true;
                m_MustRelease = true;
                break;
            case PointerAction.Release:
                m_ButtonHeld = false;
                m_MustRelease = false;
                break;
        }
    }

    // One event; true when it reported something of the mouse finger.
    private bool Handle(PointerEvent e, List<Touch> touches)
    {
        var p = e.Position;
        switch (e.Action)
        {
            case PointerAction.Press:
                m_ButtonHeld = true;
                if (m_Down || m_MustRelease || m_Fingers.Count > 0)
                {
                    return false;
                }
                if (!e.InPicture)
                {
                    m_MustRelease = true;
                    return false;
                }
                touches.Add(new Touch(MOUSE_FINGER, p, TouchPhase.Began, Vector2.Zero, TouchDevice.Mouse));
                m_Down = true;
                m_Last = p;
                return true;
            case PointerAction.Move:
                if (!m_Down)
                {
                    m_Hover = e.InPicture ? p : null;
                    return false;
                }
                if (p == m_Last)
                {
                    return false;
                }
                touches.Add(new Touch(MOUSE_FINGER, p, TouchPhase.Moved, p - m_Last, TouchDevice.Mouse));
                m_Last = p;
                return true;
            case PointerAction.Release:
                m_ButtonHeld = false;
                m_MustRelease = false;
                m_Hover = e.InPicture ? p : null;
                if (!m_Down)
                {
                    return false;
                }
                touches.Add(new Touch(MOUSE_FINGER, p, TouchPhase.Ended, p - m_Last, TouchDevice.Mouse));
                m_Down = false;
                m_Last = p;
                return true;
            case PointerAction.OtherPress:
                return CancelMouse(touches);
            case PointerAction.Leave:
                if (!m_Down)
                {
                    m_Hover = null;
                }
                return false;
            case PointerAction.FingerDown:
                // A touch screen takes over from the mouse, which the system moves along with the finger.
                var cancelled = CancelMouse(touches);
                var id = FingerId(e.Finger);
                if (m_Fingers.ContainsKey(id))
                {
                    return cancelled;
                }
                m_Fingers[id] = p;
                m_FingersInFrame.Add(id);
                touches.Add(new Touch(id, p, TouchPhase.Began, Vector2.Zero, TouchDevice.Touchscreen));
                return cancelled;
            case PointerAction.FingerMove or PointerAction.FingerUp:
                var fid = FingerId(e.Finger);
                if (!m_Fingers.TryGetValue(fid, out var last))
                {
                    return false;
                }
                m_FingersInFrame.Add(fid);
                var up = e.Action == PointerAction.FingerUp;
                touches.Add(new Touch(fid, p, up ? TouchPhase.Ended : TouchPhase.Moved, p - last, TouchDevice.Touchscreen));
                if (up)
                {
                    m_Fingers.Remove(fid);
                }
                else
                {
                    m_Fingers[fid] = p;
                }
                return false;
        }
        return false;
    }

    // Finger ids after the mouse's own, so a screen finger never collides with it.
    private static int FingerId(int finger) => MOUSE_FINGER + 1 + (int)((uint)finger % 1000u);

    private bool CancelMouse(List<Touch> touches)
    {
        if (!m_Down)
        {
            return false;
        }
        touches.Add(new Touch(MOUSE_FINGER, m_Last, TouchPhase.Canceled, Vector2.Zero, TouchDevice.Mouse));
        m_Down = false;
        m_MustRelease = m_ButtonHeld;
        return true;
    }

    private void CancelFingers(List<Touch> touches)
    {
        m_FingerIds.Clear();
        m_FingerIds.AddRange(m_Fingers.Keys);
        foreach (var id in m_FingerIds)
        {
            touches.Add(new Touch(id, m_Fingers[id], TouchPhase.Canceled, Vector2.Zero, TouchDevice.Touchscreen));
            m_FingersInFrame.Add(id);
        }
        m_Fingers.Clear();
    }
}
