using System.Globalization;

namespace Plinthos.Platform.Timing;

/// <summary>The "yyyyMMdd" date codes the game stores (for example "lastGiftTimestamp"), in the invariant culture.</summary>
public static class DateCodes
{
    public const string FORMAT = "yyyyMMdd";

    /// <summary>The date part of <paramref name="utc"/> as "yyyyMMdd"; a Local time is converted to UTC first.</summary>
    public static string Format(DateTime utc) =>
        (utc.Kind == DateTimeKind.Local ? utc.ToUniversalTime() : utc).ToString(FORMAT, CultureInfo.InvariantCulture);

    /// <summary>
    /// Parses exactly eight digits "yyyyMMdd" naming a real date (no blanks, signs or other forms) into
    /// midnight UTC of that date, of kind <see cref="DateTimeKind.Utc"/>. On failure gives false and
    /// <see cref="DateTime.MinValue"/>.
    /// </summary>
    public static bool TryParse(string? text, out DateTime utcDate)
    {
        if (text is { Length: 8 } && DateTime.TryParseExact(text, FORMAT, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out utcDate))
        {
            return true;
        }
        utcDate = DateTime.MinValue;
        return false;
    }
}
