namespace Plinthos.Platform.Services.Local;

/// <summary>
/// The desktop's platform services: no ads unless the settings choose the labelled test network, the local game services, the rate popup and the
/// desktop shell. Their screens draw on canvases from <see cref="BANNER_SORTING_ORDER"/> up, so the
/// game's own canvases stay below that.
/// </summary>
public static class LocalServices
{
    public const int BANNER_SORTING_ORDER = 1000;
    public const int INTERSTITIAL_SORTING_ORDER = 1100;
    public const int DIALOG_SORTING_ORDER = 1200;

    /// <summary>Builds the services; they need no engine yet: the engine made with them binds them.</summary>
    /// <param name="dataDirectory">The data folder (the local leaderboard's file lives there).</param>
    /// <param name="log">The platform log, for the shell's warnings.</param>
    /// <param name="settings">The authored identifiers, usually <see cref="ServiceSettings.Load"/> of assets/settings.json.</param>
    /// <param name="quit">Ends the app when the game quits; by default the engine is asked to quit.</param>
    /// <param name="urlOpener">The program that opens links; the operating system's by default.</param>
    public static PlatformServices Create(string dataDirectory, Logging.IPlatformLog log, ServiceSettings settings, Action? quit = null, string? urlOpener = null)
    {
        var shell = new DesktopShell(log, settings.PackageIdentifier, quit, urlOpener);
        return Create(dataDirectory, settings, shell);
    }

    /// <summary>
    /// The same services around a given shell (tests pass a recording one); the leaderboard's player
    /// is <paramref name="playerName"/>, or the computer's user when absent.
    /// </summary>
    public static PlatformServices Create(string dataDirectory, ServiceSettings settings, IAppShell shell, string? playerName = null) => new()
    {
        Ads = settings.HasTestAds ? new TestAdsSdk() : new NoAdNetwork(),
        GameServices = new LocalGameServices(dataDirectory, settings, playerName),
        RatePopup = new LocalRatePopup(shell, settings),
        Shell = shell,
        Settings = settings,
    };
}
