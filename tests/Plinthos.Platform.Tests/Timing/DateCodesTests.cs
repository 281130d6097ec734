/*
 * Checks the eight-digit yyyyMMdd codes in both directions: parsing to midnight UTC, formatting
 * back, refusing malformed text and ignoring the current culture.
 */
using Plinthos.Platform.Timing;

namespace Plinthos.Platform.Tests.Timing;

public sealed class DateCodesTests
{
    [Theory]
    [InlineData("19700101", 1970, 1, 1)]
    [InlineData("20260301", 2026, 3, 1)]
    [InlineData("20240229", 2024, 2, 29)]
    [InlineData("20261231", 2026, 12, 31)]
    public void A_code_parses_to_midnight_UTC_and_formats_back(string code, int year, int month, int day)
    {
        Assert.True(DateCodes.TryParse(code, out var date));

        Assert.Equal(new DateTime(year, month, day, 0, 0, 0, DateTimeKind.Utc), date);
        // Needed separately, because DateTime equality compares ticks and ignores the kind.
        Assert.Equal(DateTimeKind.Utc, date.Kind);
        Assert.Equal(code, DateCodes.Format(date));
        // 23.99 hours is 23:59:24 on the same day, so formatting must drop the time without
        // rounding up.
        Assert.Equal(code, DateCodes.Format(date.AddHours(23.99)));
    }

    [Theory]
    [InlineData("2026133")]
    [InlineData("20261301")]
    [InlineData("20260230")]
    [InlineData("20230229")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("abcdefgh")]
    [InlineData(" 20260301")]
    [InlineData("20260301 ")]
    [InlineData("2026-03-01")]
    [InlineData("202603011")]
    [InlineData("２０２６０３０１")]
    public void Anything_but_a_real_eight_digit_date_is_refused(string? text)
    {
        // Refusals cover impossible dates (2023 has no 29 February), surrounding spaces,
        // separators, and full-width digits, which are Unicode digits but not ASCII.
        Assert.False(DateCodes.TryParse(text, out var date));
        Assert.Equal(DateTime.MinValue, date);
    }

    [Fact]
    public void Format_uses_the_invariant_calendar_whatever_the_culture()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // Thai culture defaults to the Buddhist calendar, where 2026 is 2569. The finally
            // block restores the culture for later code.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("th-TH");
            Assert.Equal("20260301", DateCodes.Format(new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc)));
            Assert.True(DateCodes.TryParse("20260301", out var date));
            Assert.Equal(2026, date.Year);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }
}
