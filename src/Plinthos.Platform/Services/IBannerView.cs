namespace Plinthos.Platform.Services;

/// <summary>A banner ad anchored to an edge of the screen.</summary>
public interface IBannerView
{
    /// <summary>Raised on the frame loop when the banner sends the player out of the app.</summary>
    event EventHandler? LeftApplication;

    void Load(AdRequest request);
    void Show();
    void Hide();
}
