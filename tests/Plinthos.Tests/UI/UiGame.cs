using Plinthos.Control;
using Plinthos.Frame;
using Plinthos.Platform.Audio;
using Plinthos.Platform.Content;
using Plinthos.Platform.Hosting;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.Services;
using Plinthos.Platform.Storage;
using Plinthos.Platform.UI;
using Plinthos.Scenes;
using Plinthos.UI;

namespace Plinthos.Tests.UI;

/// <summary>A rate popup that remembers what the game asked of it.</summary>
public sealed class RecordingRatePopup : IRatePopup
{
    public bool Rated { get; set; }
    public bool HasPage { get; set; } = true;
    public List<string> Calls { get; } = [];

    public Action? ClosedCallback { get; set; }

    public bool CanRate() => HasPage;
    public bool HasRated() => Rated;
    public void ClearClosedCallback() => Calls.Add("clear");
    public void Show() => Calls.Add("show");
}

/// <summary>
/// The real game scene on the headless host, started from the loader as the app starts, with a
/// recording rate popup; the dialogs are reached as a player reaches them, by tapping their buttons.
/// </summary>
public sealed class UiGame : IDisposable
{
    public UiGame(bool tutorialDone = true, Action<PlayerStore>? prepareStore = null)
    {
        var content = new MemoryContentSource();
        content.Texts["pieces.json"] = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "pieces.json"));
        Host = new HeadlessHost(new HeadlessOptions
        {
            Content = content,
            Services = shell =>
            {
                var offline = OfflineServices.Create(shell);
                return new PlatformServices { Ads = offline.Ads, GameServices = offline.GameServices, RatePopup = Rate, Shell = shell, Settings = offline.Settings };
            },
        });
        if (tutorialDone)
        {
            Host.Store.SetInt(GameConsts.JSON_SHOW_TUTORIAL, 1);
        }
        prepareStore?.Invoke(Host.Store);
        GameScenes.Register(Host.Engine);
        Host.Start(GameScenes.FIRST_SCENE);
    }

    public HeadlessHost Host { get; }
    public RecordingRatePopup Rate { get; } = new();
    public MainGameGuanli Game => MainGameGuanli.Instance;
    public GameOverDialog GameOver => Game.gameOver!;
    public PauseDialog Pause => Find("PauseDialog").GetComponent<PauseDialog>()!;
    public QuitDialog Quit => Find("QuitDialog").GetComponent<QuitDialog>()!;

    public UiGame UntilPlaying()
    {
        Assert.True(Host.RunUntil(() => MainGameGuanli.s_InstanceExists && Game.zhuangtai == GameZhuangtai.Playing, 1200), "the game never became playable");
        // Play begins as the start-up fade starts to lift; let it clear.
        Host.RunSeconds(0.5f);
        return this;
    }

    public Node Find(string path) => Host.Engine.Scenes.ActiveScene.Find(path) ?? throw new InvalidOperationException("no node " + path);

    /// <summary>Taps the centre of a node's rectangle as a finger would: press, a frame, release, a frame.</summary>
    public void Tap(string path)
    {
        var rect = Find(path).GetComponent<RectTransform>()!;
        var screen = rect.CanvasPosition * (rect.Canvas?.ScaleFactor ?? 1f);
        Host.Press(screen);
        Host.Step();
        Host.Release();
        Host.Step();
    }

    public int Count(string clip, AudioEventKind kind = AudioEventKind.Play) => Host.Audio.Events.Count(e => e.Clip == clip && e.Kind == kind);

    public void Dispose() => Host.Dispose();
}
