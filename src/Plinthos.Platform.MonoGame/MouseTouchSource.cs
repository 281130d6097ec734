using System.Numerics;
using Plinthos.Platform.Input;

namespace Plinthos.Platform.MonoGame;

/// <summary>
/// Turns the mouse's left button into finger 0 of the touch model, and a free mouse into the hover
/// pointer. A finger never stays down by accident: leaving the game's picture, losing focus or a
/// cancel from the engine ends it as cancelled, and the button must then be let go before it can
/// press again. The host gives one <see cref="PointerSample"/> per frame before the engine polls.
/// </summary>
public sealed class MouseTouchSource : ITouchSource
{
    public const int MOUSE_FINGER = 0;

    private PointerSample m_Sample;
    private bool m_Down;
    private bool m_MustRelease;
    private bool m_CancelPending;
    private Vector2 m_Last;
    private readonly List<Touch> m_External = [];
    private bool m_UseExternal;

    /// <summary>Whether finger 0 is down as of the last read.</summary>
    public bool IsDown => m_Down;

    /// <summary>Takes this frame's mouse state.</summary>
    public void Feed(PointerSample sample)
    {
        m_Sample = sample;
        m_UseExternal = false;
    }

    /// <summary>
    /// Takes this frame's real touches instead of the mouse (a touch screen seen by the touch panel);
    /// the mouse finger, if down, is cancelled since the system mirrors touches as mouse moves.
    /// </summary>
    public void FeedTouches(IReadOnlyList<Touch> touches)
    {
        m_External.Clear();
        m_External.AddRange(touches);
        m_UseExternal = true;
    }

    public Vector2? Read(List<Touch> touches)
    {
        if (m_UseExternal)
        {
            if (m_Down)
            {
                touches.Add(new Touch(MOUSE_FINGER, m_Last, TouchPhase.Canceled));
                m_Down = false;
                m_MustRelease = true;
            }
            touches.AddRange(m_External);
            m_CancelPending = false;
            return null;
        }
        var s = m_Sample;
        if (!s.LeftDown)
        {
            m_MustRelease = false;
        }
        if (m_Down)
        {
            if (m_CancelPending || !s.WindowActive || s.Position is null)
            {
                touches.Add(new Touch(MOUSE_FINGER, m_Last, TouchPhase.Canceled));
                m_Down = false;
                m_MustRelease = s.LeftDown;
            }
            else if (!s.LeftDown)
            {
                var p = s.Position.Value;
                touches.Add(new Touch(MOUSE_FINGER, p, TouchPhase.Ended, p - m_Last));
                m_Down = false;
                m_Last = p;
            }
            else
            {
                var p = s.Position.Value;
                touches.Add(new Touch(MOUSE_FINGER, p, p == m_Last ? TouchPhase.Stationary : TouchPhase.Moved, p - m_Last));
                m_Last = p;
            }
            m_CancelPending = false;
            return null;
        }
        m_CancelPending = false;
        if (!s.WindowActive)
        {
            // A button held while focus comes back belongs to whatever took the focus.
            m_MustRelease |= s.LeftDown;
            return null;
        }
        if (s.LeftDown)
        {
            if (!m_MustRelease && s.Position is { } p)
            {
                touches.Add(new Touch(MOUSE_FINGER, p, TouchPhase.Began));
                m_Down = true;
                m_Last = p;
                return null;
            }
            // Pressed outside the picture: that press never becomes a touch.
            m_MustRelease = true;
            return null;
        }
        return s.Position;
    }

    public void CancelAll()
    {
        if (m_Down)
        {
            m_CancelPending = true;
        }
    }
}
