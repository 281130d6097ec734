using Plinthos.AssetGen.Imaging;

namespace Plinthos.AssetGen.Art;

/// <summary>Stretchable interface pieces: buttons, panels, bars, badges and the tutorial frame.</summary>
public static class UiArt
{
    /// <summary>A glossy pill button with a darker lip below; 9-slice border (64, 64, 64, 56).</summary>
    public static Canvas Button(Rgba body)
    {
        const int W = 176, H = 128;
        var canvas = new Canvas(W, H);
        Func<float, float, float> lip = (x, y) => Sdf.RoundRect(x, y, 8f, 12f, W - 8f, 118f, 50f);
        Func<float, float, float> face = (x, y) => Sdf.RoundRect(x, y, 8f, 6f, W - 8f, 108f, 50f);
        canvas.Glow((x, y) => lip(x, y - 4f), Rgba.Black.WithAlpha(0.30f), 7f);
        canvas.Fill(lip, body.Shade(0.62f));
        Rgba top = body.Lighten(0.22f), bottom = body.Shade(0.95f);
        canvas.Fill(face, (x, y) => Shading.Light(Shading.Vertical(top, bottom, 10f, 104f, y), Shading.Bevel(face, x, y, 7f) * 0.35f));
        canvas.Fill((x, y) => Sdf.RoundRect(x, y, 24f, 13f, W - 24f, 54f, 20f),
            (_, y) => Rgba.White.WithAlpha(0.30f * (1f - Sdf.SmoothStep(13f, 56f, y))), 3f);
        return canvas;
    }

    /// <summary>The light dialog panel with a soft drop shadow; 9-slice border 56.</summary>
    public static Canvas DialogPanel()
    {
        const int S = 160;
        var canvas = new Canvas(S, S);
        Func<float, float, float> body = (x, y) => Sdf.RoundRect(x, y, 14f, 10f, S - 14f, S - 18f, 34f);
        canvas.Glow((x, y) => body(x, y - 6f), Rgba.Black.WithAlpha(0.38f), 12f);
        canvas.Fill(body, (x, y) => Shading.Vertical(Rgba.Hex("#FFFFFF"), Palette.PanelShade, 10f, S - 18f, y));
        canvas.Fill((x, y) => MathF.Abs(body(x, y) + 4f) - 1.2f, (_, y) => Rgba.White.WithAlpha(0.9f * (1f - Sdf.SmoothStep(10f, 80f, y))));
        return canvas;
    }

    /// <summary>A recessed area inside a dialog (score boxes, lists); 9-slice border 28.</summary>
    public static Canvas PanelInset()
    {
        const int S = 96;
        var canvas = new Canvas(S, S);
        Func<float, float, float> box = (x, y) => Sdf.RoundRect(x, y, 2f, 2f, S - 2f, S - 2f, 22f);
        canvas.Fill(box, (x, y) =>
        {
            Rgba colour = Rgba.Hex("#DCE2EF");
            float bevel = Shading.Bevel(box, x, y, 8f);
            return bevel > 0f ? colour.Shade(1f - bevel * 0.14f) : colour.Lighten(-bevel * 0.5f);
        });
        return canvas;
    }

    /// <summary>The title ribbon on top of a dialog, with folded tails; 9-slice border (128, 0, 128, 0).</summary>
    public static Canvas Ribbon(Rgba body)
    {
        const int W = 512, H = 128;
        var canvas = new Canvas(W, H);
        float[] lxs = [14f, 96f, 96f, 14f, 40f];
        float[] lys = [40f, 40f, 112f, 112f, 76f];
        float[] rxs = [W - 14f, W - 96f, W - 96f, W - 14f, W - 40f];
        Func<float, float, float> tails = (x, y) => Sdf.Union(Sdf.Polygon(x, y, lxs, lys), Sdf.Polygon(x, y, rxs, lys)) - 2f;
        canvas.Glow((x, y) => tails(x, y - 3f), Rgba.Black.WithAlpha(0.25f), 5f);
        canvas.Fill(tails, body.Shade(0.62f));
        // The fold where the band turns under towards a tail.
        float[] fxs = [64f, 96f, 96f];
        float[] fys = [96f, 96f, 112f];
        float[] gxs = [W - 64f, W - 96f, W - 96f];
        canvas.Fill((x, y) => Sdf.Union(Sdf.Polygon(x, y, fxs, fys), Sdf.Polygon(x, y, gxs, fys)), body.Shade(0.42f));
        Func<float, float, float> band = (x, y) => Sdf.RoundRect(x, y, 56f, 14f, W - 56f, 98f, 14f);
        canvas.Glow((x, y) => band(x, y - 4f), Rgba.Black.WithAlpha(0.25f), 6f);
        Rgba top = body.Lighten(0.22f), bottom = body.Shade(0.92f);
        canvas.Fill(band, (x, y) => Shading.Light(Shading.Vertical(top, bottom, 14f, 98f, y), Shading.Bevel(band, x, y, 6f) * 0.3f));
        canvas.Fill((x, y) => Sdf.RoundRect(x, y, 66f, 20f, W - 66f, 52f, 10f),
            (_, y) => Rgba.White.WithAlpha(0.22f * (1f - Sdf.SmoothStep(20f, 54f, y))), 3f);
        return canvas;
    }

    /// <summary>The band behind the score and pause button, rounded at its lower corners; 9-slice (48, 64, 48, 8).</summary>
    public static Canvas TopBar()
    {
        const int W = 128, H = 176;
        var canvas = new Canvas(W, H);
        Func<float, float, float> bar = (x, y) => Sdf.RoundRect(x, y, 0f, -80f, W, 150f, 40f);
        canvas.Glow((x, y) => bar(x, y - 6f), Rgba.Black.WithAlpha(0.32f), 14f);
        canvas.Fill(bar, (x, y) => Shading.Vertical(Rgba.Hex("#24367A"), Rgba.Hex("#1A2860"), 0f, 150f, y));
        canvas.Fill((x, y) => MathF.Abs(bar(x, y) + 1.5f) - 1.2f, Rgba.Hex("#3B53A6").WithAlpha(0.8f));
        return canvas;
    }

    /// <summary>A dark pill behind a number on the top bar; 9-slice border 30.</summary>
    public static Canvas ScoreBox()
    {
        const int W = 96, H = 64;
        var canvas = new Canvas(W, H);
        Func<float, float, float> pill = (x, y) => Sdf.RoundRect(x, y, 2f, 2f, W - 2f, H - 2f, 28f);
        canvas.Fill(pill, (x, y) =>
        {
            Rgba colour = Palette.Navy.WithAlpha(0.62f);
            float bevel = Shading.Bevel(pill, x, y, 6f);
            return bevel > 0f ? colour.Shade(1f - bevel * 0.5f) : colour;
        });
        canvas.Fill((x, y) => MathF.Abs(pill(x, y) + 1f) - 1f, (_, y) => Rgba.Hex("#5C74C8").WithAlpha(0.15f + 0.35f * Sdf.SmoothStep(10f, H, y)));
        return canvas;
    }

    /// <summary>The loading bar's trough; 9-slice border 24.</summary>
    public static Canvas LoadingBarFrame()
    {
        const int W = 96, H = 48;
        var canvas = new Canvas(W, H);
        Func<float, float, float> pill = (x, y) => Sdf.RoundRect(x, y, 2f, 2f, W - 2f, H - 2f, 22f);
        canvas.Fill(pill, (x, y) =>
        {
            float bevel = Shading.Bevel(pill, x, y, 7f);
            Rgba colour = Palette.Navy.WithAlpha(0.85f);
            return bevel > 0f ? colour.Shade(1f - bevel * 0.6f) : colour.Lighten(-bevel * 0.08f);
        });
        canvas.Fill((x, y) => MathF.Abs(pill(x, y) + 1f) - 1f, Rgba.Hex("#4A62B8").WithAlpha(0.6f));
        return canvas;
    }

    /// <summary>The loading bar's golden fill, inset 8 px into the trough; 9-slice border 16.</summary>
    public static Canvas LoadingBarFill()
    {
        const int W = 80, H = 32;
        var canvas = new Canvas(W, H);
        Func<float, float, float> pill = (x, y) => Sdf.RoundRect(x, y, 0f, 0f, W, H, 16f);
        canvas.Fill(pill, (x, y) => Shading.Light(Shading.Vertical(Palette.GoldLight, Palette.GoldDark, 2f, H - 2f, y), Shading.Bevel(pill, x, y, 5f) * 0.3f));
        canvas.Fill((x, y) => Sdf.RoundRect(x, y, 8f, 4f, W - 8f, 13f, 5f), Rgba.White.WithAlpha(0.45f), 2f);
        return canvas;
    }

    /// <summary>
    /// The outline around the tutorial's highlight window: a warm stroke 10 px inside the sprite's edge with a soft
    /// glow; transparent centre; 9-slice border 32.
    /// </summary>
    public static Canvas HighlightFrame()
    {
        const int S = 96;
        var canvas = new Canvas(S, S);
        Func<float, float, float> window = (x, y) => Sdf.RoundRect(x, y, 10f, 10f, S - 10f, S - 10f, 18f);
        canvas.Glow((x, y) => MathF.Abs(window(x, y)) - 3f, Palette.Gold.WithAlpha(0.55f), 8f);
        canvas.Fill((x, y) => MathF.Abs(window(x, y)) - 3f, Rgba.Hex("#FFF4C8"));
        return canvas;
    }

    /// <summary>
    /// The keyboard focus ring around a dialog button: a bright gold stroke with a dark edge inside it,
    /// so it reads on the light panels and on the coloured buttons alike, and a soft outer glow;
    /// transparent centre; 9-slice border 40.
    /// </summary>
    public static Canvas FocusRing()
    {
        const int S = 128;
        var canvas = new Canvas(S, S);
        Func<float, float, float> ring = (x, y) => Sdf.RoundRect(x, y, 16f, 16f, S - 16f, S - 16f, 30f);
        canvas.Glow((x, y) => MathF.Abs(ring(x, y)) - 4f, Palette.Gold.WithAlpha(0.6f), 9f);
        canvas.Fill((x, y) => MathF.Abs(ring(x, y) + 6f) - 1.5f, Palette.Navy.WithAlpha(0.55f));
        canvas.Fill((x, y) => MathF.Abs(ring(x, y)) - 4f, Rgba.Hex("#FFE27A"));
        return canvas;
    }

    /// <summary>
    /// Rounds the corners of the tutorial overlay's hole: white outside a rounded rectangle, clear inside. Drawn at
    /// the window's rectangle with the overlay's tint, the overlay's four side bands complete it. 9-slice border 24.
    /// </summary>
    public static Canvas TutorialHole()
    {
        const int S = 64;
        var canvas = new Canvas(S, S);
        canvas.Fill((x, y) => -Sdf.RoundRect(x, y, 0f, 0f, S, S, 20f), Rgba.White);
        return canvas;
    }

    /// <summary>A small plain white square: the tutorial overlay, screen shadows and fades tint it.</summary>
    public static Canvas White()
    {
        var canvas = new Canvas(8, 8);
        canvas.Fill((_, _) => -1f, Rgba.White);
        return canvas;
    }

    /// <summary>A round badge for a small number (the rotate booster's remaining uses).</summary>
    public static Canvas Badge(Rgba body)
    {
        const int S = 64;
        var canvas = new Canvas(S, S);
        canvas.Glow((x, y) => Sdf.Circle(x, y, 32f, 34f, 26f), Rgba.Black.WithAlpha(0.35f), 4f);
        canvas.Fill((x, y) => Sdf.Circle(x, y, 32f, 32f, 28f), Rgba.White);
        Func<float, float, float> disc = (x, y) => Sdf.Circle(x, y, 32f, 32f, 24f);
        canvas.Fill(disc, (x, y) => Shading.Light(Shading.Vertical(body.Lighten(0.15f), body.Shade(0.88f), 8f, 56f, y), Shading.Bevel(disc, x, y, 5f) * 0.3f));
        return canvas;
    }

    /// <summary>A gold crown for the best score.</summary>
    public static Canvas GoldCrown()
    {
        var canvas = new Canvas(IconArt.SIZE, IconArt.SIZE);
        canvas.Glow((x, y) => IconArt.CrownShape(x, y - 3f), Rgba.Black.WithAlpha(0.3f), 4f);
        canvas.Fill((x, y) => IconArt.CrownShape(x, y) - 3f, Palette.GoldEdge);
        canvas.Fill(IconArt.CrownShape, (x, y) =>
            Shading.Light(Shading.Vertical(Palette.GoldLight, Palette.GoldDark, 20f, 80f, y), Shading.Bevel(IconArt.CrownShape, x, y, 4f) * 0.35f));
        canvas.Fill((x, y) => Sdf.Circle(x, y, 48f, 58f, 5f), Rgba.Hex("#EF5350"));
        canvas.Fill((x, y) => Sdf.Circle(x, y, 46.5f, 56.5f, 1.8f), Rgba.White.WithAlpha(0.8f), 1.5f);
        return canvas;
    }
}
