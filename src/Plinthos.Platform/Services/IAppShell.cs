namespace Plinthos.Platform.Services;

/// <summary>The app's surroundings: opening links, its package identifier, quitting.</summary>
public interface IAppShell
{
    string PackageIdentifier { get; }

    /// <summary>Opens a link in the user's browser; false (after logging) when that is not possible.</summary>
    bool OpenUrl(string url);

    /// <summary>Asks the host to end the app after this frame.</summary>
    void Quit();
}
