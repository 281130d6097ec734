using System.Numerics;
using Plinthos.Control;
using Plinthos.Frame;
using Plinthos.Input;
using Plinthos.Pieces;
using Plinthos.Platform.Input;
using Xunit.Abstractions;

using Plinthos.Testing.Fuzz;

namespace Plinthos.Tests.Fuzz;

/// <summary>
/// Random play by every input at once: several pointer events to a frame from a mouse or a touch
/// screen (taps, drags, moves off the window, cancels as a right button makes them), every key from
/// a keyboard or a pad (with repeats and a pad pulled out), focus changes, dialogs, losses and
/// replays. After every frame: no piece lost or doubled, at most one piece held by a mouse and only
/// while a mouse button is down, the keyboard's shadow on the board, a frame with no placement
/// leaves the stored board and score as they were, and a settled board is the one in the store.
/// PLINTHOS_FUZZ_FRAMES sets the length (1,000,000 for the long run).
/// </summary>
public sealed class InputFuzzTests(ITestOutputHelper output)
{
    public const string FRAMES_VARIABLE = "PLINTHOS_FUZZ_FRAMES";
    private const int NORMAL_FRAMES = 20_000;
    private const int POINTERS = 3;
    private const int MAX_LIVE = 3 + 100 + 20;
    private static readonly GameKey[] s_Keys = Enum.GetValues<GameKey>();

    private static int Frames =>
        int.TryParse(Environment.GetEnvironmentVariable(FRAMES_VARIABLE), out var n) && n > 0 ? n : NORMAL_FRAMES;

    private static KeyboardPlay Keys(GameHost game) => game.Host.Engine.Scenes.ActiveScene.Find("KeyboardPlay")!.GetComponent<KeyboardPlay>()!;

    [Fact]
    public void Pointers_keys_pads_and_dialogs_mixed_in_any_frame_break_no_rule()
    {
        using var temp = new TempFolder("plinthos-inputfuzz-");
        var folder = temp.Path;
        var rng = new Random(FuzzRun.Seed);
        var total = Frames;
        var game = new GameHost(seed: FuzzRun.Seed, dataDirectory: folder, prepareStore: s => s.SetInt(BoxAngleButton.JSON_COLLECTED_STARS, 30)).UntilPlaying();
        var host = game.Host;
        var screen = new Vector2(host.Engine.Screen.Width, host.Engine.Screen.Height);
        var devices = new TouchDevice[POINTERS];
        int frames = 0, losses = 0, newGames = 0, events = 0, keys = 0, placements = 0, replays = 0, lostFor = 0, settledChecks = 0, pausedFrames = 0, placingFor = 0, regainAt = 0;
        var trace = new Queue<string>();
        string[] placementStart = [];
        var score = game.Game.ScoreGuanli.dangqianScore;
        var best = game.Game.ScoreGuanli.bestHighScore;
        var paused = false;
        var keyboard = Keys(game);
        var seenKeys = new HashSet<GameKey>();
        try
        {
            while (frames < total)
            {
                if (paused && frames >= regainAt)
                {
                    paused = false;
                    host.SetPaused(false);
                    Trace(trace, $"{frames}: focus back");
                }
                // Up to a handful of events for the next frame, in order.
                var burst = rng.Next(4) == 0 ? rng.Next(2, 7) : rng.Next(2);
                for (var e = 0; e < burst; e++)
                {
                    var finger = rng.Next(10) < 8 ? 0 : rng.Next(1, POINTERS);
                    var down = host.Touches.IsDown(finger);
                    switch (rng.Next(20))
                    {
                        case < 4 when !down:
                            devices[finger] = rng.Next(2) == 0 ? TouchDevice.Mouse : TouchDevice.Touchscreen;
                            host.Press(Point(game, rng, screen), finger, devices[finger]);
                            s_Last = $"press {finger} {devices[finger]}";
                            break;
                        case < 8 when down:
                            host.Move(Point(game, rng, screen), finger);
                            s_Last = $"move {finger}";
                            break;
                        case < 10 when down:
                            host.Release(rng.Next(2) == 0 ? Point(game, rng, screen) : null, finger);
                            s_Last = $"release {finger}";
                            break;
                        case 10 when down:
                            host.Cancel(finger);
                            s_Last = $"cancel {finger}";
                            break;
                        case 11 or 12:
                            // A purposeful turn by keys, so boards fill up and games are lost.
                            host.Key(GameKey.Slot1 + rng.Next(3));
                            host.Key(GameKey.Confirm);
                            s_Last = "key SlotN Confirm";
                            break;
                        case < 17:
                            var key = s_Keys[rng.Next(s_Keys.Length)];
                            // Pause and Mute less often, so play goes on between them.
                            if (key is GameKey.Pause or GameKey.Mute or GameKey.Lost && rng.Next(4) != 0)
                            {
                                key = (GameKey)rng.Next(4);
                            }
                            var repeat = key is GameKey.Up or GameKey.Down or GameKey.Left or GameKey.Right && rng.Next(3) == 0;
                            host.Key(key, repeat, key == GameKey.Lost || rng.Next(3) == 0 ? KeySource.Gamepad : KeySource.Keyboard);
                            seenKeys.Add(key);
                            s_Last = $"key {key}{(repeat ? "+" : "")}";
                            keys++;
                            break;
                        case 17:
                            // A mouse with no button down, somewhere or nowhere.
                            host.Touches.Hover = rng.Next(3) == 0 ? null : Point(game, rng, screen);
                            break;
                        case 18 when rng.Next(8) == 0 && !paused:
                            // Focus goes away for a moment and comes back.
                            paused = true;
                            host.SetPaused(true);
                            regainAt = frames + rng.Next(1, 180);
                            s_Last = $"focus {(paused ? "lost" : "back")}";
                            break;
                        case 19 when rng.Next(4) == 0:
                            host.Engine.PressBack();
                            s_Last = "system back";
                            break;
                    }
                    events++;
                    Trace(trace, $"{frames}: {s_Last}");
                }
                var run = rng.Next(12) == 0 ? rng.Next(1, 40) : 1;
                for (var f = 0; f < run && frames < total; f++)
                {
                    var placing = game.Game.PlacingBox;
                    var playing = game.Game.zhuangtai == GameZhuangtai.Playing;
                    var saved = host.Store.GetString(GameConsts.JSON_BOARD_SAVED_DATA, "");
                    var scoreBefore = game.Game.ScoreGuanli.dangqianScore;
                    host.Step();
                    frames++;
                    pausedFrames += Utility.isPauseGame ? 1 : 0;
                    losses += playing && game.Game.zhuangtai == GameZhuangtai.Lose ? 1 : 0;
                    if (placing && !game.Game.PlacingBox)
                    {
                        placements++;
                    }
                    // A lost game keeps its last placement's flag until the replay; only a placement in play must end.
                    placingFor = !game.Game.PlacingBox || game.Game.zhuangtai != GameZhuangtai.Playing ? 0 : paused || Utility.isPauseGame ? placingFor : placingFor + 1;
                    if (!placing && game.Game.PlacingBox)
                    {
                        placementStart = [.. trace];
                    }
                    Assert.True(placingFor < 600, $"frame {frames}: a placement has run for 10 s; the events before it began:\n{string.Join("\n", placementStart)}\nthe game's log:\n{string.Join("\n", host.Log.Entries.TakeLast(30).Select(e => e.Message))}");
                    // A frame that neither began nor ran a placement (a take-back, a tap, a key) keeps the stored board and score.
                    // A new game (a level chosen in the pause dialog) starts from 0 on a board of its own.
                    var newGame = game.Game.ScoreGuanli.dangqianScore == 0 && scoreBefore != 0;
                    newGames += newGame && playing ? 1 : 0;
                    if (!placing && !game.Game.PlacingBox && playing && !newGame && game.Game.zhuangtai == GameZhuangtai.Playing)
                    {
                        Assert.True(saved == host.Store.GetString(GameConsts.JSON_BOARD_SAVED_DATA, ""), $"frame {frames}: the stored board changed with no placement");
                        Assert.True(scoreBefore == game.Game.ScoreGuanli.dangqianScore, $"frame {frames}: the score changed from {scoreBefore} to {game.Game.ScoreGuanli.dangqianScore} with no placement");
                    }
                    try
                    {
                        settledChecks += Check(game, keyboard, devices, ref score, ref best, frames) ? 1 : 0;
                    }
                    catch (Xunit.Sdk.XunitException failed)
                    {
                        throw new Xunit.Sdk.XunitException($"{failed.Message}\nthe events before it (frame: event):\n{string.Join("\n", trace)}\nthe game's log:\n{string.Join("\n", host.Log.Entries.TakeLast(30).Select(e => e.Message))}");
                    }
                }
                // A lost game the random keys have not left for a while: Enter on the dialog, as a player would.
                lostFor = game.Game.zhuangtai == GameZhuangtai.Lose ? lostFor + 1 : 0;
                if (lostFor > 300)
                {
                    host.Key(GameKey.Confirm);
                    replays++;
                    lostFor = 0;
                }
            }

            // Everything let go and focus back: every piece rests in its slot and the game comes back as it was.
            for (var f = 0; f < POINTERS; f++)
            {
                if (host.Touches.IsDown(f))
                {
                    host.Release(null, f);
                }
            }
            host.SetPaused(false);
            host.Touches.Hover = null;
            output.WriteLine($"{frames} frames ({pausedFrames} paused), {events} events ({keys} keys): {placements} placements, {losses} games lost, {newGames} new games in play, {replays} dialogs left by Enter, {settledChecks} settled boards checked against the store");
            // Out of any dialog, by keys as a player would.
            for (var i = 0; i < 10 && Utility.isPauseGame; i++)
            {
                host.Key(GameKey.Pause);
                host.RunSeconds(1f);
            }
            host.RunSeconds(3f);
            Assert.True(host.RunUntil(() => !game.Game.PlacingBox, 600), $"a placement still runs (paused: {Utility.isPauseGame}, state {game.Game.zhuangtai})");
            if (game.Game.zhuangtai == GameZhuangtai.Playing && keyboard.TakenSlot < 0)
            {
                var board = game.Board.GetBoardData();
                var ids = Enumerable.Range(0, BoxSpawner.SLOT_COUNT).Select(s => game.Spawner.GetBox(s)?.Id).ToList();
                host.Quit();
                game.Dispose();
                game = new GameHost(seed: 1, dataDirectory: folder).UntilPlaying();
                Assert.Equal(board, game.Board.GetBoardData());
                Assert.Equal(ids, Enumerable.Range(0, BoxSpawner.SLOT_COUNT).Select(s => game.Spawner.GetBox(s)?.Id).ToList());
            }
        }
        finally
        {
            game.Dispose();
        }
        Assert.Equal(s_Keys.Length, seenKeys.Count);
    }

    private static string s_Last = "";

    private static void Trace(Queue<string> trace, string line)
    {
        trace.Enqueue(line);
        if (trace.Count > 120)
        {
            trace.Dequeue();
        }
    }

    /// <summary>A point on a slot, on the board, anywhere, or off the window, in screen pixels.</summary>
    private static Vector2 Point(GameHost game, Random rng, Vector2 screen)
    {
        switch (rng.Next(10))
        {
            case < 4:
                var slot = game.Spawner.spawningWeizis[rng.Next(BoxSpawner.SLOT_COUNT)].Position;
                return game.Host.ScreenOf(slot + new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, 0f));
            case < 8:
                var cell = game.Cell(rng.Next(10), rng.Next(10)).VTransform.Position;
                return game.Host.ScreenOf(cell with { Y = HoverLift.FingerFor(cell.Y, HoverLift.Picture) });
            case 8:
                return new Vector2((float)(rng.NextDouble() * 1.1 - 0.05) * screen.X, (float)(rng.NextDouble() * 1.1 - 0.05) * screen.Y);
            default:
                // Far off the window, as a mouse dragged past its edge reports.
                return new Vector2((float)(rng.NextDouble() * 3 - 1) * screen.X, (float)(rng.NextDouble() * 3 - 1) * screen.Y);
        }
    }

    /// <summary>The rules after a frame; true when the board was settled and checked against the store.</summary>
    private static bool Check(GameHost game, KeyboardPlay keyboard, TouchDevice[] devices, ref int score, ref int best, int frame)
    {
        var keeper = game.Game.ScoreGuanli;
        Assert.True(keeper.bestHighScore >= best, $"frame {frame}: the best score fell from {best} to {keeper.bestHighScore}");
        best = keeper.bestHighScore;
        Assert.True(keeper.dangqianScore >= score || keeper.dangqianScore == 0, $"frame {frame}: the score fell from {score} to {keeper.dangqianScore}");
        score = keeper.dangqianScore;
        var host = game.Host;
        var pool = host.Engine.Pool;
        Assert.True(pool.LiveCount <= MAX_LIVE, $"frame {frame}: {pool.LiveCount} pooled nodes out");
        var mouseDown = false;
        for (var f = 0; f < devices.Length; f++)
        {
            mouseDown |= host.Touches.IsDown(f) && devices[f] == TouchDevice.Mouse;
        }
        var held = 0;
        var pieces = new HashSet<Box>(ReferenceEqualityComparer.Instance);
        for (var slot = 0; slot < BoxSpawner.SLOT_COUNT; slot++)
        {
            if (game.Spawner.GetBox(slot) is { } piece)
            {
                Assert.True(pieces.Add(piece), $"frame {frame}: one piece in two slots");
                Assert.True(pool.IsSpawned(piece.VNode), $"frame {frame}: slot {slot}'s piece was given back to the pool");
                held += piece.IsHeldAtGrabPoint ? 1 : 0;
            }
        }
        Assert.True(held <= 1, $"frame {frame}: {held} pieces held at once");
        // Under a lost focus the game stands still; the pointers it took away are seen when it runs again.
        Assert.True(held == 0 || mouseDown || host.Engine.IsPaused, $"frame {frame}: a piece is held by a mouse whose buttons are all up");
        if (keyboard.TakenSlot >= 0 && keyboard.IsSettled && game.Spawner.GetBox(keyboard.TakenSlot) is { } taken)
        {
            var (x, y) = keyboard.ShadowCell;
            foreach (var c in taken.relativeGridCoordinates)
            {
                Assert.True(x + c.x is >= 0 and < 10 && y + c.y is >= 0 and < 10, $"frame {frame}: the keyboard's shadow at ({x}, {y}) leaves the board");
            }
        }
        if (game.Game.PlacingBox || game.Game.zhuangtai != GameZhuangtai.Playing)
        {
            return false;
        }
        for (var x = 0; x < 10; x++)
        {
            for (var y = 0; y < 10; y++)
            {
                Assert.True(Soak.BoardModel.LookDifference(game.Cell(x, y)) is not { } look, $"frame {frame}: {Soak.BoardModel.LookDifference(game.Cell(x, y))}");
            }
        }
        var stored = host.Store.GetString(GameConsts.JSON_BOARD_SAVED_DATA, "");
        var shown = game.Board.GetBoardData();
        Assert.True(stored == shown || (stored == "" && shown == "{}"), $"frame {frame}: the board shown is not the one stored\n shown:  {shown}\n stored: {stored}");
        return true;
    }
}
