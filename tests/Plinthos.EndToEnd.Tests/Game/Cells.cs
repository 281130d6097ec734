namespace Plinthos.EndToEnd.Tests.Game;

/// <summary>What a board cell shows in a screenshot, told by the colour of its body.</summary>
public static class Cells
{
    public enum Look
    {
        Empty,
        Orange,
        Teal,
        Grey,
        Other,
    }

    public static Look Classify((byte R, byte G, byte B) p) => p switch
    {
        { R: < 90, G: < 100, B: < 130 } => Look.Empty,
        { R: > 200, G: > 110 and < 200, B: < 120 } => Look.Orange,
        { R: < 130, G: > 160, B: > 140 } => Look.Teal,
        _ when Math.Abs(p.R - p.G) < 20 && Math.Abs(p.G - p.B) < 25 && p.R is > 110 and < 210 => Look.Grey,
        _ => Look.Other,
    };

    public static Look At(PngImage shot, GameLayout layout, int x, int y)
    {
        var (px, py) = layout.CellBody(x, y);
        return Classify(shot[px, py]);
    }

    /// <summary>The whole board as 100 looks, column by column.</summary>
    public static Look[] Board(PngImage shot, GameLayout layout) =>
        Enumerable.Range(0, 100).Select(i => At(shot, layout, i / 10, i % 10)).ToArray();

    /// <summary>Every cell shows either a piece colour or the empty tile: no loading screen, no fade over the board.</summary>
    public static bool IsShown(PngImage shot, GameLayout layout) => Board(shot, layout).All(l => l != Look.Other);

    /// <summary>
    /// The pause button at full brightness: only the play screen has it, and only once the loading
    /// screen, the shade and any overlay are gone. An empty board alone cannot tell play from the dark
    /// frames before the loading screen.
    /// </summary>
    public static bool PlayScreen(PngImage shot, GameLayout layout)
    {
        var (x, y, w, h) = layout.PauseButton();
        return shot.Count(x, y, w, h, p => p is { B: > 180, G: > 110 }) > w * h / 2;
    }

    /// <summary>The filled cells as "x,y:look".</summary>
    public static List<string> Filled(PngImage shot, GameLayout layout) =>
        Enumerable.Range(0, 100).Where(i => At(shot, layout, i / 10, i % 10) != Look.Empty)
            .Select(i => $"{i / 10},{i % 10}:{At(shot, layout, i / 10, i % 10)}").ToList();
}
