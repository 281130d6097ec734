namespace Plinthos.Platform.Drawing;

/// <summary>How a sprite renderer lays its sprite out.</summary>
public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size (pixels over pixels per unit), scaled with its node.</summary>
    Simple,

    /// <summary>
    /// Nine-slice over the renderer's <see cref="SpriteRenderer.Size"/>: the sprite's borders keep
    /// their size in world units and only the parts between them stretch.
    /// </summary>
    Sliced,
}
