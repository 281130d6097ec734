using Plinthos.Platform.Timing;

namespace Plinthos.Frame;

/// <summary>List helpers.</summary>
public static class ManifestExpand
{
    /// <summary>Shuffles in place with the shared random generator; lists of fewer than two items draw nothing.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        var n = list.Count;
        for (var i = 0; i < n - 1; i++)
        {
            var r = SharedRandom.Current.Range(i, n);
            (list[i], list[r]) = (list[r], list[i]);
        }
    }
}
