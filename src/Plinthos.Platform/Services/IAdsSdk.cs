namespace Plinthos.Platform.Services;

/// <summary>The advertising network's SDK, as the ads controller uses it.</summary>
public interface IAdsSdk
{
    void Initialize(string applicationId);
    IInterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>A banner of the anchored adaptive size for the full screen width, at the given edge.</summary>
    IBannerView CreateBanner(string adUnitId, AdPosition position);
}
