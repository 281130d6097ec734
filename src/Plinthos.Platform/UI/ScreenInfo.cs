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

    /// <summary>
    /// A size the window asks for and the game has not taken yet: the game changes its layout only at
    /// a quiet moment, and calls <see cref="TakeRequest"/> then. Null when nothing waits.
    /// </summary>
    public (int Width, int Height)? Requested { get; private set; }

    /// <summary>Asks for a new size; asking for the present one withdraws an earlier request.</summary>
    public void Request(int width, int height)
    {
        var size = (Math.Max(1, width), Math.Max(1, height));
        Requested = size == (Width, Height) ? null : size;
    }

    /// <summary>Takes the requested size, if any: the screen resizes and <see cref="Resized"/> is raised.</summary>
    public bool TakeRequest()
    {
        if (Requested is not { } size)
        {
            return false;
        }
        Resize(size.Width, size.Height);
        return true;
    }

    /// <summary>Sets the size; the safe area becomes the whole screen.</summary>
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Requested = null;
        SafeArea = new Rect(0, 0, Width, Height);
        Resized?.Invoke();
    }
}
