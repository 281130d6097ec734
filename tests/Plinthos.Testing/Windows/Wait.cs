using System.Diagnostics;

namespace Plinthos.Testing.Windows;

/// <summary>
/// Waits on what a test can see from outside the game: a condition, a file's text, the game's log. A
/// busy machine makes them slower, never wrong; no fixed pause stands in for them.
/// </summary>
public static class Wait
{
    /// <summary>How long to wait before looking again: a few frames of the game.</summary>
    public static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(50);

    /// <summary>Looks until the condition holds; whether it did within the timeout.</summary>
    public static bool Until(Func<bool> condition, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > timeout)
            {
                return false;
            }
            Thread.Sleep(Poll);
        }
        return true;
    }

    /// <summary>Waits until the file can be read and its text satisfies the condition; its text, or the test fails saying what was awaited.</summary>
    public static string ForFile(string path, Func<string, bool> condition, TimeSpan timeout, string what)
    {
        string? text = null;
        if (Until(() => (text = TryRead(path)) is { } t && condition(t), timeout))
        {
            return text!;
        }
        Assert.Fail($"{path} did not show {what} within {timeout.TotalSeconds} s; it holds:\n{text ?? "nothing readable"}");
        return "";
    }

    /// <summary>
    /// Waits until the game's log in <paramref name="dataDirectory"/> has a line holding the text
    /// (it writes each line through at once), failing early if the game ends first.
    /// </summary>
    public static void ForLog(GameProcess game, string dataDirectory, string text, TimeSpan timeout)
    {
        var path = Path.Combine(dataDirectory, "plinthos.log");
        Until(() => game.HasExited || TryRead(path)?.Contains(text, StringComparison.Ordinal) == true, timeout);
        Assert.False(game.HasExited, $"the game ended before its log said \"{text}\"\nstderr:\n{game.StandardError}");
        ForFile(path, t => t.Contains(text, StringComparison.Ordinal), TimeSpan.Zero, $"\"{text}\"");
    }

    private static string? TryRead(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Not there yet, or a rename in progress.
            return null;
        }
    }
}
