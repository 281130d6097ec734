using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Plinthos.Platform.Input;
using Plinthos.Platform.Logging;

namespace Plinthos.Platform.MonoGame;

public sealed partial class DesktopGame
{
    private readonly RepeatTiming m_RepeatTiming = new();
    private KeyMap? m_KeyMap;
    private PadKeys? m_PadKeys;
    private bool m_F11Held;
    private bool m_ToggleFullScreen;
    private int m_PadIndex = -1;

    private KeyMap Keyboard => m_KeyMap ??= new KeyMap(m_RepeatTiming);

    private PadKeys Pad => m_PadKeys ??= new PadKeys(m_RepeatTiming);

    // The time the keys are stamped with: the game's own steps, so a pad repeats in game frames.
    private double KeyClock => m_Updates * (double)FRAME_SECONDS;

    // Keys come as events, not as a polled state: a tap shorter than a frame still counts, each press
    // meets the state the one before left, and a key already held is the system's repeat.
    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        if (e.Key == Keys.F11)
        {
            if (!m_F11Held)
            {
                m_F11Held = true;
                m_ToggleFullScreen = true;
            }
            return;
        }
        if (TypingTakes(e.Key))
        {
            return;
        }
        if (Keyboard.Down(e.Key, KeyClock) is { } press && m_Engine != null)
        {
            m_Engine.Keys.Enqueue(press);
        }
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        Keyboard.Up(e.Key);
        if (e.Key == Keys.F11)
        {
            m_F11Held = false;
        }
    }

    /// <summary>
    /// Reads the first connected gamepad through SDL's game controller mapping, so common pads need no
    /// set-up; a pad plugged in or pulled out is taken or let go at the next step.
    /// </summary>
    private void ReadPad()
    {
        if (m_Engine == null)
        {
            return;
        }
        var index = -1;
        GamePadState state = default;
        try
        {
            for (var i = 0; i < GamePad.MaximumGamePadCount && i < 4; i++)
            {
                state = GamePad.GetState(i);
                if (state.IsConnected)
                {
                    index = i;
                    break;
                }
            }
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or EntryPointNotFoundException)
        {
            index = -1;
        }
        if (index != m_PadIndex)
        {
            m_Log.Write(LogLevel.Debug, index >= 0 ? $"Gamepad {index} connected: {GamePad.GetCapabilities(index).DisplayName}" : "Gamepad disconnected");
            m_PadIndex = index;
        }
        var buttons = index >= 0 && IsActive ? Pressed(state) : 0;
        var stick = index >= 0 && IsActive ? state.ThumbSticks.Left : Vector2.Zero;
        Pad.Feed(index >= 0, buttons, new System.Numerics.Vector2(stick.X, stick.Y), KeyClock, m_Engine.Keys);
    }

    private static Buttons Pressed(GamePadState state)
    {
        Buttons down = 0;
        foreach (var b in s_PadButtons)
        {
            if (state.IsButtonDown(b))
            {
                down |= b;
            }
        }
        return down;
    }

    private static readonly Buttons[] s_PadButtons =
    [
        Buttons.A, Buttons.B, Buttons.X, Buttons.Y, Buttons.LeftShoulder, Buttons.RightShoulder, Buttons.Start,
        Buttons.DPadUp, Buttons.DPadDown, Buttons.DPadLeft, Buttons.DPadRight,
    ];
}
