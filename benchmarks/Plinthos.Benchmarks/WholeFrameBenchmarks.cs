using BenchmarkDotNet.Attributes;
using Microsoft.Xna.Framework;
using Plinthos.Platform.Logging;
using Plinthos.Platform.MonoGame;
using Plinthos.Platform.Storage;
using Plinthos.WindowLab;

namespace Plinthos.Benchmarks;

/// <summary>
/// One whole frame in a real window (update, draw and present), for the backend's demo scene and for
/// a bare MonoGame window of the same size that only clears. Needs a display (Xvfb will do). Each
/// case runs in its own process, since MonoGame keeps one game per process.
/// </summary>
[MemoryDiagnoser]
public class WholeFrameBenchmarks
{
    private const int WIDTH = 450;
    private const int HEIGHT = 800;

    private Game? m_Game;
    private PlatformLog? m_Log;
    private TempFolder? m_Folder;

    [GlobalSetup(Target = nameof(DemoScene))]
    public void StartDemo()
    {
        m_Folder = new TempFolder("plinthos-bench-");
        m_Log = new PlatformLog(null, TextWriter.Null);
        var store = new PlayerStore(m_Folder.File(PlayerStore.FILE_NAME), m_Log);
        m_Game = new DesktopGame(new DesktopOptions
        {
            RegisterScenes = DemoScenes.Register,
            FirstScene = DemoScenes.LOADER,
            WindowSize = (WIDTH, HEIGHT),
            // Flat out: no fixed step, no vertical sync, and never done by itself.
            Observer = new LabObserver(new FrameTimer(int.MaxValue), stage: null, ready: null, exitWhenReady: false),
            AssetsDirectory = Path.Combine(AppContext.BaseDirectory, "assets"),
        }, m_Log, store);
        WarmUp();
    }

    [GlobalSetup(Target = nameof(BareClear))]
    public void StartBare()
    {
        m_Game = new BareClearGame(WIDTH, HEIGHT, new FrameTimer(int.MaxValue));
        WarmUp();
    }

    private void WarmUp()
    {
        for (var i = 0; i < 120; i++)
        {
            m_Game!.RunOneFrame();
        }
    }

    [Benchmark(Baseline = true)]
    public void BareClear() => m_Game!.RunOneFrame();

    [Benchmark]
    public void DemoScene() => m_Game!.RunOneFrame();

    [GlobalCleanup]
    public void Stop()
    {
        m_Game?.Dispose();
        m_Log?.Dispose();
        m_Folder?.Dispose();
    }
}
