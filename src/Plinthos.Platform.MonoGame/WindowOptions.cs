using System.Globalization;

namespace Plinthos.Platform.MonoGame;

/// <summary>
/// The options every executable that opens the game's window takes (its data folder, seed, window
/// size and screenshot), parsed strictly: anything unknown or malformed is an error naming it. An
/// executable adds its own options by reading them in <see cref="Read"/>.
/// </summary>
public abstract class WindowOptions
{
    public string? DataDirectory { get; private set; }
    public int? Seed { get; private set; }
    public (int Width, int Height)? Window { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public int Frames { get; private set; } = 1;
    public bool Help { get; private set; }

    private bool m_FramesGiven;

    /// <summary>Reads the option at the reader's place if it is this executable's own; false if unknown.</summary>
    protected abstract bool Read(OptionReader reader);

    /// <summary>Throws a <see cref="FormatException"/> naming options that cannot go together.</summary>
    protected virtual void Check()
    {
        if (m_FramesGiven && ScreenshotPath == null)
        {
            throw new FormatException("--frames is only used with --screenshot");
        }
    }

    /// <summary>Parses the arguments into <paramref name="options"/>; on failure <paramref name="error"/> is one line saying what is wrong.</summary>
    protected static T? Parse<T>(T options, IReadOnlyList<string> args, out string? error) where T : WindowOptions
    {
        try
        {
            var reader = new OptionReader(args);
            while (reader.Next())
            {
                if (!options.ReadShared(reader) && !options.Read(reader))
                {
                    throw new FormatException($"unknown option {reader.Option}");
                }
            }
            options.Check();
        }
        catch (FormatException ex)
        {
            error = ex.Message + " (see --help)";
            return null;
        }
        error = null;
        return options;
    }

    private bool ReadShared(OptionReader reader)
    {
        switch (reader.Option)
        {
            case "--data-dir": DataDirectory = reader.Value(); return true;
            case "--seed": Seed = reader.Number(int.MinValue); return true;
            case "--window": Window = reader.Size(); return true;
            case "--screenshot": ScreenshotPath = reader.Value(); return true;
            case "--frames": Frames = reader.Number(1); m_FramesGiven = true; return true;
            case "--help" or "-h": Help = true; return true;
            default: return false;
        }
    }
}

/// <summary>Walks the arguments one option at a time; a malformed value is a <see cref="FormatException"/> naming its option.</summary>
public sealed class OptionReader(IReadOnlyList<string> args)
{
    private int m_Index = -1;

    /// <summary>The option being read.</summary>
    public string Option => args[m_Index];

    public bool Next() => ++m_Index < args.Count;

    /// <summary>The option's value, the next argument, taken.</summary>
    public string Value()
    {
        if (m_Index + 1 >= args.Count || args[m_Index + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new FormatException($"{Option} needs a value");
        }
        // An empty or blank value would quietly mean "the default" (the player's real data folder).
        if (string.IsNullOrWhiteSpace(args[m_Index + 1]))
        {
            throw new FormatException($"{Option} needs a value, not an empty one");
        }
        return args[++m_Index];
    }

    /// <summary>The option's value as a whole number of at least <paramref name="min"/>.</summary>
    public int Number(int min)
    {
        var option = Option;
        var text = Value();
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) && v >= min
            ? v
            : throw new FormatException($"{option} needs a whole number{(min > int.MinValue ? $" of at least {min}" : "")}, not \"{text}\"");
    }

    /// <summary>The option's value as a window size, WIDTHxHEIGHT, each at least 64 pixels.</summary>
    public (int, int) Size()
    {
        var option = Option;
        var text = Value();
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) && w >= 64
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) && h >= 64
            ? (w, h)
            : throw new FormatException($"{option} needs WIDTHxHEIGHT, each at least 64 pixels, not \"{text}\"");
    }
}
