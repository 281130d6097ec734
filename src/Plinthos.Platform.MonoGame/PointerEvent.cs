using System.Numerics;

namespace Plinthos.Platform.MonoGame;

/// <summary>
/// One pointer or finger event, in game pixels (lower-left origin) wherever it happened, even
/// beside the picture or outside the window; <see cref="InPicture"/> tells whether it was on the
/// game's picture. <see cref="Finger"/> tells fingers on a touch screen apart.
/// </summary>
public readonly record struct PointerEvent(PointerAction Action, Vector2 Position, bool InPicture, int Finger = 0);
