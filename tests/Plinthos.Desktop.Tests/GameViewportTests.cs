using System.Numerics;
using Plinthos.Platform.MonoGame;

namespace Plinthos.Desktop.Tests;

public sealed class GameViewportTests
{
    [Theory]
    // window          game size     picture in the window
    [InlineData(450, 800, 720, 1280, 0, 0, 450, 800)]     // exactly 9:16
    [InlineData(1280, 720, 720, 1280, 437, 0, 405, 720)]  // landscape: bars of 437 and 438
    [InlineData(1000, 1000, 720, 1280, 219, 0, 562, 1000)]
    [InlineData(400, 900, 720, 1620, 0, 0, 400, 900)]     // taller: its own aspect
    [InlineData(1080, 2340, 720, 1560, 0, 0, 1080, 2340)]
    [InlineData(360, 900, 720, 1636, 0, 41, 360, 818)]    // narrower than 0.44: bars above and below
    [InlineData(200, 1000, 720, 1636, 0, 273, 200, 454)]
    [InlineData(719, 1300, 720, 1301, 0, 0, 719, 1300)]   // 1301.8: truncated toward zero
    [InlineData(0, 0, 720, 1280, 0, 0, 1, 1)]             // a minimised window never divides by zero
    public void The_picture_is_720_wide_and_fitted_to_the_window(int w, int h, int gw, int gh, int dx, int dy, int dw, int dh)
    {
        var v = GameViewport.For(w, h);
        Assert.Equal((gw, gh), (v.GameWidth, v.GameHeight));
        Assert.Equal((dx, dy, dw, dh), (v.DestX, v.DestY, v.DestWidth, v.DestHeight));
    }

    [Theory]
    // window        picture size   picture in the window
    [InlineData(450, 800, 720, 1280, 0, 0, 450, 800)]         // portrait
    [InlineData(1000, 800, 720, 1280, 275, 0, 450, 800)]      // 5:4, near square: portrait with the backdrop beside
    [InlineData(1023, 768, 720, 1280, 295, 0, 432, 768)]      // just short of 4:3
    [InlineData(1024, 768, 1707, 1280, 0, 0, 1024, 768)]      // 4:3: the landscape picture fills the window
    [InlineData(1280, 720, 1707, 1280, 160, 0, 960, 720)]     // 16:9: backdrop at the sides
    [InlineData(1920, 1080, 1707, 1280, 240, 0, 1440, 1080)]  // a full-HD monitor in full screen
    [InlineData(2560, 1080, 1707, 1280, 560, 0, 1440, 1080)]  // 21:9
    [InlineData(1600, 1200, 1707, 1280, 0, 0, 1600, 1200)]
    public void Windows_from_4_3_on_get_the_landscape_picture_the_others_the_portrait_one(int w, int h, int gw, int gh, int dx, int dy, int dw, int dh)
    {
        var (width, height) = GameViewport.GameSizeFor(w, h);
        Assert.Equal((gw, gh), (width, height));
        var v = GameViewport.Fit(w, h, width, height);
        Assert.Equal((dx, dy, dw, dh), (v.DestX, v.DestY, v.DestWidth, v.DestHeight));
        if (width > height)
        {
            // The landscape board is 10.5 of the picture's 13.12 units: four fifths of the window's height.
            var board = 10.5f / (2f * Plinthos.Scenes.GamePlayScene.Landscape.CameraSize) * v.DestHeight;
            Assert.True(board >= 0.8f * h, $"the board is {board / h:P1} of the window's height");
        }
    }

    [Theory]
    // window      game height  picture in the window
    [InlineData(450, 800, 1280, 0, 0, 450, 800)]       // the shape it was built for
    [InlineData(400, 900, 1280, 0, 94, 400, 711)]      // made taller: bars above and below
    [InlineData(1280, 1024, 1280, 352, 0, 576, 1024)]  // full screen on a landscape display
    [InlineData(450, 800, 1620, 47, 0, 355, 800)]      // a tall picture in a 9:16 window
    [InlineData(400, 900, 1620, 0, 0, 400, 900)]
    public void A_picture_of_a_kept_height_is_fitted_whole_into_any_window(int w, int h, int gameHeight, int dx, int dy, int dw, int dh)
    {
        var v = GameViewport.Fit(w, h, gameHeight);
        Assert.Equal((720, gameHeight), (v.GameWidth, v.GameHeight));
        Assert.Equal((dx, dy, dw, dh), (v.DestX, v.DestY, v.DestWidth, v.DestHeight));
    }

    [Theory]
    [InlineData(450, 800)]
    [InlineData(1280, 720)]
    [InlineData(400, 900)]
    [InlineData(360, 900)]
    public void Window_and_game_points_map_both_ways_with_y_flipped(int w, int h)
    {
        var v = GameViewport.For(w, h);
        // The picture's top-left window pixel is the game's upper-left corner: y counts up from the bottom.
        var topLeft = v.ToGame(v.DestX, v.DestY)!.Value;
        Assert.Equal(0f, topLeft.X, 3);
        Assert.Equal(v.GameHeight, topLeft.Y, 3);
        foreach (var game in new[] { new Vector2(10, 10), new Vector2(360, 640), new Vector2(700, v.GameHeight - 5) })
        {
            var window = v.ToWindow(game);
            var back = v.ToGame(window.X, window.Y)!.Value;
            Assert.Equal(game.X, back.X, 2);
            Assert.Equal(game.Y, back.Y, 2);
        }
    }

    [Fact]
    public void Points_on_the_side_bars_or_outside_the_window_are_not_in_the_game()
    {
        var v = GameViewport.For(1280, 720);
        Assert.Null(v.ToGame(100, 360));
        Assert.Null(v.ToGame(1200, 360));
        Assert.Null(v.ToGame(640, -1));
        Assert.Null(v.ToGame(640, 720));
        Assert.NotNull(v.ToGame(v.DestX, 0));
        Assert.Null(v.ToGame(v.DestX - 0.5f, 0));
    }

    [Fact]
    public void A_held_pointer_beside_the_picture_or_out_of_the_window_still_has_a_game_position()
    {
        var v = GameViewport.For(1280, 720);
        // Beyond the picture's edges the mapping goes on at the same scale, so a drag can be followed there.
        foreach (var (x, y) in new[] { (100f, 360f), (1400f, -50f), (640f, 900f) })
        {
            var p = v.ToGameUnbounded(x, y);
            Assert.False(v.InPicture(p));
            var window = v.ToWindow(p);
            Assert.Equal(x, window.X, 2);
            Assert.Equal(y, window.Y, 2);
        }
        var inside = v.ToGameUnbounded(640, 360);
        Assert.True(v.InPicture(inside));
        Assert.Equal(v.ToGame(640, 360), inside);
    }
}
