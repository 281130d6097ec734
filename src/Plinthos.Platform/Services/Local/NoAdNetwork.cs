using Plinthos.Platform.Logging;

namespace Plinthos.Platform.Services.Local;

/// <summary>
/// The ads SDK with no ad network behind it, what a desktop player has: every ad is created and
/// asked for as usual, and none ever loads, so the banner's band shows the game and a lost game goes
/// straight to its dialog.
/// </summary>
public sealed class NoAdNetwork : IAdsSdk, IEngineBound
{
    private IPlatformLog? m_Log;

    void IEngineBound.Attach(Engine engine) => m_Log = engine.Log;

    public void Initialize(string applicationId) =>
        m_Log?.Write(LogLevel.Debug, "Ads: no ad network is set, so no ad loads");

    public IInterstitialAd CreateInterstitial(string adUnitId) => new NoInterstitial();

    public IBannerView CreateBanner(string adUnitId, AdPosition position) => new NoBanner();

    private sealed class NoInterstitial : IInterstitialAd
    {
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
}
