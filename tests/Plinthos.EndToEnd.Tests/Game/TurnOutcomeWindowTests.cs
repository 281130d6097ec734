using System.Numerics;
using System.Text.Json;
using Plinthos.Frame;
using Xunit.Abstractions;
using Look = Plinthos.EndToEnd.Tests.Game.Cells.Look;

namespace Plinthos.EndToEnd.Tests.Game;

/// <summary>
/// The real game: what a release writes to its folder is what the turn ends with, at the top of the
/// score range too; and the stars collected before a loss are in the folder after it and after a restart.
/// </summary>
public sealed class TurnOutcomeWindowTests(ITestOutputHelper output) : IDisposable
{
    private const string STARS = "json_collected_stars";
    private static readonly string PIECES = SavedGame.Pieces("Single", "Square2", "Square2");

    private readonly TempFolder m_Folder = new("plinthos-outcome-");

    private string Data => Path.Combine(m_Folder.Path, "data");

    private static (string Board, string Pieces, int Score, int Best, int Stars) Saved(Dictionary<string, JsonElement> prefs) =>
        (GameWindow.Text(prefs, GameConsts.JSON_BOARD_SAVED_DATA), GameWindow.Text(prefs, GameConsts.JSON_BOX_SAVED_DATA),
            GameWindow.Int(prefs, GameConsts.JSON_THE_END_SCORE), GameWindow.Int(prefs, GameConsts.JSON_HIGH_SCORE), GameWindow.Int(prefs, STARS));

    private GameWindow Begin(Dictionary<string, object> prefs, string name)
    {
        SavedGame.WritePrefs(Data, prefs);
        var game = GameWindow.Open(Data);
        game.UntilPlaying($"{name}-before.png", s => Cells.At(s, game.Layout, 5, 5) != Look.Other);
        return game;
    }

    [DisplayTheory]
    [InlineData(9_999_990, 9_999_990)]
    [InlineData(9_999_995, 9_999_999)]
    public void Near_the_top_of_the_score_range_the_release_saves_what_the_turn_ends_with(int score, int best)
    {
        // Row 0 waits for its first cell: a single there breaks it, 11 points.
        using var game = Begin(new Dictionary<string, object>
        {
            [GameConsts.JSON_SHOW_TUTORIAL] = 1,
            [GameConsts.JSON_THE_END_SCORE] = score,
            [GameConsts.JSON_HIGH_SCORE] = best,
            [STARS] = 2,
            [GameConsts.JSON_BOARD_SAVED_DATA] = SavedGame.Board((x, y) => y == 0 && x > 0),
            [GameConsts.JSON_BOX_SAVED_DATA] = PIECES,
        }, $"cap-{score}");
        var before = File.ReadAllText(game.PrefsPath);
        game.DragPieceTo(0, game.Layout.CellCentre(0, 0));
        // The release's own save: the file changes at once, long before the turn's end.
        var atRelease = Saved(game.PrefsUntil(_ => File.ReadAllText(game.PrefsPath) != before, "the release's save"));
        var shot = game.CaptureUntilStill($"cap-{score}-after.png", TimeSpan.FromSeconds(10));
        Assert.Empty(Cells.Filled(shot, game.Layout));
        game.Close();
        var atEnd = Saved(GameWindow.ReadPrefs(game.PrefsPath)!);
        output.WriteLine($"from {score} (best {best}): the release saved score {atRelease.Score}, best {atRelease.Best}; the turn ended with {atEnd.Score}, {atEnd.Best}");
        Assert.Equal(9_999_999, atRelease.Score);
        Assert.Equal(9_999_999, atRelease.Best);
        Assert.Equal(atRelease, atEnd);
    }

    [DisplayFact]
    public void Four_stars_before_a_loss_are_four_after_it_and_after_a_restart()
    {
        // Free cells: the diagonal and one 2 × 2 hole; a square into the hole loses the game.
        static bool Hole(int x, int y) => x is 2 or 3 && y is 6 or 7;
        using (var game = Begin(new Dictionary<string, object>
        {
            [GameConsts.JSON_SHOW_TUTORIAL] = 1,
            [GameConsts.JSON_THE_END_SCORE] = 50,
            [GameConsts.JSON_HIGH_SCORE] = 60,
            [STARS] = 4,
            [GameConsts.JSON_BOARD_SAVED_DATA] = SavedGame.Board((x, y) => x != y && !Hole(x, y)),
            [GameConsts.JSON_BOX_SAVED_DATA] = SavedGame.Pieces("Square2", "Square2", "Square2"),
        }, "stars-loss"))
        {
            Assert.Equal(4, GameWindow.Int(game.ReadPrefs()!, STARS));
            var centre = new[] { (2, 6), (3, 6), (2, 7), (3, 7) }.Aggregate(Vector2.Zero, (s, c) => s + game.Layout.CellCentre(c.Item1, c.Item2)) / 4;
            game.DragPieceTo(0, centre);
            // Lost: the saved game is wiped (no board, no pieces, score 0).
            var lost = game.PrefsUntil(p => GameWindow.Text(p, GameConsts.JSON_BOX_SAVED_DATA).Length == 0 && GameWindow.Int(p, GameConsts.JSON_THE_END_SCORE) == 0, "the lost game wiped");
            output.WriteLine($"after the loss: {GameWindow.Int(lost, STARS)} stars");
            Assert.Equal(4, GameWindow.Int(lost, STARS));
            game.CaptureUntilStill("stars-lost.png", TimeSpan.FromSeconds(15));
            game.Close();
        }
        Assert.Equal(4, GameWindow.Int(GameWindow.ReadPrefs(Path.Combine(Data, "prefs.json"))!, STARS));

        using var again = GameWindow.Open(Data);
        again.UntilPlaying("stars-again.png", s => Cells.At(s, again.Layout, 5, 5) == Look.Empty);
        again.Close();
        var restarted = GameWindow.ReadPrefs(again.PrefsPath)!;
        output.WriteLine($"after the restart: {GameWindow.Int(restarted, STARS)} stars");
        Assert.Equal(4, GameWindow.Int(restarted, STARS));
    }

    public void Dispose()
    {
        m_Folder.Dispose();
    }
}
