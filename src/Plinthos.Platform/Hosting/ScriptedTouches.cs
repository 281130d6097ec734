using System.Numerics;
using Plinthos.Platform.Input;

namespace Plinthos.Platform.Hosting;

/// <summary>
/// Touches driven by a test as a player's fingers would be: press, move, release or cancel, each
/// seen by the game in the next frame with the proper phase; a finger held still is stationary.
/// </summary>
public sealed class ScriptedTouches : ITouchSource
{
    private readonly Dictionary<int, Finger> m_Fingers = [];
    private readonly List<int> m_Order = [];

    private sealed class Finger
    {
        public Vector2 Position;
        public Vector2 Last;
        public TouchPhase Pending;
        public bool HasPending;
        public bool Ended;
    }

    /// <summary>The hover pointer reported every frame (a mouse without a button down), or null.</summary>
    public Vector2? Hover { get; set; }

    public void Press(int finger, Vector2 screen)
    {
        if (m_Fingers.ContainsKey(finger))
        {
            throw new InvalidOperationException($"finger {finger} is already down");
        }
        m_Fingers[finger] = new Finger { Position = screen, Last = screen, Pending = TouchPhase.Began, HasPending = true };
        m_Order.Add(finger);
    }

    public void Move(int finger, Vector2 screen)
    {
        var f = Get(finger);
        f.Position = screen;
        if (!f.HasPending || f.Pending != TouchPhase.Began)
        {
            f.Pending = TouchPhase.Moved;
            f.HasPending = true;
        }
    }

    public void Release(int finger, Vector2? screen = null)
    {
        var f = Get(finger);
        if (screen is { } p)
        {
            f.Position = p;
        }
        f.Ended = true;
    }

    public void Cancel(int finger)
    {
        var f = Get(finger);
        f.Pending = TouchPhase.Canceled;
        f.HasPending = true;
        f.Ended = true;
    }

    public bool IsDown(int finger) => m_Fingers.ContainsKey(finger);

    public void CancelAll()
    {
        foreach (var f in m_Fingers.Values)
        {
            f.Pending = TouchPhase.Canceled;
            f.HasPending = true;
            f.Ended = true;
        }
    }

    public Vector2? Read(List<Touch> touches)
    {
        for (var i = 0; i < m_Order.Count; i++)
        {
            var id = m_Order[i];
            var f = m_Fingers[id];
            TouchPhase phase;
            if (f.HasPending && f.Pending is TouchPhase.Began or TouchPhase.Canceled)
            {
                phase = f.Pending;
                if (phase == TouchPhase.Began && f.Ended)
                {
                    // Pressed and released before a frame saw it: show the press now, the release next frame.
                    f.HasPending = false;
                    touches.Add(new Touch(id, f.Position, phase));
                    f.Last = f.Position;
                    continue;
                }
            }
            else if (f.Ended)
            {
                phase = TouchPhase.Ended;
            }
            else
            {
                phase = f.HasPending ? f.Pending : TouchPhase.Stationary;
            }
            f.HasPending = false;
            touches.Add(new Touch(id, f.Position, phase, f.Position - f.Last));
            f.Last = f.Position;
            if (phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                m_Fingers.Remove(id);
                m_Order.RemoveAt(i--);
            }
        }
        return m_Fingers.Count == 0 ? Hover : null;
    }

    private Finger Get(int finger) =>
        m_Fingers.TryGetValue(finger, out var f) && !f.Ended ? f : throw new InvalidOperationException($"finger {finger} is not down");
}
