using Plinthos.WindowLab;
using Plinthos.EndToEnd.Tests.Support;

namespace Plinthos.EndToEnd.Tests;

/// <summary>The game's own screenshot of a frame, checked pixel by pixel against the demo scene's layout.</summary>
public sealed class ScreenshotTests
{
    private static readonly TimeSpan s_Timeout = TimeSpan.FromSeconds(90);
    private static readonly (byte, byte, byte) s_Background = DemoLayout.Background;
    private static readonly (byte, byte, byte) s_Black = (0, 0, 0);
    private static readonly (byte, byte, byte) s_Red = (255, 0, 0);
    private static readonly (byte, byte, byte) s_Green = (0, 255, 0);

    [DisplayTheory]
    [InlineData(450, 800)]   // 9:16: the whole window is game
    [InlineData(1280, 720)]  // wider than 9:16: side bars
    [InlineData(400, 900)]   // taller than 9:16: the game takes the window's own aspect
    public void A_frame_shows_the_scene_fitted_to_the_window(int width, int height)
    {
        // The relative screenshot name resolves against the child's working folder, which is why
        // the picture is loaded from game.Folder.
        using var game = GameProcess.StartLab(["--demo", "--window", $"{width}x{height}", "--screenshot", "shot.png", "--frames", "20"]);
        Assert.Equal(0, game.WaitForExit(s_Timeout));
        var shot = PngImage.Load(Path.Combine(game.Folder, "shot.png"));
        Assert.Equal((width, height), (shot.Width, shot.Height));
        var layout = new DemoLayout(width, height);
        var v = layout.Viewport;

        // Side bars are black all the way down; the picture between them is 9:16.
        if (v.HasSideBars)
        {
            // The count must equal the bar's area, so one pixel that isn't exactly black fails the
            // test.
            Assert.Equal(v.DestX * height, shot.Count(0, 0, v.DestX, height, p => p == s_Black));
            var right = v.DestX + v.DestWidth;
            Assert.Equal((width - right) * height, shot.Count(right, 0, width - right, height, p => p == s_Black));
            var row = height / 2;
            // Measures the picture from the pixels themselves instead of trusting the viewport.
            // First throws when the whole middle row is black, so a blank frame fails here.
            var first = Enumerable.Range(0, width).First(x => shot[x, row] != s_Black);
            var last = Enumerable.Range(0, width).Last(x => shot[x, row] != s_Black);
            // At height 720 a 9:16 picture is 405 pixels wide, giving exactly 9. One pixel more or
            // less shifts the value by about 0.022, so two pixels of rounding pass and three fail.
            Assert.InRange((last - first + 1) * 16.0 / height, 9 - 0.05, 9 + 0.05);
        }
        else
        {
            var (ex, ey) = layout.Game(0.5f, 60);
            Assert.True(shot.IsNear(ex, ey, s_Background, 3), $"left edge at {(ex, ey)} is {shot[ex, ey]}, expected the background");
        }

        // A strip at the left of the scene holds nothing but the camera's background.
        var (bx0, by0) = layout.Game(8, 260);
        // Game points count up from the bottom and window points down from the top, so height 260
        // gives the upper edge and 60 the lower. At one window pixel per game pixel the strip is
        // 32 by 200, or 6400 pixels.
        var (bx1, by1) = layout.Game(40, 60);
        var strip = (bx1 - bx0) * (by1 - by0);
        // An empty strip would make the next check compare zero with zero and pass.
        Assert.True(strip > 100, "the background strip is too small to mean anything");
        Assert.Equal(strip, shot.Count(bx0, by0, bx1 - bx0, by1 - by0, p => Near(p, s_Background, 3)));

        // Red alone, the overlap (green sorts above red though made before it), green alone.
        var y = DemoScenes.RedSquare.Y;
        AssertPixel(shot, layout.World(-4.2f, y), s_Red, "red square");
        AssertPixel(shot, layout.World(-3.0f, y), s_Green, "overlap of the squares");
        AssertPixel(shot, layout.World(-1.8f, y), s_Green, "green square");

        // The title is text: bright glyph pixels on the background, neither empty nor a solid block.
        var (tx, ty, tw, th) = layout.TopBox(DemoScenes.TITLE_TOP, DemoScenes.TitleSize);
        var bright = shot.Count(tx, ty, tw, th, p => p.R > 200 && p.G > 200 && p.B > 200);
        var background = shot.Count(tx, ty, tw, th, p => Near(p, s_Background, 6));
        // Both limits use whole-number division: a box of 400 by 100 needs 1000 to 20000 bright
        // pixels and at least 13333 of background. Blended glyph edges may fall in neither count,
        // so the two needn't add up to the area.
        Assert.InRange(bright, tw * th / 40, tw * th / 2);
        Assert.InRange(background, tw * th / 3, tw * th);
    }

    [DisplayFact]
    public void The_game_itself_starts_and_draws_without_errors()
    {
        using var game = GameProcess.Start(["--window", "450x800", "--screenshot", "game.png", "--frames", "180"]);
        Assert.Equal(0, game.WaitForExit(s_Timeout));
        var shot = PngImage.Load(Path.Combine(game.Folder, "game.png"));
        // A drawn scene has many colours; an empty clear or a failed draw has one or two.
        var colours = new HashSet<(byte, byte, byte)>();
        // Every third pixel each way is enough: 450 by 800 still gives 150 by 267 samples.
        for (var y = 0; y < shot.Height; y += 3)
        {
            for (var x = 0; x < shot.Width; x += 3)
            {
                colours.Add(shot[x, y]);
            }
        }
        Assert.True(colours.Count > 100, $"only {colours.Count} colours in the game's frame");
        // A missing log fails the test too, since ReadAllLines throws.
        var errors = File.ReadAllLines(game.LogPath).Where(l => l.Contains(" E ", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [DisplayFact]
    public void A_screenshot_that_cannot_be_written_exits_1_with_one_line_saying_so()
    {
        using var temp = new TempFolder("plinthos-noshot-");
        var folder = temp.Path;
        // No folder can be made under a regular file, whoever runs the game.
        var file = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(file, "");
        var path = Path.Combine(file, "shot.png");
        using var game = GameProcess.StartLab(["--demo", "--window", "360x640", "--screenshot", path, "--frames", "5"]);
        Assert.Equal(1, game.WaitForExit(s_Timeout));
        var line = Assert.Single(game.StandardError.Split('\n'), l => l.Contains("cannot be written", StringComparison.Ordinal));
        Assert.Contains(path, line);
        Assert.DoesNotContain("Unhandled", game.StandardError);
    }

    [DisplayFact]
    public void A_window_larger_than_the_display_is_cut_to_it_with_one_line()
    {
        using var game = GameProcess.StartLab(["--demo", "--window", "16384x16384", "--screenshot", "big.png", "--frames", "5"]);
        Assert.Equal(0, game.WaitForExit(s_Timeout));
        var shot = PngImage.Load(Path.Combine(game.Folder, "big.png"));
        // The final size depends on the display the test runs on, so only a range can be checked.
        Assert.InRange(shot.Width, 64, Plinthos.Platform.MonoGame.WindowBounds.MAX_SIDE);
        Assert.InRange(shot.Height, 64, Plinthos.Platform.MonoGame.WindowBounds.MAX_SIDE);
        Assert.True(shot.Width < 16384 && shot.Height < 16384);
        var line = Assert.Single(game.StandardError.Split('\n'), l => l.Contains("larger than a display", StringComparison.Ordinal));
        Assert.Contains("16384x16384", line);
    }

    private static void AssertPixel(PngImage shot, (int X, int Y) at, (byte, byte, byte) expected, string what) =>
        Assert.True(shot.IsNear(at.X, at.Y, expected, 8), $"{what} at {at} is {shot[at.X, at.Y]}, expected {expected}");

    /// <summary>
    /// Byte differences are computed as int, so they can go negative without wrapping before Abs. A
    /// difference equal to the tolerance still counts as near.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) p, (byte R, byte G, byte B) c, int tolerance) =>
        Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance;
}
