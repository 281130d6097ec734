/*
 * Checks that two ad clicks counted on one UTC day switch the ads off, and that only a start on
 * another day brings them back. Most tests start the app through Run and judge it with AssertAdsOn
 * or AssertAdsOff, which look at the banner and try to show an interstitial. Runs pass state to
 * each other only through the store in the shared folder, so a run must be disposed before the
 * next one opens. The manual clock decides which day a start sees.
 */
using Plinthos.Frame;
using Plinthos.Platform.Services.Local;
using Plinthos.Platform.Timing;
using Plinthos.Services;

namespace Plinthos.Tests.Services;

public sealed class AdmobAdsControllerTests : IDisposable
{
    private static readonly DateTime NOON = new(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case begins with an
    /// empty store and the clock at noon.
    /// </summary>
    private readonly TempFolder m_Folder = new("plinthos-ads-");
    private readonly ManualClock m_Clock = new(NOON);

    public void Dispose() => m_Folder.Dispose();

    /// <summary>
    /// The caller owns the run and must dispose it. One frame has already been stepped on return,
    /// so the start-of-day check is done, but no ad has had time to load.
    /// </summary>
    private AppRun Run() => new AppRun(m_Folder.Path, m_Clock).Start();

    /// <summary>Stores what an earlier run left behind, as that run would have written it.</summary>
    private void Earlier(int? clicks, string? timestamp)
    {
        // The run is never started, so no scene or controller can touch the two values. Leaving
        // the method disposes it, which writes the store for the next run to read.
        using var run = new AppRun(m_Folder.Path, m_Clock);
        // A null argument leaves its key unwritten, which is a different case from storing 0 or an
        // empty text.
        if (clicks is { } c)
        {
            run.Engine.Store.SetInt(GameConsts.CLICK_ADS_NUM, c);
        }
        if (timestamp != null)
        {
            run.Engine.Store.SetString(GameConsts.LAST_GIFT_TIMESTAMP, timestamp);
        }
    }

    private static void AssertAdsOn(AppRun run)
    {
        run.LetAdsLoad();
        Assert.True(run.Controller.isShowAds);
        Assert.True(run.Banner.IsOnScreen, "banner shown");
        // This shows and closes an interstitial without clicking it, then lets the next one load.
        // The click count stays as it was, so the check can be used in the middle of a scenario.
        Assert.True(run.InterstitialShowsAfterAGame(), "interstitial shown");
    }

    private static void AssertAdsOff(AppRun run)
    {
        run.LetAdsLoad();
        // Asking for the banner again must not bring it back; without this call the check would
        // only show that it had been hidden earlier.
        run.Controller.ShowBanner(); // as the end of start-up does
        Assert.False(run.Controller.isShowAds);
        Assert.False(run.Banner.IsOnScreen, "banner hidden");
        Assert.False(run.InterstitialShowsAfterAGame(), "no interstitial");
    }

    [Fact]
    public void TheFirstRunResetsTheCountAndStoresTodaysUtcDate()
    {
        using var run = Run();
        // The default of -1 tells a stored 0 from a missing key; run.Clicks gives 0 for both.
        Assert.Equal(0, run.Engine.Store.GetInt(GameConsts.CLICK_ADS_NUM, -1));
        Assert.Equal("20261222", run.Engine.Store.GetString(GameConsts.LAST_GIFT_TIMESTAMP, ""));
        AssertAdsOn(run);
    }

    [Theory]
    [InlineData("19700101")]
    [InlineData("20261221")]   // yesterday
    [InlineData("20200229")]
    // Later than today: stored while the clock ran ahead. It is another day, not a limit until then.
    [InlineData("20261223")]
    [InlineData("20280101")]
    // Not a "yyyyMMdd" date: edited by hand or damaged. The reset is due, so the day starts clean.
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("2026-12-21")]
    [InlineData("20261322")]
    [InlineData(" 20261222")]
    public void ADueResetClearsAStoppedCountAndBringsTheAdsBack(string stored)
    {
        // Five is past the limit of two, so ads that show afterwards prove that the count was
        // cleared and not merely low.
        Earlier(clicks: 5, timestamp: stored);
        using var run = Run();
        Assert.Equal(0, run.Clicks);
        Assert.Equal("20261222", run.Engine.Store.GetString(GameConsts.LAST_GIFT_TIMESTAMP, ""));
        AssertAdsOn(run);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    public void TwoOrMoreClicksStoredTodayKeepTheAdsOff(int clicks)
    {
        // The stored date equals the clock's, so no reset is due and the count must come through
        // the start unchanged. 7 shows that the limit is a threshold and not an exact match.
        Earlier(clicks, "20261222");
        using var run = Run();
        Assert.Equal(clicks, run.Clicks);
        AssertAdsOff(run);
    }

    [Theory]
    [InlineData("banner", "banner")]
    [InlineData("banner", "interstitial")]
    [InlineData("interstitial", "banner")]
    [InlineData("interstitial", "interstitial")]
    public void OneClickKeepsTheAdsAndTheSecondStopsThemAtOnce(string first, string second)
    {
        using var run = Run();
        run.LetAdsLoad();
        void Click(string kind)
        {
            if (kind == "banner")
            {
                run.ClickBanner();
            }
            else
            {
                run.ClickInterstitial();
            }
        }

        // After this click the count is 1, below the limit, so both kinds of ad must still show
        // whichever kind was clicked.
        Click(first);
        Assert.Equal(1, run.Clicks);
        AssertAdsOn(run);

        if (second == "banner")
        {
            run.ClickBanner();
            Assert.False(run.Banner.IsOnScreen, "hidden in the frame the click arrived");
        }
        else
        {
            // ClickInterstitial closes the ad before it returns, so the steps are written out here
            // to look at the banner while the ad is still up. AssertAdsOn above left a fresh
            // interstitial loaded, which is why one can show at once.
            run.Controller.showAds();
            var ad = run.Ads.ShowingInterstitial!;
            run.Tap(new System.Numerics.Vector2(360, 640));
            Assert.False(run.Banner.IsOnScreen, "hidden while the clicked interstitial is still up");
            run.CloseInterstitial(ad);
        }
        Assert.Equal(2, run.Clicks);
        AssertAdsOff(run);
    }

    [Theory]
    [InlineData(0, 1, false)]     // later the same UTC day
    [InlineData(0, 11.99, false)] // 23:59 the same day
    [InlineData(0, 12, true)]     // midnight: a new UTC day
    [InlineData(3, 0, true)]
    public void ARestartKeepsTheAdsOffTheSameUtcDayAndBringsThemBackOnALaterOne(int days, double hours, bool adsBack)
    {
        // The block ends the first run, and so writes its store, before the clock moves and the
        // second run opens the same folder.
        using (var first = Run())
        {
            first.LetAdsLoad();
            first.ClickBanner();
            first.ClickBanner();
            AssertAdsOff(first);
        }
        // Counted from noon: 11.99 hours gives 23:59:24 on the same date and keeps the count of 2,
        // while 12 hours gives 00:00 on the 23rd and clears it.
        m_Clock.UtcNow = NOON + TimeSpan.FromDays(days) + TimeSpan.FromHours(hours);

        using var again = Run();
        if (adsBack)
        {
            Assert.Equal(0, again.Clicks);
            AssertAdsOn(again);
        }
        else
        {
            Assert.Equal(2, again.Clicks);
            AssertAdsOff(again);
        }
    }

    [Fact]
    public void ARunningAppKeepsItsCountAcrossMidnightUntilTheNextStart()
    {
        m_Clock.UtcNow = new DateTime(2026, 12, 22, 23, 58, 0, DateTimeKind.Utc);
        using (var run = Run())
        {
            run.LetAdsLoad();
            run.ClickBanner();
            m_Clock.UtcNow = new DateTime(2026, 12, 23, 0, 2, 0, DateTimeKind.Utc);
            // Gives the running app a second of frames on the new date, in which a reset at
            // midnight would happen.
            run.Host.RunSeconds(1f);
            AssertAdsOn(run);

            run.ClickBanner(); // counted with the one from before midnight
            // A reset at midnight would leave 1 here, and the ads would still be on.
            Assert.Equal(2, run.Clicks);
            m_Clock.UtcNow = new DateTime(2026, 12, 23, 0, 30, 0, DateTimeKind.Utc);
            AssertAdsOff(run);
        }

        // The reset of the new day waits for the next start.
        using var next = Run();
        // This start is at 00:30 on the 23rd with the 22nd stored, so the 2 is cleared to 0.
        Assert.Equal(0, next.Clicks);
        AssertAdsOn(next);
    }

    [Fact]
    public void ShowAdsWhileTheInterstitialLoadsShowsNothingAndDoesNotWait()
    {
        using var run = Run();
        // Half the load time leaves the request under way but unfinished.
        run.Host.RunSeconds(TestAdsSdk.LOAD_SECONDS / 2);
        run.Controller.showAds();
        Assert.Null(run.Ads.ShowingInterstitial);

        run.LetAdsLoad();
        // The ad has loaded by now, yet the earlier call was dropped and not queued; only a new
        // call shows it.
        Assert.Null(run.Ads.ShowingInterstitial);
        run.Controller.showAds();
        Assert.NotNull(run.Ads.ShowingInterstitial);
    }

    [Fact]
    public void EveryClosedInterstitialIsReplacedByAFreshOne()
    {
        using var run = Run();
        var seen = new List<TestInterstitial>();
        for (var game = 0; game < 3; game++)
        {
            run.LetAdsLoad();
            run.Controller.showAds();
            var ad = Assert.IsType<TestInterstitial>(run.Ads.ShowingInterstitial);
            // A closed ad is destroyed, so meeting it again would mean that the controller had
            // kept a spent one.
            Assert.DoesNotContain(ad, seen);
            seen.Add(ad);
            run.CloseInterstitial(ad);
            Assert.True(ad.IsDestroyed);
        }
        // Three ads were shown and closed without a tap, so closing must not count as a click.
        Assert.Equal(0, run.Clicks);
    }

    [Fact]
    public void AControllerInALaterSceneRemovesItselfAndTheFirstKeepsServing()
    {
        using var run = Run();
        var first = run.Controller;
        // Both scenes are built by ServiceNodes.Build, so loading the second creates a second ads
        // controller.
        run.Engine.Scenes.LoadScene(AppRun.SECOND);
        run.Host.Step();

        Assert.Same(first, AdmobAdsController.Instance);
        Assert.False(first.IsDestroyed);
        // The duplicate takes its whole node with it, unlike the leaderboard controller, which
        // removes only its component.
        Assert.Null(run.Engine.Scenes.ActiveScene.Find(Scenes.ServiceNodes.ADS_NODE));
        // A second banner would mean that the duplicate had requested ads before it went;
        // AppRun.Banner also relies on there being exactly one.
        Assert.Single(run.Ads.Banners);
        AssertAdsOn(run);
    }
}
