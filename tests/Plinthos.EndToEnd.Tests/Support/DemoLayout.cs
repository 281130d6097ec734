using System.Numerics;
using Plinthos.WindowLab;
using Plinthos.Platform.MonoGame;
using Plinthos.Platform.UI;

namespace Plinthos.EndToEnd.Tests.Support;

/// <summary>Where the demo scene's parts land in a window of a given size: window pixels, top-left origin.</summary>
public sealed class DemoLayout(int windowWidth, int windowHeight)
{
    public GameViewport Viewport { get; } = GameViewport.For(windowWidth, windowHeight);

    /// <summary>The camera's background colour as 8-bit channels.</summary>
    public static (byte R, byte G, byte B) Background => ToBytes(DemoScenes.Background);

    public static (byte R, byte G, byte B) ToBytes(Platform.Color c) =>
        ((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255));

    private float PixelsPerUnit => Viewport.GameHeight / (2f * DemoScenes.CAMERA_SIZE);

    /// <summary>The canvas scale the demo's scaler gives on this screen.</summary>
    public float CanvasScale
    {
        get
        {
            var match = Viewport.GameHeight / (float)Viewport.GameWidth > 1.5f ? 0f : 1f;
            return CanvasScaler.Compute(Viewport.GameWidth, Viewport.GameHeight, new Vector2(720, 1280), match);
        }
    }

    /// <summary>The window point over a world point.</summary>
    public (int X, int Y) World(float x, float y)
    {
        var game = new Vector2(Viewport.GameWidth / 2f + x * PixelsPerUnit, Viewport.GameHeight / 2f + y * PixelsPerUnit);
        return Round(Viewport.ToWindow(game));
    }

    /// <summary>The window point over a game pixel (lower-left origin).</summary>
    public (int X, int Y) Game(float x, float y) => Round(Viewport.ToWindow(new Vector2(x, y)));

    /// <summary>The window point over the button's centre.</summary>
    public (int X, int Y) ButtonCenter
    {
        get
        {
            var s = CanvasScale;
            var canvasWidth = Viewport.GameWidth / s;
            return Game((canvasWidth / 2f + DemoScenes.ButtonCenter.X) * s, DemoScenes.ButtonCenter.Y * s);
        }
    }

    /// <summary>A rectangle (window pixels) of a box hanging from the canvas's top centre.</summary>
    public (int X, int Y, int Width, int Height) TopBox(float top, Vector2 size)
    {
        var s = CanvasScale;
        var canvasWidth = Viewport.GameWidth / s;
        var canvasHeight = Viewport.GameHeight / s;
        var (x0, y0) = Game((canvasWidth - size.X) / 2f * s, (canvasHeight - top) * s);
        var (x1, y1) = Game((canvasWidth + size.X) / 2f * s, (canvasHeight - top - size.Y) * s);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    private static (int, int) Round(Vector2 p) => ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
}
