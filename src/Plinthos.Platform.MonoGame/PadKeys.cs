using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Plinthos.Platform.Input;

namespace Plinthos.Platform.MonoGame;

/// <summary>
/// A gamepad's buttons as the game's keys, from one sample per frame: A confirms, B backs out, X and
/// Y turn, LB and RB take the previous and next piece, Start pauses; the d-pad and the left stick
/// move, repeating while held at the keyboard's pace. A pad that goes away sends
/// <see cref="GameKey.Lost"/>, so what it held goes back; one that comes is read from its next sample.
/// </summary>
internal sealed class PadKeys
{
    // The stick counts as pushed past this and as let go below the second: no flicker at the edge.
    public const float STICK_PUSH = 0.5f;
    public const float STICK_LET_GO = 0.35f;

    private static readonly (Buttons Button, GameKey Key)[] s_Buttons =
    [
        (Buttons.A, GameKey.Confirm),
        (Buttons.B, GameKey.Back),
        (Buttons.X, GameKey.Rotate),
        (Buttons.Y, GameKey.Rotate),
        (Buttons.LeftShoulder, GameKey.Previous),
        (Buttons.RightShoulder, GameKey.Next),
        (Buttons.Start, GameKey.Pause),
    ];

    private readonly RepeatTiming m_Timing;
    private bool m_Connected;
    private Buttons m_Down;
    private GameKey? m_Direction;
    private double m_NextRepeat;

    public PadKeys(RepeatTiming timing) => m_Timing = timing;

    /// <summary>Takes one frame's sample of the pad (none connected: <paramref name="connected"/> false).</summary>
    public void Feed(bool connected, Buttons down, Vector2 leftStick, double now, KeyInput keys)
    {
        if (!connected)
        {
            if (m_Connected)
            {
                keys.Enqueue(new KeyPress(GameKey.Lost, false, KeySource.Gamepad));
            }
            m_Connected = false;
            m_Down = 0;
            m_Direction = null;
            return;
        }
        if (!m_Connected)
        {
            // Buttons held as the pad arrives were pressed before the game could see them.
            m_Connected = true;
            m_Down = down;
            m_Direction = Direction(down, leftStick, null);
            m_NextRepeat = now + m_Timing.Delay;
            return;
        }
        foreach (var (button, key) in s_Buttons)
        {
            if ((down & button) != 0 && (m_Down & button) == 0)
            {
                keys.Enqueue(new KeyPress(key, false, KeySource.Gamepad));
            }
        }
        m_Down = down;
        var direction = Direction(down, leftStick, m_Direction);
        if (direction != m_Direction)
        {
            m_Direction = direction;
            if (direction is { } d)
            {
                keys.Enqueue(new KeyPress(d, false, KeySource.Gamepad));
                m_NextRepeat = now + m_Timing.Delay;
            }
        }
        else if (direction is { } held && now + 1e-6 >= m_NextRepeat)
        {
            keys.Enqueue(new KeyPress(held, true, KeySource.Gamepad));
            m_NextRepeat += m_Timing.Interval;
            if (m_NextRepeat < now)
            {
                m_NextRepeat = now + m_Timing.Interval;
            }
        }
    }

    // The d-pad first; else the stick along its stronger axis, pushed past the threshold (or, for the
    // direction already held, not yet let go).
    private static GameKey? Direction(Buttons down, Vector2 stick, GameKey? held)
    {
        if ((down & Buttons.DPadUp) != 0)
        {
            return GameKey.Up;
        }
        if ((down & Buttons.DPadDown) != 0)
        {
            return GameKey.Down;
        }
        if ((down & Buttons.DPadLeft) != 0)
        {
            return GameKey.Left;
        }
        if ((down & Buttons.DPadRight) != 0)
        {
            return GameKey.Right;
        }
        var horizontal = MathF.Abs(stick.X) >= MathF.Abs(stick.Y);
        var amount = horizontal ? MathF.Abs(stick.X) : MathF.Abs(stick.Y);
        GameKey? way = horizontal ? (stick.X > 0 ? GameKey.Right : GameKey.Left) : (stick.Y > 0 ? GameKey.Up : GameKey.Down);
        var threshold = way == held ? STICK_LET_GO : STICK_PUSH;
        return amount >= threshold ? way : null;
    }
}
