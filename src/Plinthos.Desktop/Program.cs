/*
 * Parses the options, answers a bad line, --help or --version at once, and otherwise hands the
 * options to DesktopHost.Run, whose result becomes the exit code.
 */
using Plinthos.Desktop;
using Plinthos.Platform.MonoGame;
using Plinthos.Platform.Content;
using Plinthos.Platform.Services;
using Plinthos.Platform.Services.Local;
using Plinthos.Platform.Storage;
using Plinthos.Scenes;

const int EXIT_BAD_OPTION = 2;

var line = CommandLine.Parse(args, out var error);
if (line == null)
{
    Console.Error.WriteLine("Plinthos.Desktop: " + error);
    return EXIT_BAD_OPTION;
}
// Tested before Version, so giving both prints only the usage text.
if (line.Help)
{
    Console.Out.WriteLine(CommandLine.USAGE);
    return 0;
}
if (line.Version)
{
    Console.Out.WriteLine("Plinthos " + GameVersion.Text);
    return 0;
}

// The Services callback resolves the data folder from the same --data-dir value, and applies
// WithTestAds only when --test-ads was given.
return DesktopHost.Run(new DesktopOptions
{
    RegisterScenes = GameScenes.Register,
    FirstScene = GameScenes.FIRST_SCENE,
    HasLandscapeLayout = true,
    DataDirectory = line.DataDirectory,
    Seed = line.Seed,
    WindowSize = line.Window,
    ScreenshotPath = line.ScreenshotPath,
    ScreenshotFrame = line.Frames,
    Services = (shell, settings) => LocalServices.Create(DataFolder.Resolve(line.DataDirectory), line.TestAds ? settings.WithTestAds() : settings, shell),
    SettingsFile = Path.Combine(AssetsLocator.Find(), ServiceSettings.FILE_NAME),
}, Console.Error);
