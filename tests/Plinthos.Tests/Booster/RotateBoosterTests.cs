/*
 * Tests the rotate booster from end to end: stars fly to the button and charge it, six of them pay
 * for one use, and a use puts the offered pieces in rotate mode until a placement or a replay ends
 * it. Most tests start from a saved game made by SavedGame.Store with a chosen star count, act
 * through CollectXing, Place or simulated taps, and then compare the button, the spawner and the
 * stored count. The count lives in both the button and the store, so the two are checked together.
 * Since flights, mask and effects are animated, frames must be run before their results can be
 * read.
 */
using System.Numerics;
using Plinthos.Audio;
using Plinthos.Control;
using Plinthos.Frame;
using Plinthos.Pieces;
using Plinthos.Platform.Drawing;
using Plinthos.Platform.Logging;

namespace Plinthos.Tests.Booster;

public sealed class RotateBoosterTests
{
    private static BoxAngleButton Button(GameHost game) => game.Spawner.XuanzhuanButton ?? throw new InvalidOperationException("no rotate button");

    /// <summary>
    /// The default of -1 tells a missing entry from a stored count of 0.
    /// </summary>
    private static int StoredStars(GameHost game) => game.Host.Store.GetInt(BoxAngleButton.JSON_COLLECTED_STARS, -1);

    /// <summary>
    /// Presses in screen space at the button's world position, moved down by below world units.
    /// Press and release each get a frame of their own, so the game sees them as separate events.
    /// </summary>
    private static void PressButton(GameHost game, float below = 0f)
    {
        var h = game.Host;
        h.Press(h.ScreenOf(game.Spawner.GetXuanzhuanBtnWeizhi() - new Vector3(0f, below, 0f)));
        h.Step();
        h.Release();
        h.Step();
    }

    /// <summary>
    /// The pointer does not move between press and release, which makes it a tap and not a drag. It
    /// aims at the slot's spawning position, so the piece should be at rest there.
    /// </summary>
    private static void Tap(GameHost game, int slot)
    {
        var h = game.Host;
        h.Press(h.ScreenOf(game.Spawner.spawningWeizis[slot].Position));
        h.Step();
        h.Release();
        h.Step();
    }

    [Fact]
    public void Stars_charge_the_button_a_sixth_each_and_the_seventh_starts_the_next_use_from_empty()
    {
        using var game = new GameHost(prepareStore: SavedGame.Store(0)).UntilPlaying();
        var button = Button(game);
        var mask = button.MaskTransform!;
        var fill = button.Node.Find("Fill")!.GetComponent<SpriteRenderer>()!;
        // The mask's heights for 0 and 6 stars are the two ends of the scale that the expected
        // positions below are worked out from.
        var empty = button.MaskYFor(0);
        var full = button.MaskYFor(BoxAngleButton.ZUI_DA_STARS_PER_SESSION);
        Assert.Equal(empty, mask.LocalPosition.Y, 4);
        Assert.Null(fill.Sprite);
        var from = game.Cell(2, 5).VTransform.Position;
        var lastRows = 0;

        // Share of the next use the mask shows once a star's rise is over.
        float[] shown = [1 / 6f, 2 / 6f, 3 / 6f, 4 / 6f, 5 / 6f, 1f, 1 / 6f];
        for (var k = 1; k <= shown.Length; k++)
        {
            var before = mask.LocalPosition.Y;
            // Cleared for each star, so that Played holds the sound of this arrival alone.
            game.Host.Audio.Events.Clear();
            game.Spawner.CollectXing(from);
            game.Host.RunSeconds(1.2f);
            // After 1.2 seconds the star is still in the air and must not be counted; the wait
            // that follows then catches its arrival.
            Assert.Equal(k - 1, button.CollectedXings);
            Assert.True(game.Host.RunUntil(() => button.CollectedXings == k, 30), $"star {k} never arrived");
            Assert.Equal(k, StoredStars(game));
            // The star that completes a use has its own sound; the seventh is an ordinary one
            // again.
            Assert.Equal([k == 6 ? SoundClipNames.FULL_STARS : SoundClipNames.GET_STAR], game.Host.Audio.Played);
            if (k == 7)
            {
                // Dropped to empty at once, then rising: never on its way down from full.
                Assert.True(mask.LocalPosition.Y < button.MaskYFor(7), $"the mask is at {mask.LocalPosition.Y}, above a sixth");
                // before was read with the mask at full height, so the seventh star must already
                // have brought it lower.
                Assert.True(before > mask.LocalPosition.Y);
            }
            game.Host.RunSeconds(BoxAngleButton.PROGRESS_SECONDS + 0.05f);
            // Straight-line share between the two ends: the third star puts the mask halfway, the
            // seventh back at one sixth. It is read after PROGRESS_SECONDS and a small margin,
            // once the rise is over.
            Assert.Equal(empty + shown[k - 1] * (full - empty), mask.LocalPosition.Y, 3);
            // Stays true at the seventh star: 7 / 6 is still one whole use, although the mask
            // shows the next one filling.
            var charged = k >= BoxAngleButton.ZUI_DA_STARS_PER_SESSION;
            Assert.Equal(charged, button.Badge!.ActiveSelf);
            Assert.Equal(charged ? "1" : "", button.BadgeText!.Text);
            Assert.Equal(charged, button.FullEffect!.ActiveSelf);
            Assert.Equal(charged ? 1 : 0, game.Spawner.RemainingXuanzhuanUsageZhongshu);

            // The disc shows what the mask uncovers: more of it with every star of a use, all of it when full.
            var rows = fill.Sprite?.Height ?? 0;
            // The seventh star starts the disc over with fewer rows, so growth is checked up to
            // the sixth only.
            if (k <= 6)
            {
                Assert.True(rows > lastRows, $"star {k}: {rows} rows of the disc after {lastRows}");
            }
            lastRows = rows;
        }
    }

    [Fact]
    public void Stars_in_breaking_cells_fly_to_the_button_and_count_only_when_they_arrive()
    {
        // Columns 1 to 9 of row 0 are filled, so the single placed on (0, 0) completes the row and
        // breaks both stars in it.
        var row = Enumerable.Range(1, 9).Select(x => (x, 0));
        using var game = new GameHost(prepareStore: SavedGame.Store(0, SavedGame.Pieces("Single", "Square2", "Square2"), SavedGame.Board(row, (3, 0), (7, 0))))
            .UntilPlaying();
        var button = Button(game);
        game.Place(0, 0, 0);

        // The row broke; its two stars are on their way and not counted yet.
        Assert.Null(game.Cell(3, 0).LeixingData);
        Assert.Equal(2, game.Spawner.FlyingXingZhongshu);
        Assert.Equal(0, button.CollectedXings);
        Assert.True(game.Host.RunUntil(() => button.CollectedXings == 2, 120));
        Assert.Equal(0, game.Spawner.FlyingXingZhongshu);
        Assert.Equal(2, StoredStars(game));
        Assert.False(game.Cell(3, 0).containXing);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stars_still_flying_when_the_player_quits_or_the_process_dies_are_counted_and_come_back(bool quits)
    {
        // Declared before either game, so it is disposed last and the folder outlives both hosts.
        using var temp = new TempFolder("plinthos-booster-");
        var folder = temp.Path;
        var row = Enumerable.Range(1, 9).Select(x => (x, 0));
        using (var game = new GameHost(prepareStore: SavedGame.Store(5, SavedGame.Pieces("Single", "Square2", "Square2"), SavedGame.Board(row, (3, 0), (7, 0))),
            dataDirectory: folder).UntilPlaying())
        {
            game.Place(0, 0, 0);
            // The button still shows the stored 5 while two stars fly; the 7 expected later is 5 +
            // 2.
            Assert.Equal(2, game.Spawner.FlyingXingZhongshu);
            Assert.Equal(5, Button(game).CollectedXings);
            if (quits)
            {
                // Quitting has to count the flying stars at once, since the next start reads only
                // what was stored.
                game.Host.Quit();
                // Frames after the quit must not count them a second time.
                game.Host.RunSeconds(2f);
                Assert.Equal(7, StoredStars(game));
            }
            // Otherwise the process dies here: only what the placement's save wrote reaches the next start.
        }
        // No prepareStore this time: the second host must find its state in the folder the first
        // one left.
        using var again = new GameHost(dataDirectory: folder).UntilPlaying();
        Assert.Equal(7, Button(again).CollectedXings);
        Assert.Equal(1, again.Spawner.RemainingXuanzhuanUsageZhongshu);
    }

    [Fact]
    public void A_use_costs_six_stars_puts_the_offered_pieces_in_rotate_mode_and_shows_its_effect_for_a_second()
    {
        using var game = new GameHost(prepareStore: SavedGame.Store(6, SavedGame.Pieces("Line3", "Single", "Square2"))).UntilPlaying();
        game.Host.RunSeconds(0.5f);
        var button = Button(game);
        Assert.True(button.Badge!.ActiveSelf);

        game.Host.Audio.Events.Clear();
        // Low on the button, where its round area overlaps the corner of the last slot's: the button takes it.
        PressButton(game, 0.45f);
        Assert.True(game.Spawner.usingPropsXuanzhuan);
        // The third piece must not have been picked up by the same press.
        Assert.False(game.Piece(2).IsFollowing);
        Assert.Equal([SoundClipNames.USE_ROTATE], game.Host.Audio.Played);
        Assert.Equal(0, button.CollectedXings);
        Assert.Equal(0, StoredStars(game));
        Assert.Equal(0, game.Spawner.RemainingXuanzhuanUsageZhongshu);
        Assert.False(button.Badge.ActiveSelf);
        Assert.False(button.FullEffect!.ActiveSelf);
        Assert.Equal(button.MaskYFor(0), button.MaskTransform!.LocalPosition.Y, 4);
        // One marker for each offered piece, at the piece's own position and in slot order.
        var markers = game.Spawner.XuanzhuanAnimations;
        Assert.Equal(3, markers.Count);
        for (var slot = 0; slot < 3; slot++)
        {
            Assert.True(game.Piece(slot).IsXuanzhuanMode);
            Assert.Equal(game.Piece(slot).VTransform.Position, markers[slot].Position);
        }
        Assert.True(button.UseEffect!.ActiveSelf);
        // The two checks fall about 0.9 and 1.05 seconds after the press, on either side of the
        // one second the effect lasts.
        game.Host.RunSeconds(0.9f);
        Assert.True(button.UseEffect.ActiveSelf);
        game.Host.RunSeconds(0.15f);
        Assert.False(button.UseEffect.ActiveSelf);
    }

    /// <summary>
    /// The sound is the same in both cases; only the angle shows whether rotate mode was on.
    /// </summary>
    [Theory]
    [InlineData(true, BoxAngle.ANGLE_90, SoundClipNames.PUT_FAILED)]
    [InlineData(false, BoxAngle.ANGLE_0, SoundClipNames.PUT_FAILED)]
    public void A_tap_on_a_piece_sends_it_back_with_the_put_failed_sound_turned_first_in_rotate_mode(bool modeOn, BoxAngle angle, string clip)
    {
        using var game = new GameHost(prepareStore: SavedGame.Store(6, SavedGame.Pieces("Line3", "Single", "Square2"))).UntilPlaying();
        game.Host.RunSeconds(0.5f);
        if (modeOn)
        {
            PressButton(game);
        }
        game.Host.Audio.Events.Clear();
        Tap(game, 0);
        Assert.Equal(angle, game.Piece(0).blockAngle);
        Assert.Equal([clip], game.Host.Audio.Played);
    }

    [Fact]
    public void A_restart_after_a_use_keeps_the_reduced_count()
    {
        using var temp = new TempFolder("plinthos-booster-");
        var folder = temp.Path;
        // Starts with 8 stars, so one use leaves 2: too few for another, which is why the badge is
        // off after the restart.
        using (var game = new GameHost(prepareStore: SavedGame.Store(8), dataDirectory: folder).UntilPlaying())
        {
            PressButton(game);
            Assert.Equal(2, StoredStars(game));
            game.Host.Quit();
        }
        using var again = new GameHost(dataDirectory: folder).UntilPlaying();
        Assert.Equal(2, Button(again).CollectedXings);
        Assert.False(Button(again).Badge!.ActiveSelf);
    }

    /// <summary>
    /// Five stars are one short of a use. Twelve pay for two: the first press spends six and turns
    /// the mode on, and the second must leave the other six alone although a use remains.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(12, true)]
    public void The_button_does_nothing_without_a_use_or_while_rotate_mode_is_on(int stars, bool modeOn)
    {
        using var game = new GameHost(prepareStore: SavedGame.Store(stars, SavedGame.Pieces("Line3", "Single", "Square2"))).UntilPlaying();
        game.Host.RunSeconds(0.5f);
        if (modeOn)
        {
            PressButton(game);
            // From here on stars is the count expected to stay unchanged by the second press.
            stars -= BoxAngleButton.ZUI_DA_STARS_PER_SESSION;
        }
        // Taken before the second press, so the check holds for both cases, with markers already
        // shown or none.
        var markers = game.Spawner.XuanzhuanAnimations.Count;
        game.Host.Audio.Events.Clear();
        PressButton(game);
        Assert.Empty(game.Host.Audio.Played);
        Assert.Equal(modeOn, game.Spawner.usingPropsXuanzhuan);
        Assert.Equal(stars, Button(game).CollectedXings);
        Assert.Equal(stars, StoredStars(game));
        Assert.Equal(markers, game.Spawner.XuanzhuanAnimations.Count);
        Assert.All(new[] { 0, 1, 2 }, s => Assert.Equal(modeOn, game.Piece(s).IsXuanzhuanMode));
    }

    // The ring's scale over the next seconds, a frame at a time.
    private static List<float> RingScales(GameHost game, float seconds)
    {
        // A hidden ring is recorded as NaN, which equals no expected scale and lies in no range,
        // so the checks on every frame fail if the ring disappears. The loop takes 60 frames as
        // one second.
        var ring = Button(game).FullEffect!;
        var scales = new List<float>();
        for (var i = 0; i < (int)(seconds * 60); i++)
        {
            game.Host.Step();
            scales.Add(ring.ActiveInHierarchy ? ring.LocalScale.X : float.NaN);
        }
        return scales;
    }

    [Fact]
    public void The_ready_ring_breathes_when_a_use_is_earned_and_rests_between()
    {
        // Total length of one round of breathing. The store below starts with 6 - 1 + 6 = 11
        // stars: one use ready and the next one star short.
        const float BREATHING = ReadyRingPulse.BREATHS * ReadyRingPulse.BREATH_SECONDS;
        // A game restored with a use breathes at the start, then rests at its own size.
        using var game = new GameHost(prepareStore: SavedGame.Store(BoxAngleButton.ZUI_DA_STARS_PER_SESSION - 1 + BoxAngleButton.ZUI_DA_STARS_PER_SESSION)).UntilPlaying();
        var atStart = RingScales(game, BREATHING + 2f);
        Assert.True(atStart.Take((int)(BREATHING * 60)).Max() > 1.07f, "the ring did not breathe at the start");
        // Two frames of slack after the breathing time, then the ring must be at exactly its own
        // size.
        Assert.All(atStart.Skip((int)(BREATHING * 60) + 2), s => Assert.Equal(1f, s));

        // A star that only adds to the next use leaves it at rest; the star that completes one wakes it.
        var from = game.Cell(2, 5).VTransform.Position;
        game.Spawner.CollectXing(from);
        // The star just sent is the twelfth and completes the second use, so this one wakes the
        // ring.
        Assert.True(game.Host.RunUntil(() => Button(game).CollectedXings == 2 * BoxAngleButton.ZUI_DA_STARS_PER_SESSION - 1 + 1, 120));
        var swells = RingScales(game, BREATHING + 2f);
        Assert.True(swells.Max() > 1.07f, "a new use did not wake the ring");
        Assert.All(swells.Skip((int)(BREATHING * 60) + 2), s => Assert.Equal(1f, s));
        // Every frame of a breath is between rest and the swell, and no frame jumps.
        Assert.All(swells, s => Assert.InRange(s, 1f, ReadyRingPulse.SWELL));
        // Pairs each frame with the next, so a sudden jump fails even when both scales are within
        // range.
        Assert.All(swells.Zip(swells.Skip(1), (a, b) => MathF.Abs(a - b)), d => Assert.True(d < 0.01f, $"the ring jumped by {d}"));

        // The thirteenth star starts a third use without completing it, so the ring stays at rest.
        game.Spawner.CollectXing(from);
        Assert.True(game.Host.RunUntil(() => Button(game).CollectedXings == 2 * BoxAngleButton.ZUI_DA_STARS_PER_SESSION + 1, 120));
        Assert.All(RingScales(game, 2f), s => Assert.Equal(1f, s));
    }

    [Fact]
    public void At_54_stars_a_further_star_is_not_counted_and_the_badge_stays_at_9()
    {
        using var game = new GameHost(prepareStore: SavedGame.Store(BoxAngleButton.ZUI_DA_STARS)).UntilPlaying();
        var button = Button(game);
        Assert.Equal("9", button.BadgeText!.Text);
        game.Host.Audio.Events.Clear();
        game.Spawner.CollectXing(game.Cell(0, 0).VTransform.Position);
        // The count does not change at the limit, so the arrival is seen from the number of flying
        // stars dropping to 0.
        Assert.True(game.Host.RunUntil(() => game.Spawner.FlyingXingZhongshu == 0, 120));
        game.Host.RunSeconds(1f);
        Assert.Equal(BoxAngleButton.ZUI_DA_STARS, button.CollectedXings);
        Assert.Equal(BoxAngleButton.ZUI_DA_STARS, StoredStars(game));
        Assert.Equal("9", button.BadgeText.Text);
        // The extra star is still answered with a sound, the one for a full charge, though nothing
        // is added.
        Assert.Equal([SoundClipNames.FULL_STARS], game.Host.Audio.Played);
        // 54 stars at six a use make 9 uses.
        Assert.Equal(9, game.Spawner.RemainingXuanzhuanUsageZhongshu);
        Assert.True(button.FullEffect!.ActiveSelf);
        Assert.Equal(button.MaskYFor(6), button.MaskTransform!.LocalPosition.Y, 3);
    }

    /// <summary>
    /// 200 is cut to 54 and -3 raised to 0, each with a warning, while 13 is in range and passes
    /// silently. The corrected value is also expected in the store, not just on the button.
    /// </summary>
    [Theory]
    [InlineData(200, 54, true)]
    [InlineData(-3, 0, true)]
    [InlineData(13, 13, false)]
    public void A_stored_count_outside_0_to_54_is_brought_into_range_with_one_warning(int stored, int used, bool warned)
    {
        using var game = new GameHost(prepareStore: SavedGame.Store(stored)).UntilPlaying();
        Assert.Equal(used, Button(game).CollectedXings);
        Assert.Equal(used, StoredStars(game));
        // Integer division, as a started use does not count: 13 / 6 gives 2.
        Assert.Equal(used / 6, game.Spawner.RemainingXuanzhuanUsageZhongshu);
        Assert.Equal(warned ? 1 : 0, game.Host.Log.MessagesAt(LogLevel.Warning).Count(m => m.Contains("star count", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_placement_ends_rotate_mode_for_every_offered_piece_and_the_pieces_keep_their_angles()
    {
        using var game = new GameHost(prepareStore: SavedGame.Store(6, SavedGame.Pieces("Line3", "Single", "Square2"))).UntilPlaying();
        game.Host.RunSeconds(0.5f);
        PressButton(game);
        // Copied to a list of its own, because the placement empties XuanzhuanAnimations and the
        // markers are needed afterwards to check that they went back to the pool.
        var markers = game.Spawner.XuanzhuanAnimations.ToList();
        var line = game.Piece(0);
        Tap(game, 0);
        Assert.Equal(BoxAngle.ANGLE_90, line.blockAngle);
        // The lying offsets (0, 0), (1, 0), (2, 0) become (0, 0), (0, -1), (0, -2): a quarter turn
        // takes (x, 0) to (0, -x), so the piece now hangs down from its anchor.
        Assert.Equal([new(0, 0), new(0, -1), new(0, -2)], line.relativeGridCoordinates);

        game.Place(1, 5, 5);
        Assert.NotNull(game.Cell(5, 5).LeixingData);
        Assert.False(game.Spawner.usingPropsXuanzhuan);
        Assert.Empty(game.Spawner.XuanzhuanAnimations);
        Assert.All(markers, m => Assert.False(game.Host.Engine.Pool.IsSpawned(m)));
        Assert.Equal(BoxAngle.ANGLE_90, line.blockAngle);
        // Slot 2 was in rotate mode but not tapped, so it leaves the mode with its first angle.
        Assert.Equal(BoxAngle.ANGLE_0, game.Piece(2).blockAngle);
        Assert.False(line.IsXuanzhuanMode);
        Assert.False(game.Piece(2).IsXuanzhuanMode);

        // Out of rotate mode a tap no longer turns the piece.
        game.Host.RunSeconds(0.3f);
        Tap(game, 0);
        game.Host.RunSeconds(0.3f);
        Assert.Equal(BoxAngle.ANGLE_90, line.blockAngle);
    }

    [Fact]
    public void A_replay_takes_the_stars_back_to_0_and_ends_rotate_mode()
    {
        using var game = new GameHost(prepareStore: SavedGame.Store(8, SavedGame.Pieces("Line3", "Single", "Square2"))).UntilPlaying();
        game.Host.RunSeconds(0.5f);
        // Spends six of the eight stars, so the replay has both a leftover count of 2 and a
        // running rotate mode to clear.
        PressButton(game);
        var markers = game.Spawner.XuanzhuanAnimations.ToList();
        Assert.Equal(2, Button(game).CollectedXings);

        game.Game.RefreshPlay();
        // RefreshPlay does not finish at once; the state is read only after the game is back in
        // Playing.
        Assert.True(game.Host.RunUntil(() => game.Game.zhuangtai == Plinthos.Control.GameZhuangtai.Playing, 600));
        Assert.Equal(0, Button(game).CollectedXings);
        Assert.Equal(0, StoredStars(game));
        Assert.False(game.Spawner.usingPropsXuanzhuan);
        Assert.All(markers, m => Assert.False(game.Host.Engine.Pool.IsSpawned(m)));
        Assert.Equal(Button(game).MaskYFor(0), Button(game).MaskTransform!.LocalPosition.Y, 4);
        Assert.False(Button(game).UseEffect!.ActiveSelf);
    }

    [Fact]
    public void Stars_still_flying_when_a_new_game_starts_are_not_counted_in_it()
    {
        // The stars sit in the last two cells of the row, and the replay is started while both are
        // still in flight.
        var row = Enumerable.Range(1, 9).Select(x => (x, 0));
        using var game = new GameHost(prepareStore: SavedGame.Store(0, SavedGame.Pieces("Single", "Square2", "Square2"), SavedGame.Board(row, (8, 0), (9, 0))))
            .UntilPlaying();
        game.Place(0, 0, 0);
        Assert.Equal(2, game.Spawner.FlyingXingZhongshu);
        game.Game.RefreshPlay();
        Assert.True(game.Host.RunUntil(() => game.Spawner.FlyingXingZhongshu == 0, 200));
        // One more second after the last star has gone, to catch a count that would come late.
        game.Host.RunSeconds(1f);
        Assert.Equal(0, Button(game).CollectedXings);
        Assert.Equal(0, StoredStars(game));
    }

    // Full but for a standing run of three in column 9 and three lone cells: a lying line of three fits
    // nowhere, standing it fits; a single on (0, 9) breaks nothing.
    private static readonly (int X, int Y)[] s_Open = [(9, 0), (9, 1), (9, 2), (0, 9), (2, 9), (0, 5)];

    /// <summary>
    /// With six stars and no press, the unspent use keeps the game going. With the press, that use
    /// is already spent when the turn ends, so the running mode must count in its place. With no
    /// stars nothing can turn the line, and the game is lost.
    /// </summary>
    [Theory]
    [InlineData(6, true, true)]
    [InlineData(6, false, true)]
    [InlineData(0, false, false)]
    public void A_rotate_mode_paid_for_while_a_turn_runs_counts_as_a_use_when_the_turn_ends(int stars, bool pressDuringTurn, bool goesOn)
    {
        // All 100 cells as (i / 10, i % 10), less the six open ones.
        var cells = Enumerable.Range(0, 100).Select(i => (X: i / 10, Y: i % 10)).Where(c => !s_Open.Contains(c));
        using var game = new GameHost(prepareStore: SavedGame.Store(stars, SavedGame.Pieces("Single", "Line3", ""), SavedGame.Board(cells))).UntilPlaying();
        game.Host.RunSeconds(0.5f);
        Assert.Equal(BoxAngle.ANGLE_0, game.Piece(1).blockAngle);
        // Once the single is on (0, 9), row 9 is still open at (2, 9) and column 0 at (0, 5), so
        // no line breaks and no room is made for the lying line.
        game.DragSlotTo(0, game.FingerFor(game.Piece(0), 0, 9));
        Assert.True(game.Game.PlacingBox);
        Assert.Empty(game.Game.PlacementOutcome.Breaking);
        // The outcome is settled as the turn starts, before any press, so it rests on the stars
        // held at that moment.
        Assert.Equal(goesOn, game.Game.PlacementOutcome.CanGoOn);
        if (pressDuringTurn)
        {
            // Touch comes back when the piece has settled on its cells; the turn still runs its last rest.
            Assert.True(game.Host.RunUntil(() => game.Game.HandInput.NengTouch, 120), "touch never came back");
            Assert.True(game.Game.PlacingBox);
            PressButton(game);
            Assert.True(game.Spawner.usingPropsXuanzhuan);
            // No use is left by count from here on; what remains of it is the rotate mode itself.
            Assert.Equal(0, game.Spawner.RemainingXuanzhuanUsageZhongshu);
        }
        // Waits for either ending, because a lost game is recognised by its state and not by
        // PlacingBox.
        Assert.True(game.Host.RunUntil(() => !game.Game.PlacingBox || game.Game.zhuangtai == GameZhuangtai.Lose, 120), "the turn never ended");
        Assert.Equal(goesOn ? GameZhuangtai.Playing : GameZhuangtai.Lose, game.Game.zhuangtai);
        if (pressDuringTurn)
        {
            // The paid mode outlives the turn, saved with the pieces, and turns the line to where it fits.
            Assert.True(game.Spawner.usingPropsXuanzhuan);
            Assert.Contains("\"rotateMode\":true", game.Host.Store.GetString(GameConsts.JSON_BOX_SAVED_DATA, ""));
            game.Host.RunSeconds(0.3f);
            Tap(game, 1);
            // Turned by 90 degrees the line hangs down from its anchor, so it fits the open run in
            // column 9 with its anchor on (9, 2).
            Assert.Equal(BoxAngle.ANGLE_90, game.Piece(1).blockAngle);
        }
    }
}
