using Plinthos.Frame;
using Plinthos.Platform.Services;
using Plinthos.Platform.Services.Local;

namespace Plinthos.Tests.Flows;

/// <summary>
/// The desktop as shipped has no ad network: the controller asks for its banner and interstitial as
/// always, nothing ever loads, and a lost game goes from the grey-out straight to its dialog.
/// </summary>
public sealed class NoAdNetworkTests
{
    [Fact]
    public void A_lost_game_reaches_the_game_over_dialog_with_nothing_covering_play_and_no_banner_drawn()
    {
        using var temp = new TempFolder("plinthos-noads-");
        var folder = temp.Path;
        using var game = new GameHost(catalogue: ProbedGame.SQUARES, prepareStore: s =>
        {
            s.SetString(GameConsts.JSON_BOARD_SAVED_DATA, ProbedGame.NEARLY_LOST);
            s.SetInt(GameConsts.JSON_THE_END_SCORE, 40);
            s.SetInt(GameConsts.JSON_HIGH_SCORE, 3000);
        }, services: shell => LocalServices.Create(folder, new ServiceSettings(), shell)).UntilPlaying();
        var engine = game.Host.Engine;
        Assert.IsType<NoAdNetwork>(engine.Services.Ads);
        // Long past any load time: still no banner canvas, so its band shows the game's backdrop.
        game.Host.RunSeconds(3f * TestAdsSdk.LOAD_SECONDS);
        Assert.DoesNotContain(engine.Draw.Canvases, c => c.IsActiveAndEnabled && c.SortingOrder >= LocalServices.BANNER_SORTING_ORDER);

        var dialog = game.Game.gameOver!;
        game.Place(0, 2, 6);
        var covered = false;
        for (var i = 0; i < 900 && !dialog.IsShowing; i++)
        {
            game.Host.Step();
            covered |= engine.IsCovered;
        }
        Assert.True(dialog.IsShowing, "the game-over dialog never showed");
        Assert.False(covered, "something covered the game between the loss and its dialog");
        // The dialog runs at once: its count-up is on its way.
        Assert.True(game.Host.RunUntil(() => dialog.m_DangqianScoreText!.Text != "0", 30), "the count-up did not start");
        Assert.DoesNotContain(engine.Draw.Canvases, c => c.IsActiveAndEnabled && c.SortingOrder >= LocalServices.BANNER_SORTING_ORDER);
    }
}
