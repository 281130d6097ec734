using Plinthos.Control;
using Plinthos.Platform.Memory;
using Plinthos.Platform.Scenes;
using Plinthos.Tests.Soak;

namespace Plinthos.Tests.Memory;

/// <summary>
/// Hundreds of turns played by touches, lost games replayed: what the game holds stays the size it
/// had after the first turns (pooled nodes, scene nodes, running tweens and routines at
/// rest), and what it allocates is collected as it goes, with the desktop's garbage budget, instead
/// of piling up for the runtime's own budget, which play alone takes hours to fill.
/// </summary>
public sealed class LongPlayMemoryTests
{
    private const int WARM_MOVES = 150;
    private const int MOVES = 450;
    private const int GROWTH = 32;

    private const string GAME_OVER_REPLAY_BUTTON = "GameOverDialog/Contents/Panel/Replay";

    private readonly Random m_Rng = new(9);
    private readonly BoardModel m_Model = new();

    private sealed record Held(int Created, int Nodes, int Tweens, int Routines)
    {
        public override string ToString() =>
            $"{Created} pooled nodes made, {Nodes} scene nodes, {Tweens} tweens and {Routines} routines running at rest";
    }

    [Fact]
    public void Long_play_holds_no_more_than_after_the_first_turns_and_its_garbage_is_collected_as_it_goes()
    {
        using var temp = new TempFolder("plinthos-memory-");
        var folder = temp.Path;
        using var game = new GameHost(seed: 77, dataDirectory: folder, garbageBudgetBytes: GarbageBudget.DEFAULT_BYTES).UntilPlaying();
        var budget = game.Host.Engine.Garbage!;
        Held? warm = null, middle = null;
        var mostUncollected = 0L;
        var collections = GC.CollectionCount(2);
        var atCollection = GC.GetAllocatedBytesForCurrentThread();
        var allocatedAfterWarm = 0L;
        for (var move = 1; move <= MOVES; move++)
        {
            PlayOne(game);
            var now = GC.GetAllocatedBytesForCurrentThread();
            if (GC.CollectionCount(2) != collections)
            {
                collections = GC.CollectionCount(2);
                atCollection = now;
            }
            if (move == WARM_MOVES)
            {
                warm = HeldAtRest(game);
                allocatedAfterWarm = now;
            }
            else if (move > WARM_MOVES)
            {
                // The runtime's own count of full collections, against what this thread allocated since the last.
                mostUncollected = Math.Max(mostUncollected, now - atCollection);
            }
            if (move == (WARM_MOVES + MOVES) / 2)
            {
                middle = HeldAtRest(game);
            }
        }
        var end = HeldAtRest(game);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAfterWarm;

        // The turns after the warm-up allocated several budgets' worth: without collections of
        // its own the game would hold all of it as garbage.
        Assert.True(allocated > 4 * budget.Bytes, $"only {allocated} bytes allocated in {MOVES - WARM_MOVES} turns: too few to judge the budget by");
        Assert.True(mostUncollected <= budget.Bytes + GarbageBudget.BUSY_FRAME_BYTES,
            $"{mostUncollected} bytes allocated without a full collection (budget {budget.Bytes}); {allocated} bytes over {MOVES - WARM_MOVES} turns");
        foreach (var (what, at) in new[] { ("middle", middle!), ("end", end) })
        {
            Assert.True(at.Created <= warm!.Created + GROWTH && at.Nodes <= warm.Nodes + GROWTH
                && at.Tweens <= warm.Tweens + GROWTH && at.Routines <= warm.Routines + GROWTH,
                $"after {WARM_MOVES} turns: {warm}; at the {what}: {at}");
        }
    }

    /// <summary>One legal placement chosen at random; a lost game is replayed from its dialog first.</summary>
    private void PlayOne(GameHost game)
    {
        if (game.Game.zhuangtai == GameZhuangtai.Lose)
        {
            var dialog = game.Game.gameOver!;
            Assert.True(game.Host.RunUntil(() => dialog.IsShowing, 600), "the game-over dialog never showed");
            game.Host.RunSeconds(0.5f);
            game.TapUi(GAME_OVER_REPLAY_BUTTON);
            Assert.True(game.Host.RunUntil(() => game.Game.zhuangtai == GameZhuangtai.Playing && !dialog.IsShowing, 1200), "the replay never began");
        }
        m_Model.CopyFrom(game.Board);
        var legal = new List<(int Slot, int X, int Y)>();
        for (var slot = 0; slot < 3; slot++)
        {
            if (game.Spawner.GetBox(slot) is not { } piece)
            {
                continue;
            }
            for (var x = 0; x < BoardModel.SIZE; x++)
            {
                for (var y = 0; y < BoardModel.SIZE; y++)
                {
                    if (m_Model.Fits(piece.relativeGridCoordinates, x, y))
                    {
                        legal.Add((slot, x, y));
                    }
                }
            }
        }
        // A charged rotate button keeps a game going that nothing fits as offered: replay it.
        Assert.True(legal.Count > 0 || game.Spawner.RemainingXuanzhuanUsageZhongshu > 0, "the game goes on but no offered piece fits");
        if (legal.Count == 0)
        {
            game.TapUi("TopBarDialog/SafeArea/Bar/Pause");
            game.Host.RunSeconds(0.3f);
            game.TapUi("PauseDialog/Contents/Panel/Replay");
            Assert.True(game.Host.RunUntil(() => game.Game.zhuangtai == GameZhuangtai.Playing, 1200), "the replay from the pause dialog never began");
            return;
        }
        var (s, mx, my) = legal[m_Rng.Next(legal.Count)];
        game.DragSlotTo(s, game.FingerFor(game.Piece(s), mx, my), moveFrames: 8, settleFrames: 8);
        Assert.True(game.Host.RunUntil(() => !game.Game.PlacingBox || game.Game.zhuangtai == GameZhuangtai.Lose, 600), "the placement never ended");
        game.Host.Step(15);
    }

    /// <summary>What the game holds once the effects of the last turn are over and its stars have landed.</summary>
    private static Held HeldAtRest(GameHost game)
    {
        var engine = game.Host.Engine;
        Assert.True(game.Host.RunUntil(() => engine.Pool.LiveCount <= 3 && game.Spawner.FlyingXingZhongshu == 0, 900), $"{engine.Pool.LiveCount} pooled nodes still out");
        game.Host.Step(30);
        var nodes = 0;
        foreach (var root in engine.Scenes.ActiveScene.Roots.Concat(engine.Scenes.PersistentScene.Roots))
        {
            nodes += Count(root);
        }
        return new Held(engine.Pool.CreatedCount, nodes, engine.Tweens.ActiveCount, engine.Routines.RunningCount);
    }

    private static int Count(Node node)
    {
        var n = 1;
        foreach (var child in node.Children)
        {
            n += Count(child);
        }
        return n;
    }
}
