namespace Plinthos.Platform.MonoGame;

/// <summary>What happened to the pointer or a finger on the screen, as the system reported it.</summary>
public enum PointerAction
{
    /// <summary>The mouse moved (button held or not).</summary>
    Move,

    /// <summary>The left button went down.</summary>
    Press,

    /// <summary>The left button came up.</summary>
    Release,

    /// <summary>Another button (right, middle) went down: a drag in progress is taken back.</summary>
    OtherPress,

    /// <summary>The pointer left the window with no button held.</summary>
    Leave,

    /// <summary>A finger touched the screen.</summary>
    FingerDown,

    /// <summary>A finger on the screen moved.</summary>
    FingerMove,

    /// <summary>A finger left the screen.</summary>
    FingerUp,
}
