namespace Plinthos.Platform.Services.Local;

/// <summary>One score on the local leaderboard and the UTC date ("yyyy-MM-dd") it was first reported.</summary>
public readonly record struct LeaderboardEntry(long Score, string Date);
