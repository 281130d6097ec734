using System.Text;
using System.Text.Json;
using Plinthos.Content;
using Plinthos.Control;
using Plinthos.Platform.Hosting;
using Plinthos.Platform.Logging;

using Plinthos.Testing.Fuzz;

namespace Plinthos.Tests.Fuzz;

/// <summary>
/// The piece catalogue damaged in thousands of ways: the reader keeps the entries it can use and
/// names each one it refuses, or stops the game with one message naming the file; the game either
/// starts with what was kept or stops cleanly, and never throws or hangs.
/// </summary>
public sealed class CatalogueFuzzTests
{
    private static readonly byte[] s_Sample = File.ReadAllBytes(Path.Combine(GameHost.AssetsFolder, PieceCatalogueReader.FILE_NAME));

    /// <summary>The text as the content source reads a file: UTF-8 with its byte order mark dropped, broken bytes replaced.</summary>
    private static string AsRead(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    [Fact]
    public void The_reader_keeps_usable_entries_and_names_every_refused_one()
    {
        // The reader logs through the running engine.
        using var host = new HeadlessHost();
        FuzzRun.Each(JsonMutations.Of(s_Sample, FuzzRun.Seed, FuzzRun.Iterations * 3), c =>
        {
            host.Log.Clear();
            var file = PieceCatalogueReader.Read(AsRead(c.Bytes), out var fatal);
            var refusals = host.Log.MessagesAt(LogLevel.Error).ToList();
            Assert.All(refusals, e => Assert.Contains(PieceCatalogueReader.FILE_PATH, e));
            if (file == null)
            {
                Assert.Contains(PieceCatalogueReader.FILE_PATH, fatal);
                Assert.EndsWith("!!!", fatal);
                return;
            }
            Assert.Equal("", fatal);
            Assert.True(file.boxSpawnZhongshuPerRow >= 1);
            Assert.NotEmpty(file.Shapes);
            Assert.Equal(file.Shapes.Count, file.Shapes.Select(s => s.id).Distinct(StringComparer.Ordinal).Count());
            foreach (var shape in file.Shapes)
            {
                Assert.False(string.IsNullOrEmpty(shape.id));
                Assert.InRange(shape.Cells.Count, 1, PieceCatalogueReader.MAX_CELLS);
                Assert.Equal(shape.Cells.Count, shape.Cells.Distinct().Count());
                Assert.All(shape.Cells, p => Assert.True(Math.Abs(p.x) <= 9 && Math.Abs(p.y) <= 9, p.ToString()));
                Assert.NotEmpty(shape.keyongAngles);
                Assert.All(shape.keyongAngles, a => Assert.True((int)a is 0 or 90 or 180 or 270, a.ToString()));
            }
            using var reference = ReferenceJson.Parse(c.Bytes);
            if (reference?.RootElement.ValueKind == JsonValueKind.Object && ReferenceJson.TryMember(reference.RootElement, "boxs", out var entries)
                && entries.ValueKind == JsonValueKind.Array)
            {
                // Each entry is played or refused by name: none vanishes without a word.
                Assert.Equal(entries.GetArrayLength(), file.Shapes.Count + refusals.Count);
            }
        });
    }

    [Fact]
    public void The_game_starts_with_what_a_damaged_catalogue_kept_or_stops_with_its_message()
    {
        var cases = JsonMutations.Of(s_Sample, FuzzRun.Seed + 1, FuzzRun.Iterations / 3, maxTruncations: 60);
        FuzzRun.Each(cases, c =>
        {
            var text = AsRead(c.Bytes);
            using var game = new GameHost(catalogue: text);
            var stopped = game.Host.RunUntil(() => game.Host.Engine.QuitRequested
                || (MainGameGuanli.s_InstanceExists && game.Game.zhuangtai == GameZhuangtai.Playing), 1200);
            Assert.True(stopped, "the game neither started nor stopped");
            var kept = PieceCatalogueReader.Read(text, out var fatal);
            if (kept == null)
            {
                Assert.True(game.Host.Engine.QuitRequested);
                Assert.Contains(game.Host.Log.MessagesAt(LogLevel.Error), e => e == fatal);
                return;
            }
            Assert.False(game.Host.Engine.QuitRequested, "a catalogue with usable entries stopped the game");
            for (var slot = 0; slot < 3; slot++)
            {
                Assert.Contains(game.Piece(slot).Id, kept.Shapes.Select(s => s.id));
            }
        });
    }
}
