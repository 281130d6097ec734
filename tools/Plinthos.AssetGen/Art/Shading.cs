using Plinthos.AssetGen.Imaging;

namespace Plinthos.AssetGen.Art;

/// <summary>Lighting helpers shared by the glossy pieces: bevels lit from above.</summary>
public static class Shading
{
    /// <summary>
    /// How much a raised bevel of width <paramref name="width"/> at this point faces the light: positive on edges
    /// facing up, negative on edges facing down, zero away from the edge.
    /// </summary>
    public static float Bevel(Func<float, float, float> shape, float x, float y, float width)
    {
        float d = shape(x, y);
        float edge = 1f - Math.Clamp(-d / width, 0f, 1f);
        if (edge <= 0f)
        {
            return 0f;
        }
        float gx = shape(x + 0.5f, y) - shape(x - 0.5f, y);
        float gy = shape(x, y + 0.5f) - shape(x, y - 0.5f);
        float len = MathF.Sqrt(gx * gx + gy * gy);
        if (len < 1e-5f)
        {
            return 0f;
        }
        float facing = (gx * Palette.ToLight.X + gy * Palette.ToLight.Y) / len;
        return facing * edge * edge;
    }

    /// <summary>Brightens towards white for positive light, darkens for negative.</summary>
    public static Rgba Light(Rgba colour, float amount) =>
        amount >= 0f ? colour.Lighten(Math.Min(amount, 1f)) : colour.Shade(1f + Math.Max(amount, -1f));

    /// <summary>Vertical gradient between two colours over [top, bottom].</summary>
    public static Rgba Vertical(Rgba top, Rgba bottom, float topY, float bottomY, float y) =>
        Rgba.Lerp(top, bottom, Sdf.SmoothStep(topY, bottomY, y));
}
