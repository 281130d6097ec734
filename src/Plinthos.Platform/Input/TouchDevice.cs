namespace Plinthos.Platform.Input;

/// <summary>
/// What made a touch. A finger on a screen covers what it holds; a mouse pointer (or a touchpad
/// driving it) covers nothing, so the game may treat the two differently.
/// </summary>
public enum TouchDevice
{
    Touchscreen,
    Mouse,
}
