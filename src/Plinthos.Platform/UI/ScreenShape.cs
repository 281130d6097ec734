namespace Plinthos.Platform.UI;

/// <summary>
/// The two shapes the game is laid out for. Portrait screens are 720 game pixels wide; a screen at
/// least 4:3 wide gets the landscape picture, 4:3 at 1280 game pixels high: from that shape on the
/// landscape arrangement fills the window's height (the board takes over four fifths of it), while
/// squarer windows keep the portrait layout, whose board would otherwise shrink under a letterbox.
/// </summary>
public static class ScreenShape
{
    public const int LANDSCAPE_WIDTH = 1707;
    public const int LANDSCAPE_HEIGHT = 1280;

    /// <summary>Whether a window or screen of this size gets the landscape layout (width ≥ 4/3 of the height).</summary>
    public static bool IsLandscape(int width, int height) => width > 0 && height > 0 && (long)width * 3 >= (long)height * 4;

    /// <summary>Whether a screen is wider than tall: interfaces then scale with its height.</summary>
    public static bool IsWide(float width, float height) => width > height;
}
