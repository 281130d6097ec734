using Plinthos.AssetGen.Imaging;

namespace Plinthos.AssetGen.Art;

/// <summary>
/// The rotate button and its parts. All of them share the button's 192 px square and centre, so they stack:
/// base, then the fill revealed from below by the sliding mask, then the icon.
/// </summary>
public static class BoosterArt
{
    public const int BUTTON_SIZE = 192;
    public const float FILL_RADIUS = 72f;

    private const float CENTRE = BUTTON_SIZE * 0.5f;

    /// <summary>The empty button: a dark well in a raised rim.</summary>
    public static Canvas ButtonBase()
    {
        var canvas = new Canvas(BUTTON_SIZE, BUTTON_SIZE);
        Func<float, float, float> rim = (x, y) => Sdf.Circle(x, y, CENTRE, CENTRE, 86f);
        canvas.Glow((x, y) => rim(x, y - 5f), Rgba.Black.WithAlpha(0.4f), 6f);
        canvas.Fill(rim, (x, y) => Shading.Light(Shading.Vertical(Rgba.Hex("#4A4FB0"), Rgba.Hex("#23276A"), 10f, 182f, y), Shading.Bevel(rim, x, y, 6f) * 0.35f));
        Func<float, float, float> well = (x, y) => Sdf.Circle(x, y, CENTRE, CENTRE, FILL_RADIUS + 2f);
        canvas.Fill(well, (x, y) =>
        {
            Rgba colour = Shading.Vertical(Rgba.Hex("#0E1433"), Rgba.Hex("#1A2150"), 22f, 170f, y);
            float bevel = Shading.Bevel(well, x, y, 10f);
            return bevel > 0f ? colour.Shade(1f - bevel * 0.5f) : colour.Lighten(-bevel * 0.12f);
        });
        return canvas;
    }

    /// <summary>The charge: a glossy violet disc filling the well.</summary>
    public static Canvas ButtonFill()
    {
        var canvas = new Canvas(BUTTON_SIZE, BUTTON_SIZE);
        Func<float, float, float> disc = (x, y) => Sdf.Circle(x, y, CENTRE, CENTRE, FILL_RADIUS);
        Rgba body = Palette.Violet;
        canvas.Fill(disc, (x, y) => Shading.Light(Shading.Vertical(body.Lighten(0.28f), body.Shade(0.85f), 26f, 166f, y), Shading.Bevel(disc, x, y, 8f) * 0.3f));
        canvas.Fill((x, y) => Sdf.Ellipse(x, y, CENTRE, 62f, 50f, 30f),
            (_, y) => Rgba.White.WithAlpha(0.28f * (1f - Sdf.SmoothStep(34f, 92f, y))), 3f);
        return canvas;
    }

    /// <summary>
    /// The mask that reveals the fill: a white square of 160 px (1.25 units) that slides up from below the fill
    /// (local y −1.20 units, nothing shown) to over it (local y −0.05 units, all shown).
    /// </summary>
    public static Canvas ButtonMask()
    {
        var canvas = new Canvas(160, 160);
        canvas.Fill((_, _) => -1f, Rgba.White);
        return canvas;
    }

    /// <summary>The circular arrows on top of the button, with a soft shadow to read on either state.</summary>
    public static Canvas ButtonIcon()
    {
        var canvas = new Canvas(BUTTON_SIZE, BUTTON_SIZE);
        Func<float, float, float> arrows = IconArt.RotateShape(CENTRE, CENTRE, 1.7f);
        canvas.Glow((x, y) => arrows(x, y - 3f), Rgba.Black.WithAlpha(0.35f), 5f);
        canvas.Fill(arrows, (_, y) => Shading.Vertical(Rgba.White, Rgba.Hex("#DCE3F5"), 40f, 150f, y));
        return canvas;
    }

    /// <summary>The whole button at rest, for previews and any screen that needs it in one piece.</summary>
    public static Canvas Button(bool charged)
    {
        var canvas = ButtonBase();
        if (charged)
        {
            canvas.Draw(ButtonFill(), 0, 0);
        }
        canvas.Draw(ButtonIcon(), 0, 0);
        return canvas;
    }

    /// <summary>A golden ring of light shown around the button while a use is available.</summary>
    public static Canvas ReadyRing()
    {
        const int S = 256;
        var canvas = new Canvas(S, S);
        Func<float, float, float> ring = (x, y) => MathF.Abs(Sdf.Circle(x, y, S / 2f, S / 2f, 96f)) - 3f;
        canvas.Glow(ring, Palette.Gold.WithAlpha(0.55f), 22f);
        canvas.Fill(ring, Rgba.Hex("#FFF1B8"));
        return canvas;
    }

    /// <summary>The small badge over each offered piece while rotate mode is on.</summary>
    public static Canvas Marker()
    {
        const int S = 96;
        var canvas = new Canvas(S, S);
        canvas.Glow((x, y) => Sdf.Circle(x, y, 48f, 51f, 38f), Rgba.Black.WithAlpha(0.35f), 6f);
        canvas.Fill((x, y) => Sdf.Circle(x, y, 48f, 48f, 40f), Rgba.White);
        Func<float, float, float> disc = (x, y) => Sdf.Circle(x, y, 48f, 48f, 35f);
        canvas.Fill(disc, (x, y) => Shading.Light(Shading.Vertical(Palette.Violet.Lighten(0.25f), Palette.Violet.Shade(0.85f), 14f, 82f, y), Shading.Bevel(disc, x, y, 5f) * 0.3f));
        canvas.Fill(IconArt.RotateShape(48f, 48f, 0.82f), Rgba.White);
        return canvas;
    }
}
