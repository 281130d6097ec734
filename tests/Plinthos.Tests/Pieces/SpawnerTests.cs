/*
 * Checks how the spawner deals pieces in sets of three: limits per window, entries held back by
 * count, the share of sets with a star, and when slots refill. No piece is placed on the board;
 * Sets empties the slots through DespawnBox and snapshots each new set with Current. Most tests
 * pass a small catalogue from Catalogues.Of, whose first argument is the window length, so that
 * the rules leave few outcomes or just one. The star test runs on a fixed seed and compares
 * frequencies with tolerances.
 */
using Plinthos.Frame;
using Plinthos.Tests.Support;
using Entry = Plinthos.Tests.Support.Catalogues.Entry;

namespace Plinthos.Tests.Pieces;

public sealed class SpawnerTests
{
    // What a set showed when it was dealt (pieces are reused from the pool, so keep a snapshot).
    private sealed record Dealt(string Id, int[] Stars, bool StarOnACell);

    // The set dealt at start-up, then a new set each time the three slots are emptied.
    private static List<Dealt[]> Sets(GameHost game, int count)
    {
        var sets = new List<Dealt[]> { Current(game) };
        while (sets.Count < count)
        {
            // The order of the slots does not matter, but all three must go: the call that empties
            // the last one deals the next set before it returns, so Current can read it at once.
            game.Spawner.DespawnBox(0);
            game.Spawner.DespawnBox(1);
            game.Spawner.DespawnBox(2);
            sets.Add(Current(game));
        }
        return sets;
    }

    /// <summary>
    /// Stars holds one number, the piece's star count. StarOnACell is also true for a piece with no
    /// star, as All holds on an empty list, so it says something only where the count is above
    /// zero.
    /// </summary>
    private static Dealt[] Current(GameHost game) => [.. Enumerable.Range(0, 3).Select(game.Piece).Select(b =>
        new Dealt(b.Id, [b.XingZuobiao.Count], b.XingZuobiao.All(b.relativeGridCoordinates.Contains)))];

    /// <summary>
    /// Sorted, so that sets compare equal whichever slot each piece landed in.
    /// </summary>
    private static string Ids(Dealt[] set) => string.Join(",", set.Select(b => b.Id).Order());

    [Fact]
    public void An_entry_limited_to_one_per_window_comes_once_in_each_window()
    {
        var catalogue = Catalogues.Of(3, new Entry("A", Limit: 1), new Entry("B", Limit: 1), new Entry("C", Limit: 1));
        using var game = new GameHost(catalogue: catalogue).UntilPlaying();
        Assert.All(Sets(game, 30), set => Assert.Equal("A,B,C", Ids(set)));
    }

    [Fact]
    public void Windows_restart_at_each_multiple_of_their_length_even_inside_a_set()
    {
        // Windows of two: pieces 0–1, 2–3, 4–5 ... so a set of three can hold A twice.
        var catalogue = Catalogues.Of(2, new Entry("A", Limit: 1), new Entry("B", Limit: 1));
        using var game = new GameHost(catalogue: catalogue).UntilPlaying();
        var pieces = Sets(game, 20).SelectMany(s => s).Select(b => b.Id).ToList();
        // Steps by window, not by set: pieces 2 and 3 belong to different sets but share a window.
        // With both entries limited to one, each pair must be one A and one B.
        for (var w = 0; w + 1 < pieces.Count; w += 2)
        {
            Assert.NotEqual(pieces[w], pieces[w + 1]);
        }
    }

    [Fact]
    public void An_entry_is_dealt_only_once_the_game_has_dealt_its_spawn_count()
    {
        var catalogue = Catalogues.Of(3, new Entry("Early"), new Entry("Late", From: 6));
        using var game = new GameHost(catalogue: catalogue).UntilPlaying();
        var pieces = Sets(game, 30).SelectMany(s => s).Select(b => b.Id).ToList();
        // The first six pieces are dealt when the count stands at 0 to 5, below the threshold of
        // 6.
        Assert.DoesNotContain("Late", pieces.Take(6));
        Assert.Contains("Late", pieces.Skip(6));
    }

    [Fact]
    public void With_every_entry_excluded_the_first_entry_is_dealt()
    {
        // In each window First and Second use up their limits on two pieces. Never stays out,
        // since 20 sets deal only 60 pieces, so the third piece has no candidate and falls back to
        // First in spite of its limit.
        var catalogue = Catalogues.Of(3, new Entry("First", Limit: 1), new Entry("Second", Limit: 1), new Entry("Never", From: 1000));
        using var game = new GameHost(catalogue: catalogue).UntilPlaying();
        Assert.All(Sets(game, 20), set => Assert.Equal("First,First,Second", Ids(set)));
    }

    [Fact]
    public void A_set_carries_a_star_seven_times_in_sixteen_and_never_two()
    {
        using var game = new GameHost(seed: 2024).UntilPlaying();
        const int SETS = 4000;
        // One set more is dealt and the first dropped, because the opening set carries no star and
        // would skew the share.
        var sets = Sets(game, SETS + 1).Skip(1).ToList();
        var bySlot = new int[3];
        var starred = 0;
        foreach (var set in sets)
        {
            var stars = set.Select(b => b.Stars[0]).ToArray();
            Assert.True(stars.Sum() <= 1, "a set carried two stars");
            var slot = Array.IndexOf(stars, 1);
            if (slot >= 0)
            {
                starred++;
                bySlot[slot]++;
                Assert.True(set[slot].StarOnACell);
            }
        }
        // The slot chances 1/2, 1/4 and 1/8 add up to 7/8, so 7/16 overall means a budget of one
        // in half of the sets.
        Assert.InRange(starred / (double)SETS, 7 / 16.0 - 0.025, 7 / 16.0 + 0.025);
        // With a budget of one the star goes to slot 0, 1, 2 with 1/2, 1/4, 1/8.
        Assert.InRange(bySlot[0] / (double)starred, 8 / 14.0 - 0.04, 8 / 14.0 + 0.04);
        // Shares are taken among starred sets only, so each slot chance is divided by 7/8: 1/4
        // becomes 2/7, or 4/14.
        Assert.InRange(bySlot[1] / (double)starred, 4 / 14.0 - 0.04, 4 / 14.0 + 0.04);
        Assert.InRange(bySlot[2] / (double)starred, 2 / 14.0 - 0.04, 2 / 14.0 + 0.04);
    }

    [Fact]
    public void The_first_set_of_a_game_has_no_star_and_after_a_reset_the_count_starts_again()
    {
        using var game = new GameHost().UntilPlaying();
        Assert.All(Current(game), b => Assert.Equal(0, b.Stars[0]));
        Assert.Equal(3, game.Spawner.SpawnedZhongshu);
        Sets(game, 4);
        game.Spawner.Congzhi();
        // The reset empties the slots but deals nothing; the new set comes from LoadSavedBoxs
        // below, and the count of 3 shows that the earlier pieces are forgotten.
        Assert.True(game.Spawner.CheckIfYinggaiBeSpawnMore());
        Assert.Equal("", game.Host.Store.GetString(GameConsts.JSON_BOX_SAVED_DATA, "x"));
        game.Spawner.LoadSavedBoxs();
        Assert.All(Current(game), b => Assert.Equal(0, b.Stars[0]));
        Assert.Equal(3, game.Spawner.SpawnedZhongshu);
        Assert.All(Current(game), b => Assert.Contains(b.Id, new[] { "Single", "Line2", "Line3", "Square2", "CornerSmall" }));
    }

    [Fact]
    public void Slots_fill_only_when_all_three_are_empty()
    {
        using var game = new GameHost().UntilPlaying();
        var third = game.Piece(2);
        game.Spawner.DespawnBox(0);
        game.Spawner.DespawnBox(1);
        Assert.False(game.Spawner.CheckIfYinggaiBeSpawnMore());
        Assert.Null(game.Spawner.GetBox(0));
        Assert.Same(third, game.Spawner.GetBox(2));
        game.Spawner.DespawnBox(2);
        // False again, for another reason than above: the last despawn has already dealt a new
        // set, so no slot is empty.
        Assert.False(game.Spawner.CheckIfYinggaiBeSpawnMore());
        // The new set is scaled in a frame later: half size, cells full size, over 0.2 s.
        game.Host.RunSeconds(0.3f);
        Assert.All(Enumerable.Range(0, 3).Select(game.Piece), b => Assert.Equal(0.5f, b.VTransform.LocalScale.X, 3));
    }
}
