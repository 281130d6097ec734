using Plinthos.Platform.MonoGame;

namespace Plinthos.WindowLab;

/// <summary>The lab's options, parsed strictly: anything unknown or malformed is an error naming it.</summary>
public sealed class LabCommandLine : WindowOptions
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

    public int BenchFrames { get; private set; }
    public bool BenchBreak { get; private set; }
    public bool BenchDrag { get; private set; }
    public bool Startup { get; private set; }
    public bool Bare { get; private set; }
    public bool BarePaced { get; private set; }
    public bool Demo { get; private set; }
    public string? PadScript { get; private set; }

    /// <summary>Parses the arguments; on failure <paramref name="error"/> is one line saying what is wrong.</summary>
    public static LabCommandLine? Parse(IReadOnlyList<string> args, out string? error) => Parse(new LabCommandLine(), args, out error);

    protected override bool Read(OptionReader reader)
    {
        switch (reader.Option)
        {
            case "--bench-frames": BenchFrames = reader.Number(1); return true;
            case "--bench-break": BenchBreak = true; return true;
            case "--bench-drag": BenchDrag = true; return true;
            case "--startup": Startup = true; return true;
            case "--bare": Bare = true; return true;
            case "--bare-paced": BarePaced = true; return true;
            case "--demo": Demo = true; return true;
            case "--pad-script": PadScript = reader.Value(); return true;
            default: return false;
        }
    }

    protected override void Check()
    {
        base.Check();
        if (BenchFrames > 0 && ScreenshotPath != null)
        {
            throw new FormatException("--bench-frames and --screenshot cannot be combined");
        }
        if ((BenchBreak || BenchDrag) && (BenchFrames == 0 || Demo || Bare || (BenchBreak && BenchDrag)))
        {
            throw new FormatException("--bench-break or --bench-drag needs --bench-frames and the game, not --demo or --bare");
        }
    }
}
