/*
 * Turns the executable's arguments into a CommandLine object, or into null and a one-line error,
 * which Program prints before leaving. Parse goes through the arguments once; its local function
 * Value takes an option's value and moves the shared index, while ParseInt and ParseSize check
 * numbers and window sizes. Their FormatExceptions are caught inside the loop, so the first bad
 * option ends the parsing. The one rule between options is tested after the loop, when the order
 * of typing no longer matters.
 */
using System.Globalization;

namespace Plinthos.Desktop;

/// <summary>The executable's options, parsed strictly: anything unknown or malformed is an error naming it.</summary>
public sealed class CommandLine
{
    public const string USAGE = """
        Usage: Plinthos.Desktop [options]
          --data-dir DIR        keep the player's files (prefs.json, the log) in DIR
          --seed N              seed the shared random generator (reproducible games)
          --window WxH          open the window with a client area of W by H pixels
          --screenshot FILE     write a PNG of frame N (see --frames) to FILE, then exit
          --frames N            the frame for --screenshot (default 1)
          --test-ads            serve the labelled test ads (no ad network is set otherwise)
          --version             print the game's version
          --help                show this help
        """;

    public string? DataDirectory { get; private set; }
    public int? Seed { get; private set; }
    public (int Width, int Height)? Window { get; private set; }
    public string? ScreenshotPath { get; private set; }
    /// <summary>
    /// Holds 1 even when --frames was not typed, so it cannot show by itself whether the option was
    /// given.
    /// </summary>
    public int Frames { get; private set; } = 1;
    public bool TestAds { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }

    /// <summary>Parses the arguments; on failure <paramref name="error"/> is one line saying what is wrong.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var result = new CommandLine();
        var framesGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Must be called at most once per option, since each call consumes an argument. It
            // reads i at the time of the call and leaves it on the value, so the loop steps to the
            // next option. "--seed --help" fails as a seed without a value, while "--seed -5" is
            // accepted.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new FormatException($"{arg} needs a value");
                }
                // An empty or blank value would quietly mean "the default" (the player's real data folder).
                if (string.IsNullOrWhiteSpace(args[i + 1]))
                {
                    throw new FormatException($"{arg} needs a value, not an empty one");
                }
                return args[++i];
            }
            try
            {
                switch (arg)
                {
                    case "--data-dir":
                        result.DataDirectory = Value();
                        break;
                    case "--seed":
                        // No lower limit applies to a seed, so any int is valid. A repeated option
                        // overwrites the earlier value: "--seed 1 --seed 2" gives 2.
                        result.Seed = ParseInt(arg, Value(), int.MinValue);
                        break;
                    case "--window":
                        result.Window = ParseSize(Value());
                        break;
                    case "--screenshot":
                        result.ScreenshotPath = Value();
                        break;
                    case "--frames":
                        result.Frames = ParseInt(arg, Value(), 1);
                        framesGiven = true;
                        break;
                    case "--test-ads":
                        result.TestAds = true;
                        break;
                    case "--version":
                        result.Version = true;
                        break;
                    case "--help" or "-h":
                        result.Help = true;
                        break;
                    default:
                        throw new FormatException($"unknown option {arg}");
                }
            }
            catch (FormatException ex)
            {
                error = ex.Message + " (see --help)";
                return null;
            }
        }
        // Tests the flag and not Frames, because the default 1 would otherwise look like a typed
        // value. Being outside the try, it sets the error directly, with the same ending as the
        // others.
        if (framesGiven && result.ScreenshotPath == null)
        {
            error = "--frames is only used with --screenshot (see --help)";
            return null;
        }
        error = null;
        return result;
    }

    /// <summary>
    /// Accepts an optional leading sign and digits, nothing else. Overflow fails in TryParse, so
    /// "3000000000" gets the same message as "abc". With int.MinValue as the minimum, the message
    /// leaves the limit out.
    /// </summary>
    private static int ParseInt(string option, string text, int min)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) || v < min)
        {
            throw new FormatException(min > int.MinValue ? $"{option} needs a whole number of at least {min}, not \"{text}\"" : $"{option} needs a whole number, not \"{text}\"");
        }
        return v;
    }

    /// <summary>
    /// Takes a small or a capital x between two plain digit strings. "1280X720" gives (1280, 720);
    /// "-800x600" fails on its sign and "800x" on its empty second part.
    /// </summary>
    private static (int, int) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w < 64 || h < 64)
        {
            throw new FormatException($"--window needs WIDTHxHEIGHT, each at least 64 pixels, not \"{text}\"");
        }
        return (w, h);
    }
}
