using Plinthos.Desktop;
using Plinthos.Platform.MonoGame;
using Plinthos.Scenes;

const int EXIT_BAD_OPTION = 2;

var line = CommandLine.Parse(args, out var error);
if (line == null)
{
    Console.Error.WriteLine("Plinthos.Desktop: " + error);
    return EXIT_BAD_OPTION;
}
if (line.Help)
{
    Console.Out.WriteLine(CommandLine.USAGE);
    return 0;
}

// The demonstration stays the default until the game's own scenes are playable.
var demo = line.Demo || DemoDefault.IS_DEFAULT;
return DesktopHost.Run(new DesktopOptions
{
    RegisterScenes = demo ? DemoScenes.Register : GameScenes.Register,
    FirstScene = demo ? DemoScenes.LOADER : GameScenes.FIRST_SCENE,
    DataDirectory = line.DataDirectory,
    Seed = line.Seed,
    WindowSize = line.Window,
    ScreenshotPath = line.ScreenshotPath,
    ScreenshotFrame = line.Frames,
    BenchFrames = line.BenchFrames,
});
