/*
 * Takes the place of an ads SDK in the flow tests: interstitials count as loaded without a Load,
 * and their shows are counted on the RecordingAds that made them. Banners accept calls and do
 * nothing.
 */
using Plinthos.Platform.Services;

namespace Plinthos.Tests.Flows;

/// <summary>An ads SDK whose interstitials are always loaded; each show runs the test's probe at that moment.</summary>
internal sealed class RecordingAds : IAdsSdk
{
    public Action? OnShow { get; set; }
    public int Shown { get; private set; }

    public void Initialize(string applicationId) { }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new Interstitial(this);

    public IBannerView CreateBanner(string adUnitId, AdPosition position) => new Banner();

    private sealed class Interstitial(RecordingAds owner) : IInterstitialAd
    {
        /// <summary>
        /// The empty accessors drop their handlers, so a flow that waited for Closed would never go
        /// on.
        /// </summary>
        public event EventHandler? Closed { add { } remove { } }
        public event EventHandler? LeftApplication { add { } remove { } }
        public void Load(AdRequest request) { }
        public bool IsLoaded() => true;

        public void Show()
        {
            // Counted before the probe runs, so a probe that reads Shown finds its own show
            // included.
            owner.Shown++;
            owner.OnShow?.Invoke();
        }

        public void Destroy() { }
    }

    private sealed class Banner : IBannerView
    {
        public event EventHandler? LeftApplication { add { } remove { } }
        public void Load(AdRequest request) { }
        public void Show() { }
        public void Hide() { }
    }
}
