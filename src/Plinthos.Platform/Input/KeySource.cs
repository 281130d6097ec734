namespace Plinthos.Platform.Input;

/// <summary>The kind of device a key press came from.</summary>
public enum KeySource
{
    Keyboard,
    Gamepad,
}
