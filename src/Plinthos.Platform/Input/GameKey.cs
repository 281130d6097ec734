namespace Plinthos.Platform.Input;

/// <summary>
/// What a key or a pad button means to the game, whatever device sent it: the host maps its keys
/// and buttons onto these, so play and dialogs read one model.
/// </summary>
public enum GameKey
{
    Up,
    Down,
    Left,
    Right,
    /// <summary>Drop the held piece; press the focused button (Enter, Space, pad A).</summary>
    Confirm,
    /// <summary>Put the held piece back; back out of a dialog; pause (Esc, pad B).</summary>
    Back,
    /// <summary>The next offered piece; the next button (Tab, pad RB).</summary>
    Next,
    /// <summary>The previous offered piece; the previous button (Shift+Tab, pad LB).</summary>
    Previous,
    Slot1,
    Slot2,
    Slot3,
    /// <summary>Turn the held piece with the rotate booster (R, pad X or Y).</summary>
    Rotate,
    /// <summary>Pause, or resume from the pause dialog (P, pad Start).</summary>
    Pause,
    /// <summary>Sound and music off or on together (M).</summary>
    Mute,
    /// <summary>The device went away (a pad pulled out): whatever it held goes back.</summary>
    Lost,
}
