using System.Numerics;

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

/// <summary>
/// One pointer or finger event, in game pixels (lower-left origin) wherever it happened, even
/// beside the picture or outside the window; <see cref="InPicture"/> tells whether it was on the
/// game's picture. <see cref="Finger"/> tells fingers on a touch screen apart.
/// </summary>
public readonly record struct PointerEvent(PointerAction Action, Vector2 Position, bool InPicture, int Finger = 0);
