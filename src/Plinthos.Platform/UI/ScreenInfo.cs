namespace Plinthos.Platform.UI;

/// <summary>The game's screen in game pixels (720 wide on the desktop) and its safe area.</summary>
public sealed class ScreenInfo
{
    internal ScreenInfo(int width, int height) => Resize(width, height);

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The part of the screen not covered by notches or system bars (lower-left origin).</summary>
    public Rect SafeArea { get; set; }

    /// <summary>Raised after the size changed.</summary>
    public event Action? Resized;

    /// <summary>Sets the size; the safe area becomes the whole screen.</summary>
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        SafeArea = new Rect(0, 0, Width, Height);
        Resized?.Invoke();
    }
}
