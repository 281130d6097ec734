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

    /// <summary>Hands <paramref name="engine"/> to every service that works on the frame loop.</summary>
    internal void AttachTo(Engine engine)
    {
        foreach (var service in new object[] { Ads, GameServices, RatePopup, Shell })
        {
            (service as IEngineBound)?.Attach(engine);
        }
    }
}
