/*
 * Starts games from a pieces text and compares the three slots, the spawn counter and the log with
 * what the text should give; other tests go the other way and check the text the game writes.
 * Loading is lenient here: unknown or missing values are replaced without a warning, and absent
 * elements are made up with new pieces. The write tests compare whole strings or parts of them, so
 * key order and spacing matter.
 */
using Plinthos.Board;
using Plinthos.Pieces;
using static Plinthos.Tests.Saves.SavedGames;

namespace Plinthos.Tests.Saves;

/// <summary>The offered pieces' saved text: what loads into the slots, and exactly what this game writes back.</summary>
public sealed class PieceSaveTests
{
    /// <summary>What a slot should hold: a piece as saved, a new random piece without stars, or nothing.</summary>
    public sealed record Slot(string? Id, int Angle = 0, int Type = 1, (int X, int Y)[]? Stars = null, int Cells = -1, int StarSprites = -1)
    {
        /// <summary>
        /// Markers, compared by value in the loading test. Both leave Stars, Cells and StarSprites
        /// at their defaults, which are not checked for them. A row for a saved piece must give all
        /// three, as a null Stars would throw there.
        /// </summary>
        public static readonly Slot Random = new("?random");
        public static readonly Slot Empty = new((string?)null);
    }

    /// <summary>
    /// Also used in the round-trip test, so it must stay exactly in the form the game writes: no
    /// spaces, keys in this order, starCoords only on a piece with a star.
    /// </summary>
    private const string THREE = """{"blocks":[{"id":"L","type":1,"boxAngle":90,"starCoords":[{"x":2,"y":0}]},{"id":"Line3","type":2,"boxAngle":90},{"id":"Square2","type":1,"boxAngle":0}],"spawnedCount":17}""";
    private const string SLOT_1_EMPTY = """{"blocks":[{"id":"Single","type":1,"boxAngle":0},{"id":"","type":-1,"boxAngle":0},{"id":"T","type":2,"boxAngle":270,"starCoords":[{"x":0,"y":0}]}],"spawnedCount":5}""";

    /// <summary>
    /// Each row gives a name, the text, the expected slots and the expected spawn counter. A new
    /// piece adds one to the counter: no text gives 0 + 3 = 3, and one saved element with a count
    /// of 9 gives 9 + 2 = 11. An element with an empty id leaves its slot empty, whereas an absent
    /// element gets a new piece. A star object without x and y counts as (0, 0), so it is drawn on
    /// a Single, while (5, 5) on a Line2 stays in the list with no star icon.
    /// </summary>
    public static TheoryData<string, string, Slot[], int> Readable => new()
    {
        {
            "three pieces with angles, types and a star", THREE,
            [new("L", 90, 1, [(2, 0)], 4, 1), new("Line3", 90, 2, [], 3, 0), new("Square2", 0, 1, [], 4, 0)], 17
        },
        { "slot 1 empty", SLOT_1_EMPTY, [new("Single", 0, 1, [], 1, 0), Slot.Empty, new("T", 270, 2, [(0, 0)], 4, 1)], 5 },
        { "no text: three new pieces", "", [Slot.Random, Slot.Random, Slot.Random], 3 },
        {
            "one element: slots 1 and 2 get new pieces, which count as spawned",
            """{"blocks":[{"id":"Line2","type":1,"boxAngle":90}],"spawnedCount":9}""",
            [new("Line2", 90, 1, [], 2, 0), Slot.Random, Slot.Random], 11
        },
        {
            "boxAngle missing or null is 0; spawnedCount missing is 0",
            """{"blocks":[{"id":"Line4","type":1},{"id":"Line5","type":1,"boxAngle":null},{"id":"Line2","type":1,"boxAngle":0}]}""",
            [new("Line4", 0, 1, [], 4, 0), new("Line5", 0, 1, [], 5, 0), new("Line2", 0, 1, [], 2, 0)], 0
        },
        {
            "an unknown id builds the first entry's shape and keeps its id; type -1 takes the fallback record",
            """{"blocks":[{"id":"Hexomino","type":1,"boxAngle":0},{"id":"Line3","type":-1,"boxAngle":0},{"id":"Single","type":9,"boxAngle":0}],"spawnedCount":4}""",
            [new("Hexomino", 0, 1, [], 1, 0), new("Line3", 0, 1, [], 3, 0), new("Single", 0, 1, [], 1, 0)], 4
        },
        {
            "a star on no cell of the piece is kept but not drawn",
            """{"blocks":[{"id":"Line2","type":1,"boxAngle":0,"starCoords":[{"x":5,"y":5}]},{"id":"Single","type":1,"boxAngle":0,"starCoords":[{}]},{"id":"Single","type":1,"boxAngle":0}],"spawnedCount":3}""",
            [new("Line2", 0, 1, [(5, 5)], 2, 0), new("Single", 0, 1, [(0, 0)], 1, 1), new("Single", 0, 1, [], 1, 0)], 3
        },
        {
            "elements after the third are ignored",
            """{"blocks":[{"id":"Single","type":1,"boxAngle":0},{"id":"Single","type":1,"boxAngle":0},{"id":"Single","type":1,"boxAngle":0},{"id":"Square3","type":1,"boxAngle":0}],"spawnedCount":12}""",
            [new("Single", 0, 1, [], 1, 0), new("Single", 0, 1, [], 1, 0), new("Single", 0, 1, [], 1, 0)], 12
        },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void Saved_pieces_load_into_their_slots(string what, string text, Slot[] expected, int spawned)
    {
        using var game = Start(pieces: text);
        for (var i = 0; i < 3; i++)
        {
            var piece = game.Spawner.GetBox(i);
            var e = expected[i];
            if (e == Slot.Empty)
            {
                Assert.True(piece == null, $"{what}: slot {i} should be empty");
                continue;
            }
            Assert.True(piece != null, $"{what}: slot {i} is empty");
            if (e == Slot.Random)
            {
                // The shape cannot be known beforehand, so only what is expected of any new piece
                // is checked: no stars and the BlockUp type.
                Assert.Empty(piece.XingZuobiao);
                Assert.Equal(BoxPieceElementType.BlockUp, piece.typeData!.type);
                continue;
            }
            Assert.Equal(e.Id, piece.Id);
            Assert.Equal((BoxAngle)e.Angle, piece.blockAngle);
            Assert.Equal((BoxPieceElementType)e.Type, piece.typeData!.type);
            Assert.Equal(e.Stars!.Select(s => new BoxPieceCoordinate(s.X, s.Y)), piece.XingZuobiao);
            Assert.Equal(e.Cells, piece.elements.Count);
            Assert.Equal(e.StarSprites, piece.ElementRenderers.Count(r => r.Sprite == piece.typeData.iconWithStar));
            // Home in its own slot, shown at slot size.
            Assert.Equal(game.Spawner.spawningWeizis[i].Position, piece.AtfirstPosition);
        }
        Assert.Equal(spawned, game.Spawner.SpawnedZhongshu);
        Assert.Empty(Warnings(game));
    }

    [Fact]
    public void The_shape_at_the_saved_angle_is_the_catalogue_shape_turned()
    {
        using var game = Start(pieces: THREE);
        var l = game.Piece(0);
        // The lists are compared in order. Order matters below too, where one index stands for the
        // same cell in elements, ElementRenderers and relativeGridCoordinates.
        Assert.Equal(game.Spawner.GetSpawnRuleById("L")!.GetChildrenZuobiaoAnJiaodu(BoxAngle.ANGLE_90), l.relativeGridCoordinates);
        // The star sits on the cell at (2, 0) of the turned shape.
        var starred = Enumerable.Range(0, l.elements.Count).Single(i => l.ElementRenderers[i].Sprite == l.typeData!.iconWithStar);
        Assert.Equal(new BoxPieceCoordinate(2, 0), l.relativeGridCoordinates[starred]);
    }

    [Theory]
    [InlineData(THREE)]
    [InlineData(SLOT_1_EMPTY)]
    [InlineData("""{"blocks":[{"id":"Hexomino","type":1,"boxAngle":0},{"id":"CornerLarge","type":2,"boxAngle":180,"starCoords":[{"x":-1,"y":0}]},{"id":"","type":-1,"boxAngle":0}],"spawnedCount":2147483647}""")]
    public void What_loads_is_written_back_to_the_letter(string text)
    {
        using var game = Start(pieces: text);
        // The planted text is in the store from the start, so without this save the comparison
        // could just read back what the test put there. In the third row the counter is at the
        // largest int and must come through unchanged, as no piece is dealt.
        game.Spawner.SaveBoxs();
        Assert.Equal(text, PiecesText(game));
    }

    [Fact]
    public void A_placed_piece_leaves_the_empty_slot_object_in_its_place()
    {
        using var game = Start(pieces: SLOT_1_EMPTY);
        game.Place(0, 0, 0);
        // T is still on offer, so no new set is dealt and the counter stays at 5.
        Assert.Equal(
            """{"blocks":[{"id":"","type":-1,"boxAngle":0},{"id":"","type":-1,"boxAngle":0},{"id":"T","type":2,"boxAngle":270,"starCoords":[{"x":0,"y":0}]}],"spawnedCount":5}""",
            PiecesText(game));
    }

    [Fact]
    public void The_last_piece_of_a_set_is_saved_with_the_new_set_dealt()
    {
        using var game = Start(pieces: """{"blocks":[{"id":"","type":-1,"boxAngle":0},{"id":"Single","type":1,"boxAngle":0},{"id":"","type":-1,"boxAngle":0}],"spawnedCount":8}""");
        game.Place(1, 5, 5);
        var saved = PiecesText(game);
        Assert.DoesNotContain("\"id\":\"\"", saved);
        // Slot 1 held the last piece; placing it deals three more, and 8 + 3 = 11.
        Assert.EndsWith(",\"spawnedCount\":11}", saved);
        for (var i = 0; i < 3; i++)
        {
            Assert.Contains($"\"id\":\"{game.Piece(i).Id}\"", saved);
        }
    }
}
