namespace Plinthos.Platform.Input;

/// <summary>
/// One key press in one frame: what it means, whether it is the held key's repeat (at the system's
/// rate for a keyboard), and which kind of device sent it.
/// </summary>
public readonly record struct KeyPress(GameKey Key, bool Repeat = false, KeySource Source = KeySource.Keyboard);
