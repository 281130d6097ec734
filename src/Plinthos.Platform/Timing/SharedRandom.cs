namespace Plinthos.Platform.Timing;

/// <summary>
/// The game's static way to the current engine's shared generator (<see cref="Engine.Random"/>):
/// shuffles and spawns draw from it. The host seeds it from <c>--seed N</c> when given one, for
/// reproducible games; otherwise it is seeded from the runtime's entropy.
/// </summary>
public static class SharedRandom
{
    /// <summary>The current engine's generator; setting null is an error.</summary>
    public static IRandomSource Current
    {
        get => Engine.Current.Random;
        set => Engine.Current.Random = value;
    }

    /// <summary>Replaces <see cref="Current"/> by a new <see cref="SeededRandom"/> with that seed, or an unseeded one for null.</summary>
    public static void Reset(int? seed) => Current = seed is { } s ? new SeededRandom(s) : new SeededRandom();
}
