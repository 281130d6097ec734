using System.Numerics;
using Plinthos.Platform.Hosting;
using Plinthos.Platform.Logging;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.Services;
using Plinthos.Platform.Services.Local;
using Plinthos.Platform.Timing;
using Plinthos.Platform.UI;

namespace Plinthos.Platform.Tests.Services;

/// <summary>A headless engine running the local services on a data folder of its own.</summary>
internal sealed class ServiceRig : IDisposable
{
    private readonly TempFolder? m_OwnFolder;

    public const string PLAYER = "ana";
    public const string RATE_PAGE = "https://plinthos.example/";

    public ServiceRig(IAppShell? shell = null, string? dataDirectory = null, ManualClock? clock = null, ServiceSettings? settings = null, string? playerName = PLAYER)
    {
        m_OwnFolder = dataDirectory == null ? new TempFolder("plinthos-services-") : null;
        DataDirectory = dataDirectory ?? m_OwnFolder!.Path;
        Clock = clock ?? new ManualClock(new DateTime(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc));
        // The labelled test ads unless a test says otherwise: the rig serves the ad paths' tests.
        Settings = settings ?? new ServiceSettings { AdNetwork = ServiceSettings.TEST_AD_NETWORK, RatePageUrl = RATE_PAGE };
        Host = new HeadlessHost(new HeadlessOptions
        {
            DataDirectory = DataDirectory,
            Clock = Clock,
            Settings = Settings,
            Services = headless => LocalServices.Create(DataDirectory, Settings, shell ?? headless, playerName),
        });
    }

    public HeadlessHost Host { get; }
    public string DataDirectory { get; }
    public ManualClock Clock { get; }
    public ServiceSettings Settings { get; }
    public Engine Engine => Host.Engine;
    public PlatformServices Services => Host.Engine.Services;
    public TestAdsSdk Ads => (TestAdsSdk)Services.Ads;
    public LocalGameServices Games => (LocalGameServices)Services.GameServices;
    public LocalRatePopup Rate => (LocalRatePopup)Services.RatePopup;
    public MemoryLog Log => Host.Log;

    public IEnumerable<string> Warnings => Log.MessagesAt(LogLevel.Warning);

    /// <summary>A node of the services' screens by its path from a canvas root, or a failure naming it.</summary>
    public Node Find(string path) =>
        Engine.Scenes.PersistentScene.Find(path) ?? throw new Xunit.Sdk.XunitException($"no node '{path}'");

    /// <summary>The screen point (game pixels) at the centre of a UI node.</summary>
    public Vector2 CentreOf(Node node)
    {
        var rect = node.GetComponent<RectTransform>()!;
        var local = rect.EffectiveLocalRect.Center;
        var canvasPoint = Vector2.Transform(local, rect.CanvasMatrix);
        return canvasPoint * (rect.Canvas?.ScaleFactor ?? 1f);
    }

    /// <summary>A test interstitial loaded and shown, one frame on.</summary>
    public IInterstitialAd ShownInterstitial()
    {
        var ad = Ads.CreateInterstitial("unit");
        ad.Load(AdRequest.Empty());
        Host.RunSeconds(TestAdsSdk.LOAD_SECONDS);
        ad.Show();
        Host.Step();
        return ad;
    }

    /// <summary>A press and release at a screen point, as a mouse click would be, with the frames it takes.</summary>
    public void Tap(Vector2 screen)
    {
        Host.Press(screen);
        Host.Step();
        Host.Release();
        Host.Step(2);
    }

    public void Click(string path) => Tap(CentreOf(Find(path)));

    /// <summary>Whether a services canvas with this root name is drawn.</summary>
    public bool IsDrawn(string canvasRoot) =>
        Engine.Draw.Canvases.Any(c => c.Node.Name == canvasRoot && c.IsActiveAndEnabled);

    public void Dispose()
    {
        Host.Dispose();
        m_OwnFolder?.Dispose();
    }
}
