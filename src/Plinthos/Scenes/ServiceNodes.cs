using Plinthos.Platform;
using Plinthos.Platform.Scenes;
using Plinthos.Services;

namespace Plinthos.Scenes;

/// <summary>The scene's service controllers: the ads controller and the leaderboard, with their authored identifiers.</summary>
public static class ServiceNodes
{
    public const string ADS_NODE = "AdmobAdsController";
    public const string LEADERBOARD_NODE = "LeaderboardGuanli";

    /// <summary>
    /// Adds both controllers to the scene being built (the active one); each moves itself to the
    /// persistent scene when it wakes.
    /// </summary>
    public static void Build(Scene scene)
    {
        var engine = Engine.Current;
        if (engine.Scenes.ActiveScene != scene)
        {
            throw new ArgumentException($"'{scene.Name}' is not the scene being built", nameof(scene));
        }
        var settings = engine.Services.Settings;

        // Built switched off so the authored values are in place before the components wake.
        var ads = new Node(engine, ADS_NODE);
        ads.SetActive(false);
        var controller = ads.AddComponent<AdmobAdsController>();
        controller.Admob_AppID = settings.AdsApplicationId;
        controller.AdmobID_Android = settings.InterstitialAdUnit;
        controller.AdmobID_IOS = settings.InterstitialAdUnitIos;
        controller.BannerID_Android = settings.BannerAdUnit;
        controller.BannerID_IOS = settings.BannerAdUnitIos;

        var board = new Node(engine, LEADERBOARD_NODE);
        board.SetActive(false);
        board.AddComponent<LeaderboardGuanli>().leaderboardID = settings.LeaderboardId;

        ads.SetActive(true);
        board.SetActive(true);
    }
}
