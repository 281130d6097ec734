/*
 * Opens the desktop host on a mock game scene and takes a screenshot with one of the service
 * screens showing. The arguments are positional: the mode, the picture's path, the frame to
 * capture and the data folder. The mode is kept in a static field, which Showcase.Build leaves
 * alone and Director reads on each update. Build lays out the camera, board and pieces, then the
 * service nodes, and last the Director, which opens the chosen screen after a fixed number of
 * updates.
 */
using System.Numerics;
using Plinthos.Frame;
using Plinthos.Platform;
using Plinthos.Platform.Drawing;
using Plinthos.Platform.Logging;
using Plinthos.Platform.MonoGame;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.Services;
using Plinthos.Platform.Services.Local;
using Plinthos.Platform.UI;
using Plinthos.Scenes;
using Plinthos.Services;

// A throwaway stand-in for the game's scene: a mock board and slots, the real service nodes.
var mode = args[0];
var shot = args[1];
// Director acts at its 100th update, and in one mode again at its 110th, so a picture meant to
// show the result needs a later frame than that.
var frames = int.Parse(args[2]);
var data = args[3];
// An absolute path, used both for the settings file and as the host's assets folder, so it has to
// exist on the machine that runs this.
var assets = "/work/wt/services/assets";
Showcase.Mode = mode;
var settings = ServiceSettings.Load(Path.Combine(assets, "settings.json"), new MemoryLog());
// When SHOWCASE_OPENER is set, the services are created through the longer overload with its value
// as the last argument, or null if it is empty; when it is unset, the shell itself is passed
// instead.
return DesktopHost.Run(new DesktopOptions
{
    RegisterScenes = e => e.Scenes.Register("Play", s => Showcase.Build(e, s)),
    FirstScene = "Play",
    DataDirectory = data,
    WindowSize = (540, 960),
    ScreenshotPath = shot,
    ScreenshotFrame = frames,
    AssetsDirectory = assets,
    Settings = settings,
    Services = (shell, s) => Environment.GetEnvironmentVariable("SHOWCASE_OPENER") is { } op ? LocalServices.Create(data, new PlatformLog(null), s, shell.Quit, op == "" ? null : op) : LocalServices.Create(data, s, shell),
});

static class Showcase
{
    /// <summary>
    /// Must be set before the host runs. A mode that Director does not recognise triggers nothing
    /// and leaves the plain board.
    /// </summary>
    public static string Mode = "";

    public static void Build(Engine engine, Scene scene)
    {
        var cam = new Node(engine, "Main Camera") { Tag = "MainCamera", LocalPosition = new Vector3(0, 0, -10) }.AddComponent<Camera>();
        cam.OrthographicSize = 8f;
        cam.BackgroundColor = new Color(0.06f, 0.12f, 0.30f);
        var bg = new Node(engine, "Bg").AddComponent<SpriteRenderer>();
        bg.Sprite = engine.Content.GetSprite("background");
        bg.Node.LocalScale = new Vector3(16f / 12.8f * 1.0f, 16f / 12.8f, 1);
        bg.SortingOrder = -10;
        var board = new Node(engine, "Board") { LocalPosition = new Vector3(0, 1.6f, 0) };
        var frame = board.AddComponent<SpriteRenderer>();
        frame.Sprite = engine.Content.GetSprite("board_frame");
        board.LocalScale = new Vector3(0.8f, 0.8f, 1);
        // The fixed seed repeats the same board on each run, which keeps pictures comparable.
        var rnd = new Random(3);
        for (var x = 0; x < 10; x++)
        {
            for (var y = 0; y < 10; y++)
            {
                // Positions run from -4.5 to 4.5, which centres the ten cells of a row on the
                // board's origin.
                var cell = new Node(engine, $"c{x}{y}", board) { LocalPosition = new Vector3(-4.5f + x, -4.5f + y, 0) };
                var r = cell.AddComponent<SpriteRenderer>();
                var v = rnd.Next(6);
                // Only the rows y = 0 to 2 can hold blocks: v of 0 or 2 gives the up sprite, 1 or
                // 3 the down sprite, and 4 or 5 leaves the cell empty, so about two thirds are
                // filled.
                r.Sprite = engine.Content.GetSprite(y < 3 && v < 4 ? (v % 2 == 0 ? "cell_block_up" : "cell_block_down") : "cell_empty");
                r.SortingOrder = 1;
            }
        }
        float[] slots = [-2.4f, 0f, 2.4f];
        foreach (var sx in slots)
        {
            for (var i = 0; i < 3; i++)
            {
                // Makes a three-cell corner: for sx = 0 the cells sit at (-0.5, -4.9), (0, -4.9)
                // and (-0.5, -4.4).
                var cell = new Node(engine, "piece") { LocalPosition = new Vector3(sx - 0.5f + (i % 2) * 0.5f, -4.9f + (i / 2) * 0.5f, 0), LocalScale = new Vector3(0.5f, 0.5f, 1) };
                var r = cell.AddComponent<SpriteRenderer>();
                r.Sprite = engine.Content.GetSprite(sx < 0 ? "cell_block_up" : "cell_block_down");
                r.SortingOrder = 2;
            }
        }
        ServiceNodes.Build(scene);
        new Node(engine, "Director").AddComponent<Director>();
    }
}

sealed class Director : Component
{
    private int m_Frame;

    protected override void Update()
    {
        // Counted before the switch, so the first update is frame 1. Each case tests for an exact
        // frame and therefore fires once.
        m_Frame++;
        switch (Showcase.Mode)
        {
            case "interstitial" when m_Frame == 100:
                Utility.SetInt("json_high_score", 2450);
                AdmobAdsController.Instance.showAds();
                break;
            case "leaderboard" when m_Frame == 100:
                Utility.SetInt("json_high_score", 2450);
                LeaderboardGuanli.Instance.showLeaderBoard();
                break;
            case "signin" when m_Frame == 100:
                LeaderboardGuanli.Instance.showLeaderBoard();
                break;
            // Second step of the leaderboard mode, ten updates after the call that shows it. The
            // lookup goes by node path, so renaming a node on that path makes this line throw.
            case "leaderboard" when m_Frame == 110:
                Engine.Scenes.PersistentScene.Find("Game Services Sign In/Panel/Sign In")!.GetComponent<Button>()!.Click();
                break;
            case "rate" when m_Frame == 100:
                Engine.Services.RatePopup.ClearClosedCallback();
                Engine.Services.RatePopup.Show();
                break;
        }
    }
}
