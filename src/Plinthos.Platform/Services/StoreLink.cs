namespace Plinthos.Platform.Services;

/// <summary>The app's page in the app store: the store's details link with the package identifier as <c>id</c>.</summary>
public static class StoreLink
{
    /// <summary>The details link of the authored settings.</summary>
    public static string For(ServiceSettings settings) => For(settings.StoreDetailsUrl, settings.PackageIdentifier);

    /// <summary>
    /// Appends <c>id=&lt;package&gt;</c> to the details link, as the first query member or after the
    /// ones it already has; the package identifier is URL-encoded, so an authored value can never
    /// add members or a fragment of its own.
    /// </summary>
    public static string For(string detailsUrl, string packageIdentifier)
    {
        var fragment = detailsUrl.IndexOf('#');
        var head = fragment < 0 ? detailsUrl : detailsUrl[..fragment];
        var tail = fragment < 0 ? "" : detailsUrl[fragment..];
        var separator = !head.Contains('?') ? "?" : head.EndsWith('?') || head.EndsWith('&') ? "" : "&";
        return head + separator + "id=" + Uri.EscapeDataString(packageIdentifier) + tail;
    }
}
