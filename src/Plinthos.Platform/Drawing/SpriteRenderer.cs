using Plinthos.Platform.Scenes;

namespace Plinthos.Platform.Drawing;

/// <summary>Draws a sprite at its node's world transform; higher sorting orders draw on top.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }

    protected override void OnEnable() => Engine.Draw.RendererList.Add(this);
    protected override void OnDisable() => Engine.Draw.RendererList.Remove(this);
}
