using System.Numerics;
using Plinthos.Platform.Scenes;

namespace Plinthos.Platform.Drawing;

/// <summary>
/// An orthographic camera looking down −z at its node's position. Orthographic size is half the
/// visible height in world units; the aspect ratio is the screen's width over height. Screen
/// coordinates are game pixels with the origin at the lower-left corner.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = new(0.1f, 0.15f, 0.3f, 1f);

    /// <summary>Width over height of the screen the camera draws to.</summary>
    public float Aspect => Engine.Screen.Height == 0 ? 1f : (float)Engine.Screen.Width / Engine.Screen.Height;

    /// <summary>The current engine's main camera.</summary>
    public static Camera? Main => Engine.Current?.MainCamera;

    protected override void Awake() => Engine.Draw.CameraList.Add(this);
    protected override void OnDestroy() => Engine.Draw.CameraList.Remove(this);

    /// <summary>Visible area in world units.</summary>
    public Rect WorldBounds
    {
        get
        {
            var h = OrthographicSize * 2f;
            var w = h * Aspect;
            var p = Node.Position;
            return new Rect(p.X - w / 2f, p.Y - h / 2f, w, h);
        }
    }

    /// <summary>World point under a screen point; z is the camera's z plus the screen point's z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var b = WorldBounds;
        var s = Engine.Screen;
        return new Vector3(b.X + screen.X / s.Width * b.Width, b.Y + screen.Y / s.Height * b.Height, Node.Position.Z + screen.Z);
    }

    /// <summary>Screen point of a world point (z is the distance in front of the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var b = WorldBounds;
        var s = Engine.Screen;
        return new Vector3((world.X - b.X) / b.Width * s.Width, (world.Y - b.Y) / b.Height * s.Height, world.Z - Node.Position.Z);
    }

    /// <summary>Game pixels per world unit.</summary>
    public float PixelsPerWorldUnit => Engine.Screen.Height / (OrthographicSize * 2f);
}
