/*
 * Builds the pointing-hand image from signed distance functions that are negative inside a shape.
 * HandShape and CuffShape describe the art upright, in a local frame with the finger along the v
 * axis, and ToLocal turns each image pixel into that frame. Hand paints back to front: shadow,
 * outlines, skin, creases, nail, cuff. ToImage goes the other way, so the pivot follows any change
 * of origin or tilt.
 */
using Plinthos.AssetGen.Imaging;

namespace Plinthos.AssetGen.Art;

/// <summary>The tutorial's pointing hand, leaning left so its fingertip leads towards the upper left.</summary>
public static class HandArt
{
    public const int WIDTH = 152;
    public const int HEIGHT = 192;

    /// <summary>
    /// Image position of local (0, 0); the tilt, in radians, turns the hand about this point.
    /// </summary>
    private const float ORIGIN_X = 30f;
    private const float ORIGIN_Y = 12f;
    private const float TILT = -0.36f;

    /// <summary>Where the fingertip lies in the image, in pixels from the top-left: the sprite's pivot.</summary>
    public static (float X, float Y) Fingertip => ToImage(0f, 4f);

    public static Canvas Hand()
    {
        var canvas = new Canvas(WIDTH, HEIGHT);
        canvas.Glow((x, y) => HandShape(x - 3f, y - 6f), Rgba.Black.WithAlpha(0.30f), 8f);
        // Subtracting 4.5 grows the shape by that many pixels; the later fills cover all but the
        // rim.
        canvas.Fill((x, y) => HandShape(x, y) - 4.5f, Palette.Outline.WithAlpha(0.9f));
        canvas.Fill((x, y) => CuffShape(x, y) - 4.5f, Palette.Outline.WithAlpha(0.9f));
        canvas.Fill(HandShape, (x, y) =>
        {
            Rgba colour = Shading.Vertical(Rgba.White, Rgba.Hex("#E4E9F4"), 20f, 170f, y);
            return Shading.Light(colour, Shading.Bevel(HandShape, x, y, 9f) * 0.16f);
        });
        // Creases between the folded fingers.
        canvas.Fill((x, y) =>
        {
            (float u, float v) = ToLocal(x, y);
            // Rings on the same circles as two of the knuckles in HandShape, so move them
            // together.
            float crease = MathF.Min(MathF.Abs(Sdf.Circle(u, v, 50f, 84f, 13f)) - 1.1f, MathF.Abs(Sdf.Circle(u, v, 66f, 96f, 12f)) - 1.1f);
            // Adding 3 shrinks the hand, which keeps creases off its edge.
            float allowed = Sdf.Intersect(HandShape(x, y) + 3f, Sdf.Circle(u, v, 36f, 70f, 24f));
            return Sdf.Intersect(crease, Sdf.Intersect(allowed, v - 92f));
        }, Rgba.Hex("#B8C2D6"));
        // Fingernail.
        canvas.Fill((x, y) =>
        {
            (float u, float v) = ToLocal(x, y);
            return Sdf.RoundBox(u, v, 0f, 15f, 7f, 8f, 6f);
        }, Rgba.Hex("#EEF1F8"));
        canvas.Fill((x, y) =>
        {
            (float u, float v) = ToLocal(x, y);
            return MathF.Abs(Sdf.RoundBox(u, v, 0f, 15f, 7f, 8f, 6f)) - 0.8f;
        }, Rgba.Hex("#C7CFDF"));
        // Painted last so that the cuff covers the wrist.
        canvas.Fill(CuffShape, (x, y) => Shading.Light(Shading.Vertical(Rgba.Hex("#7FB6FF"), Rgba.Hex("#4B86E8"), 130f, 180f, y), Shading.Bevel(CuffShape, x, y, 5f) * 0.3f));
        return canvas;
    }

    private static float HandShape(float x, float y)
    {
        (float u, float v) = ToLocal(x, y);
        float finger = Sdf.Capsule(u, v, 0f, 14f, 0f, 76f, 14f);
        float palm = Sdf.RoundBox(u, v, 26f, 110f, 37f, 34f, 20f);
        float knuckles = Sdf.Union(Sdf.Union(Sdf.Circle(u, v, 32f, 76f, 13f), Sdf.Circle(u, v, 50f, 84f, 13f)), Sdf.Circle(u, v, 66f, 96f, 12f));
        float thumb = Sdf.Capsule(u, v, -6f, 116f, -22f, 88f, 12f);
        float hand = Sdf.SmoothUnion(finger, palm, 8f);
        hand = Sdf.SmoothUnion(hand, knuckles, 4f);
        return Sdf.SmoothUnion(hand, thumb, 6f);
    }

    private static float CuffShape(float x, float y)
    {
        (float u, float v) = ToLocal(x, y);
        return Sdf.RoundBox(u, v, 28f, 154f, 36f, 14f, 7f);
    }

    /// <summary>
    /// Inverse of ToImage: shifts, then rotates by -TILT. Rotation keeps lengths, so local
    /// distances remain pixels.
    /// </summary>
    private static (float U, float V) ToLocal(float x, float y)
    {
        float dx = x - ORIGIN_X, dy = y - ORIGIN_Y;
        float c = MathF.Cos(-TILT), s = MathF.Sin(-TILT);
        return (dx * c - dy * s, dx * s + dy * c);
    }

    private static (float X, float Y) ToImage(float u, float v)
    {
        float c = MathF.Cos(TILT), s = MathF.Sin(TILT);
        return (ORIGIN_X + u * c - v * s, ORIGIN_Y + u * s + v * c);
    }
}
