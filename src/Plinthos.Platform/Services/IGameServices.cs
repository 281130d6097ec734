namespace Plinthos.Platform.Services;

/// <summary>The game-services platform: sign-in, leaderboard score reports and the leaderboard screen.</summary>
public interface IGameServices
{
    /// <summary>Sets the platform up with its default configuration, debug logging on or off, and activates it.</summary>
    void Initialize(bool debugLog);

    bool IsSignedIn { get; }

    /// <summary>Signs the local player in; the callback gets the outcome on the frame loop.</summary>
    void SignIn(Action<bool> completed);

    void ReportScore(long score, string leaderboardId, Action<bool> completed);
    void ShowLeaderboard(string leaderboardId);
}
