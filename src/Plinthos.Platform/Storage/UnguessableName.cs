namespace Plinthos.Platform.Storage;

/// <summary>
/// Random parts of file names that nobody can guess ahead. The bits are a random GUID's, which come
/// from the system's secure random source; <c>RandomNumberGenerator</c> would load the cryptography
/// libraries, resident for the whole game, for a few bytes (the cost is measured in the benchmarks' notes).
/// </summary>
public static class UnguessableName
{
    /// <summary>The random bytes of one GUID: all but the two that carry its version and variant bits.</summary>
    public const int MAX_BYTES = 14;

    /// <summary>Twice <paramref name="bytes"/> lower-case hex digits, each name drawn afresh.</summary>
    public static string Hex(int bytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(bytes);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(bytes, MAX_BYTES);
        Span<byte> random = stackalloc byte[MAX_BYTES];
        Fill(random[..bytes]);
        return Convert.ToHexStringLower(random[..bytes]);
    }

    /// <summary>Fills <paramref name="bytes"/> (at most <see cref="MAX_BYTES"/>) with fresh random bytes.</summary>
    public static void Fill(Span<byte> bytes)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(bytes.Length, MAX_BYTES);
        Span<byte> guid = stackalloc byte[16];
        Guid.NewGuid().TryWriteBytes(guid);
        // In this layout byte 7 holds the version and byte 8 the variant.
        var first = Math.Min(bytes.Length, 7);
        guid[..first].CopyTo(bytes);
        guid.Slice(9, bytes.Length - first).CopyTo(bytes[first..]);
    }
}
