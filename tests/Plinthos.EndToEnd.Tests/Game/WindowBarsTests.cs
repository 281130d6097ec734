using Plinthos.Frame;

namespace Plinthos.EndToEnd.Tests.Game;

/// <summary>The bars beside a picture of another shape than the window go dark with what shades the picture.</summary>
public sealed class WindowBarsTests : IDisposable
{
    private readonly TempFolder m_Folder = new("plinthos-bars-");

    private string Data => Path.Combine(m_Folder.Path, "data");

    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    [DisplayTheory]
    [InlineData(1280, 720)] // landscape, bars left and right
    [InlineData(360, 900)] // portrait narrower than the layouts, bars above and below
    public void Under_the_pause_dialog_the_bars_darken_with_the_picture_and_come_back_after(int width, int height)
    {
        SavedGame.WritePrefs(Data, new Dictionary<string, object> { [GameConsts.JSON_SHOW_TUTORIAL] = 1 });
        using var game = GameWindow.Open(Data, width: width, height: height);
        var layout = game.Layout;
        var v = layout.Viewport;
        var sides = v.DestX > 0;
        Assert.True(sides || v.DestY > 0, $"a {width} × {height} window has no bars");
        // A bar pixel, and a pixel of the picture that shows the plain backdrop: beside the board in
        // landscape, between the top bar and the board in portrait.
        var (barX, barY) = sides ? (2, height / 2) : (width / 2, 2);
        var (edgeX, edgeY) = sides ? (v.DestX + 2, height / 2) : (width / 2, v.DestY + v.DestHeight * 18 / 100);

        var playing = game.UntilPlaying("bars-playing.png", s => Cells.PlayScreen(s, layout));
        Assert.True(playing.IsNear(barX, barY, GameLayout.Backdrop, 2), $"the bar shows {playing[barX, barY]} while playing");
        Assert.True(playing.IsNear(edgeX, edgeY, GameLayout.Backdrop, 2), $"the picture shows {playing[edgeX, edgeY]} where the backdrop was expected (see bars-playing.png)");

        XInput.Key(game.Window, "Escape");
        // At rest the dialog's shade is whole; the bar is then as dark as the shaded backdrop in the picture.
        var paused = game.CaptureUntil("bars-paused.png",
            s => !Cells.PlayScreen(s, layout) && s[edgeX, edgeY].B < GameLayout.Backdrop.B / 2 && Near(s[barX, barY], s[edgeX, edgeY], 3),
            TimeSpan.FromSeconds(5));
        Assert.True(Near(paused[barX, barY], paused[edgeX, edgeY], 3),
            $"under the pause dialog the bar shows {paused[barX, barY]} where the picture's backdrop shows {paused[edgeX, edgeY]} (see bars-paused.png)");

        XInput.Key(game.Window, "Escape");
        var resumed = game.CaptureUntil("bars-resumed.png", s => Cells.PlayScreen(s, layout) && s.IsNear(barX, barY, GameLayout.Backdrop, 2), TimeSpan.FromSeconds(5));
        Assert.True(resumed.IsNear(barX, barY, GameLayout.Backdrop, 2), $"after the dialog the bar shows {resumed[barX, barY]} (see bars-resumed.png)");
        game.Close();
    }

    public void Dispose()
    {
        m_Folder.Dispose();
    }
}
