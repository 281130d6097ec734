/*
 * Plays the game in a GameHost at chosen screen sizes and measures the result in pixels. World
 * sprites go through OnScreen and UI elements through UiRect, so both become rectangles with a
 * lower-left origin that Overlap, Inside, Contains and Union can compare. The theories start a new
 * game per window shape. The facts change the shape of a running game through Relay or a direct
 * screen request, then step the host until the change is taken. Positions have to be read again
 * after such a change, since slots, camera and board move with it; what must survive is captured
 * beforehand by Filled, Pieces and Saved.
 */
using System.Numerics;
using Plinthos.Control;
using Plinthos.Pieces;
using Plinthos.Platform;
using Plinthos.Platform.Drawing;
using Plinthos.Platform.UI;
using Plinthos.Scenes;
using Plinthos.UI;

namespace Plinthos.Tests.Layout;

/// <summary>The game scene laid out for portrait and landscape screens, and carried across a change of shape mid-game.</summary>
public sealed class ShapeLayoutTests
{
    /// <summary>
    /// Height of the strip kept free at the bottom, in pixels of a 1280-pixel-high picture. It is
    /// scaled by the real height before use, so a 640-pixel picture would reserve 50.
    /// </summary>
    private const float BANNER = 100f;

    /// <summary>
    /// Throws when the scene has no layout, so a test stops with a plain message instead of a null
    /// reference further on.
    /// </summary>
    private static ShapeLayout Shape(GameHost game) => game.Game.m_ShapeLayout ?? throw new InvalidOperationException("no shape layout");

    // A world rectangle as screen pixels (lower-left origin).
    private static Rect OnScreen(GameHost game, Vector2 centre, Vector2 size)
    {
        // Projects two opposite corners on the plane z = 0 and takes the size from their
        // difference, so the result follows the camera's present zoom and must be computed again
        // after a change of shape.
        var a = game.Host.ScreenOf(new Vector3(centre - size / 2f, 0f));
        var b = game.Host.ScreenOf(new Vector3(centre + size / 2f, 0f));
        return new Rect(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one from 0
    /// to 10 and one from 10 to 20 fail on 10 &lt; 10.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// Allows half a pixel on each side, so that rounding in the projection does not count as
    /// leaving the screen.
    /// </summary>
    private static bool Inside(Rect r, float width, float height) => r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= width + 0.5f && r.Y + r.Height <= height + 0.5f;

    // The board as drawn: its frame's rectangle on the screen.
    private static Rect BoardRect(GameHost game)
    {
        var (lo, hi) = FrameCorners(game);
        return OnScreen(game, (lo + hi) / 2f, hi - lo);
    }

    // The world's lower-left and upper-right corners of what the board's frame draws.
    private static (Vector2 Lo, Vector2 Hi) FrameCorners(GameHost game)
    {
        var frame = game.Find("GameBoard/Frame").GetComponent<SpriteRenderer>()!;
        var size = frame.DrawnSize;
        var pivot = frame.Sprite!.Pivot;
        // The pivot is a fraction of the drawn size, so the lower-left corner lies at -pivot *
        // size in the node's own space. A pivot of (0.5, 0.5) and a size of 4 by 4 give (-2, -2)
        // and (2, 2), which the world matrix then scales and moves.
        var lo = Vector3.Transform(new Vector3(-pivot * size, 0f), frame.Node.WorldMatrix);
        var hi = Vector3.Transform(new Vector3((Vector2.One - pivot) * size, 0f), frame.Node.WorldMatrix);
        return (new Vector2(lo.X, lo.Y), new Vector2(hi.X, hi.Y));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_frame_is_drawn_sliced_under_the_cells_with_a_quarter_cell_around_them(int windowWidth, int windowHeight, bool landscape)
    {
        // The game is given the screen derived from the window, not the window itself. In portrait
        // the width is 720 and the height is clamped: 400x880 gives 720x1584, 300x1000 would give
        // 2400 and is cut to 1636, and 800x800 would give 720 and is raised to 1280.
        var (width, height) = ScreenFor(windowWidth, windowHeight);
        using var game = new GameHost(screenWidth: width, screenHeight: height).UntilPlaying();
        Assert.Equal(landscape, Shape(game).IsLandscape);
        var frame = game.Find("GameBoard/Frame").GetComponent<SpriteRenderer>()!;
        // Sliced, whatever the picture's own size: its borders keep their size and the middle stretches.
        Assert.Equal(SpriteDrawMode.Sliced, frame.DrawMode);

        var first = game.Cell(0, 0).VTransform.Position;
        var last = game.Cell(9, 9).VTransform.Position;
        // Ten cells have nine steps between the first and last centres, hence the division by 9.
        var cell = (last.X - first.X) / 9f;
        var (lo, hi) = FrameCorners(game);
        // Half a cell leads from a centre to the cell's outer edge and a quarter more is the
        // visible rim, so cells one unit wide put the frame 0.75 beyond the outer centres.
        var margin = 0.5f * cell + 0.25f * cell;
        // An integer third argument is a number of decimal places; where other checks pass a
        // float, it is a tolerance in the units compared.
        Assert.Equal(first.X - margin, lo.X, 3);
        Assert.Equal(first.Y - margin, lo.Y, 3);
        Assert.Equal(last.X + margin, hi.X, 3);
        Assert.Equal(last.Y + margin, hi.Y, 3);
    }

    /// <summary>
    /// Scales canvas units to screen pixels and treats the canvas position as the rectangle's
    /// centre, hence the half size taken off. Without a canvas the scale is 1.
    /// </summary>
    private static Rect UiRect(RectTransform rect)
    {
        var s = rect.Canvas?.ScaleFactor ?? 1f;
        var c = rect.CanvasPosition * s;
        var local = rect.LocalRect;
        var size = new Vector2(local.Width, local.Height) * s;
        return new Rect(c.X - size.X / 2f, c.Y - size.Y / 2f, size.X, size.Y);
    }

    // The screen the desktop gives the game for a window: see the backend's viewport.
    private static (int Width, int Height) ScreenFor(int windowWidth, int windowHeight) =>
        ScreenShape.IsLandscape(windowWidth, windowHeight)
            ? (ScreenShape.LANDSCAPE_WIDTH, ScreenShape.LANDSCAPE_HEIGHT)
            : (720, Math.Clamp(720 * windowHeight / windowWidth, 1280, 1636));

    /// <summary>
    /// Window width, window height and whether landscape is expected. The rows 1023x768 and
    /// 1024x768 hold the switch to 4:3 exactly, one pixel of width apart, so moving the threshold
    /// breaks one of them.
    /// </summary>
    public static TheoryData<int, int, bool> Windows => new()
    {
        { 450, 800, false },    // 9:16
        { 400, 880, false },    // taller than 9:16
        { 300, 1000, false },   // narrower than the tallest picture
        { 800, 800, false },    // square
        { 1000, 800, false },   // 5:4, near square
        { 1023, 768, false },   // just short of 4:3
        { 1024, 768, true },    // 4:3
        { 1680, 1050, true },   // 16:10
        { 1280, 720, true },    // 16:9
        { 1920, 1080, true },   // a full-HD monitor, full screen
        { 2560, 1080, true },   // 21:9
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Wide_windows_get_the_landscape_places_and_the_others_keep_the_authored_ones(int windowWidth, int windowHeight, bool landscape)
    {
        var (width, height) = ScreenFor(windowWidth, windowHeight);
        using var game = new GameHost(screenWidth: width, screenHeight: height).UntilPlaying();
        Assert.Equal(landscape, Shape(game).IsLandscape);
        if (!landscape)
        {
            // Portrait screens are compared with fixed places; the measurements that follow apply
            // to landscape only.
            AssertAuthoredPlaces(game);
            return;
        }
        var board = BoardRect(game);
        Assert.True(Inside(board, width, height), $"the board {board} leaves the screen");
        Assert.True(board.Height / height >= 0.8f, $"the board is {board.Height / height:P0} of the height");
        // Centres the board on the picture's full height, not on the room left above the banner's
        // strip.
        Assert.Equal(height / 2f, board.Y + board.Height / 2f, 1f);

        // A slot's area is its touch collider's size around the slot's position, so the overlap
        // checks below concern what a finger can hit, not just the piece drawn there.
        var slots = game.Spawner.spawningWeizis.Select((s, i) => OnScreen(game, new Vector2(s.Position.X, s.Position.Y), game.Find($"BoxSpawner/{HandInputTags(i)}").GetComponent<Plinthos.Platform.Input.BoxCollider2D>()!.Size)).ToArray();
        var button = game.Spawner.GetXuanzhuanBtnWeizhi();
        // The rotate button is measured as a square of 1.2 world units around its position.
        var buttonRect = OnScreen(game, new Vector2(button.X, button.Y), new Vector2(1.2f, 1.2f));
        // What the bar shows in landscape: no panel of its own, its parts standing on the backdrop.
        var barNode = game.Find("TopBarDialog/SafeArea/Bar");
        Assert.False(barNode.GetComponent<Image>()!.Enabled, "the bar's panel hangs in the landscape column");
        // Only active children are measured, keyed by name, so two active children with the same
        // name would make ToDictionary throw.
        var parts = barNode.Children.Where(c => c.ActiveSelf).ToDictionary(c => c.Name, c => UiRect(c.GetComponent<RectTransform>()!));
        // The exact list makes a part that is added, hidden or renamed fail here, before the
        // lookups by name further down.
        Assert.Equal(["Best", "BestCaption", "BestPill", "Crown", "Pause", "Score", "ScoreCaption", "ScorePill"], parts.Keys.Order());
        Assert.Equal(["Best", "Score"], parts.Keys.Where(k => k.EndsWith("Caption", StringComparison.Ordinal)).Select(k => barNode.Find(k)!.GetComponent<TextLabel>()!.Text));
        // Starts from the rotate button and grows over the bar's parts, so the column includes the
        // button although that belongs to the spawner and not to the bar.
        var column = parts.Values.Aggregate(buttonRect, Union);
        var banner = BANNER * height / 1280f;
        // Nothing touches the picture's edges, and the banner's strip under the board stays free.
        const float EDGE = 20f;
        // The bottom limit is the banner's strip for slots, scores and button as well as for the
        // board; the other three sides need 20 pixels.
        foreach (var (name, r) in parts.Select(p => (p.Key, p.Value)).Concat(slots.Select((r, i) => ($"slot {i}", r))).Append(("rotate button", buttonRect)).Append(("board", board)))
        {
            Assert.True(r.X >= EDGE && r.Y >= banner && r.X + r.Width <= width - EDGE && r.Y + r.Height <= height - EDGE, $"{name} {r} touches an edge or the banner's strip of a {width}x{height} picture");
        }
        foreach (var slot in slots)
        {
            Assert.False(Overlap(slot, board), $"a slot's area {slot} lies on the board {board}");
            Assert.False(Overlap(slot, column), $"a slot's area {slot} reaches the column of scores {column}");
        }
        Assert.False(Overlap(column, board), "the column of scores lies on the board");
        // The column's parts stand apart; a number sits in its pill, the crown on the best pill's end.
        string[] solid = ["Pause", "BestCaption", "BestPill", "ScoreCaption", "ScorePill"];
        // The numbers and the crown are left out because they are meant to lie on the pills. The
        // ordinal comparison takes each pair once and never a part with itself, so five names give
        // ten pairs.
        foreach (var a in solid)
        {
            Assert.False(Overlap(parts[a], buttonRect), $"{a} covers the rotate button");
            foreach (var b in solid.Where(b => string.CompareOrdinal(a, b) < 0))
            {
                Assert.False(Overlap(parts[a], parts[b]), $"{a} {parts[a]} and {b} {parts[b]} overlap");
            }
        }
        Assert.True(Contains(parts["BestPill"], parts["Best"]) && Contains(parts["ScorePill"], parts["Score"]), "a number leaves its pill");
        // Three balanced columns: the room at the edges and between the columns is the same, within a few pixels.
        var slotColumn = slots.Aggregate(Union);
        // From left to right: screen edge to board, board to slots, slots to scores, scores to
        // screen edge. Only the spread counts, so gaps of 40, 42, 43 and 46 pass with exactly 6.
        float[] gaps = [board.X, slotColumn.X - (board.X + board.Width), column.X - (slotColumn.X + slotColumn.Width), width - (column.X + column.Width)];
        Assert.True(gaps.Max() - gaps.Min() <= 6f, $"the room beside the columns is {string.Join(", ", gaps.Select(g => g.ToString("F0")))} px");
        // The pause button at the board's top, the rotate button level with the last slot's piece.
        Assert.Equal(board.Y + board.Height, parts["Pause"].Y + parts["Pause"].Height, 3f);
        Assert.Equal(slots[2].Y + slots[2].Height / 2f, buttonRect.Y + buttonRect.Height / 2f, 1f);

        // Touch: a piece hovers above the finger, less so near the picture's edges, so a finger on the picture reaches every row.
        foreach (var row in new[] { 0, 9 })
        {
            var target = game.Cell(0, row).VTransform.Position.Y;
            var bottom = -Camera.Main!.OrthographicSize;
            // Tries 1000 finger heights from the bottom of the view to just under its top and asks
            // whether one of them, plus its lift, comes within 0.05 of the row. With an
            // orthographic size of 10 the heights run from -10 to 9.98 in steps of 0.02. The view
            // is taken to be centred on y = 0.
            var reach = Enumerable.Range(0, 1000).Select(i => bottom + i * 2f * -bottom / 1000f).Any(y => MathF.Abs(y + HoverLift.For(y) - target) < 0.05f);
            Assert.True(reach, $"no finger on the picture brings a piece to row {row}");
        }
        foreach (var s in game.Spawner.spawningWeizis)
        {
            // Uses a square of three world units for the piece, raised by the lift that belongs to
            // the slot's own height.
            var lifted = OnScreen(game, new Vector2(s.Position.X, s.Position.Y + HoverLift.For(s.Position.Y)), new Vector2(3f, 3f));
            Assert.True(Inside(lifted, width, height), $"a piece lifted from a slot leaves the screen at {lifted}");
            Assert.False(Overlap(lifted, column), "a piece lifted from a slot goes under the column of scores");
        }
    }

    /// <summary>
    /// The smallest rectangle around both, including the empty room between them, so a union can
    /// overlap something that neither part touches.
    /// </summary>
    private static Rect Union(Rect a, Rect b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new Rect(x, y, MathF.Max(a.X + a.Width, b.X + b.Width) - x, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y);
    }

    /// <summary>
    /// Gives the inner rectangle the same half pixel of slack as Inside.
    /// </summary>
    private static bool Contains(Rect outer, Rect inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.X + inner.Width <= outer.X + outer.Width + 0.5f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.5f;

    private static void AssertAuthoredPlaces(GameHost game)
    {
        // The cast keeps this from being an integer division, which would give 0 for a portrait
        // screen.
        var aspect = (float)game.Host.Engine.Screen.Width / game.Host.Engine.Screen.Height;
        Assert.Equal(GamePlayScene.OrthographicSizeFor(aspect), Camera.Main!.OrthographicSize);
        // The board sits lower on tall screens, and the limit itself counts as tall: 720x1440 is
        // exactly 0.5 and expects 1.0, while 720x1280 is 0.5625 and expects 1.6.
        Assert.Equal(new Vector3(0f, aspect <= 0.5f ? 1.0f : 1.6f, 0f), game.Board.Node.LocalPosition);
        Assert.Equal(new Vector3(0f, GamePlayScene.SPAWNER_Y, 0f), game.Spawner.Node.LocalPosition);
        Assert.Equal([-GamePlayScene.SLOT_SPACING, 0f, GamePlayScene.SLOT_SPACING], game.Spawner.spawningWeizis.Select(s => s.LocalPosition.X));
        Assert.All(game.Spawner.spawningWeizis, s => Assert.Equal(0f, s.LocalPosition.Y));
        Assert.Equal(BoosterAndTutorialNodes.BUTTON_LOCAL_POSITION, game.Spawner.XuanzhuanButton!.Node.LocalPosition);
        var bar = game.Find("TopBarDialog/SafeArea/Bar").GetComponent<RectTransform>()!;
        Assert.Equal((new Vector2(0.5f, 1f), new Vector2(0f, -85f), new Vector2(720f, 170f)), (bar.AnchorMin, bar.AnchoredPosition, bar.SizeDelta));
        Assert.Equal(new Vector2(285f, 8f), game.Find("TopBarDialog/SafeArea/Bar/Pause").GetComponent<RectTransform>()!.AnchoredPosition);
    }

    [Fact]
    public void A_game_started_in_landscape_turns_to_the_authored_portrait_places()
    {
        using var game = new GameHost(screenWidth: ScreenShape.LANDSCAPE_WIDTH, screenHeight: ScreenShape.LANDSCAPE_HEIGHT).UntilPlaying();
        Assert.True(Shape(game).IsLandscape);
        // An aspect of exactly 0.5, so this turn also covers the lower board position.
        Relay(game, 720, 1440);
        Assert.False(Shape(game).IsLandscape);
        AssertAuthoredPlaces(game);
        // Moving the slots is not enough: the pieces waiting in them must have moved along.
        Assert.All(Enumerable.Range(0, BoxSpawner.SLOT_COUNT), i => Assert.Equal(game.Spawner.spawningWeizis[i].Position, game.Piece(i).VTransform.Position));
    }

    /// <summary>
    /// Maps a slot index to the name of its touch area's node under BoxSpawner. Indices run from 0
    /// to 2; others throw.
    /// </summary>
    private static string HandInputTags(int i) => new[] { Plinthos.Input.HandInput.SELECTION_AREA_1, Plinthos.Input.HandInput.SELECTION_AREA_2, Plinthos.Input.HandInput.SELECTION_AREA_3 }[i];

    /// <summary>
    /// Reads each key as text, integer and float, because the snapshot does not know which type was
    /// stored. The three readings are joined, so a difference in one of them shows up when two
    /// snapshots are compared.
    /// </summary>
    private static Dictionary<string, string> Saved(GameHost game) =>
        game.Host.Store.Keys.Order(StringComparer.Ordinal).ToDictionary(k => k, k => game.Host.Store.GetString(k, "") + "|" + game.Host.Store.GetInt(k, int.MinValue) + "|" + game.Host.Store.GetFloat(k, float.NaN));

    /// <summary>
    /// A slot without a piece gets a placeholder entry, so the array index remains the slot number
    /// and a piece that vanishes or appears changes the comparison.
    /// </summary>
    private static (string Id, BoxAngle Angle, bool RotateMode)[] Pieces(GameHost game) =>
        [.. Enumerable.Range(0, BoxSpawner.SLOT_COUNT).Select(i => game.Spawner.GetBox(i) is { } b ? (b.Id, b.blockAngle, b.IsXuanzhuanMode) : ("", BoxAngle.ANGLE_0, false))];

    /// <summary>
    /// Asks for a new screen size and steps the game until the request is no longer pending, then
    /// two steps more before the caller looks at the layout. It fails if the request is still
    /// waiting at the limit, as it would be while a piece is held.
    /// </summary>
    private static void Relay(GameHost game, int width, int height)
    {
        game.Host.Engine.Screen.Request(width, height);
        Assert.True(game.Host.RunUntil(() => game.Host.Engine.Screen.Requested == null, 300), "the new shape was never taken");
        game.Host.Step(2);
    }

    [Fact]
    public void Crossing_to_landscape_and_back_mid_game_keeps_board_pieces_angles_rotate_mode_score_and_every_saved_value()
    {
        var board = SavedGame.Board(Enumerable.Range(0, 8).Select(x => (x, 0)), (3, 0));
        using var game = new GameHost(prepareStore: SavedGame.Store(6, SavedGame.Pieces("Line2", "Single", "Corner3"), board)).UntilPlaying();
        // Row 0 starts with columns 0 to 7 filled, and the single goes to column 8. Column 9 stays
        // open, so the row is not completed and the board has something to carry over.
        game.Place(1, 8, 0);
        // The drop has to settle before the snapshot, or later differences could come from the
        // move itself and not from the change of shape.
        Assert.True(game.Host.RunUntil(() => Shape(game).IsQuiet(), 600));
        var h = game.Host;
        h.Press(h.ScreenOf(game.Spawner.GetXuanzhuanBtnWeizhi()));
        h.Step();
        h.Release();
        h.Step(30);
        Assert.True(game.Spawner.usingPropsXuanzhuan, "rotate mode did not start");
        // Turns the piece in slot 0 before the snapshot, so its angle has to be carried over as
        // changed during play.
        TapSlot(game, 0);
        h.Step(40);
        var score = game.Game.ScoreGuanli;
        var before = (Cells: Filled(game), Pieces: Pieces(game), Rotate: game.Spawner.usingPropsXuanzhuan, Stars: game.Spawner.XuanzhuanButton!.CollectedXings, Saved: Saved(game));
        // ToArray reads the positions now; a lazy query would be evaluated at the end and see the
        // slots wherever they are by then.
        var homes = game.Spawner.spawningWeizis.Select(s => s.Position).ToArray();

        Relay(game, ScreenShape.LANDSCAPE_WIDTH, ScreenShape.LANDSCAPE_HEIGHT);
        Assert.True(Shape(game).IsLandscape);
        Assert.Equal(before, (Filled(game), Pieces(game), game.Spawner.usingPropsXuanzhuan, game.Spawner.XuanzhuanButton!.CollectedXings, Saved(game)), new SameState());
        for (var i = 0; i < BoxSpawner.SLOT_COUNT; i++)
        {
            // Each piece sits in its slot's new place, and so does its rotate marker.
            var piece = game.Spawner.GetBox(i);
            if (piece != null)
            {
                // The home position must move as well as the piece, since a piece dropped off the
                // board flies back to its home.
                Assert.Equal(game.Spawner.spawningWeizis[i].Position, piece.AtfirstPosition);
                Assert.Equal(piece.AtfirstPosition, piece.VTransform.Position);
            }
        }
        Assert.All(game.Spawner.XuanzhuanAnimations, m => Assert.Contains(game.Spawner.spawningWeizis, s => Vector3.Distance(s.Position, m.Position) < 0.01f));

        // Taps land where the slots are now: a tap turns the piece of slot 0 once more.
        var angle = game.Spawner.GetBox(0)!.blockAngle;
        TapSlot(game, 0);
        h.Step(40);
        Assert.NotEqual(angle, game.Spawner.GetBox(0)!.blockAngle);
        // Three more taps make four since the crossing, which brings the piece back to the angle
        // in the snapshot for the comparison after the return.
        TapSlot(game, 0);
        TapSlot(game, 0);
        TapSlot(game, 0);
        h.Step(40);

        Relay(game, 720, 1280);
        Assert.False(Shape(game).IsLandscape);
        Assert.Equal(before, (Filled(game), Pieces(game), game.Spawner.usingPropsXuanzhuan, game.Spawner.XuanzhuanButton!.CollectedXings, Saved(game)), new SameState());
        Assert.Equal(homes, game.Spawner.spawningWeizis.Select(s => s.Position));
        Assert.Equal(9.84f, Camera.Main!.OrthographicSize);
        Assert.Equal(score.dangqianScore, game.Game.ScoreGuanli.dangqianScore);
    }

    /// <summary>
    /// Presses and releases in separate steps, so the game sees the finger down before it goes up.
    /// The slot's position is read at each call, so the tap follows the current layout.
    /// </summary>
    private static void TapSlot(GameHost game, int slot)
    {
        var h = game.Host;
        h.Press(h.ScreenOf(game.Spawner.spawningWeizis[slot].Position));
        h.Step();
        h.Release();
        h.Step();
    }

    /// <summary>
    /// Index i stands for column i / 10 and row i % 10, so 37 becomes "3,7". The fixed order lets
    /// two boards be compared as plain arrays.
    /// </summary>
    private static string[] Filled(GameHost game) =>
        [.. Enumerable.Range(0, 100).Where(i => game.Cell(i / 10, i % 10).LeixingData != null).Select(i => $"{i / 10},{i % 10}")];

    /// <summary>
    /// Needed because a tuple's own equality compares arrays and dictionaries by reference, and two
    /// snapshots hold different objects. Equals asserts part by part, so a mismatch throws with the
    /// differing part in the message instead of returning false.
    /// </summary>
    private sealed class SameState : IEqualityComparer<(string[] Cells, (string, BoxAngle, bool)[] Pieces, bool Rotate, int Stars, Dictionary<string, string> Saved)>
    {
        public bool Equals((string[] Cells, (string, BoxAngle, bool)[] Pieces, bool Rotate, int Stars, Dictionary<string, string> Saved) a,
            (string[] Cells, (string, BoxAngle, bool)[] Pieces, bool Rotate, int Stars, Dictionary<string, string> Saved) b)
        {
            Assert.Equal(a.Cells, b.Cells);
            Assert.Equal(a.Pieces, b.Pieces);
            Assert.Equal(a.Rotate, b.Rotate);
            Assert.Equal(a.Stars, b.Stars);
            Assert.Equal(a.Saved, b.Saved);
            return true;
        }

        /// <summary>
        /// One hash for every value satisfies the rule that equal values share a hash.
        /// </summary>
        public int GetHashCode((string[] Cells, (string, BoxAngle, bool)[] Pieces, bool Rotate, int Stars, Dictionary<string, string> Saved) obj) => 0;
    }

    [Fact]
    public void A_shape_asked_for_while_a_piece_is_held_waits_until_the_piece_is_home()
    {
        using var game = new GameHost(prepareStore: SavedGame.Store(0, SavedGame.Pieces("Single", "Line2", "Square2"))).UntilPlaying();
        var home = game.Spawner.spawningWeizis[0].Position;
        // The finger stays down, which is what must hold the change back: after 30 steps the
        // screen is still 720 wide and the layout still portrait.
        game.DragSlotTo(0, home + new Vector3(2f, 4f, 0f), release: false);
        game.Host.Engine.Screen.Request(ScreenShape.LANDSCAPE_WIDTH, ScreenShape.LANDSCAPE_HEIGHT);
        game.Host.Step(30);
        Assert.Equal(720, game.Host.Engine.Screen.Width);
        Assert.False(Shape(game).IsLandscape);

        // Dropped off the board the piece flies home; only then does the layout change.
        game.Host.Move(game.Host.ScreenOf(new Vector3(5.8f, home.Y, 0f)));
        game.Host.Step(30);
        // Moving the held piece off the board does not let the change through; the finger is still
        // down.
        Assert.False(Shape(game).IsLandscape);
        game.Host.Release();
        Assert.True(game.Host.RunUntil(() => Shape(game).IsLandscape, 300), $"the landscape layout never came: tweens {game.Host.Engine.Tweens.AnyFiniteActive} hand {game.Game.HandInput.DangqianTouchZhuangtai} moving {game.Spawner.AnyBoxMoving()} placing {game.Game.PlacingBox} task {game.Game.TaskZhuangtai}");
        var piece = game.Spawner.GetBox(0);
        // An empty slot would mean the piece landed on the board instead of flying home, so the
        // message lists the filled cells.
        Assert.True(piece != null, $"slot 0 is empty; the board holds {string.Join(" ", Filled(game))}, pieces {string.Join(",", Pieces(game))}");
        // Home now means the slot's landscape position, not the one the drag began from.
        Assert.Equal(game.Spawner.spawningWeizis[0].Position, piece.VTransform.Position);
    }

    [Fact]
    public void An_open_pause_dialog_stays_open_across_the_change_and_still_answers()
    {
        using var game = new GameHost().UntilPlaying();
        game.Game.ZhanshiPauseDialog();
        game.Host.Step(60);
        Assert.True(game.Game.m_PauseDialog!.IsShowing);
        Relay(game, ScreenShape.LANDSCAPE_WIDTH, ScreenShape.LANDSCAPE_HEIGHT);
        Assert.True(Shape(game).IsLandscape);
        Assert.True(game.Game.m_PauseDialog.IsShowing);
        // The dialog is centred on the wide screen at the reference scale: its resume button is pressed where it shows.
        var resume = game.Find("PauseDialog/Contents/Panel/Resume").GetComponent<RectTransform>()!;
        // Measured after the change, so a dialog still centred for a 720-pixel screen would fail
        // the check of its middle, which allows one pixel either way.
        var at = UiRect(resume);
        Assert.InRange(at.X + at.Width / 2f, ScreenShape.LANDSCAPE_WIDTH / 2f - 1f, ScreenShape.LANDSCAPE_WIDTH / 2f + 1f);
        game.TapUi("PauseDialog/Contents/Panel/Resume");
        Assert.True(game.Host.RunUntil(() => !game.Game.m_PauseDialog.IsShowing, 120), "resume did not close the dialog");
    }

    [Fact]
    public void A_tutorial_step_in_progress_moves_its_window_onto_the_targets_where_the_board_is_now_and_plays_on()
    {
        using var game = Tutorial.TutorialFiles.FirstRunWithShippedFiles();
        // The instance check comes first so that the conditions after it are not evaluated before
        // the game exists.
        Assert.True(game.Host.RunUntil(() => MainGameGuanli.s_InstanceExists && game.Game.m_TutorialGuanli!.HandShown && Shape(game).IsQuiet(), 1500), "the first step never showed");
        var step = game.Game.DangqianTutorialData;
        Relay(game, ScreenShape.LANDSCAPE_WIDTH, ScreenShape.LANDSCAPE_HEIGHT);
        Assert.True(Shape(game).IsLandscape);
        // The change of shape must neither restart nor advance the step, so the very same data
        // object is expected.
        Assert.Same(step, game.Game.DangqianTutorialData);
        var tutorial = game.Game.m_TutorialGuanli!;
        var camera = Camera.Main!;
        // Targets (2, 3) to (4, 3): the window sits on cell (3, 3) as the board lies now, three cells by one.
        var centre = game.Cell(3, 3).VTransform.Position with { Z = 0f };
        Assert.True(Vector3.Distance(centre, tutorial.HighlightWorldPosition) < 0.01f, $"the window is at {tutorial.HighlightWorldPosition}, the targets at {centre}");
        // Checks where the window's own rectangle lies in the world, besides the position the
        // tutorial reports, so the two cannot drift apart unnoticed.
        Assert.True(Vector3.Distance(centre, tutorial.HighlightRect!.GetWorldPosition(camera) with { Z = 0f }) < 0.01f);
        // Converts world units to canvas units. With 60 pixels per world unit and a canvas scale
        // of 1.5 this is 40, so a window of three cells by one would measure 120 by 40.
        var perUnit = camera.PixelsPerWorldUnit / tutorial.HighlightRect.Canvas!.ScaleFactor;
        Assert.Equal(3f * perUnit, tutorial.HighlightSize.X, 2);
        Assert.Equal(1f * perUnit, tutorial.HighlightSize.Y, 2);
        Assert.True(tutorial.HandShown);
        // The step's line has no room above the board at the top of the screen: it shows under the board, on screen.
        var line = UiRect(tutorial.m_Hint!.m_Rect!);
        Assert.True(Inside(line, ScreenShape.LANDSCAPE_WIDTH, ScreenShape.LANDSCAPE_HEIGHT), $"the step's line {line} leaves the screen");
        Assert.False(Overlap(line, BoardRect(game)), "the step's line covers the board");

        // The step goes on where the pieces are now: the straight three dropped in the gap breaks the row.
        game.Place(1, 2, 3);
        Assert.All(Enumerable.Range(0, 10).Where(x => x != 6), x => Assert.Null(game.Cell(x, 3).LeixingData));
        // A different data object shows that the tutorial accepted the move and went on.
        Assert.NotSame(step, game.Game.DangqianTutorialData);
    }
}
