using System.Numerics;

namespace Plinthos.Platform.MonoGame;

/// <summary>
/// Where the game's picture goes in the window. The game is always 720 pixels wide; its height
/// follows the window's aspect, except that windows wider than 9:16 show a 720 × 1280 picture
/// with black bars at the sides. All sizes are back-buffer pixels.
/// </summary>
public readonly record struct GameViewport(int GameWidth, int GameHeight, int DestX, int DestY, int DestWidth, int DestHeight)
{
    public const int GAME_WIDTH = 720;
    public const int WIDEST_HEIGHT = 1280;

    /// <summary>The layout for a back buffer of the given size (sizes below 1 count as 1).</summary>
    public static GameViewport For(int windowWidth, int windowHeight)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        // Compare w/h with 9/16 without rounding: wider windows get side bars.
        if ((long)w * WIDEST_HEIGHT > (long)h * GAME_WIDTH)
        {
            var destW = Math.Max(1, (int)((long)h * GAME_WIDTH / WIDEST_HEIGHT));
            return new GameViewport(GAME_WIDTH, WIDEST_HEIGHT, (w - destW) / 2, 0, destW, h);
        }
        // Height 720 / aspect, truncated toward zero, as the game requests it.
        var gameH = Math.Max(1, (int)((long)GAME_WIDTH * h / w));
        return new GameViewport(GAME_WIDTH, gameH, 0, 0, w, h);
    }

    /// <summary>Whether the picture leaves bars at the sides.</summary>
    public bool HasSideBars => DestX > 0;

    /// <summary>
    /// The game pixel (lower-left origin) under a back-buffer point (upper-left origin), or null when
    /// the point lies outside the picture.
    /// </summary>
    public Vector2? ToGame(float x, float y)
    {
        var gx = (x - DestX) * GameWidth / DestWidth;
        var gyDown = (y - DestY) * GameHeight / DestHeight;
        if (gx < 0 || gyDown < 0 || gx >= GameWidth || gyDown >= GameHeight)
        {
            return null;
        }
        return new Vector2(gx, GameHeight - gyDown);
    }

    /// <summary>The back-buffer point (upper-left origin) over a game pixel (lower-left origin).</summary>
    public Vector2 ToWindow(Vector2 game) =>
        new(DestX + game.X * DestWidth / GameWidth, DestY + (GameHeight - game.Y) * DestHeight / GameHeight);
}
