/*
 * Runs the test ads SDK on a headless rig, where loading takes frame time, so each test steps the
 * host by frames or seconds before it expects an ad. Interstitials are followed from load through
 * show, click and close to destroy. Banners are checked for their place on the screen, their
 * drawing, hiding and clicks. Raycasts and taps at screen points confirm that the place an ad
 * reports is the place that takes the presses.
 */
using System.Numerics;
using Plinthos.Platform.Services;
using Plinthos.Platform.Services.Local;

namespace Plinthos.Platform.Tests.Services;

public sealed class TestAdsSdkTests
{
    /// <summary>
    /// Both names are canvas roots: IsDrawn compares them whole, and node paths start with them.
    /// </summary>
    private const string INTERSTITIAL = "Test Ad Interstitial";
    private const string BANNER = "Test Ad Banner";

    /// <summary>
    /// The host steps 60 frames a second, so the 1.5 second delay is 1.5 × 60 = 90 frames; after 89
    /// only about 1.48 seconds have passed.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(60, false)]  // 1.0 s
    [InlineData(89, false)]  // just short of 1.5 s
    [InlineData(90, true)]   // 1.5 s
    [InlineData(300, true)]
    public void AnInterstitialLoadsAfterItsDelayOfFrameTime(int frames, bool loaded)
    {
        using var rig = new ServiceRig();
        var ad = rig.Ads.CreateInterstitial("unit");
        ad.Load(AdRequest.Empty());
        rig.Host.Step(frames);

        Assert.Equal(loaded, ad.IsLoaded());
        // Show on an ad that hasn't loaded must do nothing, so one flag serves for loaded, showing
        // and drawn.
        ad.Show();
        Assert.Equal(loaded, ((TestInterstitial)ad).IsShowing);
        Assert.Equal(loaded, rig.IsDrawn(INTERSTITIAL));
    }

    [Fact]
    public void AnInterstitialIsClickedAnyNumberOfTimesButClosedOnceAndThenSpent()
    {
        using var rig = new ServiceRig();
        var ad = rig.ShownInterstitial();
        int clicks = 0, closes = 0;
        ad.LeftApplication += (_, _) => clicks++;
        ad.Closed += (_, _) => closes++;

        // Two taps at different points both count as clicks, and neither closes the ad.
        rig.Tap(new Vector2(360, 640));
        rig.Tap(new Vector2(200, 300));
        Assert.Equal((2, 0), (clicks, closes));
        Assert.True(rig.IsDrawn(INTERSTITIAL));

        rig.Click(INTERSTITIAL + "/Safe Area/Close");
        Assert.Equal((2, 1), (clicks, closes));
        Assert.False(rig.IsDrawn(INTERSTITIAL));
        // Closing uses up the load, so the second Show below has nothing to display and raises no
        // event.
        Assert.False(ad.IsLoaded());

        ad.Show();
        rig.Host.Step();
        Assert.False(rig.IsDrawn(INTERSTITIAL));
        Assert.Equal((2, 1), (clicks, closes));
    }

    [Fact]
    public void ADestroyedInterstitialLeavesTheScreenAndNeverLoads()
    {
        using var rig = new ServiceRig();
        var shown = rig.Ads.CreateInterstitial("unit");
        shown.Load(AdRequest.Empty());
        var pending = rig.Ads.CreateInterstitial("unit");
        rig.Host.RunSeconds(TestAdsSdk.LOAD_SECONDS);
        shown.Show();
        // Starts loading only after the first ad's wait, so this one is still under way when it is
        // destroyed. The wait of twice the load time afterwards would let a load that wasn't
        // cancelled finish.
        pending.Load(AdRequest.Empty());

        shown.Destroy();
        pending.Destroy();
        rig.Host.RunSeconds(2 * TestAdsSdk.LOAD_SECONDS);

        Assert.False(rig.IsDrawn(INTERSTITIAL));
        Assert.False(pending.IsLoaded());
        // Show on a destroyed ad is accepted and draws nothing.
        pending.Show();
        Assert.False(rig.IsDrawn(INTERSTITIAL));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 48f)]   // a home-indicator inset at the bottom
    [InlineData(24f, 60f)]  // side and bottom insets
    public void TheBannerFillsTheBottomOfTheSafeAreaOnceLoaded(float side, float bottom)
    {
        using var rig = new ServiceRig();
        var screen = rig.Engine.Screen;
        // Screen coordinates start at the lower left, so this leaves 40 pixels free at the top as
        // well, which must not move a banner at the bottom.
        screen.SafeArea = new Rect(side, bottom, screen.Width - 2 * side, screen.Height - bottom - 40f);
        var banner = (TestBanner)rig.Ads.CreateBanner("unit", AdPosition.Bottom);
        banner.Load(AdRequest.Empty());
        // Thirty frames are half a second, well short of the load time.
        rig.Host.Step(30);
        Assert.False(banner.IsOnScreen);

        rig.Host.RunSeconds(TestAdsSdk.LOAD_SECONDS);
        Assert.True(banner.IsOnScreen);
        Assert.Equal(new Rect(side, bottom, screen.Width - 2 * side, TestAdsSdk.BANNER_HEIGHT), banner.ScreenRect);

        // What the player can press is where the banner says it is: just inside its corners, not outside.
        var strip = rig.Find(BANNER + "/Banner");
        var r = banner.ScreenRect;
        foreach (var inside in new[] { r.Min + new Vector2(2, 2), r.Max - new Vector2(2, 2) })
        {
            Assert.Same(strip, rig.Engine.UIEvents.Raycast(inside)?.Node);
        }
        // Two pixels above the strip nothing may take the press, or the banner would block the
        // game's own controls there.
        Assert.Null(rig.Engine.UIEvents.Raycast(new Vector2(r.Center.X, r.Y + r.Height + 2)));
        // Without a bottom inset there is no space below the banner to test. With 48 the point
        // lies at 24, between the screen's edge and the strip.
        if (bottom > 0)
        {
            Assert.Null(rig.Engine.UIEvents.Raycast(new Vector2(r.Center.X, bottom / 2)));
        }
    }

    [Theory]
    [InlineData(720, 1280)]    // portrait: the strip fills the width, as it always did
    [InlineData(720, 1560)]
    [InlineData(1707, 1280)]   // landscape: the strip keeps its portrait width, centred
    public void TheBannerIsDrawnWholeAndItsTagLiesClearOfItsPictureAndItsFrame(int width, int height)
    {
        using var rig = new ServiceRig();
        rig.Engine.Screen.Resize(width, height);
        var banner = (TestBanner)rig.Ads.CreateBanner("unit", AdPosition.Bottom);
        banner.Load(AdRequest.Empty());
        rig.Host.RunSeconds(TestAdsSdk.LOAD_SECONDS);
        rig.Host.Step();

        var strip = banner.ScreenRect;
        // Portrait scales by width over 720 and landscape by height over 1280. At 1707 × 1280 the
        // scale is 1, so the strip is 720 wide and centred on x 853.5, running from 493.5 to
        // 1213.5.
        var scale = width > height ? height / 1280f : width / 720f;
        Assert.Equal(720f * scale, strip.Width, 2);
        Assert.Equal(width / 2f, strip.X + strip.Width / 2f, 2);
        Assert.True(strip.Y >= 0f && strip.Y + strip.Height <= height, $"the banner {strip} is cut by the screen's edge");

        // The picture is stretched from its 720 × 112 pixels onto the strip: its frame is 8 pixels in,
        // its image placeholder spans x 20 to 96.
        var sx = strip.Width / 720f;
        // Each axis gets its own factor, because the strip's height need not keep the picture's
        // proportions.
        var sy = strip.Height / 112f;
        var frame = new Rect(strip.X + 8f * sx, strip.Y + 8f * sy, strip.Width - 16f * sx, strip.Height - 16f * sy);
        // Measured down from the strip's top, since the picture's rows count from there while
        // screen y grows upwards. The placeholder's lower edge is 94 picture pixels below the top
        // and it is 76 high, so it starts 18 below the top.
        var placeholder = new Rect(strip.X + 20f * sx, strip.Y + strip.Height - 94f * sy, 76f * sx, 76f * sy);
        var tag = Bounds(rig.Find(BANNER + "/Banner/Tag"));
        Assert.True(tag.X >= frame.X && tag.Y >= frame.Y && tag.X + tag.Width <= frame.X + frame.Width && tag.Y + tag.Height <= frame.Y + frame.Height, $"the tag {tag} crosses the banner's frame {frame}");
        // Compares x ranges only: the tag may not stand above or below the placeholder either,
        // though their edges may touch.
        Assert.False(tag.X < placeholder.X + placeholder.Width && placeholder.X < tag.X + tag.Width, $"the tag {tag} lies on the picture's image {placeholder}");
    }

    // A UI node's rectangle in screen pixels (origin at the lower left).
    private static Rect Bounds(Plinthos.Platform.Scenes.Node node)
    {
        // Takes two opposite corners through the canvas matrix and the scale factor, as the rig
        // does for a node's centre. The minimum and absolute values keep the size positive if the
        // matrix flips an axis. The node must have a RectTransform and lie in a canvas.
        var rect = node.GetComponent<Plinthos.Platform.UI.RectTransform>()!;
        var s = rect.Canvas!.ScaleFactor;
        var local = rect.EffectiveLocalRect;
        var a = Vector2.Transform(local.Min, rect.CanvasMatrix) * s;
        var b = Vector2.Transform(local.Max, rect.CanvasMatrix) * s;
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    [Fact]
    public void TheBannerFollowsTheSafeAreaWhenItChanges()
    {
        using var rig = new ServiceRig();
        var banner = (TestBanner)rig.Ads.CreateBanner("unit", AdPosition.Bottom);
        banner.Load(AdRequest.Empty());
        rig.Host.RunSeconds(TestAdsSdk.LOAD_SECONDS);

        var screen = rig.Engine.Screen;
        // Changed after the banner is up, so the strip has to move by itself within the next
        // frame, with no new Load or Show.
        screen.SafeArea = new Rect(0, 80, screen.Width, screen.Height - 80);
        rig.Host.Step();

        var strip = rig.Find(BANNER + "/Banner");
        // Halfway up the new 80 pixel inset nothing may be hit, while the middle of the strip, now
        // counted from y 80, must be.
        Assert.Null(rig.Engine.UIEvents.Raycast(new Vector2(360, 40)));
        Assert.Same(strip, rig.Engine.UIEvents.Raycast(new Vector2(360, 80 + TestAdsSdk.BANNER_HEIGHT / 2))?.Node);
    }

    [Fact]
    public void HideAndShowWorkBeforeAndAfterLoading()
    {
        using var rig = new ServiceRig();
        var banner = (TestBanner)rig.Ads.CreateBanner("unit", AdPosition.Bottom);
        banner.Load(AdRequest.Empty());
        // Hiding during the load doesn't stop it: the banner ends up loaded but stays off the
        // screen until Show.
        banner.Hide();
        rig.Host.RunSeconds(2 * TestAdsSdk.LOAD_SECONDS);
        Assert.True(banner.IsLoaded);
        Assert.False(banner.IsOnScreen);

        banner.Show();
        // Checked without stepping a frame, so Show and Hide must take effect at once.
        Assert.True(banner.IsOnScreen);
        banner.Hide();
        Assert.False(banner.IsOnScreen);
        Assert.False(rig.IsDrawn(BANNER));
    }

    [Fact]
    public void ClickingTheBannerLeavesTheAppAndOpensNothing()
    {
        var shell = new RecordingShell();
        using var rig = new ServiceRig(shell);
        var banner = (TestBanner)rig.Ads.CreateBanner("unit", AdPosition.Bottom);
        var clicks = 0;
        banner.LeftApplication += (_, _) => clicks++;
        banner.Load(AdRequest.Empty());
        rig.Host.RunSeconds(TestAdsSdk.LOAD_SECONDS);

        // The click shows first and counts after its note; more clicks meanwhile add nothing.
        rig.Tap(banner.ScreenRect.Center);
        Assert.True(banner.IsShowingClick);
        Assert.Equal(0, clicks);
        // This tap lands while the first click's note is still up. The full feedback time runs
        // after it, so a second count would have shown by the check below.
        rig.Tap(banner.ScreenRect.Center);
        rig.Host.RunSeconds(TestBanner.CLICK_FEEDBACK_SECONDS);
        Assert.Equal(1, clicks);
        Assert.False(banner.IsShowingClick);
        // A click on the banner raises the event only; no link reaches the shell.
        Assert.Empty(shell.Opened);
        Assert.True(banner.IsOnScreen);

        // Once it has counted, the next click is a new one.
        rig.Tap(banner.ScreenRect.Center);
        // The new click needs its own feedback time before the count goes from 1 to 2.
        rig.Host.RunSeconds(TestBanner.CLICK_FEEDBACK_SECONDS);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void AnInterstitialCoversTheBannerAndTakesItsPresses()
    {
        using var rig = new ServiceRig();
        var banner = (TestBanner)rig.Ads.CreateBanner("unit", AdPosition.Bottom);
        var ad = rig.Ads.CreateInterstitial("unit");
        int bannerClicks = 0, adClicks = 0;
        banner.LeftApplication += (_, _) => bannerClicks++;
        ad.LeftApplication += (_, _) => adClicks++;
        banner.Load(AdRequest.Empty());
        ad.Load(AdRequest.Empty());
        rig.Host.RunSeconds(TestAdsSdk.LOAD_SECONDS);
        ad.Show();

        // The banner still reports its place under the ad, so the tap is aimed at its centre, and
        // the interstitial alone must count it.
        rig.Tap(banner.ScreenRect.Center);
        Assert.Equal((0, 1), (bannerClicks, adClicks));
    }
}
