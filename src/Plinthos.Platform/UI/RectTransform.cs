using System.Numerics;
using Plinthos.Platform.Drawing;
using Plinthos.Platform.Scenes;

namespace Plinthos.Platform.UI;

/// <summary>
/// The layout of a user-interface node inside its parent's rectangle: anchors (0..1 of the parent),
/// a pivot (0..1 of itself), an anchored position of the pivot relative to the anchors' reference
/// point, and a size delta. The node's local scale and z rotation apply about the pivot.
/// Canvas units have their origin at the canvas's lower-left corner, y up.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Anchors both at one point.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Stretches over the whole parent with no margin.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The nearest ancestor layout, or null for a canvas root.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            for (var p = Node.Parent; p != null; p = p.Parent)
            {
                var r = p.GetComponent<RectTransform>();
                if (r != null)
                {
                    return r;
                }
            }
            return null;
        }
    }

    /// <summary>The canvas this rectangle belongs to.</summary>
    public Canvas? Canvas => Node.GetComponentInParent<Canvas>();

    /// <summary>Size in the parent's units.</summary>
    public Vector2 Size => SizeIn(ParentLocalRect());

    public Vector2 SizeIn(Rect parent) =>
        new(parent.Width * (AnchorMax.X - AnchorMin.X) + SizeDelta.X, parent.Height * (AnchorMax.Y - AnchorMin.Y) + SizeDelta.Y);

    /// <summary>The rectangle in local units, its origin at the pivot.</summary>
    public Rect LocalRect => LocalRectIn(ParentLocalRect());

    public Rect LocalRectIn(Rect parent)
    {
        var size = SizeIn(parent);
        return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Local (pivot) to parent-local transform, given the parent's local rectangle.</summary>
    public Matrix4x4 LocalMatrixIn(Rect parent)
    {
        var pivotPos = PivotPositionIn(parent);
        var n = Node;
        return Matrix4x4.CreateScale(n.LocalScale)
            * Matrix4x4.CreateRotationZ(n.LocalRotationZ * (MathF.PI / 180f))
            * Matrix4x4.CreateTranslation(pivotPos.X, pivotPos.Y, 0);
    }

    private Vector2 PivotPositionIn(Rect parent)
    {
        var refX = parent.X + parent.Width * (AnchorMin.X + (AnchorMax.X - AnchorMin.X) * Pivot.X);
        var refY = parent.Y + parent.Height * (AnchorMin.Y + (AnchorMax.Y - AnchorMin.Y) * Pivot.Y);
        return new Vector2(refX, refY) + AnchoredPosition;
    }

    private Rect ParentLocalRect()
    {
        var parent = ParentRect;
        if (parent != null)
        {
            return parent.EffectiveLocalRect;
        }
        return RootRect();
    }

    private Rect RootRect()
    {
        // A canvas root fills the canvas: its parent space is the canvas rect itself.
        var canvas = GetComponent<Canvas>() ?? Canvas;
        return canvas?.CanvasRect ?? new Rect(0, 0, Engine.Screen.Width, Engine.Screen.Height);
    }

    /// <summary>Local to canvas-unit transform.</summary>
    public Matrix4x4 CanvasMatrix
    {
        get
        {
            var parent = ParentRect;
            if (parent == null)
            {
                var root = RootRect();
                if (GetComponent<Canvas>() != null)
                {
                    // The canvas itself always covers the screen.
                    return Matrix4x4.CreateTranslation(root.Width * Pivot.X, root.Height * Pivot.Y, 0);
                }
                return LocalMatrixIn(root);
            }
            return LocalMatrixIn(parent.EffectiveLocalRect) * parent.CanvasMatrix;
        }
    }

    /// <summary>The rectangle of a canvas root: the whole canvas.</summary>
    internal bool IsCanvasRoot => ParentRect == null && GetComponent<Canvas>() != null;

    /// <summary>Local rectangle, treating a canvas root as covering the canvas.</summary>
    public Rect EffectiveLocalRect
    {
        get
        {
            if (IsCanvasRoot)
            {
                var root = RootRect();
                return new Rect(-Pivot.X * root.Width, -Pivot.Y * root.Height, root.Width, root.Height);
            }
            return LocalRect;
        }
    }

    /// <summary>The pivot's position in canvas units.</summary>
    public Vector2 CanvasPosition
    {
        get
        {
            var m = CanvasMatrix;
            return new Vector2(m.M41, m.M42);
        }
    }

    /// <summary>Whether a canvas-unit point lies inside the rectangle (rotation and scale included).</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        if (!Matrix4x4.Invert(CanvasMatrix, out var inverse))
        {
            return false;
        }
        var local = Vector2.Transform(canvasPoint, inverse);
        return EffectiveLocalRect.Contains(local);
    }

    /// <summary>Places the pivot over a world position as the camera shows it.</summary>
    public void SetWorldPosition(Vector3 world, Camera camera)
    {
        var screen = camera.WorldToScreenPoint(world);
        var scale = Canvas?.ScaleFactor ?? 1f;
        var canvasPoint = new Vector2(screen.X / scale, screen.Y / scale);
        var parent = ParentRect;
        var parentMatrix = parent?.CanvasMatrix ?? Matrix4x4.Identity;
        Matrix4x4.Invert(parentMatrix, out var inverse);
        var inParent = Vector2.Transform(canvasPoint, inverse);
        var parentRect = parent?.EffectiveLocalRect ?? RootRect();
        var withoutOffset = PivotPositionIn(parentRect) - AnchoredPosition;
        AnchoredPosition = inParent - withoutOffset;
    }

    /// <summary>The world position under the pivot, through the camera.</summary>
    public Vector3 GetWorldPosition(Camera camera)
    {
        var scale = Canvas?.ScaleFactor ?? 1f;
        var p = CanvasPosition * scale;
        return camera.ScreenToWorldPoint(new Vector3(p.X, p.Y, 0));
    }
}
