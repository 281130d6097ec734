using System.Numerics;

namespace Plinthos.Platform.MonoGame;

/// <summary>
/// One frame's raw pointer: the left button and where it is in game pixels (null outside the
/// game's picture), and whether the window has focus.
/// </summary>
public readonly record struct PointerSample(Vector2? Position, bool LeftDown, bool WindowActive);
