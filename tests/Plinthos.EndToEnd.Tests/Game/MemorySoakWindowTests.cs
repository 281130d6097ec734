using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Plinthos.Board;
using Plinthos.Content;
using Plinthos.Frame;
using Plinthos.Pieces;
using Xunit.Abstractions;

namespace Plinthos.EndToEnd.Tests.Game;

/// <summary>
/// A player's long session in the real window, for the memory figures: real drags through the X
/// server, each move a legal one chosen from the game as it saved it, lost games answered with
/// "play again", and the game's resident memory read once a minute. It runs only when
/// <see cref="MINUTES_VARIABLE"/> asks for a session of that many minutes (the figures are in
/// benchmarks/README.md); then the resident memory over the second half must stay within 2 MiB.
/// </summary>
public sealed class MemorySoakWindowTests(ITestOutputHelper output)
{
    public const string MINUTES_VARIABLE = "PLINTHOS_MEMORY_SOAK_MINUTES";

    /// <summary>Where the minute figures go, as lines of "minute moves games rss_kib"; beside the data folder when unset.</summary>
    public const string LOG_VARIABLE = "PLINTHOS_MEMORY_SOAK_LOG";

    /// <summary>Another build of the game to play (its Plinthos.Desktop.dll), to measure it the same way.</summary>
    public const string GAME_VARIABLE = "PLINTHOS_MEMORY_SOAK_GAME";

    /// <summary>Set to 1 to show the labelled test interstitial after lost games, as the first sessions did.</summary>
    public const string TEST_ADS_VARIABLE = "PLINTHOS_MEMORY_SOAK_TEST_ADS";

    private const double FLAT_KIB = 2048;

    private static readonly TimeSpan s_SaveWait = TimeSpan.FromSeconds(4);
    private static readonly TimeSpan s_AfterNewGame = TimeSpan.FromSeconds(10);

    private readonly Random m_Rng = new(31);
    private readonly bool[,] m_Filled = new bool[10, 10];
    private Dictionary<string, List<BoxPieceCoordinate>> m_Shapes = [];

    [DisplayFact]
    public void A_long_session_of_real_drags_keeps_the_resident_memory_flat()
    {
        if (!int.TryParse(Environment.GetEnvironmentVariable(MINUTES_VARIABLE), CultureInfo.InvariantCulture, out var minutes) || minutes <= 0)
        {
            output.WriteLine($"set {MINUTES_VARIABLE} to play a session of that many minutes");
            return;
        }
        m_Shapes = Shapes();
        var data = Path.Combine(Path.GetTempPath(), "plinthos-soak-" + Guid.NewGuid().ToString("N"));
        SavedGame.WritePrefs(data, new Dictionary<string, object>
        {
            [GameConsts.JSON_SHOW_TUTORIAL] = 1,
            [GameConsts.JSON_BOX_SAVED_DATA] = SavedGame.Pieces("Single", "Line2", "Square2"),
        });
        var logPath = Environment.GetEnvironmentVariable(LOG_VARIABLE) ?? Path.Combine(data, "memory-soak.txt");
        using var log = new StreamWriter(logPath) { AutoFlush = true };
        using var game = GameWindow.Open(data, seed: 31, executable: Environment.GetEnvironmentVariable(GAME_VARIABLE),
            testAds: Environment.GetEnvironmentVariable(TEST_ADS_VARIABLE) == "1");
        game.UntilPlaying($"{Path.GetFileName(data)}-start.png", s => Cells.At(s, game.Layout, 5, 5) != Cells.Look.Other);
        log.WriteLine($"# pid {game.Process.Id}, {minutes} minutes, started {DateTime.UtcNow:O}");

        var clock = Stopwatch.StartNew();
        var samples = new List<(int Minute, long Kib)>();
        int moves = 0, games = 1, missed = 0;
        var newGame = TimeSpan.Zero;
        while (clock.Elapsed.TotalMinutes < minutes)
        {
            Assert.False(game.Process.HasExited, "the game ended during the session");
            var prefs = game.PrefsUntil(_ => true, "a readable store");
            var before = Saved(prefs);
            // Read in play: a lost game's test interstitial adds its picture (decoded, then on the
            // device, some 7 MiB) for the few seconds it is up.
            if (clock.Elapsed.TotalMinutes >= samples.Count && before.Pieces.Length > 0 && clock.Elapsed - newGame > s_AfterNewGame)
            {
                var kib = ResidentKib(game.Process.Id);
                samples.Add((samples.Count, kib));
                log.WriteLine($"{samples.Count - 1} {moves} {games} {kib}");
            }
            var move = NextMove(prefs);
            if (move == null)
            {
                // Nothing fits: the game is lost (or waits on a charged turn); a new one either way.
                NewGame(game);
                games++;
                newGame = clock.Elapsed;
                continue;
            }
            var (slot, cells) = move.Value;
            var centre = cells.Aggregate(Vector2.Zero, (s, c) => s + game.Layout.CellCentre(c.X, c.Y)) / cells.Count;
            game.DragPieceTo(slot, centre, ready: true);
            if (SavedWithin(game, before))
            {
                moves++;
                // The landing and a break play out before the player's hand moves again.
                Thread.Sleep(700);
            }
            else
            {
                if (before.Pieces.Length == 0)
                {
                    // A new game's first drag taken by a game-over dialog (or the interstitial before it) still up.
                    PlayAgain(game);
                    newGame = clock.Elapsed;
                }
                missed++;
                game.Capture($"{Path.GetFileName(data)}-missed-{missed % 5}.png");
                log.WriteLine($"# missed: slot {slot} to {string.Join(' ', cells)}; saved {before.Pieces}");
                Assert.True(missed < 20 + moves / 10, $"{missed} drags of {moves + missed} did not place their piece");
            }
        }
        var last = ResidentKib(game.Process.Id);
        samples.Add((samples.Count, last));
        log.WriteLine($"{samples.Count - 1} {moves} {games} {last}");
        game.Close();

        var later = samples.Skip(samples.Count / 2).Select(s => s.Kib).ToList();
        output.WriteLine($"{minutes} min, {moves} moves, {games} games, {missed} missed drags; resident {samples[0].Kib} KiB at the start, "
            + $"{samples[samples.Count / 2].Kib} in the middle, {last} at the end; second half {later.Min()}–{later.Max()} KiB");
        Assert.True(later.Max() - later.Min() <= FLAT_KIB, $"the resident memory moved {later.Max() - later.Min()} KiB over the second half ({logPath})");
    }

    /// <summary>The catalogue's cells of every piece at every turn, as the game works them out.</summary>
    private static Dictionary<string, List<BoxPieceCoordinate>> Shapes()
    {
        var file = PieceCatalogueReader.Read(File.ReadAllText(Path.Combine(RepositoryFiles.Root, "assets", "pieces.json")), out var fatal)
            ?? throw new InvalidOperationException(fatal);
        var shapes = new Dictionary<string, List<BoxPieceCoordinate>>();
        foreach (var shape in file.Shapes)
        {
            foreach (var angle in Enum.GetValues<BoxAngle>())
            {
                shapes[Key(shape.id, angle)] = [.. shape.Cells.Select(c => BoxConfigures.Rotate(c, angle))];
            }
        }
        return shapes;
    }

    private static string Key(string id, BoxAngle angle) => $"{id}@{(int)angle}";

    private static (string Board, string Pieces) Saved(Dictionary<string, JsonElement> prefs) =>
        (GameWindow.Text(prefs, GameConsts.JSON_BOARD_SAVED_DATA), GameWindow.Text(prefs, GameConsts.JSON_BOX_SAVED_DATA));

    private static bool SavedWithin(GameWindow game, (string Board, string Pieces) before)
    {
        var until = Stopwatch.StartNew();
        while (until.Elapsed < s_SaveWait)
        {
            if (game.ReadPrefs() is { } now && Saved(now) != before)
            {
                return true;
            }
            Thread.Sleep(100);
        }
        return false;
    }

    /// <summary>
    /// A legal move from the saved game: mostly the one that breaks the most lines and leaves the
    /// board tidiest, now and then any; null when nothing fits. Pieces not saved yet (a new game
    /// before its first placement) go to the middle of the empty board, where any of them fits.
    /// </summary>
    private (int Slot, List<(int X, int Y)> Cells)? NextMove(Dictionary<string, JsonElement> prefs)
    {
        Array.Clear(m_Filled);
        var board = GameWindow.Text(prefs, GameConsts.JSON_BOARD_SAVED_DATA);
        if (board.Length > 0 && JsonDocument.Parse(board).RootElement.TryGetProperty("grid", out var grid))
        {
            foreach (var cell in grid.EnumerateArray())
            {
                m_Filled[cell.GetProperty("coordX").GetInt32(), cell.GetProperty("coordY").GetInt32()] = true;
            }
        }
        var pieces = GameWindow.Text(prefs, GameConsts.JSON_BOX_SAVED_DATA);
        if (pieces.Length == 0)
        {
            return (m_Rng.Next(3), [(4, 4), (5, 5)]);
        }
        var best = new List<(int, List<(int, int)>)>();
        var most = int.MinValue;
        var slot = -1;
        foreach (var piece in JsonDocument.Parse(pieces).RootElement.GetProperty("blocks").EnumerateArray())
        {
            slot++;
            var id = piece.GetProperty("id").GetString() ?? "";
            if (id.Length == 0 || !m_Shapes.TryGetValue(Key(id, (BoxAngle)piece.GetProperty("boxAngle").GetInt32()), out var shape))
            {
                continue;
            }
            for (var x = 0; x < 10; x++)
            {
                for (var y = 0; y < 10; y++)
                {
                    var cells = shape.Select(c => (X: x + c.x, Y: y + c.y)).ToList();
                    if (!cells.All(c => c.X is >= 0 and < 10 && c.Y is >= 0 and < 10 && !m_Filled[c.X, c.Y]))
                    {
                        continue;
                    }
                    var value = m_Rng.Next(8) == 0 ? m_Rng.Next(1000) : Value(cells);
                    if (value > most)
                    {
                        most = value;
                        best.Clear();
                    }
                    if (value == most)
                    {
                        best.Add((slot, cells.Select(c => (c.X, c.Y)).ToList()));
                    }
                }
            }
        }
        return best.Count == 0 ? null : best[m_Rng.Next(best.Count)];
    }

    // Lines broken first, then few sides between filled and empty cells.
    private int Value(List<(int X, int Y)> cells)
    {
        var trial = (bool[,])m_Filled.Clone();
        foreach (var (x, y) in cells)
        {
            trial[x, y] = true;
        }
        var lines = 0;
        for (var i = 0; i < 10; i++)
        {
            bool row = true, column = true;
            for (var j = 0; j < 10; j++)
            {
                row &= trial[j, i];
                column &= trial[i, j];
            }
            lines += (row ? 1 : 0) + (column ? 1 : 0);
        }
        var sides = 0;
        for (var x = 0; x < 10; x++)
        {
            for (var y = 0; y < 10; y++)
            {
                sides += x + 1 < 10 && trial[x, y] != trial[x + 1, y] ? 1 : 0;
                sides += y + 1 < 10 && trial[x, y] != trial[x, y + 1] ? 1 : 0;
            }
        }
        return 1000 * lines - sides;
    }

    /// <summary>
    /// A lost game has emptied its saved board at once: "play again" on its dialog. A game that goes
    /// on although nothing fits as offered (a charged turn) is replayed from the pause dialog.
    /// </summary>
    private static void NewGame(GameWindow game)
    {
        Thread.Sleep(4000);
        if (EmptyBoard(game.PrefsUntil(_ => true, "a readable store")))
        {
            PlayAgain(game);
            return;
        }
        var (px, py) = game.Layout.PauseButtonCentre();
        XInput.Click(game.Window, px, py);
        Thread.Sleep(1000);
        var (rx, ry) = game.Layout.DialogPoint(0f, 0f);
        XInput.Click(game.Window, rx, ry);
        game.PrefsUntil(EmptyBoard, "the board emptied by the pause dialog's replay");
        Thread.Sleep(2000);
    }

    // A lost game stores no board, a new one an empty object.
    private static bool EmptyBoard(Dictionary<string, JsonElement> prefs) =>
        !GameWindow.Text(prefs, GameConsts.JSON_BOARD_SAVED_DATA).Contains("\"grid\"", StringComparison.Ordinal);

    private static void PlayAgain(GameWindow game)
    {
        // A lost game may bring the labelled test interstitial first: its close button in the corner.
        for (var i = 0; i < 3 && TestAdShows(game.Capture($"{Path.GetFileName(game.DataDirectory)}-ad.png")); i++)
        {
            XInput.Click(game.Window, game.Layout.Viewport.DestX + game.Layout.Viewport.DestWidth - 40, game.Layout.Viewport.DestY + 40);
            Thread.Sleep(1500);
        }
        var (ax, ay) = game.Layout.DialogPoint(0f, -245f);
        XInput.Click(game.Window, ax, ay);
        Thread.Sleep(2500);
    }

    // The interstitial's pale stripes where the game shows its deep blue backdrop.
    private static bool TestAdShows(PngImage shot)
    {
        var (r, g, b) = shot[shot.Width / 2, shot.Height / 20];
        return r > 180 && g > 180 && b > 180;
    }

    private static long ResidentKib(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
            }
        }
        throw new InvalidOperationException("no VmRSS for " + pid);
    }
}
