/*
 * Turns messages, dates and lists of values into one text and hands it to the current engine's
 * log. The overloads for arrays, dates and titled lists only build the text; they all end in
 * Write, which drops the line when there is no current engine.
 */
using System.Text;
using Plinthos.Platform;
using Plinthos.Platform.Logging;

namespace Plinthos.Frame;

/// <summary>The game's log: one line per call, at debug (d), warning (w) or error (e) level.</summary>
public static class Recorder
{
    private static void Write(LogLevel level, string message) => Engine.Current?.Log.Write(level, message);

    public static void d(string message) => Write(LogLevel.Debug, message);
    public static void w(string message) => Write(LogLevel.Warning, message);
    public static void e(string message) => Write(LogLevel.Error, message);

    /// <summary>Each element's text followed by one blank, concatenated.</summary>
    public static void d(object?[] data) => Write(LogLevel.Debug, Join(data));
    public static void w(object?[] data) => Write(LogLevel.Warning, Join(data));
    public static void e(object?[] data) => Write(LogLevel.Error, Join(data));

    public static void d(DateTime date) => Write(LogLevel.Debug, date.ToString());

    /// <summary>"title: a - b - c".</summary>
    public static void d(string title, IReadOnlyList<int> values) => d(title + ": " + string.Join(" - ", values));

    /// <summary>
    /// The cast selects the overload above; without it this method would call itself without end.
    /// </summary>
    public static void d(string title, int[] values) => d(title, (IReadOnlyList<int>)values);

    private static string JoinItems(System.Collections.IEnumerable list)
    {
        var sb = new StringBuilder();
        foreach (var item in list)
        {
            // The comma depends on text already written, not on position: 5, 6 gives "5, 6". A
            // list nested inside is not expanded but appended by its ToString.
            sb.Append(sb.Length > 0 ? ", " : "").Append(item);
        }
        return sb.ToString();
    }

    private static string Join(object?[] data)
    {
        var sb = new StringBuilder();
        foreach (var item in data)
        {
            // A string is itself enumerable, so it is excluded from the list case, or "ab" would
            // come out as "a, b". The values 1, null and the list 2, 3 give "1  2, 3 ", the null
            // leaving only its blank.
            sb.Append(item switch
            {
                null => "",
                System.Collections.IEnumerable list and not string => JoinItems(list),
                _ => item.ToString(),
            }).Append(' ');
        }
        return sb.ToString();
    }
}
