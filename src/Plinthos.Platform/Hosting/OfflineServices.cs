/*
 * Builds a PlatformServices whose game services and rate popup answer from fixed results with no
 * platform behind them; HeadlessHost falls back to it when its options give no service builder or
 * the builder returns null.
 */
using Plinthos.Platform.Services;
using Plinthos.Platform.Services.Local;

namespace Plinthos.Platform.Hosting;

/// <summary>Services for a host with no ads, no game-services platform and no store: nothing loads, sign-in fails.</summary>
public static class OfflineServices
{
    public static PlatformServices Create(IAppShell shell, ServiceSettings? settings = null) => new()
    {
        Ads = new NoAdNetwork(),
        GameServices = new NoGameServices(),
        RatePopup = new NoRatePopup(),
        Shell = shell,
        Settings = settings ?? new ServiceSettings(),
    };

    private sealed class NoGameServices : IGameServices
    {
        public bool IsSignedIn => false;
        public void Initialize(bool debugLog) { }
        /// <summary>
        /// Calls back before returning, so the caller's state must be ready before the call;
        /// ReportScore does the same.
        /// </summary>
        public void SignIn(Action<bool> completed) => completed(false);
        public void ReportScore(long score, string leaderboardId, Action<bool> completed) => completed(false);
        public void ShowLeaderboard(string leaderboardId) { }
    }

    private sealed class NoRatePopup : IRatePopup
    {
        public Action? ClosedCallback { get; set; }
        public bool CanRate() => false;
        public bool HasRated() => false;
        public void ClearClosedCallback() => ClosedCallback = null;
        /// <summary>
        /// Returns without invoking ClosedCallback, so nothing may wait on that callback after a
        /// call here.
        /// </summary>
        public void Show() { }
    }
}
