/*
 * Tests that FontFileCheck refuses broken TrueType data and that the real rasteriser can read what
 * it accepts. Small helpers walk the big-endian table directory of a font and patch single fields,
 * and DamagedFonts uses them to build its rows from the shipped font. Each row must be refused
 * both by the check itself and by FontLibrary.Load. Rasterise stands in for the library's drawing
 * work and runs only after the check has passed, because a bad read there ends the test process
 * instead of failing one test. The shipped bytes are shared by the tests, so edits are made on
 * copies.
 */
using System.Buffers.Binary;
using Plinthos.Platform.Logging;
using Plinthos.Platform.MonoGame;
using StbTrueTypeSharp;

namespace Plinthos.Desktop.Tests;

/// <summary>
/// A damaged font never reaches the rasteriser, which reads it through raw pointers and takes the
/// process down on the first read past the end; a sound one, damaged or not in ways it can bear,
/// is read by the real rasteriser here without a fault.
/// </summary>
public sealed class FontFileCheckTests : IDisposable
{
    /// <summary>
    /// Goes both to the check and to Rasterise as its larger size. Raise them together, or fonts
    /// would be drawn at a size that the check was not asked about.
    /// </summary>
    private const float LARGEST_SIZE = 160f;
    private const int LARGEST_GLYPH = 1016;

    /// <summary>
    /// Read once and shared by the tests, so it must never be written to. Edited and the random
    /// test clone it first.
    /// </summary>
    private static readonly byte[] s_Shipped = File.ReadAllBytes(Path.Combine(RepositoryFiles.Root, "assets", "fonts", "Quicksand-Bold.ttf"));

    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so each damaged font is
    /// written into its own folder and removed by Dispose.
    /// </summary>
    private readonly TempFolder m_Folder = new("plinthos-font-");

    public void Dispose() => m_Folder.Dispose();

    private static string? Problem(byte[] font) => FontFileCheck.Problem(font, LARGEST_SIZE, LARGEST_GLYPH);

    /// <summary>Where a table's record sits in the directory.</summary>
    private static int Record(byte[] font, string tag)
    {
        // The 12-byte header holds the table count as 16 bits at offset 4.
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            // Records are 16 bytes each: tag at +0, checksum at +4, table offset at +8 and length
            // at +12. The third record (i = 2) therefore starts at 12 + 32 = 44.
            var at = 12 + (16 * i);
            if (System.Text.Encoding.ASCII.GetString(font, at, 4) == tag)
            {
                return at;
            }
        }
        // A missing tag stops the test data from being built, rather than letting an edit land on
        // unrelated bytes.
        throw new InvalidOperationException($"no {tag} table");
    }

    /// <summary>
    /// Follows the record's offset field, which counts from the start of the file, so the result
    /// indexes the font array directly.
    /// </summary>
    private static int TableAt(byte[] font, string tag) => (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(Record(font, tag) + 8));

    /// <summary>
    /// Applies the edit to a fresh clone at once and returns it, so edits neither add up nor reach
    /// the shared bytes.
    /// </summary>
    private static byte[] Edited(Action<byte[]> edit)
    {
        var font = (byte[])s_Shipped.Clone();
        edit(font);
        return font;
    }

    /// <summary>
    /// TrueType stores its numbers high byte first: 5000 is written as 13 88 in hex. The file's
    /// length and checksums are left as they were.
    /// </summary>
    private static void U16(byte[] font, int at, int value) => BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(at), (ushort)value);

    private static void U32(byte[] font, int at, uint value) => BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(at), value);

    /// <summary>The first composite glyph of the shipped font, at its place in the file.</summary>
    private static int FirstComposite(byte[] font)
    {
        var glyf = TableAt(font, "glyf");
        var loca = TableAt(font, "loca");
        // The 16-bit field at +50 of head selects the form of loca: 1 means 32-bit byte offsets, 0
        // means 16-bit entries holding half the offset, so a short entry of 300 stands for byte
        // 600.
        var longOffsets = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(TableAt(font, "head") + 50)) == 1;
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(TableAt(font, "maxp") + 4));
        for (var g = 0; g < glyphs; g++)
        {
            var start = longOffsets ? (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(loca + (4 * g))) : 2 * BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(loca + (2 * g)));
            var end = longOffsets ? (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(loca + (4 * g) + 4)) : 2 * BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(loca + (2 * g) + 2));
            // A glyph whose end equals its start has no outline and no header to read. Otherwise
            // the header's first number is the contour count, and a negative one marks a
            // composite.
            if (end > start && BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(glyf + start)) < 0)
            {
                // Counted from the start of the file, not from glyf as the loca entries are, so a
                // caller comparing the two must subtract the start of glyf.
                return glyf + start;
            }
        }
        throw new InvalidOperationException("no composite glyph");
    }

    /// <summary>
    /// Rows of a label and the damaged bytes; the label only names the row in test output. Seeds
    /// and cut points are fixed, so a failing row comes back on the next run.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFonts()
    {
        // The edits below hit known fields: glyph count at maxp + 4, ascent and descent at hhea +
        // 4 and + 6, metrics count at hhea + 34. Scale is pixel height divided by ascent minus
        // descent, so equal values would divide by zero, while 1 and 0 give 160 pixels per font
        // unit at the largest size.
        var data = new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "no tables", Edited(f => U16(f, 4, 0)) },
            { "more tables than the file holds", Edited(f => U16(f, 4, 5000)) },
            { "no outlines of its own kind", Edited(f => f[Record(f, "glyf")] = (byte)'x') },
            { "more glyphs than its index holds", Edited(f => U16(f, TableAt(f, "maxp") + 4, 65535)) },
            { "no glyphs", Edited(f => U16(f, TableAt(f, "maxp") + 4, 0)) },
            { "no height", Edited(f => U16(f, TableAt(f, "hhea") + 6, BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(TableAt(f, "hhea") + 4)))) },
            { "a tiny height, so glyphs too large", Edited(f => { U16(f, TableAt(f, "hhea") + 4, 1); U16(f, TableAt(f, "hhea") + 6, 0); }) },
            { "no horizontal metrics", Edited(f => U16(f, TableAt(f, "hhea") + 34, 0)) },
            { "an unknown index format", Edited(f => U16(f, TableAt(f, "head") + 50, 7)) },
            { "its character maps aimed past the end", Edited(f =>
            {
                var cmap = TableAt(f, "cmap");
                // The subtable count is at cmap + 2 and 8-byte records follow from + 4, each with
                // its offset in its last four bytes, hence + 8 for the first. All are changed, so
                // no intact map is left to fall back on.
                for (var i = 0; i < BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(cmap + 2)); i++)
                {
                    // Still positive as a signed 32-bit number, but only 15 below the maximum, so
                    // adding the table's own position in 32 bits would wrap to a negative place.
                    U32(f, cmap + 8 + (8 * i), 0x7FFFFFF0);
                }
            }) },
            { "a search depth that never ends", Edited(f => U16(f, TableAt(f, "cmap") + (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(TableAt(f, "cmap") + 8)) + 10, 60000)) },
            { "a composite glyph made of itself", Edited(f =>
            {
                var at = FirstComposite(f);
                // Turns the composite's place back into a glyph number, by looking up its
                // glyf-relative offset among the glyph starts.
                var self = Array.IndexOf(GlyphStarts(f), at - TableAt(f, "glyf"));
                // A composite has a 10-byte header, then 2 bytes of flags, then the number of its
                // first component at + 12. Pointing that back at the glyph would make a reader
                // that follows components recurse without end.
                U16(f, at + 12, self);
            }) },
            { "a glyph index that goes backwards", Edited(f => U16(f, TableAt(f, "loca") + 20, 0xFFFF)) },
        };
        // Each of these tags must exist in the shipped font, since Record throws otherwise. Three
        // rows per tag make 24 rows.
        foreach (var tag in new[] { "cmap", "head", "hhea", "hmtx", "loca", "glyf", "maxp", "GPOS" })
        {
            data.Add($"the {tag} table's offset past the end", Edited(f => U32(f, Record(f, tag) + 8, (uint)f.Length + 100)));
            // The whole file's size is enough as a length: a table that starts at byte 300 would
            // then end 300 bytes past the end.
            data.Add($"the {tag} table's length past the end", Edited(f => U32(f, Record(f, tag) + 12, (uint)f.Length)));
            data.Add($"the {tag} table cut to 4 bytes", Edited(f => U32(f, Record(f, tag) + 12, 4)));
        }
        // Cut at many points: inside the header, the directory, and through each table.
        foreach (var cut in new[] { 1, 4, 6, 11, 12, 27, 28, 100, 283 }.Concat(Enumerable.Range(1, 24).Select(i => i * s_Shipped.Length / 25)))
        {
            // The header ends at 12 and the first record at 28, so 11 and 27 each stop one byte
            // short. The steps of a 25th run to 24/25, so the whole font is never among the cuts.
            data.Add($"cut at {cut} bytes", s_Shipped[..cut]);
        }
        var random = new Random(31);
        for (var i = 0; i < 8; i++)
        {
            // The upper bound is exclusive, giving 5,000 to 40,000 bytes.
            var bytes = new byte[random.Next(5_000, 40_001)];
            random.NextBytes(bytes);
            data.Add($"{bytes.Length} random bytes", bytes);
            // And random bytes behind a sound header, so that the directory's reading is reached.
            var headed = (byte[])bytes.Clone();
            // Twelve bytes carry the version and the table count but no record, so the directory
            // that follows is pure noise.
            s_Shipped.AsSpan(0, 12).CopyTo(headed);
            data.Add($"{bytes.Length} random bytes behind a font's header", headed);
        }
        return data;
    }

    /// <summary>
    /// The index in the result is the glyph number and the value its start within glyf, decoded
    /// from loca in the same two forms as in FirstComposite.
    /// </summary>
    private static int[] GlyphStarts(byte[] font)
    {
        var loca = TableAt(font, "loca");
        var longOffsets = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(TableAt(font, "head") + 50)) == 1;
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(TableAt(font, "maxp") + 4));
        return Enumerable.Range(0, glyphs).Select(g => longOffsets ? (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(loca + (4 * g))) : 2 * BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(loca + (2 * g)))).ToArray();
    }

    [Fact]
    public void The_shipped_font_passes_and_the_rasteriser_reads_all_of_it()
    {
        // The check comes first: if it fails, the assertion stops the test before any raw pointer
        // is used.
        Assert.Null(Problem(s_Shipped));
        // Rasterise returns 0 for a font it cannot open, so the count keeps this test from passing
        // with nothing read.
        Assert.True(Rasterise(s_Shipped) > 90, "the shipped font maps too few characters");
    }

    /// <summary>Sound fonts of other makers (whatever TrueType fonts this machine has) pass too and are read without a fault.</summary>
    [Fact]
    public void The_machines_own_TrueType_fonts_pass_and_are_read()
    {
        var folder = "/usr/share/fonts";
        // Where the folder does not exist the list is empty and the test passes without reading
        // anything.
        var fonts = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.ttf", SearchOption.AllDirectories) : [];
        foreach (var path in fonts)
        {
            var font = File.ReadAllBytes(path);
            Assert.True(Problem(font) == null, $"{path}: {Problem(font)}");
            Rasterise(font);
        }
    }

    [Theory]
    [MemberData(nameof(DamagedFonts))]
    public void A_damaged_font_is_refused_before_the_rasteriser_sees_it(string damage, byte[] font)
    {
        var problem = Problem(font);
        Assert.False(problem == null, $"{damage}: passed the check");

        // And the library takes the path where texts are not drawn, with one warning saying why.
        var path = Path.Combine(m_Folder.Path, "Damaged.ttf");
        File.WriteAllBytes(path, font);
        var log = new MemoryLog();
        // Null is the library's answer for a font it will not use; it must not throw.
        Assert.Null(FontLibrary.Load(path, log));
        // The log is new for this load, so Single fails both on silence and on a second entry.
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("texts are not drawn", warning.Message);
        Assert.Contains(path, warning.Message);
    }

    [Fact]
    public async Task A_font_that_is_a_fifo_is_refused_without_waiting_on_it()
    {
        // There is no mkfifo on Windows, so the test ends there as passed.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var path = Path.Combine(m_Folder.Path, "Fifo.ttf");
        Assert.Equal(0, GameProcess.Run("mkfifo", [path], TimeSpan.FromSeconds(10)).Code);
        var log = new MemoryLog();

        // Opening a FIFO to read blocks until a writer opens it, and none ever does here. Loading
        // on another thread lets the test time out instead of hanging.
        var loading = Task.Run(() => FontLibrary.Load(path, log));

        Assert.True(await Task.WhenAny(loading, Task.Delay(TimeSpan.FromSeconds(10))) == loading, "loading a FIFO as the font waited on it");
        Assert.Null(await loading);
        Assert.Contains("texts are not drawn", Assert.Single(log.Entries).Message);
    }

    /// <summary>
    /// Bytes changed at random through the shipped font: whatever the check lets through, the real
    /// rasteriser reads as the font library would (every mapped character, its metrics, box,
    /// outline and bitmap, and kerning between them) without a fault, which would end this process.
    /// </summary>
    [Fact]
    public void Randomly_damaged_fonts_that_pass_the_check_are_read_by_the_rasteriser_without_a_fault()
    {
        var random = new Random(2027);
        // The starts of the tables in the unedited font; the random picks land in the first 64
        // bytes from each.
        var steering = new[] { "cmap", "head", "hhea", "maxp", "loca", "GPOS" }.Select(t => TableAt(s_Shipped, t)).ToArray();
        int passed = 0, refused = 0;
        for (var round = 0; round < 1000; round++)
        {
            var font = (byte[])s_Shipped.Clone();
            var changes = random.Next(1, 12);
            for (var k = 0; k < changes; k++)
            {
                // Half the changes in the small tables that steer the reading, half anywhere.
                var at = random.Next(2) == 0 ? steering[random.Next(steering.Length)] + random.Next(64) : random.Next(font.Length);
                // A third each of 0xFF, 0 and any value, as the extremes turn counts and offsets
                // into huge, negative or empty ones.
                font[at] = random.Next(3) switch { 0 => 0xFF, 1 => 0, _ => (byte)random.Next(256) };
            }
            if (Problem(font) == null)
            {
                Rasterise(font);
                passed++;
            }
            else
            {
                refused++;
            }
        }
        // Guards against an empty success: if nearly every font were refused, the rasteriser would
        // hardly be tried, and if nearly all passed, the damage would be too mild.
        Assert.True(passed > 20 && refused > 20, $"{passed} passed and {refused} refused: the mutations do not reach both sides");
    }

    /// <summary>Reads a font through the rasteriser as the font library does; the characters it maps.</summary>
    private static unsafe int Rasterise(byte[] font)
    {
        var info = StbTrueType.CreateFont(font, 0);
        if (info == null)
        {
            return 0;
        }
        try
        {
            int ascent, descent, gap;
            StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &gap);
            var glyphs = new List<int>();
            // The added characters reach past the library's own set into accented letters, symbols
            // and Chinese, which a font may or may not map.
            var text = FontLibrary.CHARACTER_SET + "ÀéøßĀŁ€—™✓中";
            foreach (var rune in text.EnumerateRunes())
            {
                var glyph = StbTrueType.stbtt_FindGlyphIndex(info, rune.Value);
                // Glyph 0 is the font's sign for an unmapped character, so it is neither drawn nor
                // counted.
                if (glyph != 0)
                {
                    glyphs.Add(glyph);
                }
            }
            // Probes 1,772 code points spread over the first 65,536, so the lookup also runs
            // through parts of the map that the text misses. Only surviving the reads matters.
            for (var c = 0; c < 0x10000; c += 37)
            {
                StbTrueType.stbtt_FindGlyphIndex(info, c);
            }
            foreach (var size in new[] { 14f, LARGEST_SIZE })
            {
                var scale = StbTrueType.stbtt_ScaleForPixelHeight(info, size);
                foreach (var glyph in glyphs)
                {
                    int advance, bearing, x0, y0, x1, y1;
                    StbTrueType.stbtt_GetGlyphHMetrics(info, glyph, &advance, &bearing);
                    StbTrueType.stbtt_GetGlyphBitmapBox(info, glyph, scale, scale, &x0, &y0, &x1, &y1);
                    int w = x1 - x0, h = y1 - y0;
                    // Glyphs such as the space have an empty box and need no bitmap.
                    if (w > 0 && h > 0)
                    {
                        // One byte of coverage per pixel with rows w bytes apart, matching the
                        // stride passed below: a box from (1, -10) to (9, 0) takes 8 × 10 = 80
                        // bytes.
                        var pixels = new byte[w * h];
                        fixed (byte* p = pixels)
                        {
                            StbTrueType.stbtt_MakeGlyphBitmap(info, p, w, h, w, scale, scale, glyph);
                        }
                    }
                }
            }
            // Kerning depends on order, so each neighbouring pair is asked both ways. With no
            // glyph or just one, the loop does not run.
            for (var i = 0; i + 1 < glyphs.Count; i++)
            {
                StbTrueType.stbtt_GetGlyphKernAdvance(info, glyphs[i], glyphs[i + 1]);
                StbTrueType.stbtt_GetGlyphKernAdvance(info, glyphs[i + 1], glyphs[i]);
            }
            return glyphs.Count;
        }
        finally
        {
            info.Dispose();
        }
    }
}
