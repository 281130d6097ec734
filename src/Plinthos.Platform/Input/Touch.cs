using System.Numerics;

namespace Plinthos.Platform.Input;

/// <summary>One finger in one frame: its id, screen position (game pixels, lower-left origin) and phase.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase, Vector2 DeltaPosition = default);
