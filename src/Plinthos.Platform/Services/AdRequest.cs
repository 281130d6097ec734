namespace Plinthos.Platform.Services;

/// <summary>An ad request; the game always sends an empty one (no keywords, no extras).</summary>
public sealed class AdRequest
{
    public static AdRequest Empty() => new();
}
