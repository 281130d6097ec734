/*
 * Checks how ServiceSettings.Load turns a JSON file into settings, and what it logs when the file
 * or one of its members can't be used. Tests write a small file, load it with a MemoryLog and
 * compare the result with a fresh ServiceSettings, which holds the built-in values. The last test
 * loads the settings in the repository's assets folder instead and holds them to the rules for a
 * desktop build.
 */
using Plinthos.Platform.Logging;
using Plinthos.Platform.Services;

namespace Plinthos.Platform.Tests.Services;

public sealed class ServiceSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the folder and the log start
    /// empty every time and counts of log entries concern one load only.
    /// </summary>
    private readonly TempFolder m_Folder = new("plinthos-settings-");
    private readonly MemoryLog m_Log = new();

    public void Dispose() => m_Folder.Dispose();

    private string Write(string content)
    {
        var path = Path.Combine(m_Folder.Path, ServiceSettings.FILE_NAME);
        File.WriteAllText(path, content);
        return path;
    }

    /// <summary>
    /// Compares with a new ServiceSettings and not with literals, so a changed built-in value needs
    /// no change here.
    /// </summary>
    private static void AssertBuiltIn(ServiceSettings s)
    {
        var d = new ServiceSettings();
        Assert.Equal(
            (d.PackageIdentifier, d.StoreDetailsUrl, d.AdsApplicationId, d.InterstitialAdUnit, d.BannerAdUnit, d.LeaderboardId),
            (s.PackageIdentifier, s.StoreDetailsUrl, s.AdsApplicationId, s.InterstitialAdUnit, s.BannerAdUnit, s.LeaderboardId));
    }

    /// <summary>
    /// In order: no file at all, an empty file, JSON cut off after a colon, and valid JSON whose
    /// root is an array or a string where an object is needed.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{ \"packageIdentifier\": ")]
    [InlineData("[\"com.other\"]")]
    [InlineData("\"com.other\"")]
    public void AMissingOrMalformedFileGivesTheBuiltInValuesWithOneWarning(string? content)
    {
        var path = content == null ? Path.Combine(m_Folder.Path, "absent.json") : Write(content);

        AssertBuiltIn(ServiceSettings.Load(path, m_Log));
        // Single fails on a second entry of any level, so the load may log this warning and
        // nothing else.
        var warning = Assert.Single(m_Log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(path, warning.Message);
    }

    [Fact]
    public void UnusableMembersKeepTheirBuiltInValuesAndAreNamedInOneWarning()
    {
        // One file mixes good and bad members: a link that is not a web address, a number where
        // text belongs and a blank string are refused one by one. The comma after the last member
        // must not spoil the file.
        var s = ServiceSettings.Load(Write("""
            {
              "packageIdentifier": "com.example.game",
              "storeDetailsUrl": "file:///etc/passwd",
              "adsApplicationId": 42,
              "bannerAdUnit": "   ",
              "leaderboardId": " board-7 ",
              "somethingElse": true,
            }
            """), m_Log);
        var d = new ServiceSettings();

        // The spaces around " board-7 " are trimmed off. That counts as a usable value, so the
        // warning must not name it.
        Assert.Equal(("com.example.game", "board-7"), (s.PackageIdentifier, s.LeaderboardId));
        Assert.Equal((d.StoreDetailsUrl, d.AdsApplicationId, d.BannerAdUnit), (s.StoreDetailsUrl, s.AdsApplicationId, s.BannerAdUnit));
        var warning = Assert.Single(m_Log.Entries).Message;
        foreach (var name in new[] { "storeDetailsUrl", "adsApplicationId", "bannerAdUnit" })
        {
            Assert.Contains(name, warning);
        }
        Assert.DoesNotContain("leaderboardId", warning);
    }

    /// <summary>
    /// The doubled backslashes leave JSON escapes in the file, which become real control characters
    /// only when it is parsed. One at the very start or end of a link is refused too, not trimmed
    /// away as spaces are.
    /// </summary>
    [Theory]
    [InlineData("ratePageUrl", "https://plinthos.example/\\nsecond")]
    [InlineData("ratePageUrl", "https://plinthos.example/a\\u0000b")]
    [InlineData("ratePageUrl", "https://plinthos.example/\\n")]
    [InlineData("ratePageUrl", "\\thttps://plinthos.example/")]
    [InlineData("storeDetailsUrl", "https://example.com/details\\r\\n")]
    public void ALinkWithAControlCharacterKeepsTheBuiltInValue(string member, string jsonText)
    {
        var s = ServiceSettings.Load(Write($"{{ \"{member}\": \"{jsonText}\" }}"), m_Log);

        var d = new ServiceSettings();
        // Both links are compared in every case, so the member that the file leaves out is checked
        // as well.
        Assert.Equal((d.RatePageUrl, d.StoreDetailsUrl), (s.RatePageUrl, s.StoreDetailsUrl));
        var warning = Assert.Single(m_Log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(member, warning.Message);
    }

    /// <summary>
    /// The value is raw JSON, quotes included, and null leaves the member out. An empty string and
    /// "none" mean no network without a warning, while an unknown name or a non-string gives the
    /// same result with one.
    /// </summary>
    [Theory]
    [InlineData(null, "", false)]
    [InlineData("\"\"", "", false)]
    [InlineData("\"none\"", "", false)]
    [InlineData("\" test \"", "test", false)]
    [InlineData("\"admob\"", "", true)]
    [InlineData("true", "", true)]
    public void OnlyTheTestNetworkServesAdsAndAnUnknownOneIsNoneWithAWarning(string? value, string network, bool warned)
    {
        var s = ServiceSettings.Load(Write(value == null ? "{}" : $"{{ \"adNetwork\": {value} }}"), m_Log);

        Assert.Equal((network, network == ServiceSettings.TEST_AD_NETWORK), (s.AdNetwork, s.HasTestAds));
        Assert.Equal(warned, m_Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("adNetwork")));
        // The option chooses the test network whatever the file says, and keeps everything else.
        var chosen = s.WithTestAds();
        // Holds from every starting value above, whether the file chose the test network, none or
        // an unknown one.
        Assert.True(chosen.HasTestAds);
        Assert.Equal((s.PackageIdentifier, s.RatePageUrl, s.BannerAdUnit, s.LeaderboardTitle), (chosen.PackageIdentifier, chosen.RatePageUrl, chosen.BannerAdUnit, chosen.LeaderboardTitle));
    }

    /// <summary>
    /// A missing or blank page is a valid way to have none and stays silent; a link of another
    /// scheme or a number ends up empty too, but with a warning.
    /// </summary>
    [Theory]
    [InlineData(null, "", false)]
    [InlineData("\"\"", "", false)]
    [InlineData("\"  \"", "", false)]
    [InlineData("\"https://plinthos.example/rate\"", "https://plinthos.example/rate", false)]
    [InlineData("\"file:///etc/passwd\"", "", true)]
    [InlineData("7", "", true)]
    public void ARatePageIsAWebLinkOrThereIsNone(string? value, string page, bool warned)
    {
        var s = ServiceSettings.Load(Write(value == null ? "{}" : $"{{ \"ratePageUrl\": {value} }}"), m_Log);

        Assert.Equal(page, s.RatePageUrl);
        Assert.Equal(warned, m_Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("ratePageUrl")));
    }

    [Fact]
    public void TheShippedSettingsLoadCleanlyWithTestAdUnits()
    {
        // Climbs from the test's output folder to the one holding the solution file. Parent is
        // null above the root, which ends the loop and lets the assertion below fail clearly.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Plinthos.sln")))
        {
            dir = dir.Parent;
        }
        Assert.NotNull(dir);

        var s = ServiceSettings.Load(Path.Combine(dir.FullName, "assets", ServiceSettings.FILE_NAME), m_Log);
        Assert.Empty(m_Log.Entries);
        Assert.Equal("https://play.google.com/store/apps/details?id=com.plinthos.game", StoreLink.For(s));
        Assert.All(new[] { s.AdsApplicationId, s.InterstitialAdUnit, s.BannerAdUnit, s.InterstitialAdUnitIos, s.BannerAdUnitIos }, id => Assert.StartsWith("test-", id));
        Assert.False(string.IsNullOrWhiteSpace(s.LeaderboardId));
        // A desktop build: no ad unit and no rate page of a phone platform, and a title a person reads.
        foreach (var id in new[] { s.AdsApplicationId, s.InterstitialAdUnit, s.BannerAdUnit, s.InterstitialAdUnitIos, s.BannerAdUnitIos, s.RatePageUrl })
        {
            // The match ignores case, and an empty rate page passes it.
            Assert.DoesNotMatch("(?i)android|ios|iphone|play\\.google|apple", id);
        }
        // No ad network and no page to rate on until the project has them; no phone store's link.
        Assert.Equal(("", "", false), (s.AdNetwork, s.RatePageUrl, s.HasTestAds));
        // Looks at the file's text because the loaded settings can't tell an absent member from
        // one that repeats the built-in value.
        Assert.DoesNotContain("storeDetailsUrl", File.ReadAllText(Path.Combine(dir.FullName, "assets", ServiceSettings.FILE_NAME)));
        Assert.NotEqual(s.LeaderboardId, s.LeaderboardTitle);
        Assert.Contains(' ', s.LeaderboardTitle);
    }
}
