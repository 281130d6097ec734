using System.Numerics;
using Plinthos.Platform.UI;

namespace Plinthos.Platform.Input;

/// <summary>
/// This frame's touch events, polled once at the start of the frame, in the order they happened:
/// every press, move and release since the last frame, so a press and release between two frames
/// is still a click. A finger can appear more than once; one held still appears once, stationary.
/// With multi-touch off only the first finger down is reported, as a single-finger device would.
/// </summary>
public sealed class TouchInput
{
    private readonly ITouchSource? m_Source;
    private readonly List<Touch> m_Raw = [];
    private readonly List<Touch> m_Touches = [];
    private int m_PrimaryFinger = -1;

    internal TouchInput(ITouchSource? source) => m_Source = source;

    public bool MultiTouchEnabled { get; set; } = true;
    /// <summary>The number of this frame's touch events (not of fingers: one finger may have several).</summary>
    public int TouchCount => m_Touches.Count;

    /// <summary>This frame's event <paramref name="index"/>, in the order the events happened.</summary>
    public Touch GetTouch(int index) => m_Touches[index];

    /// <summary>
    /// Asked for each press before the interface sees it: true when the game takes the press for
    /// itself (a piece picked up), so no button under it reacts, however soon the release follows
    /// in the same frame. Unset, every press goes to the interface too.
    /// </summary>
    public Func<Touch, bool>? PressTakenByGame { get; set; }

    /// <summary>A hovering pointer (a mouse with no button down), if any.</summary>
    public Vector2? PointerPosition { get; private set; }

    /// <summary>
    /// Whether the pointer is over something that can be pressed or held (a button, a piece), so a
    /// desktop host shows the hand cursor instead of the arrow. Cleared at every poll; the UI events
    /// and the game set it during the frame.
    /// </summary>
    public bool WantsHandCursor { get; set; }

    internal void Poll(ScreenInfo screen)
    {
        WantsHandCursor = false;
        m_Raw.Clear();
        m_Touches.Clear();
        PointerPosition = m_Source?.Read(m_Raw);
        foreach (var t in m_Raw)
        {
            if (MultiTouchEnabled)
            {
                m_Touches.Add(t);
                continue;
            }
            if (m_PrimaryFinger < 0 && t.Phase == TouchPhase.Began)
            {
                m_PrimaryFinger = t.FingerId;
            }
            if (t.FingerId == m_PrimaryFinger)
            {
                m_Touches.Add(t);
                if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                {
                    m_PrimaryFinger = -1;
                }
            }
        }
    }

    /// <summary>Cancels every touch in progress (focus lost).</summary>
    public void CancelAll() => m_Source?.CancelAll();
}
