/*
 * Checks that StoreLink.For adds the package identifier to the store details link as a
 * percent-encoded id.
 */
using Plinthos.Platform.Services;

namespace Plinthos.Platform.Tests.Services;

public sealed class StoreLinkTests
{
    /// <summary>
    /// What goes before id depends on the link: "?" when it has no query, "&amp;" after an existing
    /// member, nothing after a bare "?". A fragment stays last, so "details#reviews" becomes
    /// "details?id=a.b#reviews".
    /// </summary>
    [Theory]
    [InlineData("https://play.google.com/store/apps/details", "com.plinthos.game", "https://play.google.com/store/apps/details?id=com.plinthos.game")]
    [InlineData("https://store.example/details?hl=en", "com.plinthos.game", "https://store.example/details?hl=en&id=com.plinthos.game")]
    [InlineData("https://store.example/details?", "a.b", "https://store.example/details?id=a.b")]
    [InlineData("https://store.example/details#reviews", "a.b", "https://store.example/details?id=a.b#reviews")]
    // An authored identifier can only ever be the value of id: no extra members, fragments or spaces.
    [InlineData("https://store.example/d", "a&b=c #x", "https://store.example/d?id=a%26b%3Dc%20%23x")]
    public void TheDetailsLinkCarriesTheEncodedPackageIdentifierAsId(string details, string package, string expected) =>
        Assert.Equal(expected, StoreLink.For(new ServiceSettings { StoreDetailsUrl = details, PackageIdentifier = package }));
}
