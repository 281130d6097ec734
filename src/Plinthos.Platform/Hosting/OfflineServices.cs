/*
 * Builds a PlatformServices whose ads, game services and rate popup do nothing, so the engine can
 * run with no outside service. Create joins them to the caller's shell, which stays live:
 * HeadlessHost passes its recording shell when its options build no services. Calls that report a
 * result answer at once with failure, and no ad event is raised.
 */
using Plinthos.Platform.Services;

namespace Plinthos.Platform.Hosting;

/// <summary>Services for a host with no ads, no game-services platform and no store: nothing loads, sign-in fails.</summary>
public static class OfflineServices
{
    public static PlatformServices Create(IAppShell shell, ServiceSettings? settings = null) => new()
    {
        Ads = new NoAds(),
        GameServices = new NoGameServices(),
        RatePopup = new NoRatePopup(),
        Shell = shell,
        Settings = settings ?? new ServiceSettings(),
    };

    private sealed class NoAds : IAdsSdk
    {
        public void Initialize(string applicationId) { }
        public IInterstitialAd CreateInterstitial(string adUnitId) => new NoInterstitial();
        public IBannerView CreateBanner(string adUnitId, AdPosition position) => new NoBanner();
    }

    private sealed class NoInterstitial : IInterstitialAd
    {
        /// <summary>
        /// Empty accessors drop the handler: no ad is ever shown here, so there is no closing to
        /// report.
        /// </summary>
        public event EventHandler? Closed { add { } remove { } }
        public event EventHandler? LeftApplication { add { } remove { } }
        public void Load(AdRequest request) { }
        public bool IsLoaded() => false;
        public void Show() { }
        public void Destroy() { }
    }

    private sealed class NoBanner : IBannerView
    {
        public event EventHandler? LeftApplication { add { } remove { } }
        public void Load(AdRequest request) { }
        public void Show() { }
        public void Hide() { }
    }

    private sealed class NoGameServices : IGameServices
    {
        public bool IsSignedIn => false;
        public void Initialize(bool debugLog) { }
        /// <summary>
        /// Calls back before returning, so the caller's state must be ready before it signs in.
        /// </summary>
        public void SignIn(Action<bool> completed) => completed(false);
        public void ReportScore(long score, string leaderboardId, Action<bool> completed) => completed(false);
        public void ShowLeaderboard(string leaderboardId) { }
    }

    private sealed class NoRatePopup : IRatePopup
    {
        /// <summary>
        /// Held until cleared or replaced, but Show never invokes it, so nothing may wait on it to
        /// continue.
        /// </summary>
        public Action? ClosedCallback { get; set; }
        public bool HasRated() => false;
        public void ClearClosedCallback() => ClosedCallback = null;
        public void Show() { }
    }
}
