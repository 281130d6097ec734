/*
 * Turns the lab's argument list into one LabCommandLine object, or into null and a one-line error.
 * Parse walks the list with a single index, which its local function Value moves on when an option
 * takes a value, and Number and Size convert the text. A refusal in any of them is thrown as a
 * FormatException and turned into the error text in Parse, so a caller tests for null instead of
 * catching. Rules between options wait in Check until the loop has ended, which makes them
 * independent of the order the options were typed in.
 */
using System.Globalization;

namespace Plinthos.WindowLab;

/// <summary>The lab's options, parsed strictly: anything unknown or malformed is an error naming it.</summary>
public sealed class LabCommandLine
{
    public const string USAGE = """
        Usage: Plinthos.WindowLab [options]
        Runs the game (or the backend's demonstration scenes) in its window and measures it.
          --data-dir DIR        keep the run's files (prefs.json, the log) in DIR
          --seed N              seed the shared random generator (reproducible games)
          --window WxH          open the window with a client area of W by H pixels
          --screenshot FILE     write a PNG of frame N (see --frames) to FILE, then exit
          --frames N            the frame for --screenshot (default 1)
          --bench-frames N      run N frames as fast as possible and print the mean frame time
          --bench-break         with --bench-frames: measure the frames of a staged 6-line break
          --bench-drag          with --bench-frames: measure frames of a piece dragged over a busy board
          --startup             print the start-up times (first frame, playing) and exit once playing
          --bare                run only a bare clear-only window (the baseline for --startup, --bench-frames)
          --bare-paced          run a bare clear-only window on MonoGame's default 60 Hz loop until closed (the idle baseline)
          --demo                run the backend demonstration scenes instead of the game
          --pad-script SCRIPT   play the game through a virtual gamepad made in SDL (see PadScript), then exit
          --help                show this help
        """;

    public string? DataDirectory { get; private set; }
    public int? Seed { get; private set; }
    /// <summary>
    /// Null when the option is absent; a bare run then falls back to 450 by 800 in Program.
    /// </summary>
    public (int Width, int Height)? Window { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public int Frames { get; private set; } = 1;
    /// <summary>
    /// Zero means no benchmark was asked for. A given value is at least 1, so Check and Program can
    /// test against zero alone.
    /// </summary>
    public int BenchFrames { get; private set; }
    public bool BenchBreak { get; private set; }
    public bool BenchDrag { get; private set; }
    public bool Startup { get; private set; }
    public bool Bare { get; private set; }
    public bool BarePaced { get; private set; }
    public bool Demo { get; private set; }
    public string? PadScript { get; private set; }
    public bool Help { get; private set; }

    /// <summary>Parses the arguments; on failure <paramref name="error"/> is one line saying what is wrong.</summary>
    public static LabCommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var line = new LabCommandLine();
        // Frames is 1 both by default and after "--frames 1", so this flag is what tells Check
        // that the option was really typed.
        var framesGiven = false;
        try
        {
            for (var i = 0; i < args.Count; i++)
            {
                var option = args[i];
                // Looks at the next argument and takes it with ++i, so the loop's own i++ then
                // lands on the next option. A following "--" word counts as a missing value:
                // "--data-dir --seed 5" fails naming --data-dir. A single dash passes, which lets
                // "--seed -5" through.
                string Value() => i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)
                    ? throw new FormatException($"{option} needs a value")
                    : string.IsNullOrWhiteSpace(args[i + 1])
                        ? throw new FormatException($"{option} needs a value, not an empty one")
                        : args[++i];
                switch (option)
                {
                    case "--data-dir": line.DataDirectory = Value(); break;
                    // The lowest int as minimum switches the range check off, so negative seeds
                    // are accepted.
                    case "--seed": line.Seed = Number(option, Value(), int.MinValue); break;
                    case "--window": line.Window = Size(Value()); break;
                    case "--screenshot": line.ScreenshotPath = Value(); break;
                    case "--frames": line.Frames = Number(option, Value(), 1); framesGiven = true; break;
                    case "--bench-frames": line.BenchFrames = Number(option, Value(), 1); break;
                    case "--bench-break": line.BenchBreak = true; break;
                    case "--bench-drag": line.BenchDrag = true; break;
                    case "--startup": line.Startup = true; break;
                    case "--bare": line.Bare = true; break;
                    case "--bare-paced": line.BarePaced = true; break;
                    case "--demo": line.Demo = true; break;
                    case "--pad-script": line.PadScript = Value(); break;
                    // Only sets a flag; parsing goes on, so "--help --bogus" is still an error.
                    case "--help" or "-h": line.Help = true; break;
                    default: throw new FormatException($"unknown option {option}");
                }
            }
            // Kept inside the try, so that what Check throws becomes the error text as well.
            line.Check(framesGiven);
        }
        catch (FormatException ex)
        {
            error = ex.Message + " (see --help)";
            return null;
        }
        error = null;
        return line;
    }

    private void Check(bool framesGiven)
    {
        if (framesGiven && ScreenshotPath == null)
        {
            throw new FormatException("--frames is only used with --screenshot");
        }
        if (BenchFrames > 0 && ScreenshotPath != null)
        {
            throw new FormatException("--bench-frames and --screenshot cannot be combined");
        }
        // Zero BenchFrames stands for a missing --bench-frames. The last clause refuses the two
        // scenes together, even when the frames are given.
        if ((BenchBreak || BenchDrag) && (BenchFrames == 0 || Demo || Bare || (BenchBreak && BenchDrag)))
        {
            throw new FormatException("--bench-break or --bench-drag needs --bench-frames and the game, not --demo or --bare");
        }
    }

    /// <summary>
    /// Only digits with an optional leading sign parse: "1.5", " 5" and numbers beyond int are
    /// refused like plain words. The message names the minimum only when there is one.
    /// </summary>
    private static int Number(string option, string text, int min) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) && v >= min
            ? v
            : throw new FormatException($"{option} needs a whole number{(min > int.MinValue ? $" of at least {min}" : "")}, not \"{text}\"");

    /// <summary>
    /// Splitting must give exactly two parts: "800x600" does, "800" and "800x600x2" do not. Signs
    /// and spaces are refused, and 64 is the smallest side taken, so "63x800" fails.
    /// </summary>
    private static (int, int) Size(string text)
    {
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) && w >= 64
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) && h >= 64
            ? (w, h)
            : throw new FormatException($"--window needs WIDTHxHEIGHT, each at least 64 pixels, not \"{text}\"");
    }
}
