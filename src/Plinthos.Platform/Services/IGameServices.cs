namespace Plinthos.Platform.Services;

/// <summary>
/// The game-services platform: sign-in, leaderboard score reports and the leaderboard screen.
/// Completion callbacks run on the frame loop, never inside the call that started the operation.
/// </summary>
public interface IGameServices
{
    /// <summary>Builds the default client configuration, initialises the platform with it, switches its debug logging and activates it.</summary>
    void Initialize(bool debugLog);

    bool IsSignedIn { get; }

    /// <summary>Signs the local player in; the callback gets the outcome.</summary>
    void SignIn(Action<bool> completed);

    /// <summary>Sends a score to a leaderboard; the callback gets whether the platform took it (false while signed out).</summary>
    void ReportScore(long score, string leaderboardId, Action<bool> completed);

    /// <summary>Opens the platform's screen of one leaderboard (nothing while signed out).</summary>
    void ShowLeaderboard(string leaderboardId);
}
