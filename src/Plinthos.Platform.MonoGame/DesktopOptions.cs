using Plinthos.Platform.Services;

namespace Plinthos.Platform.MonoGame;

/// <summary>How the desktop host starts: what the command line asked for, and which game to run.</summary>
public sealed class DesktopOptions
{
    /// <summary>Registers the game's scenes on a new engine.</summary>
    public required Action<Engine> RegisterScenes { get; init; }

    /// <summary>The scene loaded first.</summary>
    public required string FirstScene { get; init; }

    /// <summary>The <c>--data-dir</c> value, or null for the usual data folder.</summary>
    public string? DataDirectory { get; init; }

    public int? Seed { get; init; }

    /// <summary>The window's client size; null fits a 9:16 window to the display.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Where to write the picture of frame <see cref="ScreenshotFrame"/> before exiting.</summary>
    public string? ScreenshotPath { get; init; }
    public int ScreenshotFrame { get; init; } = 1;

    /// <summary>When above zero: run this many frames as fast as possible, report the frame times, exit.</summary>
    public int BenchFrames { get; init; }

    /// <summary>Called at each update of a benchmark run, before the engine's frame, to stage the moment measured; says whether the frame counts.</summary>
    public Func<Engine, bool>? BenchStep { get; init; }

    /// <summary>What the benchmark report calls the measured scene.</summary>
    public string BenchLabel { get; init; } = "scene";

    /// <summary>When set, the start-up is timed: to the first drawn frame and to the first update where this says the game is ready.</summary>
    public Func<bool>? ReadyProbe { get; init; }

    /// <summary>With <see cref="ReadyProbe"/>: exit as soon as the game is ready (a start-up measurement).</summary>
    public bool ExitWhenReady { get; init; }

    /// <summary>The authored assets folder; null finds the one next to the executable.</summary>
    public string? AssetsDirectory { get; init; }

    /// <summary>Builds the platform services from the shell; null gives services that do nothing.</summary>
    public Func<IAppShell, ServiceSettings, PlatformServices>? Services { get; init; }

    /// <summary>The authored service identifiers; replaced at start by <see cref="SettingsFile"/> when one is named.</summary>
    public ServiceSettings Settings { get; set; } = new();

    /// <summary>The authored settings file, read once the log exists.</summary>
    public string? SettingsFile { get; init; }

    public string Title { get; init; } = "Plinthos";

    /// <summary>
    /// The scenes lay themselves out for landscape too: a window at least 4:3 wide gets the landscape
    /// picture, and beside the picture the window shows the main camera's background. Without it the
    /// picture is always the portrait one, between black bars.
    /// </summary>
    public bool HasLandscapeLayout { get; init; }
}
