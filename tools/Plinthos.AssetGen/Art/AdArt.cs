/*
 * Draws the ad placeholders as fresh canvases that the caller owns; no state is kept between
 * calls. Each picture is built back to front, so the order of the fills decides what covers what.
 * Shapes are signed distance functions, negative inside, and colours are constants or functions of
 * the pixel. The banner and the interstitial share the stripe, dash and glyph helpers, while the
 * close button and the tag stand alone.
 */
using Plinthos.AssetGen.Imaging;

namespace Plinthos.AssetGen.Art;

/// <summary>The local test ads: plain, neutral placeholders that nobody mistakes for the game.</summary>
public static class AdArt
{
    public static Canvas Banner()
    {
        const int W = 720, H = 112;
        var canvas = new Canvas(W, H);
        canvas.Paint((x, y) => Stripes(x, y, Rgba.Hex("#ECEEF2"), Rgba.Hex("#E2E5EB")));
        canvas.Fill((x, y) => MathF.Abs(Sdf.RoundRect(x + 0.5f, y + 0.5f, 8f, 8f, W - 8f, H - 8f, 8f)) - 1f, (x, _) => Dash(x, Rgba.Hex("#A9B0BE")));
        canvas.Fill((x, y) => Sdf.RoundRect(x, y, 0f, 0f, W, 2f, 0f), Rgba.Hex("#9AA2B2"));
        // Image placeholder on the left.
        canvas.Fill((x, y) => Sdf.RoundRect(x, y, 20f, 18f, 96f, 94f, 10f), Rgba.Hex("#D4D9E2"));
        // (58, 56) is the middle of the box above, which spans 20 to 96 by 18 to 94; move both
        // together.
        PlaceholderGlyph(canvas, 58f, 56f, 0.55f);
        return canvas;
    }

    public static Canvas Interstitial()
    {
        const int W = 720, H = 1280;
        var canvas = new Canvas(W, H);
        canvas.Paint((x, y) => Stripes(x, y, Rgba.Hex("#F0F2F5"), Rgba.Hex("#E6E9EE")));
        // Taking the absolute distance less 1.5 leaves a 3 px outline. Dashes run along x + y
        // because x alone stays constant down the vertical sides and would not break them.
        canvas.Fill((x, y) => MathF.Abs(Sdf.RoundRect(x + 0.5f, y + 0.5f, 28f, 28f, W - 28f, H - 28f, 18f)) - 1.5f,
            (x, y) => Dash(x + y, Rgba.Hex("#A9B0BE")));
        canvas.Fill((x, y) => Sdf.RoundRect(x, y, 120f, 330f, W - 120f, 810f, 28f), Rgba.Hex("#D8DDE5"));
        PlaceholderGlyph(canvas, W / 2f, 570f, 2.4f);
        canvas.Fill((x, y) => Sdf.RoundRect(x, y, 160f, 900f, W - 160f, 930f, 15f), Rgba.Hex("#D8DDE5"));
        canvas.Fill((x, y) => Sdf.RoundRect(x, y, 220f, 960f, W - 220f, 982f, 11f), Rgba.Hex("#E0E4EA"));
        // The radius is half the 90 px height, which gives fully round ends.
        canvas.Fill((x, y) => Sdf.RoundRect(x, y, 200f, 1060f, W - 200f, 1150f, 45f), Rgba.Hex("#B7BFCC"));
        return canvas;
    }

    /// <summary>The interstitial's close button: a dark disc with a white cross.</summary>
    public static Canvas CloseButton()
    {
        const int S = 72;
        var canvas = new Canvas(S, S);
        canvas.Fill((x, y) => Sdf.Circle(x, y, 36f, 36f, 33f), Rgba.Hex("#1E2430").WithAlpha(0.72f));
        canvas.Fill((x, y) => MathF.Abs(Sdf.Circle(x, y, 36f, 36f, 33f)) - 1f, Rgba.White.WithAlpha(0.6f));
        canvas.Fill((x, y) => Sdf.Union(Sdf.Capsule(x, y, 25f, 25f, 47f, 47f, 3.5f), Sdf.Capsule(x, y, 47f, 25f, 25f, 47f, 3.5f)), Rgba.White);
        return canvas;
    }

    /// <summary>The small yellow "Ad" tag behind its label; 9-slice border 10.</summary>
    public static Canvas Tag()
    {
        const int W = 56, H = 32;
        var canvas = new Canvas(W, H);
        // Corners end 7 px in (1 px margin plus radius 6), inside the slice border, so stretching
        // does not distort them.
        canvas.Fill((x, y) => Sdf.RoundRect(x, y, 1f, 1f, W - 1f, H - 1f, 6f), Rgba.Hex("#FFCC33"));
        return canvas;
    }

    private static Rgba Stripes(int x, int y, Rgba a, Rgba b)
    {
        float t = ((x + y) % 48 + 48) % 48;
        // Diagonal bands repeat every 48 px: a sum of 10 gives a, 35 gives b, and 23 or 47 an even
        // mix on the soft edges.
        float k = Sdf.SmoothStep(22f, 24f, t) * (1f - Sdf.SmoothStep(46f, 48f, t));
        return Rgba.Lerp(a, b, k);
    }

    private static Rgba Dash(float along, Rgba colour)
    {
        // The second remainder keeps negative positions in 0 to 20. Each period is 12 px drawn,
        // then 8 px clear: 25 gives 5, drawn; 32 gives 12, clear.
        float t = ((along % 20f) + 20f) % 20f;
        return colour.WithAlpha(t < 12f ? 1f : 0f);
    }

    /// <summary>The universal "image goes here" mark: a sun over two hills in a frame.</summary>
    private static void PlaceholderGlyph(Canvas canvas, float cx, float cy, float scale)
    {
        Rgba ink = Rgba.Hex("#A4ACBB");
        canvas.Fill((x, y) => MathF.Abs(Sdf.RoundBox(x, y, cx, cy, 44f * scale, 34f * scale, 8f * scale)) - 3f * scale, ink);
        canvas.Fill((x, y) => Sdf.Circle(x, y, cx + 18f * scale, cy - 14f * scale, 7f * scale), ink);
        // Points pair with ys by index: peaks at -14 and 12, the dip at 2, then the base.
        float[] xs = [cx - 36f * scale, cx - 14f * scale, cx + 2f * scale, cx + 12f * scale, cx + 36f * scale, cx + 36f * scale, cx - 36f * scale];
        float[] ys = [cy + 20f * scale, cy - 6f * scale, cy + 12f * scale, cy + 2f * scale, cy + 20f * scale, cy + 26f * scale, cy + 26f * scale];
        // The clip box matches the frame's inner edge (44 - 3 by 34 - 3), keeping the hills off
        // the frame.
        canvas.Fill((x, y) => Sdf.Intersect(Sdf.Polygon(x, y, xs, ys), Sdf.RoundBox(x, y, cx, cy, 41f * scale, 31f * scale, 6f * scale)), ink);
    }
}
