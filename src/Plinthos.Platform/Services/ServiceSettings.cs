namespace Plinthos.Platform.Services;

/// <summary>Authored identifiers of the platform services, read from the settings file.</summary>
public sealed class ServiceSettings
{
    public string PackageIdentifier { get; init; } = "com.plinthos.game";
    public string StoreDetailsUrl { get; init; } = "https://play.google.com/store/apps/details";
    public string AdsApplicationId { get; init; } = "test-app";
    public string InterstitialAdUnit { get; init; } = "test-interstitial";
    public string BannerAdUnit { get; init; } = "test-banner";
    public string LeaderboardId { get; init; } = "best-scores";
}
