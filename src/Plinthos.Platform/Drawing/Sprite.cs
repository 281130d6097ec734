using System.Numerics;

namespace Plinthos.Platform.Drawing;

/// <summary>
/// A region of a texture with a pivot and a pixels-per-unit ratio. Border (left, bottom, right, top,
/// in pixels) marks the fixed edges of a nine-slice sprite; zero means a plain sprite.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, string texturePath, int x, int y, int width, int height, Vector2 pivot, float pixelsPerUnit, Vector4 border = default)
    {
        Name = name;
        TexturePath = texturePath;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit <= 0 ? 100f : pixelsPerUnit;
        Border = border;
    }

    public string Name { get; }

    /// <summary>Absolute path of the image file (the backend may pack it into an atlas).</summary>
    public string TexturePath { get; }
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Pivot in 0..1 of the sprite's size, (0, 0) the lower-left corner.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public Vector4 Border { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>Slot for the backend's texture handle.</summary>
    public object? BackendData { get; set; }

    public override string ToString() => Name;
}
