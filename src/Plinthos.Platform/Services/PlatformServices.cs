namespace Plinthos.Platform.Services;

/// <summary>The platform services a host provides to the game.</summary>
public sealed class PlatformServices
{
    public required IAdsSdk Ads { get; init; }
    public required IGameServices GameServices { get; init; }
    public required IRatePopup RatePopup { get; init; }
    public required IAppShell Shell { get; init; }

    /// <summary>Authored identifiers (ad units, leaderboard, package, store link).</summary>
    public ServiceSettings Settings { get; init; } = new();
}
