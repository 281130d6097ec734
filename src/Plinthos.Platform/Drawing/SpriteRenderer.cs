using System.Numerics;
using Plinthos.Platform.Scenes;

namespace Plinthos.Platform.Drawing;

/// <summary>Draws a sprite at its node's world transform; higher sorting orders draw on top.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }

    /// <summary>
    /// Unset, the sprite is drawn with the world, under every canvas. Set, it is drawn over the
    /// canvases of this sorting order and lower (and under higher ones): a piece held over the top bar.
    /// </summary>
    public int? OverCanvasOrder { get; set; }

    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>The size in the node's local units that a <see cref="SpriteDrawMode.Sliced"/> renderer covers; unused when simple.</summary>
    public Vector2 Size { get; set; }

    /// <summary>The size in the node's local units that the renderer covers: its sprite's world size, or <see cref="Size"/> when sliced.</summary>
    public Vector2 DrawnSize => DrawMode == SpriteDrawMode.Sliced ? Size : Sprite?.WorldSize ?? Vector2.Zero;

    protected override void OnEnable() => Engine.Draw.RendererList.Add(this);
    protected override void OnDisable() => Engine.Draw.RendererList.Remove(this);
}
