using System.Numerics;

namespace Plinthos.Platform.Input;

/// <summary>The point hit test against enabled 2D colliders on active nodes.</summary>
public sealed class Physics2D
{
    private readonly List<Collider2D> m_Colliders = [];

    internal Physics2D(Engine engine)
    {
    }

    internal void Add(Collider2D c) => m_Colliders.Add(c);
    internal void Remove(Collider2D c) => m_Colliders.Remove(c);

    /// <summary>The earliest enabled collider containing the world point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 world)
    {
        for (var i = 0; i < m_Colliders.Count; i++)
        {
            var c = m_Colliders[i];
            if (c.IsActiveAndEnabled && c.OverlapPoint(world))
            {
                return c;
            }
        }
        return null;
    }
}
