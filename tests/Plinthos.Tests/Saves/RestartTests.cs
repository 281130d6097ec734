using static Plinthos.Tests.Saves.SavedGames;

namespace Plinthos.Tests.Saves;

/// <summary>
/// A game left at any moment and started again over the same data folder. The first run is never
/// quit cleanly: what the next run finds is only what reached the file, as after a kill.
/// </summary>
public sealed class RestartTests : IDisposable
{
    private readonly TempFolder m_Folder = new("plinthos-restart-");

    private sealed record Snapshot(List<(int X, int Y, int Type, bool Star)> Cells, List<string> Pieces, int Score, int Best, int Spawned);

    private static Snapshot Take(GameHost game) => new(
        FilledCells(game),
        Enumerable.Range(0, 3).Select(i => game.Spawner.GetBox(i) is { } p
            ? $"{p.Id}@{(int)p.blockAngle}/{(int)p.typeData!.type}*{string.Join(";", p.XingZuobiao.Select(s => $"{s.x},{s.y}"))}"
            : "-").ToList(),
        game.Game.ScoreGuanli.dangqianScore,
        game.Game.ScoreGuanli.bestHighScore,
        game.Spawner.SpawnedZhongshu);

    private static void AssertSame(Snapshot expected, Snapshot actual)
    {
        // The record's own equality would compare the two lists by reference, so the lists are
        // compared here element by element.
        Assert.Equal(expected.Cells, actual.Cells);
        Assert.Equal(expected.Pieces, actual.Pieces);
        Assert.Equal((expected.Score, expected.Best, expected.Spawned), (actual.Score, actual.Best, actual.Spawned));
    }

    [Fact]
    public void After_every_placement_the_folder_holds_the_whole_game_as_it_is()
    {
        // A row that one more cell completes, so the run also breaks a line.
        var game = Start(board: SavedGame.Board((x, y) => y == 0 && x > 0), pieces: """{"blocks":[{"id":"Single","type":1,"boxAngle":0,"starCoords":[{"x":0,"y":0}]},{"id":"Line3","type":1,"boxAngle":90},{"id":"CornerSmall","type":1,"boxAngle":180}],"spawnedCount":3}""", best: 15, dataDirectory: m_Folder.Path);
        var snapshots = new List<Snapshot>();
        try
        {
            game.Place(0, 0, 0);
            snapshots.Add(Take(game));
            game.Place(1, 4, 6);
            snapshots.Add(Take(game));
            game.Place(2, 8, 8);
            snapshots.Add(Take(game));
        }
        finally
        {
            game.Dispose();
        }
        Assert.Equal(1 + 10 + 3 + 3, snapshots[^1].Score);
        Assert.True(snapshots[^1].Best > 15);

        using var again = Start(dataDirectory: m_Folder.Path);
        AssertSame(snapshots[^1], Take(again));
    }

    // The last offered piece, a starred single, completes row 0, which holds another star: one line,
    // two stars, and a new set of three dealt by the placement.
    private const string LAST_PIECE = """{"blocks":[{"id":"Single","type":1,"boxAngle":0,"starCoords":[{"x":0,"y":0}]},{"id":"","type":-1,"boxAngle":0},{"id":"","type":-1,"boxAngle":0}],"spawnedCount":3}""";

    private static GameHost StartBeforeTheDrop(string? folder) => Start(
        board: SavedGame.Board((x, y) => y == 0 && x > 0, (x, y) => x == 5 && y == 0), pieces: LAST_PIECE, score: 40, best: 45, stars: 4, dataDirectory: folder);

    public static TheoryData<int, bool> PlacementMoments()
    {
        var data = new TheoryData<int, bool>();
        // Frames after the release (3 frames is 0.05 s); −1 is the routine's last frame, −2 half a second later, stars still flying.
        foreach (var frames in new[] { 0, 3, 10, 20, 30, 45, 60, -1, -2 })
        {
            // Each moment is tried both as a kill and as a clean quit, since the two must lead to
            // the same game.
            data.Add(frames, false);
            data.Add(frames, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(PlacementMoments))]
    public void Leaving_at_any_moment_after_the_release_restarts_with_the_placement_done_exactly_once(int frames, bool cleanQuit)
    {
        // What the placement makes of the game when nothing interrupts it.
        Snapshot done;
        using (var whole = StartBeforeTheDrop(null))
        {
            whole.Place(0, 0, 0);
            whole.Host.RunSeconds(2f);
            done = Take(whole);
            Assert.Equal(6, whole.Spawner.XuanzhuanButton!.CollectedXings);
        }
        Assert.Equal(40 + 1 + 10, done.Score);
        Assert.DoesNotContain(done.Cells, c => c.Y == 0);

        var game = StartBeforeTheDrop(m_Folder.Path);
        try
        {
            game.DragSlotTo(0, game.FingerFor(game.Piece(0), 0, 0));
            Assert.True(game.Game.PlacingBox);
            if (frames >= 0)
            {
                game.Host.Step(frames);
                Assert.True(game.Game.PlacingBox, $"the placement ended before frame {frames}");
            }
            else
            {
                Assert.True(game.Host.RunUntil(() => !game.Game.PlacingBox, 600));
                game.Host.Step(frames == -2 ? 30 : 0);
            }
            if (cleanQuit)
            {
                game.Host.Quit();
            }
        }
        finally
        {
            game.Dispose();
        }

        using var again = Start(dataDirectory: m_Folder.Path);
        AssertSame(done, Take(again));
        Assert.Equal(6, again.Spawner.XuanzhuanButton!.CollectedXings);
        Assert.Equal(1, again.Spawner.RemainingXuanzhuanUsageZhongshu);
    }

    [Fact]
    public void A_clean_quit_mid_drag_keeps_the_last_placement_and_the_dragged_piece_in_its_slot()
    {
        var game = Start(dataDirectory: m_Folder.Path);
        Snapshot before;
        try
        {
            game.Place(0, 0, 0);
            before = Take(game);
            game.DragSlotTo(1, game.FingerFor(game.Piece(1), 5, 5), release: false);
            game.Host.Quit();
        }
        finally
        {
            game.Dispose();
        }
        using var again = Start(dataDirectory: m_Folder.Path);
        AssertSame(before, Take(again));
        Assert.Equal(again.Spawner.spawningWeizis[1].Position, again.Piece(1).AtfirstPosition);
    }

    /// <summary>
    /// The array lists the slots tapped, each tap being a quarter turn: two taps bring Line3 to 180
    /// and one brings L to 90. Pressing the button alone turns nothing.
    /// </summary>
    public static TheoryData<string, int[], bool, string[]> BoosterMoments => new()
    {
        // A kill before any flush after the press leaves the use unpaid, which is as good as unused.
        { "a clean quit right after the press", [], true, ["Line3@0/1*", "Single@0/1*", "L@0/1*0,0"] },
        { "a kill after turning pieces, one of them twice", [0, 0, 2], false, ["Line3@180/1*", "Single@0/1*", "L@90/1*0,0"] },
    };

    [Theory]
    [MemberData(nameof(BoosterMoments))]
    public void Leaving_in_rotate_mode_keeps_the_spent_stars_the_turns_and_the_mode(string moment, int[] taps, bool cleanQuit, string[] pieces)
    {
        var game = Start(pieces: """{"blocks":[{"id":"Line3","type":1,"boxAngle":0},{"id":"Single","type":1,"boxAngle":0},{"id":"L","type":1,"boxAngle":0,"starCoords":[{"x":0,"y":0}]}],"spawnedCount":3}""",
            stars: 8, dataDirectory: m_Folder.Path);
        Snapshot left;
        try
        {
            // The texts it started from are on disk, as a game saved by its last placement.
            game.Host.Store.Save();
            game.Host.RunSeconds(0.5f);
            game.TapAt(game.Spawner.GetXuanzhuanBtnWeizhi());
            foreach (var slot in taps)
            {
                game.TapAt(game.Spawner.spawningWeizis[slot].Position);
                game.Host.RunSeconds(0.25f);
            }
            left = Take(game);
            Assert.Equal(pieces, left.Pieces);
            if (cleanQuit)
            {
                game.Host.Quit();
            }
        }
        finally
        {
            game.Dispose();
        }

        using var again = Start(dataDirectory: m_Folder.Path);
        AssertSame(left, Take(again));
        Assert.True(2 == again.Spawner.XuanzhuanButton!.CollectedXings, moment);
        Assert.True(again.Spawner.usingPropsXuanzhuan, $"{moment}: rotate mode is off again");
        Assert.Equal(3, again.Spawner.XuanzhuanAnimations.Count);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(again.Piece(i).VTransform.Position, again.Spawner.XuanzhuanAnimations[i].Position));
        again.Host.RunSeconds(0.5f);
        again.TapAt(again.Spawner.spawningWeizis[0].Position);
        again.Host.RunSeconds(0.25f);
        Assert.Equal(left.Pieces[0].Replace("@0/", "@90/").Replace("@180/", "@270/"), Take(again).Pieces[0]);

        // The next placement ends it, in the saved text too.
        again.Place(1, 5, 5);
        Assert.False(again.Spawner.usingPropsXuanzhuan);
        Assert.DoesNotContain("rotateMode", PiecesText(again));
    }

    public void Dispose()
    {
        m_Folder.Dispose();
    }
}
