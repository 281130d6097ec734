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

    /// <summary>Watches the loop's frames (the window lab's timings); null for a player's game.</summary>
    public IFrameObserver? Observer { get; init; }

    /// <summary>The authored assets folder; null finds the one next to the executable.</summary>
    public string? AssetsDirectory { get; init; }

    /// <summary>Builds the platform services from the shell; null gives services that do nothing.</summary>
    public Func<IAppShell, ServiceSettings, PlatformServices>? Services { get; init; }

    /// <summary>The authored service identifiers; replaced at start by <see cref="SettingsFile"/> when one is named.</summary>
    public ServiceSettings Settings { get; set; } = new();

    /// <summary>The authored settings file, read once the log exists.</summary>
    public string? SettingsFile { get; init; }

    /// <summary>
    /// Where the window's place, size and state are kept between runs (<see cref="WindowPlacement"/>);
    /// the host names the data folder's file. Null keeps nothing.
    /// </summary>
    public string? WindowPlacementFile { get; set; }

    public string Title { get; init; } = "Plinthos";

    /// <summary>
    /// The scenes lay themselves out for landscape too: a window at least 4:3 wide gets the landscape
    /// picture, and beside the picture the window shows the main camera's background. Without it the
    /// picture is always the portrait one, between black bars.
    /// </summary>
    public bool HasLandscapeLayout { get; init; }
}
