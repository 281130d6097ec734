namespace Plinthos.Control;

/// <summary>What the screen is showing besides the game; only the rate action sets it.</summary>
public enum ScreenLeixing
{
    NORMAL = 0,
    SHOWING_ADS = 1,
    CLICKED_ADS = 2,
    RATING = 3,
    POLICY = 4,
    LEADERBOARD = 5,
}
