using Plinthos.Control;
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

var demo = line.Demo;
if (line.BarePaced)
{
    var (w, h) = line.Window ?? (450, 800);
    return DesktopHost.RunBare(w, h, 0, paced: true);
}
if (line.Bare)
{
    var (w, h) = line.Window ?? (450, 800);
    return DesktopHost.RunBare(w, h, line.BenchFrames);
}
var breaks = line.BenchBreak || line.BenchDrag ? new BreakMoment(line.BenchDrag) : null;
var code = DesktopHost.Run(new DesktopOptions
{
    RegisterScenes = demo ? DemoScenes.Register : GameScenes.Register,
    FirstScene = demo ? DemoScenes.LOADER : GameScenes.FIRST_SCENE,
    HasLandscapeLayout = !demo,
    DataDirectory = line.DataDirectory,
    Seed = line.Seed,
    WindowSize = line.Window,
    ScreenshotPath = line.ScreenshotPath,
    ScreenshotFrame = line.Frames,
    BenchFrames = line.BenchFrames,
    BenchStep = breaks == null ? null : breaks.Step,
    BenchLabel = line.BenchDrag ? "piece dragged over a busy board" : line.BenchBreak ? "6-line break with stars" : demo ? "demo scene" : "game",
    ReadyProbe = line.Startup ? (demo ? () => true : () => MainGameGuanli.s_InstanceExists && MainGameGuanli.Instance.zhuangtai == GameZhuangtai.Playing) : null,
    ExitWhenReady = line.Startup && line.BenchFrames == 0,
    Services = (shell, settings) => LocalServices.Create(DataFolder.Resolve(line.DataDirectory), settings, shell),
    SettingsFile = Path.Combine(AssetsLocator.Find(), ServiceSettings.FILE_NAME),
});
if (line.BenchBreak && breaks != null)
{
    Console.Out.WriteLine($"staged breaks: {breaks.Breaks}, lines of the last: {breaks.LastLines}");
}
return code;
