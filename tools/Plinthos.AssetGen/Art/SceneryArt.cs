using Plinthos.AssetGen.Imaging;

namespace Plinthos.AssetGen.Art;

/// <summary>The full-screen backdrop, the new-best ribbon and the game's mark.</summary>
public static class SceneryArt
{
    public const int SCREEN_WIDTH = 720;
    public const int SCREEN_HEIGHT = 1280;

    /// <summary>The backdrop's pixels are this many screen pixels wide and high: it is drawn stretched.</summary>
    public const int BACKDROP_SCALE = 4;

    /// <summary>
    /// Deep blue vertical gradient with a faint glow behind the board; dithered against banding.
    /// Authored at a quarter of the screen's size, each pixel sampled at the centre of the screen
    /// block it covers: the gradient holds no detail that linear filtering loses when stretched
    /// (the stretched picture is within 2/255 of one made at half the size), and a sixteenth of the
    /// pixels waits on the texture page.
    /// </summary>
    public static Canvas Background()
    {
        const int S = BACKDROP_SCALE;
        var canvas = new Canvas(SCREEN_WIDTH / S, SCREEN_HEIGHT / S);
        Rgba glow = Rgba.Hex("#33509E");
        canvas.Paint((x, y) =>
        {
            float fx = (x + 0.5f) * S, fy = (y + 0.5f) * S;
            Rgba colour = Rgba.Lerp(Palette.BackgroundTop, Palette.BackgroundBottom, fy / SCREEN_HEIGHT);
            float r = Sdf.Length((fx - SCREEN_WIDTH * 0.5f) / 520f, (fy - 470f) / 560f);
            colour = Rgba.Lerp(colour, glow, 0.30f * MathF.Exp(-r * r * 2.2f));
            float vignette = Sdf.Length((fx - SCREEN_WIDTH * 0.5f) / SCREEN_WIDTH, (fy - SCREEN_HEIGHT * 0.5f) / SCREEN_HEIGHT);
            colour = colour.Shade(1f - 0.22f * Sdf.SmoothStep(0.35f, 0.75f, vignette));
            float dither = (Hash(x, y) - 0.5f) / 255f;
            return new Rgba(colour.R + dither, colour.G + dither, colour.B + dither);
        });
        return canvas;
    }

    /// <summary>A red ribbon with gold edging that carries the "new best" words.</summary>
    public static Canvas NewBestRibbon() => UiArt.Ribbon(Rgba.Hex("#E8475B"));

    /// <summary>The game's mark: four cells, one with a star.</summary>
    public static Canvas Logo()
    {
        const int S = 256;
        var canvas = new Canvas(S, S);
        Canvas amber = CellArt.Cell(Palette.Amber, withStar: false);
        Canvas teal = CellArt.Cell(Palette.Teal, withStar: false);
        Canvas starred = CellArt.Cell(Palette.Amber, withStar: true);
        const float C = 120f;
        canvas.DrawScaled(amber, 0, 0, 128, 128, 8f, 8f, C, C);
        canvas.DrawScaled(teal, 0, 0, 128, 128, 8f + C, 8f, C, C);
        canvas.DrawScaled(teal, 0, 0, 128, 128, 8f, 8f + C, C, C);
        canvas.DrawScaled(starred, 0, 0, 128, 128, 8f + C, 8f + C, C, C);
        return canvas;
    }

    private static float Hash(int x, int y)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 65535f;
    }
}
