using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Plinthos.Frame;
using Xunit.Abstractions;

namespace Plinthos.EndToEnd.Tests.Game;

/// <summary>
/// The real game killed (SIGKILL) at random moments while it starts and while pieces are dragged,
/// then started again on the same folder. The store must always load, and hold a whole game as it was
/// at some save: the board is exactly the cells of the pieces gone from their slots, and the score
/// counts them. PLINTHOS_DURABILITY_ROUNDS sets the number of kills (default 4);
/// PLINTHOS_DURABILITY_SEED repeats a run.
/// </summary>
public sealed class KillDurabilityTests(ITestOutputHelper output) : IDisposable
{
    private static readonly string PIECES = SavedGame.Pieces("Single", "Line2", "Square2");

    // Where each slot's piece goes, and the cells it then fills (no row or column can complete).
    private static readonly (int X, int Y)[][] s_Targets =
    [
        [(1, 1)],
        [(4, 4), (5, 4)],
        [(7, 7), (7, 8), (8, 7), (8, 8)],
    ];

    private readonly TempFolder m_Folder = new("plinthos-kill-");

    private string Data => Path.Combine(m_Folder.Path, "data");

    private void Fresh() => SavedGame.WritePrefs(Data, new Dictionary<string, object>
    {
        [GameConsts.JSON_SHOW_TUTORIAL] = 1,
        [GameConsts.JSON_BOX_SAVED_DATA] = PIECES,
    });

    private static Vector2 PieceCentre(GameLayout layout, int slot)
    {
        var cells = s_Targets[slot];
        var sum = cells.Aggregate(Vector2.Zero, (s, c) => s + layout.CellCentre(c.X, c.Y));
        return sum / cells.Length;
    }

    [DisplayFact]
    public void Killed_at_any_moment_the_game_comes_back_with_a_whole_saved_state()
    {
        var rounds = int.TryParse(Environment.GetEnvironmentVariable("PLINTHOS_DURABILITY_ROUNDS"), CultureInfo.InvariantCulture, out var r) ? r : 4;
        var seed = int.TryParse(Environment.GetEnvironmentVariable("PLINTHOS_DURABILITY_SEED"), CultureInfo.InvariantCulture, out var s) ? s : Environment.TickCount;
        output.WriteLine($"rounds {rounds}, seed {seed} (PLINTHOS_DURABILITY_SEED={seed} repeats it)");
        var random = new Random(seed);
        Fresh();
        var placedSoFar = 0;
        for (var round = 0; round < rounds; round++)
        {
            var before = Check(round, "before");
            var delay = TimeSpan.FromSeconds(0.3 + random.NextDouble() * 8.2);
            using (var game = GameWindow.Open(Data, seed: round))
            {
                var killer = Task.Run(async () =>
                {
                    // The moment of the kill is what the test varies, not a wait for the game.
                    await Task.Delay(delay);
                    GameProcess.Run("kill", ["-KILL", game.Process.Id.ToString(CultureInfo.InvariantCulture)], TimeSpan.FromSeconds(5));
                });
                bool Killed() => game.Process.HasExited;
                // Drag only once the play screen shows (the kill may come first, or while it is looked at).
                var startShot = Path.Combine(m_Folder.Path, "kill-start.png");
                Wait.Until(() => Killed() || XInput.TryCapture(game.Window, startShot) is { } s && Cells.PlayScreen(s, game.Layout), GameWindow.START);
                for (var slot = 0; slot < 3 && !Killed(); slot++)
                {
                    if (!before.Placed.Contains(slot))
                    {
                        game.DragPieceTo(slot, PieceCentre(game.Layout, slot), Killed);
                        var placed = slot;
                        Wait.Until(() => Killed() || SavedAsPlaced(placed), TimeSpan.FromSeconds(10));
                    }
                }
                killer.Wait(TimeSpan.FromSeconds(30));
                game.Process.WaitForExit(TimeSpan.FromSeconds(30));
            }
            var after = Check(round, $"after a kill {delay.TotalSeconds:F2} s in");
            output.WriteLine($"round {round}: killed {delay.TotalSeconds:F2} s after the window showed; saved slots placed: {string.Join(",", after.Placed)}");
            placedSoFar += after.Placed.Count - before.Placed.Count;
            if (after.Placed.Count == 3)
            {
                Fresh();
            }
        }
        output.WriteLine($"{placedSoFar} placements survived the kills");

        // And the last state plays on screen.
        var last = Check(rounds, "at the end");
        using var final = GameWindow.Open(Data);
        var expected = last.Placed.SelectMany(i => s_Targets[i]).Select(c => $"{c.X},{c.Y}:Orange").Order().ToList();
        var shot = final.UntilPlaying("durability-final.png", p => Cells.Filled(p, final.Layout).Order().SequenceEqual(expected));
        Assert.Equal(expected, Cells.Filled(shot, final.Layout).Order().ToList());
        final.Close();
        Assert.DoesNotContain(" E ", final.Log);
    }

    private sealed record Saved(HashSet<int> Placed);

    /// <summary>Whether prefs.json, as it is now, has the slot's piece gone from its slot (a placement saved).</summary>
    private bool SavedAsPlaced(int slot)
    {
        var prefs = GameWindow.ReadPrefs(Path.Combine(Data, "prefs.json"));
        if (prefs == null)
        {
            return false;
        }
        try
        {
            var node = JsonNode.Parse(GameWindow.Text(prefs, GameConsts.JSON_BOX_SAVED_DATA))!.AsObject();
            return node["spawnedCount"]!.GetValue<int>() > 3 || node["blocks"]![slot]!["id"]!.GetValue<string>() == "";
        }
        catch (Exception ex) when (ex is JsonException or NullReferenceException or InvalidOperationException or ArgumentOutOfRangeException)
        {
            return false;
        }
    }

    /// <summary>The store loads, is no set-aside file, and holds one whole state of the scripted game.</summary>
    private Saved Check(int round, string when)
    {
        var context = $"round {round}, {when}";
        Assert.Empty(Directory.GetFiles(Data, "prefs.json.corrupt-*"));
        var prefs = GameWindow.ReadPrefs(Path.Combine(Data, "prefs.json"));
        Assert.True(prefs != null, $"{context}: prefs.json does not load");
        var pieces = GameWindow.Text(prefs!, GameConsts.JSON_BOX_SAVED_DATA);
        var board = GameWindow.Text(prefs!, GameConsts.JSON_BOARD_SAVED_DATA);
        var score = GameWindow.Int(prefs!, GameConsts.JSON_THE_END_SCORE);

        var node = JsonNode.Parse(pieces)!.AsObject();
        var blocks = node["blocks"]!.AsArray();
        var placed = new HashSet<int>();
        if (node["spawnedCount"]!.GetValue<int>() > 3)
        {
            // The third placement dealt a new set.
            placed.UnionWith([0, 1, 2]);
        }
        else
        {
            for (var i = 0; i < 3; i++)
            {
                if (blocks[i]!["id"]!.GetValue<string>() == "")
                {
                    placed.Add(i);
                }
            }
        }
        var expected = placed.SelectMany(i => s_Targets[i]).OrderBy(c => c.X).ThenBy(c => c.Y).ToList();
        var cells = board.Length == 0 ? [] : (JsonNode.Parse(board)!["grid"]?.AsArray().Select(c => (c!["coordX"]!.GetValue<int>(), c["coordY"]!.GetValue<int>())).ToList() ?? []);
        Assert.True(expected.SequenceEqual(cells), $"{context}: the board {board} is not the cells of the placed slots {string.Join(",", placed)}\n{pieces}");
        Assert.True(expected.Count == score, $"{context}: score {score} for {expected.Count} placed cells\n{board}\n{pieces}");
        return new Saved(placed);
    }

    public void Dispose()
    {
        m_Folder.Dispose();
    }
}
