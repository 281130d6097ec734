namespace Plinthos.Platform.Timing;

/// <summary>A uniform pseudo-random generator.</summary>
public interface IRandomSource
{
    /// <summary>A uniform integer in [0, <see cref="int.MaxValue"/>].</summary>
    int Next();

    /// <summary>A uniform integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); <paramref name="minInclusive"/> when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A uniform float between the two bounds, both included (either order).</summary>
    float Range(float minInclusive, float maxInclusive);

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    float Value { get; }
}
