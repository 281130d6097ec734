using System.Diagnostics;
using Plinthos.EndToEnd.Tests.Support;
using Plinthos.Frame;
using Look = Plinthos.EndToEnd.Tests.Game.Cells.Look;

namespace Plinthos.EndToEnd.Tests.Game;

/// <summary>
/// What follows a lost game as a player sees it: the shipped game goes from the grey-out straight to
/// the game-over dialog, with no ad and, having no page to rate on, no rate popup; a game with a rate
/// page offers it only once the new best has been celebrated.
/// </summary>
public sealed class LostGamePathTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private static readonly string PIECES = SavedGame.Pieces("Single", "Line2", "Square2");
    private readonly TempFolder m_Folder = new("plinthos-lost-");

    private string Data => Path.Combine(m_Folder.Path, "data");

    public void Dispose()
    {
        m_Folder.Dispose();
    }

    private void Prepare(int score, int best) => SavedGame.WritePrefs(Data, new Dictionary<string, object>
    {
        [GameConsts.JSON_SHOW_TUTORIAL] = 1,
        [GameConsts.JSON_THE_END_SCORE] = score,
        [GameConsts.JSON_HIGH_SCORE] = best,
        [GameConsts.JSON_BOARD_SAVED_DATA] = GameWindow.NearlyLostBoard(),
        [GameConsts.JSON_BOX_SAVED_DATA] = PIECES,
    });

    // The game-over dialog's light panel, left of its score box, over the shaded board.
    private static bool GameOverShown(GameLayout layout, PngImage shot)
    {
        var (x, y) = layout.DialogPoint(-262f, -30f);
        return shot.Count(x - 10, y - 10, 20, 20, p => p is { R: > 215, G: > 215, B: > 215 }) > 300;
    }

    // Captures until the dialog shows; fails when any picture on the way is an ad.
    private static void UntilGameOver(GameWindow game, string name)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            var shot = game.Capture(name);
            Assert.False(InterstitialPictureTests.ShowsAdPicture(shot), $"an ad showed after the lost game (see {name})");
            if (GameOverShown(game.Layout, shot))
            {
                return;
            }
        }
        Assert.Fail($"the game-over dialog never showed (see {name})\n{game.Log}");
    }

    [DisplayFact]
    public void The_shipped_game_goes_from_the_lost_board_to_the_game_over_dialog_with_no_ad_and_no_rate_popup()
    {
        Prepare(score: 1200, best: 5000);
        using var game = GameWindow.Open(Data);
        var layout = game.Layout;
        game.UntilPlaying("lost-play.png", s => Cells.At(s, layout, 0, 1) == Look.Orange);
        game.DragPieceTo(0, layout.CellCentre(5, 0));
        UntilGameOver(game, "lost-path.png");
        Assert.Contains("no ad network is set", game.Log, StringComparison.Ordinal);

        // A good game (over 1000) would be offered the popup 1.5 s in; there is no page, so nothing comes.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            Assert.False(DesktopConventionTests.RateNowShown(game), "a rate popup showed with no page to rate on (see rate-popup.png)");
        }
        Assert.True(GameOverShown(layout, game.Capture("lost-over.png")), "the game-over dialog went away (see lost-over.png)");
        game.Close();
    }

    [DisplayFact]
    public void With_a_rate_page_the_popup_comes_only_after_the_new_best_has_been_celebrated()
    {
        Prepare(score: 1200, best: 1000);
        using var copy = new GameCopy(DesktopConventionTests.RATE_PAGE_SETTINGS);
        using var game = GameWindow.Open(Data, executable: copy.Executable);
        var layout = game.Layout;
        game.UntilPlaying("best-play.png", s => Cells.At(s, layout, 0, 1) == Look.Orange);
        game.DragPieceTo(0, layout.CellCentre(5, 0));
        UntilGameOver(game, "best-path.png");
        var shown = Stopwatch.StartNew();

        // The celebration starts a second in and turns for eight seconds: no popup over it.
        while (!DesktopConventionTests.RateNowShown(game))
        {
            Assert.True(shown.Elapsed < TimeSpan.FromSeconds(20), "the rate popup never showed (see rate-popup.png)");
        }
        var after = shown.Elapsed.TotalSeconds;
        output.WriteLine($"rate popup {after:F1} s after the game-over dialog showed");
        Assert.True(after >= 8.5, $"the rate popup came {after:F1} s after the dialog, over the new best's celebration");
        Assert.True(after <= 12.0, $"the rate popup came only {after:F1} s after the dialog");
        game.Close();
    }
}
