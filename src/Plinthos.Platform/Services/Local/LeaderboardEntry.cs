namespace Plinthos.Platform.Services.Local;

/// <summary>One score on the local leaderboard, the UTC date ("yyyy-MM-dd") it was first reported and the player who made it.</summary>
public readonly record struct LeaderboardEntry(long Score, string Date, string Name);
