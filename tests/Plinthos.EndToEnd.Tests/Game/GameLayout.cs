using System.Numerics;
using Plinthos.Platform.MonoGame;
using Plinthos.Platform.UI;
using Plinthos.Scenes;
using Plinthos.UI;

namespace Plinthos.EndToEnd.Tests.Game;

/// <summary>Where the game scene's board cells and slots land in a window of a given size: window pixels, top-left origin.</summary>
public sealed class GameLayout(GameViewport viewport)
{
    public GameLayout(int windowWidth, int windowHeight)
        : this(Fitted(windowWidth, windowHeight))
    {
    }

    private static GameViewport Fitted(int windowWidth, int windowHeight)
    {
        var (w, h) = GameViewport.GameSizeFor(windowWidth, windowHeight);
        return GameViewport.Fit(windowWidth, windowHeight, w, h);
    }

    /// <summary>Whether the picture is the landscape one.</summary>
    public bool IsLandscape => Viewport.GameWidth == ScreenShape.LANDSCAPE_WIDTH;

    private static ShapePlaces Landscape => GamePlayScene.Landscape;

    public GameViewport Viewport { get; } = viewport;

    /// <summary>The game scene's background, which the window also shows beside the picture.</summary>
    public static readonly (byte R, byte G, byte B) Backdrop = (18, 31, 69);

    private float Aspect => Viewport.GameWidth / (float)Viewport.GameHeight;

    private float PixelsPerUnit => Viewport.GameHeight / (2f * (IsLandscape ? Landscape.CameraSize : GamePlayScene.OrthographicSizeFor(Aspect)));

    // The board sits 1.6 units up on screens wider than 1:2, 1.0 on narrower ones; left of the slots in landscape.
    private Vector2 Board => IsLandscape ? new Vector2(Landscape.BoardPosition.X, Landscape.BoardPosition.Y) : new Vector2(0f, Aspect <= 0.5f ? 1.0f : 1.6f);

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
    public Vector2 CellCentre(int x, int y) => CellWorld(x, y, Board.Y) + new Vector2(Board.X, 0f);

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

    /// <summary>The world position of a slot in this layout.</summary>
    public Vector2 SlotAt(int index) => IsLandscape
        ? new Vector2(Landscape.SpawnerX + Landscape.SlotPositions[index].X, Landscape.SpawnerShownY + Landscape.SlotPositions[index].Y)
        : Slot(index);

    /// <summary>The world position of the rotate button in this layout.</summary>
    public Vector2 RotateButton() => IsLandscape
        ? new Vector2(Landscape.SpawnerX + Landscape.ButtonPosition.X, Landscape.SpawnerShownY + Landscape.ButtonPosition.Y)
        : new Vector2(BoosterAndTutorialNodes.BUTTON_LOCAL_POSITION.X, GamePlayScene.SPAWNER_Y + BoosterAndTutorialNodes.BUTTON_LOCAL_POSITION.Y);

    /// <summary>A window rectangle around the rotate button with its ready ring at the ring's widest.</summary>
    public (int X, int Y, int Width, int Height) RotateButtonBox()
    {
        var b = RotateButton();
        // The ring's sprite is 2 units across on a button scaled 0.8, and swells to 1.08 of that.
        var (x0, y0) = World(b.X - 0.9f, b.Y + 0.9f);
        var (x1, y1) = World(b.X + 0.9f, b.Y - 0.9f);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>A window rectangle around a slot's piece.</summary>
    public (int X, int Y, int Width, int Height) SlotBox(int index)
    {
        var s = SlotAt(index);
        var (x0, y0) = World(s.X - 1.5f, s.Y + 1.5f);
        var (x1, y1) = World(s.X + 1.5f, s.Y - 1.5f);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>A window rectangle inside the top bar's pause button, clear of its two bars.</summary>
    public (int X, int Y, int Width, int Height) PauseButton()
    {
        if (IsLandscape)
        {
            // The button heads the column of scores on the right.
            var (px, py) = BarPoint(Landscape.BarContents["Pause"]);
            return Rect(px - 33, py - 17, 16, 30);
        }
        var s = Viewport.DestWidth / 720f;
        return ((int)(Viewport.DestX + 612 * s), (int)(Viewport.DestY + 60 * s), (int)(16 * s), (int)(30 * s));
    }

    /// <summary>Window pixels per canvas unit: landscape canvases match the 1280-high reference, portrait ones the 720-wide.</summary>
    public float CanvasScale => IsLandscape ? Viewport.DestHeight / 1280f : Viewport.DestWidth / 720f;

    /// <summary>The window point of a centred dialog's point, given in canvas units from the picture's centre (y up).</summary>
    public (int X, int Y) DialogPoint(float x, float y) =>
        ((int)MathF.Round(Viewport.DestX + Viewport.DestWidth / 2f + x * CanvasScale), (int)MathF.Round(Viewport.DestY + Viewport.DestHeight / 2f - y * CanvasScale));

    /// <summary>The window point of the pause button's centre: 285 canvas units right of the bar's centre, 8 above it.</summary>
    public (int X, int Y) PauseButtonCentre()
    {
        if (IsLandscape)
        {
            var (px, py) = BarPoint(Landscape.BarContents["Pause"]);
            var (x, y, _, _) = Rect(px, py, 0f, 0f);
            return (x, y);
        }
        var s = Viewport.DestWidth / 720f;
        return ((int)(Viewport.DestX + (360 + 285) * s), (int)(Viewport.DestY + (85 - 8) * s));
    }

    /// <summary>The window rectangle of the top bar's score box.</summary>
    public (int X, int Y, int Width, int Height) ScoreBox()
    {
        if (IsLandscape)
        {
            var (sx, sy) = BarPoint(Landscape.BarContents["Score"]);
            return Rect(sx - 110, sy - 37, 220, 75);
        }
        // The score sits in the middle of the top bar: a band 90 canvas pixels down from the top.
        var s = Viewport.DestWidth / 720f;
        return ((int)(Viewport.DestX + 250 * s), (int)(Viewport.DestY + 45 * s), (int)(220 * s), (int)(75 * s));
    }

    // A point of the landscape bar, given from its centre in canvas units (1 unit = 1 game pixel), in game pixels from the top-left.
    private (float X, float Y) BarPoint(Vector2 offset)
    {
        var bar = Landscape.Bar;
        return (Viewport.GameWidth * bar.Anchor.X + bar.Position.X + offset.X, Viewport.GameHeight * (1f - bar.Anchor.Y) - bar.Position.Y - offset.Y);
    }

    // A rectangle in game pixels (top-left origin) as window pixels.
    private (int X, int Y, int Width, int Height) Rect(float x, float y, float w, float h)
    {
        var s = Viewport.DestWidth / (float)Viewport.GameWidth;
        return ((int)(Viewport.DestX + x * s), (int)(Viewport.DestY + y * s), (int)(w * s), (int)(h * s));
    }
}
