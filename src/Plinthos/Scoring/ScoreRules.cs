namespace Plinthos.Scoring;

/// <summary>
/// What a placement scores and how far a score goes: the same numbers for the turn worked out at the
/// release, for the score keeper that counts up to it, and for a score read back from the store.
/// </summary>
public static class ScoreRules
{
    /// <summary>
    /// The highest score, current or best: the most the top bar's and the game-over dialog's boxes
    /// show whole (seven digits). Points past it are not counted.
    /// </summary>
    public const int MAX_SCORE = 9_999_999;

    /// <summary>Points for rows plus columns broken by one placement.</summary>
    public static int LinePoints(int brokenRowColCount) => brokenRowColCount switch
    {
        <= 0 => 0,
        1 => 10,
        2 => 30,
        3 => 60,
        4 => 100,
        5 => 150,
        _ => 40 * brokenRowColCount,
    };

    /// <summary>A score with points added, kept within 0 … <see cref="MAX_SCORE"/>; never wraps.</summary>
    public static int Add(int score, int points) => (int)Math.Clamp((long)score + points, 0, MAX_SCORE);
}
