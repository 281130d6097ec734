using System.Numerics;
using Plinthos.Audio;
using Plinthos.Frame;
using Plinthos.Platform.Services.Local;
using Plinthos.Platform.UI;

namespace Plinthos.Tests.Flows;

/// <summary>
/// A game lost with the desktop's test interstitial loaded: the ad covers the app, which is paused
/// under it as a phone app is, so the game-over dialog's count-up, new best and sounds wait for the
/// player to close it.
/// </summary>
public sealed class InterstitialPauseTests : IDisposable
{
    // The score book is written as the game is lost: into this test's own folder.
    private readonly TempFolder m_Folder = new("plinthos-interstitial-");

    private const string CLOSE = "Test Ad Interstitial/Safe Area/Close";

    private sealed class PauseProbe : Plinthos.Platform.Scenes.Component
    {
        public List<bool> Calls { get; } = [];

        protected override void OnApplicationPause(bool paused) => Calls.Add(paused);
    }

    [Fact]
    public void The_count_up_and_the_new_best_wait_until_the_ad_is_closed_and_then_play_in_front_of_the_player()
    {
        using var game = new GameHost(catalogue: ProbedGame.SQUARES, prepareStore: s =>
        {
            s.SetString(GameConsts.JSON_BOARD_SAVED_DATA, ProbedGame.NEARLY_LOST);
            s.SetInt(GameConsts.JSON_THE_END_SCORE, 3000);
            s.SetInt(GameConsts.JSON_HIGH_SCORE, 3000);
        }, services: shell => LocalServices.Create(m_Folder.Path, Plinthos.Tests.Services.AppRun.TestAds, shell)).UntilPlaying();
        var engine = game.Host.Engine;
        var ads = (TestAdsSdk)engine.Services.Ads;
        var probe = new Plinthos.Platform.Scenes.Node(engine, "Probe").AddComponent<PauseProbe>();
        var dialog = game.Game.gameOver!;
        var text = dialog.m_DangqianScoreText!;
        game.Host.RunSeconds(TestAdsSdk.LOAD_SECONDS);

        game.Place(0, 2, 6);
        Assert.True(game.Host.RunUntil(() => ads.ShowingInterstitial != null, 600), "the interstitial never showed");
        Assert.True(engine.IsCovered && engine.IsPaused);
        Assert.Equal([true], probe.Calls);
        // The dialog stands behind the ad at its first label; nothing moves under the ad for seconds.
        Assert.True(dialog.IsShowing);
        game.Host.Audio.Events.Clear();
        var frame = engine.Time.FrameCount;
        game.Host.RunSeconds(4f);
        Assert.Equal("0", text.Text);
        Assert.False(dialog.winFX!.ActiveSelf);
        Assert.Empty(game.Host.Audio.Played);
        Assert.Equal(frame, engine.Time.FrameCount);

        var close = engine.Scenes.PersistentScene.Find(CLOSE)!.GetComponent<RectTransform>()!;
        game.Host.Press(Vector2.Transform(close.EffectiveLocalRect.Center, close.CanvasMatrix) * close.Canvas!.ScaleFactor);
        game.Host.Step();
        game.Host.Release();
        game.Host.Step();
        Assert.Null(ads.ShowingInterstitial);
        Assert.False(engine.IsPaused);
        Assert.Equal([true, false], probe.Calls);

        // Right after the close the number is on its way up, not at its end.
        game.Host.Step(4);
        Assert.InRange(int.Parse(text.Text), 1, 3003);
        Assert.True(game.Host.RunUntil(() => text.Text == "3004", 120));
        Assert.True(game.Host.RunUntil(() => dialog.winFX.ActiveSelf, 90), "the new best never showed");
        Assert.Contains(SoundClipNames.NEW_HIGHSCORE, game.Host.Audio.Played);
        Assert.Contains(SoundClipNames.TICK, game.Host.Audio.Played);
    }

    public void Dispose() => m_Folder.Dispose();
}
