using System.Numerics;
using Plinthos.Platform.Scenes;

namespace Plinthos.Platform.Input;

/// <summary>A 2D shape on a node, found by <see cref="Physics2D.OverlapPoint"/>; the node's tag names it.</summary>
public abstract class Collider2D : Component
{
    public Vector2 Offset { get; set; }

    /// <summary>Whether a world point lies inside the shape (the node's rotation and scale included).</summary>
    public bool OverlapPoint(Vector2 world)
    {
        var local = Node.InverseTransformPoint(new Vector3(world, 0));
        return ContainsLocal(new Vector2(local.X, local.Y) - Offset);
    }

    protected abstract bool ContainsLocal(Vector2 local);

    protected override void OnEnable() => Engine.Physics.Add(this);
    protected override void OnDisable() => Engine.Physics.Remove(this);
}
