namespace Plinthos.Platform.Services;

/// <summary>The rate-this-app popup. It stores "hasRate" itself.</summary>
public interface IRatePopup
{
    /// <summary>True exactly when the popup counts the player as having rated ("hasRate" is 1).</summary>
    bool HasRated();

    /// <summary>Removes the popup's closed-notification callback.</summary>
    void ClearClosedCallback();

    void Show();
}
