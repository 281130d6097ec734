namespace Plinthos.Platform.Services;

/// <summary>A full-screen ad, used once: load, show when loaded, destroy after it closes.</summary>
public interface IInterstitialAd
{
    /// <summary>Raised on the frame loop when the player closes the ad.</summary>
    event EventHandler? Closed;

    /// <summary>Raised on the frame loop when the ad sends the player out of the app.</summary>
    event EventHandler? LeftApplication;

    void Load(AdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}
