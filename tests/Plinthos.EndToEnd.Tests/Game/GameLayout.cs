using System.Numerics;
using Plinthos.Platform.MonoGame;
using Plinthos.Scenes;

namespace Plinthos.EndToEnd.Tests.Game;

/// <summary>Where the game scene's board cells and slots land in a window of a given size: window pixels, top-left origin.</summary>
public sealed class GameLayout(GameViewport viewport)
{
    public GameLayout(int windowWidth, int windowHeight)
        : this(GameViewport.For(windowWidth, windowHeight))
    {
    }

    public GameViewport Viewport { get; } = viewport;

    private float Aspect => Viewport.GameWidth / (float)Viewport.GameHeight;

    private float PixelsPerUnit => Viewport.GameHeight / (2f * GamePlayScene.OrthographicSizeFor(Aspect));

    // The board sits 1.6 units up on screens wider than 1:2, 1.0 on narrower ones.
    private float BoardY => Aspect <= 0.5f ? 1.0f : 1.6f;

    /// <summary>Window pixels per world unit.</summary>
    public float WindowPixelsPerUnit => PixelsPerUnit * Viewport.DestWidth / Viewport.GameWidth;

    /// <summary>The window point over a world point.</summary>
    public (int X, int Y) World(float x, float y)
    {
        var game = new Vector2(Viewport.GameWidth / 2f + x * PixelsPerUnit, Viewport.GameHeight / 2f + y * PixelsPerUnit);
        var w = Viewport.ToWindow(game);
        return ((int)MathF.Round(w.X), (int)MathF.Round(w.Y));
    }

    public static Vector2 CellWorld(int x, int y, float boardY) => new(x - 4.5f, y - 4.5f + boardY);

    /// <summary>The world centre of board cell (x, y).</summary>
    public Vector2 CellCentre(int x, int y) => CellWorld(x, y, BoardY);

    /// <summary>A window point inside cell (x, y), off its centre so that a star does not cover it.</summary>
    public (int X, int Y) CellBody(int x, int y)
    {
        var c = CellCentre(x, y);
        return World(c.X - 0.3f, c.Y - 0.3f);
    }

    public (int X, int Y) CellMiddle(int x, int y)
    {
        var c = CellCentre(x, y);
        return World(c.X, c.Y);
    }

    /// <summary>The world position of a slot.</summary>
    public static Vector2 Slot(int index) => new((index - 1) * GamePlayScene.SLOT_SPACING, GamePlayScene.SPAWNER_Y);

    /// <summary>A window rectangle around a slot's piece.</summary>
    public (int X, int Y, int Width, int Height) SlotBox(int index)
    {
        var s = Slot(index);
        var (x0, y0) = World(s.X - 1.5f, s.Y + 1.5f);
        var (x1, y1) = World(s.X + 1.5f, s.Y - 1.5f);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>A window rectangle inside the top bar's pause button, clear of its two bars.</summary>
    public (int X, int Y, int Width, int Height) PauseButton()
    {
        var s = Viewport.DestWidth / 720f;
        return ((int)(Viewport.DestX + 612 * s), (int)(Viewport.DestY + 60 * s), (int)(16 * s), (int)(30 * s));
    }

    /// <summary>The window rectangle of the top bar's score box.</summary>
    public (int X, int Y, int Width, int Height) ScoreBox()
    {
        // The score sits in the middle of the top bar: a band 90 canvas pixels down from the top.
        var s = Viewport.DestWidth / 720f;
        return ((int)(Viewport.DestX + 250 * s), (int)(Viewport.DestY + 45 * s), (int)(220 * s), (int)(75 * s));
    }
}
