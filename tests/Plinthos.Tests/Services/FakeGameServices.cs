/*
 * Stands in for the game-services platform and lets a test decide when and how a sign-in ends.
 * SignIn keeps the callback until AnswerSignIn passes it the result, while ReportScore answers at
 * once. Calls keeps the order across methods, and Reports and Shown keep the arguments.
 */
using Plinthos.Platform.Services;

namespace Plinthos.Tests.Services;

/// <summary>A game-services platform whose answers the test gives, recording what the game asked of it.</summary>
internal sealed class FakeGameServices : IGameServices
{
    public List<string> Calls { get; } = [];
    public List<(long Score, string Board)> Reports { get; } = [];
    public List<string> Shown { get; } = [];
    public Action<bool>? PendingSignIn { get; private set; }
    public bool IsSignedIn { get; set; }

    public void Initialize(bool debugLog) => Calls.Add($"Initialize({debugLog})");

    public void SignIn(Action<bool> completed)
    {
        Calls.Add("SignIn");
        PendingSignIn = completed;
    }

    /// <summary>Answers the pending sign-in as the platform would.</summary>
    public void AnswerSignIn(bool success)
    {
        IsSignedIn = success;
        var callback = PendingSignIn!;
        // Cleared before the callback runs, so a sign-in begun inside the callback stays pending
        // instead of being wiped.
        PendingSignIn = null;
        callback(success);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> completed)
    {
        Calls.Add($"ReportScore({score})");
        Reports.Add((score, leaderboardId));
        // Reports succeed or fail with the current sign-in state, but are recorded either way.
        completed(IsSignedIn);
    }

    public void ShowLeaderboard(string leaderboardId)
    {
        Calls.Add("ShowLeaderboard");
        Shown.Add(leaderboardId);
    }
}
