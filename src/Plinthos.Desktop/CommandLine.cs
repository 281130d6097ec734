using Plinthos.Platform.MonoGame;

namespace Plinthos.Desktop;

/// <summary>The executable's options, parsed strictly: anything unknown or malformed is an error naming it.</summary>
public sealed class CommandLine : WindowOptions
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

    public bool TestAds { get; private set; }
    public bool Version { get; private set; }

    /// <summary>Parses the arguments; on failure <paramref name="error"/> is one line saying what is wrong.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error) => Parse(new CommandLine(), args, out error);

    protected override bool Read(OptionReader reader)
    {
        switch (reader.Option)
        {
            case "--test-ads": TestAds = true; return true;
            case "--version": Version = true; return true;
            default: return false;
        }
    }
}
