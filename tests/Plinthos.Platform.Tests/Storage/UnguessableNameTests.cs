/*
 * Checks the random hex names by sampling: length and alphabet, absence of repeats, spread of each
 * digit, and the accepted range of byte counts.
 */
using Plinthos.Platform.Storage;

namespace Plinthos.Platform.Tests.Storage;

public sealed class UnguessableNameTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(UnguessableName.MAX_BYTES)]
    public void A_name_is_lower_case_hex_of_the_asked_length_and_never_the_same_twice(int bytes)
    {
        var names = Enumerable.Range(0, 200).Select(_ => UnguessableName.Hex(bytes)).ToList();
        // Two digits per byte: 6 bytes must match exactly 12 digits.
        Assert.All(names, n => Assert.Matches($"^[0-9a-f]{{{2 * bytes}}}$", n));
        // Zero bytes leaves one possible name, so 200 draws give one distinct value.
        Assert.Equal(bytes == 0 ? 1 : names.Count, names.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void No_digit_is_fixed_by_the_guid_it_comes_from()
    {
        // A GUID's version and variant bits are the same in every one: a digit taken from them
        // would take one value (or four) in every name.
        var names = Enumerable.Range(0, 400).Select(_ => UnguessableName.Hex(UnguessableName.MAX_BYTES)).ToList();
        for (var i = 0; i < 2 * UnguessableName.MAX_BYTES; i++)
        {
            var seen = names.Select(n => n[i]).Distinct().Count();
            // With 400 uniform draws, the chance that a position misses one of the 16 digits is
            // about 1 in 10 billion.
            Assert.True(seen == 16, $"digit {i} took only {seen} values in {names.Count} names");
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(UnguessableName.MAX_BYTES + 1)]
    public void A_length_outside_one_guid_is_refused(int bytes) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => UnguessableName.Hex(bytes));
}
