namespace Plinthos.Platform;

/// <summary>A request to close the app (the window's close button); a handler may keep the app open.</summary>
public sealed class CloseRequest
{
    /// <summary>Set by a handler that answers the request itself (for example with a confirmation).</summary>
    public bool Cancel { get; set; }
}
