using Plinthos.Control;
using Plinthos.Platform.Content;
using Plinthos.Platform.MonoGame;
using Plinthos.Platform.Services;
using Plinthos.Platform.Services.Local;
using Plinthos.Platform.Storage;
using Plinthos.Scenes;
using Plinthos.WindowLab;

const int EXIT_BAD_OPTION = 2;
const string BARE = "bare clear-only window";

var line = LabCommandLine.Parse(args, out var error);
if (line == null)
{
    Console.Error.WriteLine("Plinthos.WindowLab: " + error);
    return EXIT_BAD_OPTION;
}
if (line.Help)
{
    Console.Out.WriteLine(LabCommandLine.USAGE);
    return 0;
}
if (line.Bare || line.BarePaced)
{
    var (w, h) = line.Window ?? (450, 800);
    return RunBare(w, h, line.BenchFrames, line.BarePaced);
}

var demo = line.Demo;
var breaks = line.BenchBreak || line.BenchDrag ? new BreakMoment(line.BenchDrag) : null;
var timer = line.BenchFrames > 0 ? new FrameTimer(line.BenchFrames) : null;
if (timer != null && breaks != null && line.BenchBreak)
{
    // The first breaks grow the pools of effects, stars and tweens; the frames after them are
    // figured apart too, with what the turns' saves allocate told apart.
    timer.Warm = () => breaks.Breaks > BreakMoment.WARM_BREAKS;
    timer.WarmWhat = $"after the first {BreakMoment.WARM_BREAKS} breaks";
    timer.SavedBytes = () => MainGameGuanli.s_InstanceExists ? MainGameGuanli.Instance.saveAllocatedBytes : 0;
}
Func<bool> playing = demo ? () => true : () => MainGameGuanli.s_InstanceExists && MainGameGuanli.Instance.zhuangtai == GameZhuangtai.Playing;
var observer = new LabObserver(timer, breaks == null ? null : breaks.Step, line.Startup ? playing : null, exitWhenReady: line.Startup && timer == null);
observer.Ended = Report;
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
    Observer = line.PadScript != null ? new PadScript(line.PadScript, Console.Out) : observer,
    Services = (shell, settings) => LocalServices.Create(DataFolder.Resolve(line.DataDirectory), settings, shell),
    SettingsFile = Path.Combine(AssetsLocator.Find(), ServiceSettings.FILE_NAME),
    Title = "Plinthos (window lab)",
}, Console.Error);
if (code == 0 && line.BenchBreak && breaks != null)
{
    Console.Out.WriteLine($"staged breaks: {breaks.Breaks}, lines of the last: {breaks.LastLines}");
}
return code;

// Once the game's loop has ended, while its window still exists.
void Report()
{
    if (line.Startup)
    {
        Console.Out.WriteLine($"start-up: first drawn frame {observer.FirstFrameMilliseconds:F0} ms, ready {observer.ReadyMilliseconds:F0} ms after the process started (at frame {observer.ReadyFrame}); peak working set {ProcessFigures.PeakWorkingSetMegabytes():F1} MiB");
    }
    if (timer == null)
    {
        return;
    }
    var label = line.BenchDrag ? "piece dragged over a busy board" : line.BenchBreak ? "6-line break with stars" : demo ? "demo scene" : "game";
    var frame = observer.LastFrame;
    Console.Out.WriteLine(timer.Report($"{label} ({frame.DrawCalls} draw calls)"));
    Console.Out.WriteLine($"peak working set after the game: {ProcessFigures.PeakWorkingSetMegabytes():F1} MiB");
    // The baseline in the same process, at the same window size: the same machine at the same moment.
    var bare = new FrameTimer(line.BenchFrames);
    using (var baseline = new BareClearGame(frame.WindowWidth, frame.WindowHeight, bare))
    {
        baseline.Run();
    }
    Console.Out.WriteLine(bare.Report(BARE));
}

// Only the bare clear-only window, alone in its process: the baseline for start-up time and memory,
// with its frame times when frames are asked for (counted after the warm-up), else the first frame only.
// Paced, it runs on MonoGame's default 60 Hz loop until it is closed: the baseline for a still window.
static int RunBare(int width, int height, int frames, bool paced)
{
    if (SdlVideo.PrepareDisplay(Environment.GetEnvironmentVariable) is { } missing)
    {
        Console.Error.WriteLine($"cannot open a window: {missing}");
        return DesktopHost.EXIT_NO_WINDOW;
    }
    var timer = paced ? new FrameTimer(int.MaxValue) : frames > 0 ? new FrameTimer(frames) : new FrameTimer(1, 0);
    double firstFrame;
    using (var bare = new BareClearGame(width, height, timer, paced))
    {
        bare.Run();
        firstFrame = bare.FirstFrameMilliseconds;
    }
    Console.Out.WriteLine($"bare start-up: first drawn frame {firstFrame:F0} ms after the process started; peak working set {ProcessFigures.PeakWorkingSetMegabytes():F1} MiB");
    if (frames > 0)
    {
        Console.Out.WriteLine(timer.Report(BARE));
    }
    return 0;
}
