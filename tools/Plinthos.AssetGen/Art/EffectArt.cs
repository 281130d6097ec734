using Plinthos.AssetGen.Imaging;

namespace Plinthos.AssetGen.Art;

/// <summary>White particle shapes (tinted per effect), glows and the new-best burst.</summary>
public static class EffectArt
{
    /// <summary>A round dot with a soft falloff.</summary>
    public static Canvas Dot()
    {
        const int S = 32;
        var canvas = new Canvas(S, S);
        canvas.Paint((x, y) =>
        {
            float r = Sdf.Length(x + 0.5f - S / 2f, y + 0.5f - S / 2f) / (S / 2f);
            float t = Math.Clamp(1f - r, 0f, 1f);
            return Rgba.White.WithAlpha(t * t * (3f - 2f * t));
        });
        return canvas;
    }

    /// <summary>A small rounded square chip, like a shard of a broken cell.</summary>
    public static Canvas Square()
    {
        const int S = 24;
        var canvas = new Canvas(S, S);
        canvas.Fill((x, y) => Sdf.RoundRect(x, y, 3f, 3f, S - 3f, S - 3f, 4f), Rgba.White, 1.5f);
        return canvas;
    }

    /// <summary>A four-pointed twinkle.</summary>
    public static Canvas Sparkle()
    {
        const int S = 48;
        var canvas = new Canvas(S, S);
        float c = S / 2f;
        canvas.Paint((x, y) =>
        {
            float dx = MathF.Abs(x + 0.5f - c) / c, dy = MathF.Abs(y + 0.5f - c) / c;
            // An astroid-like cross: thin rays that fatten towards the centre.
            float ray = MathF.Pow(MathF.Sqrt(dx) + MathF.Sqrt(dy), 2f);
            float core = Math.Clamp(1f - ray, 0f, 1f);
            float halo = Math.Clamp(1f - Sdf.Length(dx, dy) * 2.2f, 0f, 1f);
            return Rgba.White.WithAlpha(Math.Clamp(core * 1.6f + halo * halo * 0.5f, 0f, 1f));
        });
        return canvas;
    }

    /// <summary>A strip of confetti for the new-best celebration.</summary>
    public static Canvas Confetti()
    {
        var canvas = new Canvas(14, 22);
        canvas.Fill((x, y) => Sdf.RoundRect(x, y, 2f, 2f, 12f, 20f, 2.5f), Rgba.White);
        return canvas;
    }

    /// <summary>A thin ring that expands from a breaking line.</summary>
    public static Canvas Ring()
    {
        const int S = 128;
        var canvas = new Canvas(S, S);
        Func<float, float, float> ring = (x, y) => MathF.Abs(Sdf.Circle(x, y, S / 2f, S / 2f, 54f)) - 3f;
        canvas.Glow(ring, Rgba.White.WithAlpha(0.45f), 8f);
        canvas.Fill(ring, Rgba.White);
        return canvas;
    }

    /// <summary>A wide soft glow, white, for tinted halos.</summary>
    public static Canvas Glow()
    {
        const int S = 128;
        var canvas = new Canvas(S, S);
        canvas.Paint((x, y) =>
        {
            float r = Sdf.Length(x + 0.5f - S / 2f, y + 0.5f - S / 2f) / (S / 2f);
            float t = Math.Clamp(1f - r, 0f, 1f);
            return Rgba.White.WithAlpha(t * t);
        });
        return canvas;
    }

    /// <summary>Golden sunrays behind the new-best ribbon; meant to turn slowly.</summary>
    public static Canvas Burst()
    {
        const int S = 512;
        var canvas = new Canvas(S, S);
        float c = S / 2f;
        canvas.Paint((x, y) =>
        {
            float dx = x + 0.5f - c, dy = y + 0.5f - c;
            float r = Sdf.Length(dx, dy) / c;
            float angle = MathF.Atan2(dy, dx);
            // Sixteen rays with soft sides: a smooth stripe in angle, widened so each ray is a wedge.
            float stripe = 0.5f + 0.5f * MathF.Cos(angle * 16f);
            float ray = Sdf.SmoothStep(0.35f, 0.75f, stripe);
            float fade = Math.Clamp(1f - r, 0f, 1f);
            float centre = MathF.Exp(-r * r * 18f);
            float alpha = ray * fade * fade * 0.55f + centre * 0.6f;
            Rgba colour = Rgba.Lerp(Palette.Gold, Rgba.Hex("#FFF6D0"), centre);
            return colour.WithAlpha(Math.Clamp(alpha, 0f, 1f));
        });
        return canvas;
    }
}
