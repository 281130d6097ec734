using Plinthos.Frame;
using Look = Plinthos.EndToEnd.Tests.Game.Cells.Look;

namespace Plinthos.EndToEnd.Tests.Game;

/// <summary>
/// The test interstitial's picture is kept off the shared texture page and read only when the ad
/// shows: it must still show as itself (its stripes and placeholder, not the white stand-in of an
/// image that cannot be read), and close into the game-over dialog.
/// </summary>
public sealed class InterstitialPictureTests : IDisposable
{
    private readonly TempFolder m_Folder = new("plinthos-interstitial-");

    private string Data => Path.Combine(m_Folder.Path, "data");

    public void Dispose()
    {
        m_Folder.Dispose();
    }

    // The picture's two stripe greys (#F0F2F5, #E6E9EE) and its placeholder panel (#D8DDE5): light,
    // bluish, never the stand-in's pure white.
    private static bool StripeGrey((byte R, byte G, byte B) p) => p.R is >= 224 and <= 246 && p.B >= p.R && p.B - p.R <= 10;

    private static bool PanelGrey((byte R, byte G, byte B) p) => Math.Abs(p.R - 216) <= 6 && Math.Abs(p.G - 221) <= 6 && Math.Abs(p.B - 229) <= 6;

    // At 450 × 800 the picture's 720 × 1280 pixels are drawn at 0.625: a patch of stripes under the
    // "Test Ad" tag, and one of the placeholder panel beside its image mark.
    internal static bool ShowsAdPicture(PngImage shot) =>
        shot.Count(40, 100, 100, 100, StripeGrey) > 100 * 100 * 9 / 10
        && shot.Count(40, 100, 100, 100, p => p.R >= 238) > 100 * 100 / 5
        && shot.Count(40, 100, 100, 100, p => p.R <= 233) > 100 * 100 / 5
        && shot.Count(90, 220, 50, 50, PanelGrey) > 50 * 50 * 9 / 10;

    [DisplayFact]
    public void A_lost_game_shows_the_interstitial_picture_which_closes_into_the_game_over_dialog()
    {
        SavedGame.WritePrefs(Data, new Dictionary<string, object>
        {
            [GameConsts.JSON_SHOW_TUTORIAL] = 1,
            [GameConsts.JSON_HIGH_SCORE] = 5000,
            [GameConsts.JSON_BOARD_SAVED_DATA] = GameWindow.NearlyLostBoard(),
            [GameConsts.JSON_BOX_SAVED_DATA] = SavedGame.Pieces("Single", "Line2", "Square2"),
        });
        using var game = GameWindow.Open(Data, testAds: true);
        var layout = game.Layout;
        var playing = game.UntilPlaying("interstitial-start.png", s => Cells.At(s, layout, 0, 1) == Look.Orange);
        Assert.False(ShowsAdPicture(playing), "the play screen passes for the ad (see interstitial-start.png)");

        game.DragPieceTo(0, layout.CellCentre(5, 0));
        var ad = game.CaptureUntil("interstitial-ad.png", ShowsAdPicture, TimeSpan.FromSeconds(20));
        Assert.True(ShowsAdPicture(ad), $"the interstitial's picture did not show (see interstitial-ad.png)\n{game.Log}");
        Assert.DoesNotContain("cannot be read", game.Log, StringComparison.Ordinal);

        // Esc closes the ad as its close button does; the game-over dialog shades the board behind it.
        XInput.Key(game.Window, "Escape");
        var over = game.CaptureUntil("interstitial-closed.png", s => !ShowsAdPicture(s) && Cells.At(s, layout, 0, 1) != Look.Orange, TimeSpan.FromSeconds(10));
        Assert.False(ShowsAdPicture(over), "the interstitial did not close (see interstitial-closed.png)");
        Assert.NotEqual(Look.Orange, Cells.At(over, layout, 0, 1));
        game.Close();
    }
}
