/*
 * Starts the game on a headless host and steps it until the main game reports Playing, so the
 * board can be used as soon as the constructor returns. Fill then repaints that board by a rule,
 * and Game looks up the scene's single instance at each call instead of keeping it. The host
 * belongs to this object and is disposed with it.
 */
using Plinthos.Control;
using Plinthos.Platform.Content;
using Plinthos.Platform.Hosting;
using Plinthos.Scenes;

namespace Plinthos.Benchmarks;

/// <summary>The real game scene on the headless host, started and playable.</summary>
public sealed class GameOnHost : IDisposable
{
    public GameOnHost(int seed = 7)
    {
        var content = new MemoryContentSource();
        content.Texts["pieces.json"] = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "pieces.json"));
        Host = new HeadlessHost(new HeadlessOptions { Seed = seed, Content = content, RethrowExceptions = true });
        // Stored before Start, so the value is already there when the scenes begin.
        Host.Store.SetInt(Frame.GameConsts.JSON_SHOW_TUTORIAL, 1);
        GameScenes.Register(Host.Engine);
        Host.Start(GameScenes.FIRST_SCENE);
        if (!Host.RunUntil(() => MainGameGuanli.s_InstanceExists && MainGameGuanli.Instance.zhuangtai == GameZhuangtai.Playing, 1200))
        {
            throw new InvalidOperationException("the game never became playable");
        }
    }

    public HeadlessHost Host { get; }
    public MainGameGuanli Game => MainGameGuanli.Instance;

    /// <summary>Fills the board by a rule, as a saved board would.</summary>
    public void Fill(Func<int, int, bool> filled)
    {
        var board = Game.gameBoard;
        // Cleared first, so after a second Fill only the cells of the new rule are full.
        board.ChongzhiAllYuansus();
        var look = Game.boxPieceElementTypeConfigures.GetDataByLeixing(Pieces.BoxPieceElementType.BlockUp);
        for (var x = 0; x < 10; x++)
        {
            for (var y = 0; y < 10; y++)
            {
                if (filled(x, y))
                {
                    board.GetYuansu(x, y)!.TianmanWithData(look);
                }
            }
        }
    }

    public void Dispose() => Host.Dispose();
}
