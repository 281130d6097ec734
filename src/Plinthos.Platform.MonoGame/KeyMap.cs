using Microsoft.Xna.Framework.Input;
using Plinthos.Platform.Input;

namespace Plinthos.Platform.MonoGame;

/// <summary>
/// The keyboard's keys as the game's keys: a press of a key already held is the system's repeat,
/// at the system's rate. The keys a desktop player tries first all work: the arrows and W A S D,
/// the digits and the keypad's, Tab, Enter, Space, Esc, and the usual pause and mute keys.
/// </summary>
internal sealed class KeyMap
{
    private readonly HashSet<Keys> m_Held = [];
    private readonly RepeatTiming m_Timing;

    public KeyMap(RepeatTiming timing) => m_Timing = timing;

    /// <summary>The game key for a keyboard key, if it has one (Tab becomes Previous with Shift held).</summary>
    public static GameKey? Map(Keys key, bool shift) => key switch
    {
        Keys.Up or Keys.W => GameKey.Up,
        Keys.Down or Keys.S => GameKey.Down,
        Keys.Left or Keys.A => GameKey.Left,
        Keys.Right or Keys.D => GameKey.Right,
        Keys.Enter or Keys.Space => GameKey.Confirm,
        Keys.Escape => GameKey.Back,
        Keys.Tab => shift ? GameKey.Previous : GameKey.Next,
        Keys.D1 or Keys.NumPad1 => GameKey.Slot1,
        Keys.D2 or Keys.NumPad2 => GameKey.Slot2,
        Keys.D3 or Keys.NumPad3 => GameKey.Slot3,
        Keys.R => GameKey.Rotate,
        Keys.P or Keys.Pause => GameKey.Pause,
        Keys.M or Keys.VolumeMute => GameKey.Mute,
        _ => null,
    };

    private bool Shift => m_Held.Contains(Keys.LeftShift) || m_Held.Contains(Keys.RightShift);

    /// <summary>A key went down (or repeated); returns the press to give the game, if any.</summary>
    public KeyPress? Down(Keys key, double now)
    {
        var repeat = !m_Held.Add(key);
        m_Timing.Observe(key, repeat, now);
        return Map(key, Shift) is { } k ? new KeyPress(k, repeat, KeySource.Keyboard) : null;
    }

    public void Up(Keys key) => m_Held.Remove(key);

    /// <summary>Forgets every held key (focus lost: the key-ups go to another window).</summary>
    public void Clear() => m_Held.Clear();
}
