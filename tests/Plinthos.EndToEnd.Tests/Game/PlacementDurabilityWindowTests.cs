using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Plinthos.Frame;
using Xunit.Abstractions;
using Look = Plinthos.EndToEnd.Tests.Game.Cells.Look;

namespace Plinthos.EndToEnd.Tests.Game;

/// <summary>
/// The real game stopped (SIGTERM, which closes it as the window would, or SIGKILL) at chosen moments
/// after a drop and during the lose flow, then read back from its folder and started again. A drop is
/// the player's from its release on: the folder holds either the game before it or the game after
/// it, done exactly once; a lost game never comes back in play.
/// </summary>
public sealed class PlacementDurabilityWindowTests(ITestOutputHelper output) : IDisposable
{
    public const string SOAK_VARIABLE = "PLINTHOS_KILL_SOAK";
    private const int BEST = 60;

    private readonly TempFolder m_Folder = new("plinthos-drop-");

    private string Data => Path.Combine(m_Folder.Path, "data");

    /// <summary>A drop set up in the folder: what the file holds before it, and the cells and piece it moves.</summary>
    private sealed record Scenario(string Name, Dictionary<string, object> Prefs, int Slot, (int X, int Y)[] Cells);

    // Row 0 waits for its first cell and carries a star at (5, 0); the single on offer carries one too.
    // Dropped at (0, 0): one line, two stars (4 + 2 = one use), 40 + 1 + 10 points.
    private static Scenario Line() => new("line", new Dictionary<string, object>
    {
        [GameConsts.JSON_SHOW_TUTORIAL] = 1,
        [GameConsts.JSON_THE_END_SCORE] = 40,
        [GameConsts.JSON_HIGH_SCORE] = 45,
        ["json_collected_stars"] = 4,
        [GameConsts.JSON_BOARD_SAVED_DATA] = SavedGame.Board((x, y) => y == 0 && x > 0, (x, y) => x == 5 && y == 0),
        [GameConsts.JSON_BOX_SAVED_DATA] = """{"blocks":[{"id":"Single","type":1,"boxAngle":0,"starCoords":[{"x":0,"y":0}]},{"id":"Line2","type":1,"boxAngle":0},{"id":"Square2","type":1,"boxAngle":0}],"spawnedCount":3}""",
    }, 0, [(0, 0)]);

    // Free cells: the diagonal (no line can fill, no square fits) and one 2 × 2 hole; three squares on
    // offer. The first into the hole loses the game with 50 + 4 points, under the best of 60.
    private static bool Hole(int x, int y) => x is 2 or 3 && y is 6 or 7;

    private static Scenario Lose() => new("lose", new Dictionary<string, object>
    {
        [GameConsts.JSON_SHOW_TUTORIAL] = 1,
        [GameConsts.JSON_THE_END_SCORE] = 50,
        [GameConsts.JSON_HIGH_SCORE] = BEST,
        [GameConsts.JSON_BOARD_SAVED_DATA] = SavedGame.Board((x, y) => x != y && !Hole(x, y)),
        [GameConsts.JSON_BOX_SAVED_DATA] = SavedGame.Pieces("Square2", "Square2", "Square2"),
    }, 0, [(2, 6), (3, 6), (2, 7), (3, 7)]);

    /// <summary>What a saved game holds, in the few figures the scenarios change.</summary>
    private sealed record State(int Cells, int StarCells, int Score, int Best, int Stars, string Pieces)
    {
        public override string ToString() => $"{Cells} cells ({StarCells} starred), score {Score}, best {Best}, {Stars} stars, pieces {Pieces}";
    }

    private static State Read(Dictionary<string, JsonElement> prefs)
    {
        var board = GameWindow.Text(prefs, GameConsts.JSON_BOARD_SAVED_DATA);
        var grid = board.Length == 0 ? null : JsonNode.Parse(board)!["grid"]?.AsArray();
        var cells = grid?.Count ?? 0;
        var starred = grid?.Count(c => c!["containStar"]?.GetValue<bool>() == true) ?? 0;
        var piecesText = GameWindow.Text(prefs, GameConsts.JSON_BOX_SAVED_DATA);
        var pieces = piecesText.Length == 0 ? "" : string.Join(",", JsonNode.Parse(piecesText)!["blocks"]!.AsArray().Select(b => b!["id"]!.GetValue<string>()));
        return new State(cells, starred, GameWindow.Int(prefs, GameConsts.JSON_THE_END_SCORE), GameWindow.Int(prefs, GameConsts.JSON_HIGH_SCORE),
            GameWindow.Int(prefs, "json_collected_stars"), pieces);
    }

    private static readonly State s_LineBefore = new(9, 1, 40, 45, 4, "Single,Line2,Square2");
    private static readonly State s_LineAfter = new(0, 0, 51, 51, 6, ",Line2,Square2");
    private static readonly State s_LoseBefore = new(86, 0, 50, BEST, 0, "Square2,Square2,Square2");
    private static readonly State s_Lost = new(90, 0, 54, BEST, 0, ",Square2,Square2");
    private static readonly State s_Wiped = new(0, 0, 0, BEST, 0, "");

    private static Vector2 PieceCentre(GameLayout layout, (int X, int Y)[] cells) =>
        cells.Aggregate(Vector2.Zero, (s, c) => s + layout.CellCentre(c.X, c.Y)) / cells.Length;

    private GameWindow Begin(Scenario scenario)
    {
        if (Directory.Exists(Data))
        {
            Directory.Delete(Data, true);
        }
        SavedGame.WritePrefs(Data, scenario.Prefs);
        var game = GameWindow.Open(Data);
        game.UntilPlaying($"{scenario.Name}-before.png", s => Cells.At(s, game.Layout, 5, 5) != Look.Other);
        return game;
    }

    private static void Stop(GameWindow game, string signal)
    {
        GameProcess.Run("kill", ["-" + signal, game.Process.Id.ToString(CultureInfo.InvariantCulture)], TimeSpan.FromSeconds(5));
        Assert.True(game.Process.WaitForExit(TimeSpan.FromSeconds(30)) >= 0 || game.Process.HasExited);
    }

    private State OnDisk(string when)
    {
        Assert.Empty(Directory.GetFiles(Data, "prefs.json.corrupt-*"));
        var prefs = GameWindow.ReadPrefs(Path.Combine(Data, "prefs.json"));
        Assert.True(prefs != null, $"{when}: prefs.json does not load");
        return Read(prefs!);
    }

    [DisplayFact]
    public void A_click_on_each_offered_piece_never_places_it_however_long_it_is_held()
    {
        var scenario = Line();
        scenario.Prefs[GameConsts.JSON_BOARD_SAVED_DATA] = "";
        using var game = Begin(scenario);
        foreach (var held in new[] { 60, 150, 300 })
        {
            for (var slot = 0; slot < 3; slot++)
            {
                var (x, y) = game.Layout.World(GameLayout.Slot(slot).X, GameLayout.Slot(slot).Y);
                XInput.MoveTo(game.Window, x, y);
                Thread.Sleep(150);
                GameProcess.Run("xdotool", ["mousedown", "1"], TimeSpan.FromSeconds(10));
                Thread.Sleep(held);
                GameProcess.Run("xdotool", ["mouseup", "1"], TimeSpan.FromSeconds(10));
                // The piece is home again before the next click.
                game.CaptureUntilStill("clicks-home.png", TimeSpan.FromSeconds(5));
            }
        }
        var shot = game.Capture("clicks-after.png");
        Assert.Empty(Cells.Filled(shot, game.Layout));
        game.Close();
        var state = OnDisk("after the clicks");
        Assert.Equal(new State(0, 0, 40, 45, 4, "Single,Line2,Square2"), state);
    }

    public static TheoryData<string, double> DropMoments()
    {
        var data = new TheoryData<string, double>();
        foreach (var seconds in new[] { 0.05, 0.3, 0.8, 1.5 })
        {
            data.Add("TERM", seconds);
            data.Add("KILL", seconds);
        }
        return data;
    }

    [DisplayTheory]
    [MemberData(nameof(DropMoments))]
    public void Stopped_after_a_drop_the_folder_holds_the_drop_done_exactly_once(string signal, double seconds)
    {
        var scenario = Line();
        var watch = Stopwatch.StartNew();
        using (var game = Begin(scenario))
        {
            game.DragPieceTo(scenario.Slot, PieceCentre(game.Layout, scenario.Cells));
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            Stop(game, signal);
        }
        Assert.Equal(s_LineAfter, OnDisk($"{signal} {seconds} s after the release"));

        // And the game starts again from it: the row broken, nothing to place twice.
        using var again = GameWindow.Open(Data);
        var shot = again.UntilPlaying($"drop-{signal}-{seconds}-again.png", s => Cells.At(s, again.Layout, 1, 0) == Look.Empty);
        Assert.Empty(Cells.Filled(shot, again.Layout));
        again.Close();
        Assert.Equal(s_LineAfter, OnDisk("after the restart"));
        output.WriteLine($"{signal} {seconds} s after the release: {s_LineAfter} ({watch.Elapsed.TotalSeconds:F1} s)");
    }

    public static TheoryData<string, double> LoseMoments()
    {
        var data = new TheoryData<string, double>();
        foreach (var seconds in new[] { 0.2, 0.9, 1.8, 2.8 })
        {
            data.Add("TERM", seconds);
            data.Add("KILL", seconds);
        }
        return data;
    }

    [DisplayTheory]
    [MemberData(nameof(LoseMoments))]
    public void Stopped_during_the_loss_the_game_comes_back_only_as_its_end(string signal, double seconds)
    {
        var scenario = Lose();
        using (var game = Begin(scenario))
        {
            game.DragPieceTo(scenario.Slot, PieceCentre(game.Layout, scenario.Cells));
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            Stop(game, signal);
        }
        var state = OnDisk($"{signal} {seconds} s after the losing drop");
        Assert.True(state == s_Lost || state == s_Wiped, $"{signal} {seconds} s after the losing drop the folder holds {state}");
        AgainOnlyAsItsEnd(state);
        output.WriteLine($"{signal} {seconds} s after the losing drop: {state}");
    }

    /// <summary>Started again, a lost game is wiped at once (its lose flow runs): never its board in play.</summary>
    private void AgainOnlyAsItsEnd(State state)
    {
        using var again = GameWindow.Open(Data);
        var prefs = again.PrefsUntil(p => Read(p) == s_Wiped, "the lost game wiped");
        Assert.Equal(s_Wiped, Read(prefs));
        if (state == s_Lost)
        {
            // Its end plays: every cell of the lost board greys out (grey over orange is no orange any more).
            static bool AllGrey(PngImage s, GameLayout layout) => !Cells.Board(s, layout).Contains(Look.Orange) && Cells.Board(s, layout).Count(l => l == Look.Empty) == 10;
            var grey = again.CaptureUntil("lost-again.png", s => AllGrey(s, again.Layout), TimeSpan.FromSeconds(20));
            Assert.True(AllGrey(grey, again.Layout), "the lost board did not grey out");
        }
        again.Close();
    }

    /// <summary>
    /// SIGKILL at random moments of real drops, before and after the release, in placements that break
    /// a line with stars and in placements that lose the game. Every folder holds a whole game before
    /// or after the drop, never a drop counted twice or lost after its release, and a lost game comes
    /// back only as its end. PLINTHOS_KILL_SOAK sets the number of kills (default 3);
    /// PLINTHOS_DURABILITY_SEED repeats a run.
    /// </summary>
    [DisplayFact]
    public void Killed_at_random_moments_of_drops_and_losses_nothing_is_lost_or_counted_twice()
    {
        var cycles = int.TryParse(Environment.GetEnvironmentVariable(SOAK_VARIABLE), CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 3;
        var seed = int.TryParse(Environment.GetEnvironmentVariable("PLINTHOS_DURABILITY_SEED"), CultureInfo.InvariantCulture, out var s) ? s : Environment.TickCount;
        output.WriteLine($"{cycles} kills, seed {seed}");
        var random = new Random(seed);
        var tally = new Dictionary<string, int>();
        var started = Stopwatch.StartNew();
        for (var cycle = 0; cycle < cycles; cycle++)
        {
            var scenario = random.Next(5) < 3 ? Line() : Lose();
            var killAfter = TimeSpan.FromSeconds(0.3 + random.NextDouble() * 4.2);
            double released;
            using (var game = Begin(scenario))
            {
                var watch = Stopwatch.StartNew();
                var killer = Task.Run(async () =>
                {
                    await Task.Delay(killAfter);
                    GameProcess.Run("kill", ["-KILL", game.Process.Id.ToString(CultureInfo.InvariantCulture)], TimeSpan.FromSeconds(5));
                });
                game.DragPieceTo(scenario.Slot, PieceCentre(game.Layout, scenario.Cells), () => game.Process.HasExited);
                released = watch.Elapsed.TotalSeconds;
                killer.Wait(TimeSpan.FromSeconds(30));
                game.Process.WaitForExit(TimeSpan.FromSeconds(30));
            }
            var moment = killAfter.TotalSeconds - released;
            var state = OnDisk($"kill {cycle + 1}, {moment:+0.00;-0.00} s from the release");
            var (before, after) = scenario.Name == "line" ? (s_LineBefore, new[] { s_LineAfter }) : (s_LoseBefore, new[] { s_Lost, s_Wiped });
            // Within a frame or two of the release either is right; well after it, only the drop done.
            var allowed = moment < 0.1 ? after.Prepend(before).ToArray() : after;
            Assert.True(allowed.Contains(state), $"kill {cycle + 1} ({scenario.Name}), {moment:+0.00;-0.00} s from the release: the folder holds {state}");
            var kind = $"{scenario.Name}: {(state == before ? "before" : state == s_Lost ? "lost" : state == s_Wiped ? "wiped" : "after")}{(moment < 0 ? ", killed mid-drag" : "")}";
            tally[kind] = tally.GetValueOrDefault(kind) + 1;
            if (state == s_Lost)
            {
                AgainOnlyAsItsEnd(state);
            }
        }
        output.WriteLine($"{cycles} kills in {started.Elapsed.TotalMinutes:F1} min: " + string.Join("; ", tally.OrderBy(t => t.Key).Select(t => $"{t.Key} {t.Value}")));
    }

    public void Dispose()
    {
        m_Folder.Dispose();
    }
}
