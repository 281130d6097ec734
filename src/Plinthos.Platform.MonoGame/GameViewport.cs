using System.Numerics;
using Plinthos.Platform.UI;

namespace Plinthos.Platform.MonoGame;

/// <summary>
/// Where the game's picture goes in the window. A portrait picture is 720 pixels wide, its height
/// following the window's shape between 9:16 (720 × 1280) and the narrowest shape the layouts are
/// made for (720 × 1636, aspect 0.44); a window at least 4:3 wide gets the landscape picture
/// (<see cref="ScreenShape"/>). Where the window's shape differs from the picture's, the game's
/// backdrop shows at the sides or above and below. All sizes are back-buffer pixels.
/// </summary>
public readonly record struct GameViewport(int GameWidth, int GameHeight, int DestX, int DestY, int DestWidth, int DestHeight)
{
    public const int GAME_WIDTH = 720;
    public const int WIDEST_HEIGHT = 1280;

    /// <summary>720 ÷ 0.44: below that aspect the camera's sizes no longer fit the board in the width.</summary>
    public const int TALLEST_HEIGHT = 1636;

    /// <summary>The layout for a back buffer of the given size (sizes below 1 count as 1).</summary>
    public static GameViewport For(int windowWidth, int windowHeight)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        // Height 720 / aspect, truncated toward zero, as the game requests it.
        var own = (long)GAME_WIDTH * h / w;
        return Fit(w, h, (int)Math.Clamp(own, WIDEST_HEIGHT, TALLEST_HEIGHT));
    }

    /// <summary>The picture's size for a window: the landscape one from 4:3 on, else the portrait one of <see cref="For"/>.</summary>
    public static (int Width, int Height) GameSizeFor(int windowWidth, int windowHeight) =>
        ScreenShape.IsLandscape(windowWidth, windowHeight)
            ? (ScreenShape.LANDSCAPE_WIDTH, ScreenShape.LANDSCAPE_HEIGHT)
            : (GAME_WIDTH, For(windowWidth, windowHeight).GameHeight);

    /// <summary>
    /// A picture 720 × <paramref name="gameHeight"/> fitted into the window, centred, with bars where
    /// the shapes differ; a window of the picture's own shape (as <see cref="For"/> rounds it) is filled.
    /// </summary>
    public static GameViewport Fit(int windowWidth, int windowHeight, int gameHeight) => Fit(windowWidth, windowHeight, GAME_WIDTH, gameHeight);

    /// <summary>A picture of any size fitted into the window, centred, as <see cref="Fit(int, int, int)"/> does.</summary>
    public static GameViewport Fit(int windowWidth, int windowHeight, int gameWidth, int gameHeight)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        var gw = Math.Max(1, gameWidth);
        var gh = Math.Max(1, gameHeight);
        if ((long)gw * h / w == gh)
        {
            return new GameViewport(gw, gh, 0, 0, w, h);
        }
        // Compare w/h with gw/gh without rounding.
        if ((long)w * gh > (long)h * gw)
        {
            var destW = Math.Max(1, (int)((long)h * gw / gh));
            return new GameViewport(gw, gh, (w - destW) / 2, 0, destW, h);
        }
        var destH = Math.Max(1, (int)((long)w * gh / gw));
        return new GameViewport(gw, gh, 0, (h - destH) / 2, w, destH);
    }

    /// <summary>Whether the picture leaves bars at the sides.</summary>
    public bool HasSideBars => DestX > 0;

    /// <summary>Whether the picture leaves bars at the sides or above and below.</summary>
    public bool HasBars => DestX > 0 || DestY > 0;

    /// <summary>
    /// The game pixel (lower-left origin) under a back-buffer point (upper-left origin), or null when
    /// the point lies outside the picture.
    /// </summary>
    public Vector2? ToGame(float x, float y)
    {
        var p = ToGameUnbounded(x, y);
        return InPicture(p) ? p : null;
    }

    /// <summary>
    /// The game pixel (lower-left origin) under a back-buffer point, wherever it lies: a held
    /// pointer dragged beside the picture or out of the window is still followed.
    /// </summary>
    public Vector2 ToGameUnbounded(float x, float y) =>
        new((x - DestX) * GameWidth / DestWidth, GameHeight - (y - DestY) * GameHeight / DestHeight);

    /// <summary>Whether a game pixel lies on the picture.</summary>
    public bool InPicture(Vector2 game) =>
        game.X >= 0 && game.X < GameWidth && game.Y > 0 && game.Y <= GameHeight;

    /// <summary>The back-buffer point (upper-left origin) over a game pixel (lower-left origin).</summary>
    public Vector2 ToWindow(Vector2 game) =>
        new(DestX + game.X * DestWidth / GameWidth, DestY + (GameHeight - game.Y) * DestHeight / GameHeight);
}
