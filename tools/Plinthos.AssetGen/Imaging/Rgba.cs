using System.Globalization;

namespace Plinthos.AssetGen.Imaging;

/// <summary>A straight-alpha colour with float channels in 0..1 (sRGB values, as an artist picks them).</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1f, 1f, 1f);
    public static readonly Rgba Black = new(0f, 0f, 0f);
    public static readonly Rgba Clear = new(0f, 0f, 0f, 0f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Rgba Hex(string hex)
    {
        string h = hex.TrimStart('#');
        float Channel(int index) => int.Parse(h.AsSpan(index * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Rgba(Channel(0), Channel(1), Channel(2), h.Length >= 8 ? Channel(3) : 1f);
    }

    public Rgba WithAlpha(float alpha) => this with { A = alpha };

    public Rgba Fade(float factor) => this with { A = A * factor };

    /// <summary>Moves the colour towards white by <paramref name="amount"/> (0..1).</summary>
    public Rgba Lighten(float amount) => Lerp(this, White with { A = A }, amount);

    /// <summary>Scales the colour channels towards black; 1 keeps the colour.</summary>
    public Rgba Shade(float factor) => new(R * factor, G * factor, B * factor, A);

    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
