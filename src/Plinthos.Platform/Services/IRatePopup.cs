namespace Plinthos.Platform.Services;

/// <summary>The rate-this-app popup. It stores "hasRate" itself; the game only reads it.</summary>
public interface IRatePopup
{
    /// <summary>Whether there is a page to rate the game on; without one nothing is offered.</summary>
    bool CanRate();

    /// <summary>True exactly when the popup counts the player as having rated ("hasRate" is 1).</summary>
    bool HasRated();

    /// <summary>Called once each time the popup closes, whichever button closed it; null for none.</summary>
    Action? ClosedCallback { get; set; }

    /// <summary>Removes the popup's closed-notification callback.</summary>
    void ClearClosedCallback();

    /// <summary>Shows the popup; showing it while it is open changes nothing.</summary>
    void Show();
}
