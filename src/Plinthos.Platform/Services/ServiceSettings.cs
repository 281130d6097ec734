using System.Text.Json;
using Plinthos.Platform.Logging;

namespace Plinthos.Platform.Services;

/// <summary>
/// Authored identifiers of the platform services, read from <c>assets/settings.json</c>: a JSON object
/// whose members carry the property names in lower camel case, for example
/// <c>{ "packageIdentifier": "com.plinthos.game", "leaderboardId": "plinthos-best" }</c>.
/// Absent members keep the built-in values.
/// </summary>
public sealed class ServiceSettings
{
    public const string FILE_NAME = "settings.json";
    public const long MAX_FILE_BYTES = 64 * 1024;

    private static readonly JsonDocumentOptions s_ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>The app's own package identifier, the <c>id</c> of its store page.</summary>
    public string PackageIdentifier { get; init; } = "com.plinthos.game";

    /// <summary>The store's details link, an absolute http or https URL without the <c>id</c>.</summary>
    public string StoreDetailsUrl { get; init; } = "https://play.google.com/store/apps/details";

    /// <summary>
    /// The page "Rate" opens on the desktop, an absolute http or https URL opened as it stands: the
    /// project's page, where a player can leave a word about the game. Empty (the built-in value)
    /// when there is no such page: then nothing offers to rate.
    /// </summary>
    public string RatePageUrl { get; init; } = "";

    /// <summary>
    /// The ad network the desktop serves: <see cref="NO_AD_NETWORK"/> (none: no ad ever loads, what a
    /// player gets) or <see cref="TEST_AD_NETWORK"/>, the labelled test ads for tests and for seeing
    /// the ad paths.
    /// </summary>
    public string AdNetwork { get; init; } = NO_AD_NETWORK;

    public const string NO_AD_NETWORK = "";
    public const string TEST_AD_NETWORK = "test";

    /// <summary>Whether the labelled test ads are served.</summary>
    public bool HasTestAds => AdNetwork == TEST_AD_NETWORK;

    /// <summary>These settings with the test ad network chosen (the <c>--test-ads</c> option).</summary>
    public ServiceSettings WithTestAds() => new()
    {
        PackageIdentifier = PackageIdentifier,
        StoreDetailsUrl = StoreDetailsUrl,
        RatePageUrl = RatePageUrl,
        AdNetwork = TEST_AD_NETWORK,
        AdsApplicationId = AdsApplicationId,
        InterstitialAdUnit = InterstitialAdUnit,
        InterstitialAdUnitIos = InterstitialAdUnitIos,
        BannerAdUnit = BannerAdUnit,
        BannerAdUnitIos = BannerAdUnitIos,
        LeaderboardId = LeaderboardId,
        LeaderboardTitle = LeaderboardTitle,
    };

    /// <summary>The application's identifier with the ad network.</summary>
    public string AdsApplicationId { get; init; } = "test-app~plinthos";
    public string InterstitialAdUnit { get; init; } = "test-interstitial";
    public string InterstitialAdUnitIos { get; init; } = "test-interstitial";
    public string BannerAdUnit { get; init; } = "test-banner";
    public string BannerAdUnitIos { get; init; } = "test-banner";
    public string LeaderboardId { get; init; } = "plinthos-best-scores";

    public const string DEFAULT_LEADERBOARD_TITLE = "Best scores";

    /// <summary>What the player reads as the leaderboard's name.</summary>
    public string LeaderboardTitle { get; init; } = DEFAULT_LEADERBOARD_TITLE;

    /// <summary>
    /// Reads the settings file. A missing, unreadable or malformed file gives the built-in values and
    /// one warning; a member that is not a non-blank string (or, for the store link, not an absolute
    /// http or https URL) keeps its built-in value, with one warning naming all such members.
    /// </summary>
    public static ServiceSettings Load(string path, IPlatformLog log)
    {
        var defaults = new ServiceSettings();
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                log.Write(LogLevel.Warning, $"Settings: {path} not found; using the built-in service identifiers");
                return defaults;
            }
            if (info.Length > MAX_FILE_BYTES)
            {
                return Unreadable(path, $"{info.Length} bytes, more than {MAX_FILE_BYTES}", log);
            }
            bytes = Content.AssetFile.ReadAllBytes(path, MAX_FILE_BYTES);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return Unreadable(path, ex is Storage.NotRegularFileException ? ex.Message : $"{ex.GetType().Name}: {ex.Message}", log);
        }

        try
        {
            var bom = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
            using var document = JsonDocument.Parse(bytes.AsMemory(bom), s_ReadOptions);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return Unreadable(path, "the top level is not an object", log);
            }
            var bad = new List<string>();
            var settings = new ServiceSettings
            {
                PackageIdentifier = Text(root, "packageIdentifier", defaults.PackageIdentifier, bad),
                StoreDetailsUrl = Link(root, "storeDetailsUrl", defaults.StoreDetailsUrl, bad),
                RatePageUrl = OptionalLink(root, "ratePageUrl", bad),
                AdNetwork = Network(root, "adNetwork", bad),
                AdsApplicationId = Text(root, "adsApplicationId", defaults.AdsApplicationId, bad),
                InterstitialAdUnit = Text(root, "interstitialAdUnit", defaults.InterstitialAdUnit, bad),
                InterstitialAdUnitIos = Text(root, "interstitialAdUnitIos", defaults.InterstitialAdUnitIos, bad),
                BannerAdUnit = Text(root, "bannerAdUnit", defaults.BannerAdUnit, bad),
                BannerAdUnitIos = Text(root, "bannerAdUnitIos", defaults.BannerAdUnitIos, bad),
                LeaderboardId = Text(root, "leaderboardId", defaults.LeaderboardId, bad),
                LeaderboardTitle = Text(root, "leaderboardTitle", defaults.LeaderboardTitle, bad),
            };
            if (bad.Count > 0)
            {
                log.Write(LogLevel.Warning, $"Settings: {path}: {string.Join(", ", bad)} not usable; the built-in values stand for them");
            }
            return settings;
        }
        catch (JsonException ex)
        {
            return Unreadable(path, bytes.Length == 0 ? "the file is empty" : ex.Message, log);
        }
        catch (InvalidOperationException)
        {
            // The parser lets a lone surrogate escape or broken UTF-8 through until the text is read.
            return Unreadable(path, "a value is not valid Unicode text", log);
        }
    }

    /// <summary>
    /// Whether a link is one the desktop may hand to the browser: absolute http or https, with no
    /// control character anywhere (the URL parser drops a line break or tab silently, and an opener
    /// may cut the link at a NUL or show a forged second line).
    /// </summary>
    public static bool IsWebLink(string? url) =>
        url != null && !HasControlCharacter(url)
            && Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
            && url.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase);

    private static bool HasControlCharacter(string text)
    {
        foreach (var c in text)
        {
            if (char.IsControl(c))
            {
                return true;
            }
        }
        return false;
    }

    private static ServiceSettings Unreadable(string path, string reason, IPlatformLog log)
    {
        log.Write(LogLevel.Warning, $"Settings: {path} is unreadable ({reason}); using the built-in service identifiers");
        return new ServiceSettings();
    }

    private static string Text(JsonElement root, string name, string fallback, List<string> bad)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return fallback;
        }
        if (value.ValueKind == JsonValueKind.String && value.GetString() is { } text && !string.IsNullOrWhiteSpace(text))
        {
            return text.Trim();
        }
        bad.Add($"\"{name}\"");
        return fallback;
    }

    // "none" or an empty text is no network; a network the desktop does not know is none too, with a warning.
    private static string Network(JsonElement root, string name, List<string> bad)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return NO_AD_NETWORK;
        }
        var text = value.ValueKind == JsonValueKind.String ? value.GetString()?.Trim() : null;
        if (text is "" or "none")
        {
            return NO_AD_NETWORK;
        }
        if (text == TEST_AD_NETWORK)
        {
            return TEST_AD_NETWORK;
        }
        bad.Add($"\"{name}\" (\"none\" or \"test\")");
        return NO_AD_NETWORK;
    }

    // Absent or empty is "no page"; anything else must be a web link, or there is no page either.
    private static string OptionalLink(JsonElement root, string name, List<string> bad)
    {
        if (!root.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.String && value.GetString()!.Trim().Length == 0)
        {
            return "";
        }
        return Link(root, name, "", bad);
    }

    private static string Link(JsonElement root, string name, string fallback, List<string> bad)
    {
        if (root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String && value.GetString() is { } raw && HasControlCharacter(raw))
        {
            // Checked before the trim: a line break at either end is as much a sign of an edited value.
            bad.Add($"\"{name}\" (holds a control character)");
            return fallback;
        }
        var count = bad.Count;
        var text = Text(root, name, fallback, bad);
        if (bad.Count == count && !IsWebLink(text))
        {
            bad.Add($"\"{name}\" (not an http or https link)");
            return fallback;
        }
        return text;
    }
}
