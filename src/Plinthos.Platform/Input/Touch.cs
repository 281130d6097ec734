using System.Numerics;

namespace Plinthos.Platform.Input;

/// <summary>
/// One event of one finger in a frame: its id, screen position (game pixels, lower-left origin),
/// phase, the movement since the finger's previous event, and the device that made it. A finger
/// may have several events in one frame (pressed, moved and released between two frames), in the
/// order they happened; a finger held still has one stationary event per frame.
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase, Vector2 DeltaPosition = default, TouchDevice Device = TouchDevice.Touchscreen);
