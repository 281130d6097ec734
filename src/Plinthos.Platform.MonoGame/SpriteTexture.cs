using Microsoft.Xna.Framework.Graphics;

namespace Plinthos.Platform.MonoGame;

/// <summary>Where a sprite's pixels are on the device: a texture and the region's texture coordinates.</summary>
public sealed class SpriteTexture(TextureAtlas owner, Texture2D texture, float u0, float v0, float u1, float v1, bool opaque = false)
{
    /// <summary>Whether every pixel of the region is fully opaque: drawn unfaded, it hides what is under it.</summary>
    public bool Opaque { get; } = opaque;

    public TextureAtlas Owner { get; } = owner;
    public Texture2D Texture { get; } = texture;

    /// <summary>Left and top texture coordinates (top-left origin, as the device reads them).</summary>
    public float U0 { get; } = u0;
    public float V0 { get; } = v0;

    /// <summary>Right and bottom texture coordinates.</summary>
    public float U1 { get; } = u1;
    public float V1 { get; } = v1;

    /// <summary>Set when the region lies on an image's own texture instead of a page.</summary>
    internal TextureAtlas.OwnImage? Own { get; init; }
}
