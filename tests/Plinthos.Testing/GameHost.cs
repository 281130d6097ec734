using System.Numerics;
using Plinthos.Board;
using Plinthos.Control;
using Plinthos.Pieces;
using Plinthos.Platform.Content;
using Plinthos.Platform.Hosting;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.UI;
using Plinthos.Scenes;

namespace Plinthos.Testing;

/// <summary>
/// The real game on the headless host, with the real catalogue from assets/: started from the
/// loader scene as the app starts, and driven by touches and frames.
/// </summary>
public sealed class GameHost : IDisposable
{
    public static readonly string AssetsFolder = Path.Combine(AppContext.BaseDirectory, "assets");

    public GameHost(int seed = 12345, string? catalogue = null, Action<Plinthos.Platform.Storage.PlayerStore>? prepareStore = null,
        string? dataDirectory = null, int screenWidth = 720, int screenHeight = 1280, bool tutorialDone = true,
        Func<HeadlessShell, Plinthos.Platform.Services.PlatformServices>? services = null, float frameSeconds = HeadlessHost.FRAME_SECONDS,
        long? garbageBudgetBytes = null)
    {
        Content = new MemoryContentSource();
        Content.Texts["pieces.json"] = catalogue ?? File.ReadAllText(Path.Combine(AssetsFolder, "pieces.json"));
        Host = new HeadlessHost(new HeadlessOptions
        {
            Seed = seed,
            Content = Content,
            DataDirectory = dataDirectory,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            Services = services,
            FrameSeconds = frameSeconds,
            GarbageBudgetBytes = garbageBudgetBytes,
        });
        if (tutorialDone)
        {
            Host.Store.SetInt(Plinthos.Frame.GameConsts.JSON_SHOW_TUTORIAL, 1);
        }
        prepareStore?.Invoke(Host.Store);
        GameScenes.Register(Host.Engine);
        Host.Start(GameScenes.FIRST_SCENE);
    }

    public HeadlessHost Host { get; }
    public MemoryContentSource Content { get; }

    public MainGameGuanli Game => MainGameGuanli.Instance;
    public GameBoardGuanli Board => Game.gameBoard;
    public BoxSpawner Spawner => Game.boxSpawner;

    /// <summary>Runs frames until the game is playable.</summary>
    public GameHost UntilPlaying()
    {
        Assert.True(Host.RunUntil(() => MainGameGuanli.s_InstanceExists && Game.zhuangtai == GameZhuangtai.Playing, 1200), "the game never became playable");
        return this;
    }

    /// <summary>Runs frames until the start-up is over: in play, or at the end of a restored game that has no move left.</summary>
    public GameHost UntilStartedUp()
    {
        Assert.True(Host.RunUntil(() => MainGameGuanli.s_InstanceExists && Game.zhuangtai != GameZhuangtai.StartUp, 1200), "the start-up never ended");
        return this;
    }

    public BoxPieceElement Cell(int x, int y) => Board.GetYuansu(x, y) ?? throw new InvalidOperationException($"no cell {x},{y}");

    /// <summary>How many of the board's cells are filled.</summary>
    public int FilledCount()
    {
        var n = 0;
        for (var x = 0; x < 10; x++)
        {
            for (var y = 0; y < 10; y++)
            {
                n += Cell(x, y).LeixingData != null ? 1 : 0;
            }
        }
        return n;
    }

    public BoxPieceElementTypeData Look(BoxPieceElementType type) => Game.boxPieceElementTypeConfigures.GetDataByLeixing(type);

    /// <summary>Fills cells as a saved board would.</summary>
    public void Fill(params (int X, int Y)[] cells)
    {
        foreach (var (x, y) in cells)
        {
            Cell(x, y).TianmanWithData(Look(BoxPieceElementType.BlockUp));
        }
    }

    public void FillWhere(Func<int, int, bool> filled)
    {
        for (var x = 0; x < 10; x++)
        {
            for (var y = 0; y < 10; y++)
            {
                if (filled(x, y))
                {
                    Fill((x, y));
                }
            }
        }
    }

    public Node Find(string path) => Host.Engine.Scenes.ActiveScene.Find(path) ?? throw new InvalidOperationException("no node " + path);

    /// <summary>A finger's tap on a world point: press, a frame, release, a frame.</summary>
    public void TapAt(Vector3 world)
    {
        Host.Press(Host.ScreenOf(world));
        Host.Step();
        Host.Release();
        Host.Step();
    }

    /// <summary>A finger's tap on the centre of a dialog or bar node's rectangle.</summary>
    public void TapUi(string path)
    {
        var rect = Find(path).GetComponent<RectTransform>() ?? throw new InvalidOperationException(path + " has no rectangle");
        Host.Press(rect.CanvasPosition * (rect.Canvas?.ScaleFactor ?? 1f));
        Host.Step();
        Host.Release();
        Host.Step();
    }

    public Box Piece(int slot) => Spawner.GetBox(slot) ?? throw new InvalidOperationException($"slot {slot} is empty");

    /// <summary>Where the finger goes so the piece's first cell hovers over board cell (x, y).</summary>
    public Vector3 FingerFor(Box piece, int x, int y)
    {
        // Held, the piece is at full scale with its origin lifted above the finger (less so near a landscape picture's edges).
        var firstLocal = piece.elements[0].LocalPosition;
        var cell = Cell(x, y).VTransform.Position;
        return new Vector3(cell.X - firstLocal.X, HoverLift.FingerFor(cell.Y - firstLocal.Y, HoverLift.Picture), 0f);
    }

    /// <summary>Presses on a slot, drags over some frames to a world point, releases, and lets the follow catch up first.</summary>
    public void DragSlotTo(int slot, Vector3 fingerWorld, int moveFrames = 12, int settleFrames = 20, bool release = true)
    {
        var from = Spawner.spawningWeizis[slot].Position;
        Host.Press(Host.ScreenOf(from));
        Host.Step();
        for (var i = 1; i <= moveFrames; i++)
        {
            Host.Move(Host.ScreenOf(Vector3.Lerp(from, fingerWorld, i / (float)moveFrames)));
            Host.Step();
        }
        Host.Step(settleFrames);
        // One more small move so the fit test runs where the piece has settled.
        Host.Move(Host.ScreenOf(fingerWorld + new Vector3(0.001f, 0f, 0f)));
        Host.Step();
        if (release)
        {
            Host.Release();
            Host.Step();
        }
    }

    /// <summary>Drags the piece of the slot so that its first cell lands on (x, y), and waits for the turn to end.</summary>
    public void Place(int slot, int x, int y)
    {
        var piece = Piece(slot);
        DragSlotTo(slot, FingerFor(piece, x, y));
        Assert.True(Host.RunUntil(() => !Game.PlacingBox || Game.zhuangtai == GameZhuangtai.Lose, 600), "the placement never ended");
    }

    public void Dispose() => Host.Dispose();
}
