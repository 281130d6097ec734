namespace Plinthos.AssetGen.Sprites;

/// <summary>The fixed borders of a stretchable sprite, in pixels.</summary>
public readonly record struct NineSlice(int Left, int Bottom, int Right, int Top)
{
    public static NineSlice Uniform(int border) => new(border, border, border, border);
}
