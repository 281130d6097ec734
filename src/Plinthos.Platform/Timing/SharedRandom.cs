namespace Plinthos.Platform.Timing;

/// <summary>
/// The shared uniform generator the game draws from (shuffles, spawns). The host seeds it from
/// <c>--seed N</c> when given one, for reproducible games; otherwise it is time-seeded.
/// </summary>
public static class SharedRandom
{
    private static IRandomSource s_Current = new SeededRandom();

    /// <summary>The shared generator; setting null is an error.</summary>
    public static IRandomSource Current
    {
        get => s_Current;
        set => s_Current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Replaces <see cref="Current"/> by a new <see cref="SeededRandom"/> with that seed, or time-seeded for null.</summary>
    public static void Reset(int? seed) => s_Current = seed is { } s ? new SeededRandom(s) : new SeededRandom();
}
