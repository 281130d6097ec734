/*
 * Checks the piece catalogue at three levels: the rotation of coordinates, the entries and rules a
 * running game builds from it, and the answer to catalogue texts that are partly or wholly
 * unusable. Tests that need play start a GameHost and wait with UntilPlaying before they read its
 * Spawner. Texts with no usable entry go to a bare HeadlessHost instead, because that game asks to
 * quit before there is anything to play. The shipped pieces.json is read straight through
 * PieceCatalogueReader, with no game running.
 */
using Plinthos.Board;
using Plinthos.Content;
using Plinthos.Pieces;
using Plinthos.Platform.Logging;

namespace Plinthos.Tests.Pieces;

public sealed class CatalogueTests
{
    /// <summary>
    /// Columns are the angle, the input x and y, then the expected x and y. A quarter turn maps (x,
    /// y) to (y, -x), so (2, 3) becomes (3, -2), and three quarters map it to (-y, x), giving (-3,
    /// 2). The last row passes an angle that is no quarter turn and expects the coordinate back
    /// unchanged.
    /// </summary>
    public static TheoryData<BoxAngle, int, int, int, int> RotationTable => new()
    {
        { BoxAngle.ANGLE_0, 1, 0, 1, 0 },
        { BoxAngle.ANGLE_90, 1, 0, 0, -1 },
        { BoxAngle.ANGLE_180, 1, 0, -1, 0 },
        { BoxAngle.ANGLE_270, 1, 0, 0, 1 },
        { BoxAngle.ANGLE_90, 2, 3, 3, -2 },
        { BoxAngle.ANGLE_270, 2, 3, -3, 2 },
        { BoxAngle.ANGLE_90, 0, 0, 0, 0 },
        { (BoxAngle)45, 2, 3, 2, 3 },
    };

    [Theory]
    [MemberData(nameof(RotationTable))]
    public void Coordinates_turn_clockwise_by_quarter_turns(BoxAngle angle, int x, int y, int rx, int ry) =>
        Assert.Equal(new BoxPieceCoordinate(rx, ry), BoxConfigures.Rotate(new BoxPieceCoordinate(x, y), angle));

    [Fact]
    public void Every_entry_has_its_id_and_four_lists_that_match_what_its_piece_computes_turned()
    {
        using var game = new GameHost().UntilPlaying();
        var catalogue = game.Spawner.BoxPeizhi;
        Assert.Equal("Single", catalogue.boxs[0].id);
        Assert.Equal([new BoxPieceCoordinate(0, 0)], catalogue.boxs[0].childrenCoordinateByAngleList[0].childrenCoordinate);
        foreach (var entry in catalogue.boxs)
        {
            // The id doubles as the name of the template node, so renaming one without the other
            // fails here.
            Assert.Equal(entry.template!.Name, entry.id);
            Assert.Equal([BoxAngle.ANGLE_0, BoxAngle.ANGLE_90, BoxAngle.ANGLE_180, BoxAngle.ANGLE_270], entry.childrenCoordinateByAngleList.Select(c => c.angle));
            // A piece built from the template and turned has exactly the stored coordinates: stars rely on it.
            var node = game.Host.Engine.Pool.Spawn(entry.template, default, null);
            var box = node.GetComponent<Box>()!;
            // Configured once at angle 0 without stars, then turned through the stored angles in
            // order. The angle given to Xuanzhuan is absolute: the call with ANGLE_180 follows the
            // one with ANGLE_90 and must still match the 180 list.
            box.Peizhi(BoxAngle.ANGLE_0, []);
            foreach (var list in entry.childrenCoordinateByAngleList)
            {
                box.Xuanzhuan(list.angle, false);
                Assert.Equal(list.childrenCoordinate, box.relativeGridCoordinates);
            }
            game.Host.Engine.Pool.Despawn(node);
        }
    }

    [Fact]
    public void Lookups_fall_back_to_the_first_entry_and_the_second_cell_type()
    {
        using var game = new GameHost().UntilPlaying();
        // The two lookups treat an unknown id differently: the catalogue hands back its first
        // entry, the spawner null, so callers of the spawner's lookup must check.
        Assert.Same(game.Spawner.BoxPeizhi.boxs[0], game.Spawner.BoxPeizhi.GetBoxById("no such piece"));
        Assert.Null(game.Spawner.GetSpawnRuleById("no such piece"));
        var rule = game.Spawner.GetSpawnRuleById("Single")!;
        Assert.Same(rule.childrenZuobiaoAnAngleList[0].childrenCoordinate, rule.GetChildrenZuobiaoAnJiaodu((BoxAngle)45));
        Assert.Equal(BoxPieceElementType.BlockUp, game.Game.boxPieceElementTypeConfigures.GetDataByLeixing((BoxPieceElementType)(-1)).type);
        // The draw is repeated because a single one could give ANGLE_0 by luck.
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(BoxAngle.ANGLE_0, rule.GetSuijiJiaodu());
        }
    }

    [Fact]
    public void The_shipped_catalogue_starts_gentle()
    {
        var file = PieceCatalogueReader.Read(File.ReadAllText(Path.Combine(GameHost.AssetsFolder, "pieces.json")), out var fatal);
        Assert.NotNull(file);
        Assert.Equal("", fatal);
        Assert.Single(file!.Shapes[0].Cells);
        string[] expected = ["Line2", "Line3", "Line4", "Line5", "Square2", "Square3", "CornerSmall", "CornerLarge", "T", "S", "Z", "L", "J"];
        Assert.All(expected, id => Assert.Contains(file.Shapes, s => s.id == id));
        // The first set can only hold pieces of three cells or fewer, plus the small square.
        Assert.All(file.Shapes.Where(s => s.keyongFromSpawnCount == 0), s => Assert.True(s.Cells.Count <= 4));
        // Counts are pieces dealt since the game began, so 6 keeps shapes of five cells or more
        // out of the first two sets of three.
        Assert.All(file.Shapes.Where(s => s.Cells.Count >= 5), s => Assert.True(s.keyongFromSpawnCount >= 6));
    }

    /// <summary>
    /// Each text is paired with a fragment of the message it must cause. "[]" is valid JSON but not
    /// an object, and the last row has an entry whose empty angle list makes it unusable, hence "no
    /// usable entry" rather than "no entry".
    /// </summary>
    public static TheoryData<string?, string> Unplayable => new()
    {
        { null, "missing" },
        { "", "not a JSON object" },
        { "{ not json", "not a JSON object" },
        { "[]", "not a JSON object" },
        { "{\"boxSpawnZhongshuPerRow\":3}", "no entry" },
        { "{\"boxs\":[]}", "no entry" },
        { "{\"boxs\":[{\"id\":\"A\",\"keyongAngles\":[],\"cells\":[[0,0]]}]}", "no usable entry" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_catalogue_without_a_usable_entry_stops_the_game_with_one_message_naming_the_file(string? text, string reason)
    {
        using var host = new Plinthos.Platform.Hosting.HeadlessHost(new() { Content = Content(text) });
        Plinthos.Scenes.GameScenes.Register(host.Engine);
        host.Start(Plinthos.Scenes.GameScenes.FIRST_SCENE);
        host.Step(3);
        var errors = host.Log.MessagesAt(LogLevel.Error).ToList();
        // Only the "cannot start" message has to be unique; the predicate lets other errors stand
        // beside it in the log.
        var fatal = Assert.Single(errors, m => m.Contains("cannot start"));
        Assert.Contains("assets/pieces.json", fatal);
        Assert.Contains(reason, fatal);
        Assert.True(host.Engine.QuitRequested);
        // The host is told it is a failure to start, in words for the player, not a quit of the player's.
        Assert.StartsWith("the piece catalogue assets/pieces.json", host.Engine.StartFailure);
        Assert.Contains(reason, host.Engine.StartFailure);
    }

    [Fact]
    public void An_entry_without_angles_is_refused_by_name_and_the_others_play()
    {
        // One good entry, one with no keyongAngles, one with an angle of 45 and one repeating the
        // id "Single": three refusals, each with its own error. The first holder of an id keeps
        // it, so one rule is left and slot 0 can only hold that piece.
        var catalogue = "{\"boxs\":[{\"id\":\"Single\",\"keyongAngles\":[0],\"cells\":[[0,0]]},"
            + "{\"id\":\"Crooked\",\"cells\":[[0,0],[1,0]]},"
            + "{\"id\":\"Skewed\",\"keyongAngles\":[45],\"cells\":[[0,0],[1,0]]},"
            + "{\"id\":\"Single\",\"keyongAngles\":[0],\"cells\":[[0,0]]}]}";
        using var game = new GameHost(catalogue: catalogue).UntilPlaying();
        var errors = game.Host.Log.MessagesAt(LogLevel.Error).ToList();
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, m => m.Contains("'Crooked'") && m.Contains("no angles"));
        Assert.Contains(errors, m => m.Contains("'Skewed'") && m.Contains("45"));
        Assert.Contains(errors, m => m.Contains("'Single'") && m.Contains("already used"));
        Assert.Equal(["Single"], game.Spawner.BoxRules.Select(r => r.id));
        Assert.Equal("Single", game.Piece(0).Id);
    }

    private static Plinthos.Platform.Content.MemoryContentSource Content(string? text)
    {
        var content = new Plinthos.Platform.Content.MemoryContentSource();
        // A null text leaves pieces.json out of the source altogether, which is the "missing"
        // case; an empty string is stored and fails later, as text that is not a JSON object.
        if (text != null)
        {
            content.Texts["pieces.json"] = text;
        }
        return content;
    }
}
