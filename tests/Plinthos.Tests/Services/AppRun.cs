using Plinthos.Frame;
using Plinthos.Platform;
using Plinthos.Platform.Hosting;
using Plinthos.Platform.Services;
using Plinthos.Platform.Services.Local;
using Plinthos.Platform.Timing;
using Plinthos.Scenes;
using Plinthos.Services;

namespace Plinthos.Tests.Services;

/// <summary>
/// One run of the app on the headless host: the first scene holds the service nodes, with the local
/// services on a data folder that later runs share, and a clock the test moves.
/// </summary>
internal sealed class AppRun : IDisposable
{
    public const string FIRST = "First";
    public const string SECOND = "Second";

    /// <summary>The settings that choose the labelled test ads: these runs are about the ad paths.</summary>
    public static readonly ServiceSettings TestAds = new() { AdNetwork = ServiceSettings.TEST_AD_NETWORK };

    public AppRun(string folder, ManualClock clock, Func<HeadlessShell, PlatformServices>? services = null)
    {
        Host = new HeadlessHost(new HeadlessOptions
        {
            DataDirectory = folder,
            Clock = clock,
            Services = services ?? (shell => LocalServices.Create(folder, TestAds, shell)),
        });
        Host.Scene(FIRST, ServiceNodes.Build).Scene(SECOND, ServiceNodes.Build);
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public TestAdsSdk Ads => (TestAdsSdk)Engine.Services.Ads;
    public TestBanner Banner => Ads.Banners.Single();
    public AdmobAdsController Controller => AdmobAdsController.Instance;
    public int Clicks => Utility.GetInt(GameConsts.CLICK_ADS_NUM, 0);

    public AppRun Start()
    {
        Host.Start(FIRST);
        Host.Step();
        return this;
    }

    /// <summary>Runs long enough for any ad requested so far to have loaded.</summary>
    public void LetAdsLoad() => Host.RunSeconds(TestAdsSdk.LOAD_SECONDS + 0.1f);

    public void Tap(System.Numerics.Vector2 screen)
    {
        Host.Press(screen);
        Host.Step();
        Host.Release();
        Host.Step(2);
    }

    public void ClickBanner()
    {
        Assert.True(Banner.IsOnScreen, "the banner is there to click");
        Tap(Banner.ScreenRect.Center);
        // The click counts once its "opening" note has shown.
        Host.RunSeconds(TestBanner.CLICK_FEEDBACK_SECONDS);
    }

    /// <summary>Shows the interstitial (which must have loaded), clicks it, closes it, and waits for the next one.</summary>
    public void ClickInterstitial()
    {
        LetAdsLoad();
        Controller.showAds();
        var ad = Ads.ShowingInterstitial ?? throw new Xunit.Sdk.XunitException("no interstitial on screen to click");
        Tap(new System.Numerics.Vector2(Engine.Screen.Width / 2f, Engine.Screen.Height / 2f));
        CloseInterstitial(ad);
    }

    public void CloseInterstitial(TestInterstitial ad)
    {
        var close = Engine.Scenes.PersistentScene.Find("Test Ad Interstitial/Safe Area/Close")!;
        var rect = close.GetComponent<Platform.UI.RectTransform>()!;
        var centre = System.Numerics.Vector2.Transform(rect.EffectiveLocalRect.Center, rect.CanvasMatrix) * rect.Canvas!.ScaleFactor;
        Tap(centre);
        Assert.False(ad.IsShowing);
        LetAdsLoad();
    }

    /// <summary>Whether a game over now would show an interstitial: one has loaded, and showAds puts it on screen.</summary>
    public bool InterstitialShowsAfterAGame()
    {
        LetAdsLoad();
        Controller.showAds();
        var ad = Ads.ShowingInterstitial;
        if (ad == null)
        {
            return false;
        }
        CloseInterstitial(ad);
        return true;
    }

    /// <summary>Ends the run as closing the window does: the store is written.</summary>
    public void Dispose()
    {
        Host.Quit();
        Host.Dispose();
    }
}
