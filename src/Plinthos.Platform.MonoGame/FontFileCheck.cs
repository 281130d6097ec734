/*
 * Walks a font file once, table by table, and answers with the first damage found or null. Problem
 * gives the bytes to a new Reader, whose Check reads the table directory into Extents and then
 * goes through metrics, glyphs, character map and kerning. The file's fields are read through U8,
 * U16, S16 and U32, which compare each position with the Extent they are given. The order matters:
 * the glyph count, the location format and the scale read first are what the later steps measure
 * against. A failed test throws DamageException, and Problem turns it into text.
 */
namespace Plinthos.Platform.MonoGame;

/// <summary>
/// Tells whether a font file is safe to hand to the rasteriser. The rasteriser (stb_truetype, in
/// its C# port) reads the file through raw pointers with no bounds checks at all: an empty file, a
/// table offset past the end or a glyph whose points run on past its data reads memory the file
/// does not own, and the process dies in a way no <c>catch</c> can take. So every read the
/// rasteriser can make for the calls the font library makes (opening the font, its vertical
/// metrics, a character's glyph, a glyph's advance, box, outline and kerning) is made here first,
/// in managed code and within the file's tables, for every glyph and every character the font
/// maps. Only TrueType outlines are accepted: the rasteriser's CFF reader is never reached.
/// </summary>
/// <remarks>
/// This mirrors the reads of StbTrueTypeSharp 1.26 step by step, the order of them included; it is
/// conservative where that is cheaper than exact (a subtable no glyph can reach is checked too).
/// </remarks>
internal static class FontFileCheck
{
    // A sound font has at most a few levels of composite glyphs; deeper means a loop or a bomb.
    private const int MAX_COMPOSITE_DEPTH = 16;

    // The points of one glyph with all its components, far above any real glyph.
    private const long MAX_GLYPH_VERTICES = 1 << 20;

    // Reads made while checking the kerning tables: a file crafted to make the check slow is refused.
    private const long MAX_KERNING_WORK = 50_000_000;

    /// <summary>
    /// Null when the rasteriser can read <paramref name="data"/> safely; otherwise why not, in a few words.
    /// </summary>
    /// <param name="data">The whole font file.</param>
    /// <param name="largestPixelSize">The largest text height the font is rasterised at.</param>
    /// <param name="largestGlyphPixels">The widest or tallest glyph bitmap accepted at that size.</param>
    public static string? Problem(byte[] data, float largestPixelSize, int largestGlyphPixels)
    {
        // Only DamageException becomes an answer; another exception, such as the one a null array
        // causes, passes through to the caller.
        try
        {
            // A new Reader for each call starts the work count at zero, so one font's kerning
            // tables do not use up the next one's allowance.
            new Reader(data).Check(largestPixelSize, largestGlyphPixels);
            return null;
        }
        catch (DamageException ex)
        {
            return ex.Message;
        }
    }

    /// <summary>
    /// Thrown only inside Reader and caught in Problem, so it does not leave this class. Its
    /// message is what the caller gets, which is why the messages are worded as short reasons.
    /// </summary>
    private sealed class DamageException(string why) : Exception(why);

    /// <summary>A part of the file: reads outside it are damage.</summary>
    private readonly record struct Extent(string Name, long Start, long End);

    /// <summary>
    /// Positions are counted from the start of the file, not of a table, and held as long, so that
    /// sums of 32-bit offsets from the file cannot wrap round to a small value that passes a test.
    /// </summary>
    private sealed class Reader(byte[] data)
    {
        /// <summary>
        /// The sum of what Spend was told over the whole positioning table. It is not reset between
        /// lookups, because many small lookups can cost as much as one large one.
        /// </summary>
        private long m_Work;

        /// <summary>
        /// Returns the exception instead of throwing it, so that callers write throw themselves and
        /// the compiler knows the path ends there, in the middle of an expression too.
        /// </summary>
        private static DamageException Damage(string why) => new(why);

        /// <summary>
        /// Reads a big-endian value. End is exclusive: in an extent of 100..110 a read at 108
        /// passes and one at 109 fails, as 111 is past 110. The array is indexed without a further
        /// test, so an Extent must itself lie within the file.
        /// </summary>
        private ushort U16(long at, Extent within)
        {
            if (at < within.Start || at + 2 > within.End)
            {
                throw Damage($"a read at {at} falls outside the {within.Name} ({within.Start}..{within.End})");
            }
            return (ushort)((data[at] << 8) | data[at + 1]);
        }

        /// <summary>
        /// The same two bytes taken as two's complement: 0xFF38 gives -200.
        /// </summary>
        private short S16(long at, Extent within) => (short)U16(at, within);

        private byte U8(long at, Extent within)
        {
            if (at < within.Start || at + 1 > within.End)
            {
                throw Damage($"a read at {at} falls outside the {within.Name} ({within.Start}..{within.End})");
            }
            return data[at];
        }

        /// <summary>
        /// Two checked reads, high half first, so a value that straddles the end of its extent
        /// fails on the second half.
        /// </summary>
        private uint U32(long at, Extent within) => ((uint)U16(at, within) << 16) | U16(at + 2, within);

        /// <summary>
        /// Called before the loop it pays for, so a large count is refused before the time is
        /// spent. Counts in the file are 16 bits wide but nested: coverage tables of 65535 entries
        /// reach the limit at the 763rd.
        /// </summary>
        private void Spend(long reads)
        {
            m_Work += reads;
            if (m_Work > MAX_KERNING_WORK)
            {
                throw Damage("its kerning tables are too large to check");
            }
        }

        public void Check(float largestPixelSize, int largestGlyphPixels)
        {
            // The directory is read within the whole file; after that each table is read within
            // its own extent.
            var file = new Extent("file", 0, data.Length);
            if (data.Length < 12)
            {
                throw Damage($"{data.Length} bytes are too few for a font's table directory");
            }
            var tables = ReadDirectory(file);
            // Only for tables the rasteriser cannot do without. GPOS and kern are looked up with
            // TryGetValue below, since a font without them is sound.
            Extent Required(string tag) => tables.TryGetValue(tag, out var t) ? t : throw Damage($"it has no \"{tag}\" table");

            var cmap = Required("cmap");
            var head = Required("head");
            var hhea = Required("hhea");
            var hmtx = Required("hmtx");
            // Asked for apart from the other tables to give a reason of its own: a font with
            // another kind of outline is whole, yet still refused.
            if (!tables.ContainsKey("glyf"))
            {
                throw Damage("it has no TrueType outlines (\"glyf\" table); other outlines are not read");
            }
            var glyf = tables["glyf"];
            var loca = Required("loca");
            var maxp = Required("maxp");

            var numGlyphs = U16(maxp.Start + 4, maxp);
            if (numGlyphs == 0)
            {
                throw Damage("it has no glyphs");
            }
            // Location takes 0 as 16-bit entries and anything else as 32-bit ones, so other values
            // have to be stopped here.
            var locFormat = U16(head.Start + 50, head);
            if (locFormat > 1)
            {
                throw Damage($"its glyph index format {locFormat} is unknown");
            }
            var ascent = S16(hhea.Start + 4, hhea);
            var descent = S16(hhea.Start + 6, hhea);
            // The line gap's value is not needed; the read only proves that the table reaches that
            // far.
            S16(hhea.Start + 8, hhea);
            // The difference divides the pixel size below, so it must be above zero. Both are
            // widened to int, so even 32767 and -32768 subtract without overflow.
            if (ascent - descent <= 0)
            {
                throw Damage($"its ascent {ascent} and descent {descent} give no height");
            }
            CheckMetrics(hhea, hmtx, numGlyphs);
            // Pixels for one font unit: at 48 pixels, an ascent of 1900 and a descent of -500 give
            // 48 / 2400 = 0.02.
            var scale = largestPixelSize / (ascent - descent);
            CheckGlyphs(glyf, loca, locFormat, numGlyphs, scale, largestGlyphPixels);
            CheckCharacterMap(cmap, numGlyphs);
            // The rasteriser turns to kern only when there is no GPOS table, so with both present
            // kern is left unread here too.
            if (tables.TryGetValue("GPOS", out var gpos))
            {
                CheckPositioning(gpos, numGlyphs);
            }
            else if (tables.TryGetValue("kern", out var kern))
            {
                CheckKerning(kern);
            }
        }

        /// <summary>The tables by tag, the first of each tag as the rasteriser finds them, each within the file.</summary>
        private Dictionary<string, Extent> ReadDirectory(Extent file)
        {
            var count = U16(4, file);
            // A 12-byte header and 16 bytes for each table: ten tables end at 172. Once this is
            // known to fit, the records below can be read.
            var directoryEnd = 12L + (16L * count);
            if (count == 0 || directoryEnd > data.Length)
            {
                throw Damage($"its table directory of {count} tables does not fit in {data.Length} bytes");
            }
            var tables = new Dictionary<string, Extent>(StringComparer.Ordinal);
            for (var i = 0; i < count; i++)
            {
                var record = 12L + (16L * i);
                // The tag's bytes are taken straight from the array, one char each. That rests on
                // the directory's size having been tested above. The state is passed in so that
                // the lambda captures nothing.
                var tag = string.Create(4, (data, record), static (chars, s) =>
                {
                    for (var k = 0; k < 4; k++)
                    {
                        chars[k] = (char)s.data[s.record + k];
                    }
                });
                long offset = U32(record + 8, file);
                long length = U32(record + 12, file);
                // Both numbers are long, so an offset and a length near 4 GB add up to a large sum
                // instead of wrapping. A table that begins inside the directory is refused as
                // well.
                if (offset < directoryEnd || offset + length > data.Length)
                {
                    throw Damage($"its \"{tag}\" table ({offset}, {length} bytes) lies outside the file's {data.Length} bytes");
                }
                // A repeated tag is dropped here, but only after its place in the file was tested
                // like the others.
                tables.TryAdd(tag, new Extent($"\"{tag}\" table", offset, offset + length));
            }
            return tables;
        }

        /// <summary>
        /// Tests the size of hmtx as a whole instead of reading each entry, as the layout depends
        /// on two counts alone.
        /// </summary>
        private void CheckMetrics(Extent hhea, Extent hmtx, int numGlyphs)
        {
            int longMetrics = U16(hhea.Start + 34, hhea);
            if (longMetrics == 0)
            {
                throw Damage("its horizontal metrics count is 0");
            }
            // Four bytes for each glyph with a full record and two for each one after them: 100
            // glyphs with 80 long metrics need 4 * 80 + 2 * 20 = 360 bytes. Records beyond the
            // glyph count are not asked for.
            var needed = (4L * Math.Min(longMetrics, numGlyphs)) + (2L * Math.Max(0, numGlyphs - longMetrics));
            if (longMetrics < numGlyphs)
            {
                // The glyphs past the long metrics take the last one's advance.
                needed = Math.Max(needed, 4L * longMetrics);
            }
            if (hmtx.Start + needed > hmtx.End)
            {
                throw Damage($"its horizontal metrics need {needed} bytes, the table has {hmtx.End - hmtx.Start}");
            }
        }

        /// <summary>
        /// Works in two passes. The first reads each glyph's own data; the second adds up
        /// composites, which must wait because a component may have a higher number than the glyph
        /// that uses it.
        /// </summary>
        private void CheckGlyphs(Extent glyf, Extent loca, int locFormat, int numGlyphs, float scale, int largestGlyphPixels)
        {
            // The short format stores half the offset, so an entry of 150 means byte 300. The
            // table needs one entry more than there are glyphs, because a glyph ends where the
            // next begins.
            long Location(int glyph) => locFormat == 0 ? 2L * U16(loca.Start + (2L * glyph), loca) : U32(loca.Start + (4L * glyph), loca);

            var vertices = new long[numGlyphs];
            var components = new List<int>?[numGlyphs];
            for (var g = 0; g < numGlyphs; g++)
            {
                var start = glyf.Start + Location(g);
                var end = glyf.Start + Location(g + 1);
                // No data means an empty glyph, such as a space. There is no header to read, and
                // its vertices stay 0 and its components null for the second pass.
                if (start == end)
                {
                    continue;
                }
                if (start > end || end > glyf.End)
                {
                    throw Damage($"glyph {g}'s data ({start}..{end}) lies outside the glyph table ({glyf.Start}..{glyf.End})");
                }
                var glyph = new Extent($"data of glyph {g}", start, end);
                // The sign picks the kind of glyph: positive is an outline of that many contours,
                // negative a composite. With zero only the box is read.
                var contours = S16(start, glyph);
                int x0 = S16(start + 2, glyph), y0 = S16(start + 4, glyph), x1 = S16(start + 6, glyph), y1 = S16(start + 8, glyph);
                // Rounded outwards, so a partly covered pixel counts in full. The height is taken
                // with y negated, as bitmap rows run downwards: at scale 0.02, y from -210 to 1490
                // gives 5 - (-30) = 35 rows.
                var width = Math.Ceiling(x1 * scale) - Math.Floor(x0 * scale);
                var height = Math.Ceiling(-y0 * scale) - Math.Floor(-y1 * scale);
                if (x0 > x1 || y0 > y1 || width > largestGlyphPixels || height > largestGlyphPixels)
                {
                    throw Damage($"glyph {g}'s box ({x0}, {y0})..({x1}, {y1}) is not a sound size");
                }
                if (contours > 0)
                {
                    vertices[g] = CheckOutline(glyph, contours);
                }
                else if (contours < 0)
                {
                    components[g] = CheckComponents(glyph);
                }
            }
            // Shared by all the Expand calls: 0 is not visited, 1 is being expanded, 2 is done
            // with its sum in total. A glyph used by many composites is therefore walked once.
            var state = new byte[numGlyphs];
            var total = new long[numGlyphs];
            for (var g = 0; g < numGlyphs; g++)
            {
                Expand(g, 0, vertices, components, state, total);
            }
        }

        /// <summary>The vertices a simple glyph's outline makes, after reading it as the rasteriser does.</summary>
        private long CheckOutline(Extent glyph, int contours)
        {
            // The header is five 16-bit fields. After it come one end point for each contour, the
            // instruction length, the instructions, the flags, the x values and the y values.
            var endPoints = glyph.Start + 10;
            var instructions = U16(endPoints + (contours * 2L), glyph);
            // Skips the instructions unread: with 2 contours and 30 instruction bytes the flags
            // begin 10 + 4 + 2 + 30 = 46 bytes into the glyph.
            var p = endPoints + (contours * 2L) + 2 + instructions;
            // The last contour's end point is the index of the last point, so the count is one
            // more.
            var points = 1 + U16(endPoints + (contours * 2L) - 2, glyph);
            // The size of the rasteriser's block, with two spare vertices for each contour: a
            // square of four points gets 6. This is also what the method returns, an upper bound
            // on the vertices written.
            var allocated = points + (2 * contours);
            var flags = new byte[points];
            byte flag = 0, repeat = 0;
            for (var i = 0; i < points; i++)
            {
                if (repeat == 0)
                {
                    flag = U8(p++, glyph);
                    // Bit 8 says a repeat count follows: flag 9 with a count of 3 covers four
                    // points. A count that runs past the last point has no effect, as the loop
                    // stops at the points.
                    if ((flag & 8) != 0)
                    {
                        repeat = U8(p++, glyph);
                    }
                }
                else
                {
                    repeat--;
                }
                flags[i] = flag;
            }
            for (var axis = 0; axis < 2; axis++)
            {
                // A short coordinate takes one byte. Otherwise the same bit means the value is
                // unchanged and takes no bytes, and without it two bytes follow. Only the space
                // matters here, so the values are dropped.
                int shortBit = axis == 0 ? 2 : 4, sameBit = axis == 0 ? 0x10 : 0x20;
                for (var i = 0; i < points; i++)
                {
                    if ((flags[i] & shortBit) != 0)
                    {
                        U8(p++, glyph);
                    }
                    else if ((flags[i] & sameBit) == 0)
                    {
                        U16(p, glyph);
                        p += 2;
                    }
                }
            }

            // The outline's vertices are written over the front of the same block the points were
            // read into: every write must stay inside it, and ahead of no point still to be read.
            var pointsAt = allocated - points;
            var written = 0;
            // Counts vertices as the rasteriser would store them. With four points and one contour
            // pointsAt is 2, so at point 0 slots 0 to 2 may be filled. An atPoint of -1 skips that
            // test, for when no point is left to read.
            void Write(int count, int atPoint)
            {
                for (var k = 0; k < count; k++, written++)
                {
                    if (written >= allocated || (atPoint >= 0 && written > pointsAt + atPoint))
                    {
                        throw Damage($"the outline of a glyph at {glyph.Start} has more vertices than its points allow");
                    }
                }
            }
            int nextStart = 0, contour = 0;
            bool wasOff = false, startOff = false;
            for (var i = 0; i < points; i++)
            {
                var f = flags[i];
                if (nextStart == i)
                {
                    // A new contour first closes the one before it. Closing takes two vertices
                    // when that contour both began and ended off the curve, otherwise one.
                    if (i != 0)
                    {
                        Write(startOff && wasOff ? 2 : 1, i);
                    }
                    startOff = (f & 1) == 0;
                    if (startOff)
                    {
                        // The next flag is looked at below, so a contour that starts off the curve
                        // on the very last point has to be refused first.
                        if (i + 1 >= points)
                        {
                            throw Damage($"the outline of a glyph at {glyph.Start} ends on a contour of one off-curve point");
                        }
                        // An on-curve neighbour becomes the starting point and is used up here.
                        // With two off-curve points the start lies between them, and the second is
                        // still to be read by the loop.
                        if ((flags[i + 1] & 1) != 0)
                        {
                            i++;
                        }
                    }
                    Write(1, i);
                    wasOff = false;
                    // The last entry gives the point count itself, which i never reaches, so no
                    // contour starts after it and the end points are not read past their array.
                    nextStart = 1 + U16(endPoints + (contour * 2L), glyph);
                    contour++;
                }
                else if ((f & 1) == 0)
                {
                    // Between two off-curve points in a row lies an implied on-curve point, which
                    // ends a curve and so makes a vertex. A single one is only remembered until
                    // the next point.
                    if (wasOff)
                    {
                        Write(1, i);
                    }
                    wasOff = true;
                }
                else
                {
                    Write(1, i);
                    wasOff = false;
                }
            }
            // The last contour has no successor to close it, and all points have been read by now,
            // hence the -1.
            Write(startOff && wasOff ? 2 : 1, -1);
            return allocated;
        }

        /// <summary>The glyphs a composite glyph is made of, after reading its records as the rasteriser does.</summary>
        private List<int> CheckComponents(Extent glyph)
        {
            var parts = new List<int>();
            var p = glyph.Start + 10;
            bool more;
            do
            {
                var flags = U16(p, glyph);
                // The number is kept as it stands; Expand is what compares it with the glyph
                // count.
                parts.Add(U16(p + 2, glyph));
                p += 4;
                if ((flags & 2) != 0)
                {
                    U16(p, glyph);
                    p += (flags & 1) != 0 ? 4 : 2;
                    // With the read at the first argument byte this covers both ends of the two or
                    // four bytes, so those between are inside as well.
                    U8(p - 1, glyph);
                }
                // Bytes of the scale that follows: one factor takes 2, separate x and y factors 4,
                // a full matrix 8. The first bit set in this order wins, and reading the last two
                // bytes proves the rest.
                var transform = (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
                if (transform > 0)
                {
                    U16(p + transform - 2, glyph);
                    p += transform;
                }
                // The loop must end even if this bit is set throughout, as each round moves on by
                // at least four bytes and the glyph's extent stops it.
                more = (flags & 0x20) != 0;
            }
            while (more);
            return parts;
        }

        /// <summary>The vertices glyph <paramref name="g"/> makes with all its components; a loop or too deep a nesting is damage.</summary>
        private long Expand(int g, int depth, long[] vertices, List<int>?[] components, byte[] state, long[] total)
        {
            if (state[g] == 2)
            {
                return total[g];
            }
            // Still being expanded means this call came from the glyph's own components: A made of
            // B made of A arrives here on the second A.
            if (state[g] == 1)
            {
                throw Damage($"composite glyph {g} contains itself");
            }
            if (depth > MAX_COMPOSITE_DEPTH)
            {
                throw Damage($"composite glyph {g} is nested more than {MAX_COMPOSITE_DEPTH} deep");
            }
            state[g] = 1;
            var sum = vertices[g];
            if (components[g] is { } parts)
            {
                foreach (var part in parts)
                {
                    // A component past the glyph count is read as an empty glyph.
                    if (part < vertices.Length)
                    {
                        sum += Expand(part, depth + 1, vertices, components, state, total);
                    }
                    // Tested after each part, so the sum stays far below what a long holds. A part
                    // used twice counts twice: 30 vertices give 60.
                    if (sum > MAX_GLYPH_VERTICES)
                    {
                        throw Damage($"composite glyph {g} makes more than {MAX_GLYPH_VERTICES} vertices");
                    }
                }
            }
            state[g] = 2;
            total[g] = sum;
            return sum;
        }

        /// <summary>The Unicode character map the rasteriser picks, and every glyph it can give.</summary>
        private void CheckCharacterMap(Extent cmap, int numGlyphs)
        {
            int count = U16(cmap.Start + 2, cmap);
            // Zero can stand for none found, since every table begins after the directory. A later
            // matching record replaces an earlier one, so the last one is checked.
            long map = 0;
            for (var i = 0; i < count; i++)
            {
                var record = cmap.Start + 4 + (8L * i);
                switch (U16(record, cmap))
                {
                    // Platform 3 is Windows, where encodings 1 and 10 are the Unicode ones;
                    // platform 0 is Unicode whatever its encoding.
                    case 3:
                        var encoding = U16(record + 2, cmap);
                        if (encoding is 1 or 10)
                        {
                            map = cmap.Start + U32(record + 4, cmap);
                        }
                        break;
                    case 0:
                        map = cmap.Start + U32(record + 4, cmap);
                        break;
                }
            }
            if (map == 0)
            {
                throw Damage("it has no Unicode character map");
            }
            // Bounded by the end of cmap and not by the length the map states for itself, which is
            // just another number from the file.
            var table = new Extent("character map", map, cmap.End);
            var format = U16(map, table);
            void Glyph(long glyph, long character)
            {
                if (glyph < 0 || glyph >= numGlyphs)
                {
                    throw Damage($"its character map gives character {character} glyph {glyph}, of {numGlyphs}");
                }
            }
            switch (format)
            {
                case 0:
                {
                    // The length includes the six header bytes, so 262 means 256 characters; below
                    // 7 there is nothing to look up.
                    var bytes = U16(map + 2, table);
                    for (var c = 0; c < bytes - 6; c++)
                    {
                        Glyph(U8(map + 6 + c, table), c);
                    }
                    break;
                }
                case 6:
                {
                    var first = U16(map + 6, table);
                    var entries = U16(map + 8, table);
                    for (var k = 0; k < entries; k++)
                    {
                        Glyph(U16(map + 10 + (2L * k), table), first + k);
                    }
                    break;
                }
                case 4:
                    CheckSegmentMap(map, table, Glyph);
                    break;
                case 12:
                case 13:
                {
                    var groups = U32(map + 12, table);
                    // Multiplied as long and tested before the loop, so a count in the billions is
                    // refused at once.
                    if (map + 16 + (12L * groups) > table.End)
                    {
                        throw Damage($"its character map's {groups} groups do not fit in it");
                    }
                    for (long k = 0; k < groups; k++)
                    {
                        var group = map + 16 + (12 * k);
                        // Capped at the last Unicode code point. A group that begins beyond it
                        // then has first above last and is passed over.
                        long first = U32(group, table), last = Math.Min(U32(group + 4, table), 0x10FFFF);
                        long glyph = U32(group + 8, table);
                        if (first <= last)
                        {
                            // In format 12 the glyph rises with the character, so the last one is
                            // the highest: 65..90 from glyph 36 ends at 61. In format 13 the whole
                            // group shares one glyph.
                            Glyph(format == 12 ? glyph + (last - first) : glyph, last);
                        }
                    }
                    break;
                }
            }
        }

        /// <summary>A format 4 map: the lookup of every character of the basic plane, as the rasteriser makes it.</summary>
        private void CheckSegmentMap(long map, Extent table, Action<long, long> glyph)
        {
            // The file stores these counts in doubled form; halved, they count entries. They steer
            // the search below, so each read it leads to is checked against the table.
            var segments = (ushort)(U16(map + 6, table) >> 1);
            var range = (ushort)(U16(map + 8, table) >> 1);
            var selector = U16(map + 10, table);
            var shift = (ushort)(U16(map + 12, table) >> 1);
            // A 16-bit step is zero after 16 halvings, so a greater depth would only add work for
            // each of the 65536 characters.
            if (selector > 16)
            {
                throw Damage($"its character map's search depth {selector} is not a sound one");
            }
            var ends = map + 14;
            var firstAfterShift = U16(ends + (shift * 2L), table);
            for (var c = 0; c <= 0xFFFF; c++)
            {
                var search = ends;
                if (c >= firstAfterShift)
                {
                    search += shift * 2L;
                }
                // Starts one entry early, so that after the halving steps the next entry is the
                // first segment whose end is not below c. With ends 64, 90, 122, 65535, depth 2
                // and range 4, character 97 passes 90, stays before 122 and lands on item 2.
                search -= 2;
                var step = range;
                for (var s = selector; s != 0; s--)
                {
                    step >>= 1;
                    if (c > U16(search + (step * 2L), table))
                    {
                        search += step * 2L;
                    }
                }
                search += 2;
                var item = (ushort)((search - ends) >> 1);
                // The arrays follow one another, with two bytes of padding after the ends: with 4
                // segments the starts are at 24, the deltas at 32 and the range offsets at 40.
                var start = U16(map + 14 + (segments * 2L) + 2 + (2L * item), table);
                var end = U16(ends + (2L * item), table);
                // The character falls in a gap between segments and has no glyph.
                if (c < start || c > end)
                {
                    continue;
                }
                var rangeOffsetAt = map + 14 + (segments * 6L) + 2 + (2L * item);
                var rangeOffset = U16(rangeOffsetAt, table);
                if (rangeOffset == 0)
                {
                    // The delta is added modulo 65536, hence the cast: character 97 with delta -29
                    // gives glyph 68.
                    glyph((ushort)(c + S16(map + 14 + (segments * 4L) + 2 + (2L * item), table)), c);
                }
                else
                {
                    // The offset counts from the place of the range offset word itself: an offset
                    // of 8 and the fourth character of the segment lead 8 + 6 = 14 bytes past it.
                    glyph(U16(rangeOffset + ((c - start) * 2L) + rangeOffsetAt, table), c);
                }
            }
        }

        private void CheckKerning(Extent kern)
        {
            // Only the first subtable counts, and only when it is a plain horizontal pair list.
            // Anything else is not read further, so it is passed over and not called damage.
            if (U16(kern.Start + 2, kern) < 1 || U16(kern.Start + 8, kern) != 1)
            {
                return;
            }
            var pairs = U16(kern.Start + 10, kern);
            // Six bytes for each pair after 18 bytes of headers: 100 pairs need 618.
            if (kern.Start + 18 + (6L * pairs) > kern.End)
            {
                throw Damage($"its kerning table's {pairs} pairs do not fit in it");
            }
        }

        /// <summary>The pair adjustments of the positioning table, every read the rasteriser can make for any two glyphs.</summary>
        private void CheckPositioning(Extent gpos, int numGlyphs)
        {
            // Another version is not read further, so it is accepted as it stands.
            if (U16(gpos.Start, gpos) != 1 || U16(gpos.Start + 2, gpos) != 0)
            {
                return;
            }
            var lookups = gpos.Start + U16(gpos.Start + 8, gpos);
            var lookupCount = U16(lookups, gpos);
            for (var i = 0; i < lookupCount; i++)
            {
                var lookup = lookups + U16(lookups + 2 + (2L * i), gpos);
                var type = U16(lookup, gpos);
                var subtables = U16(lookup + 4, gpos);
                // Type 2 is pair adjustment, the only kind used for kerning here. The subtable
                // count is read before this test, so it has to be inside the table for other types
                // too.
                if (type != 2)
                {
                    continue;
                }
                for (var j = 0; j < subtables; j++)
                {
                    Spend(1);
                    // Each offset counts from its parent: lookups from the list, subtables from
                    // their lookup, coverage and classes from their subtable.
                    var sub = lookup + U16(lookup + 6 + (2L * j), gpos);
                    var format = U16(sub, gpos);
                    var coverage = sub + U16(sub + 2, gpos);
                    var largestIndex = CoverageIndexes(coverage, gpos, numGlyphs);
                    if (largestIndex < 0)
                    {
                        continue;
                    }
                    if (format == 1)
                    {
                        // Only an x advance on the first glyph and nothing on the second is used.
                        // The sizes below hold for that form alone.
                        if (U16(sub + 4, gpos) != 4 || U16(sub + 6, gpos) != 0)
                        {
                            continue;
                        }
                        var pairSets = U16(sub + 8, gpos);
                        Spend(largestIndex + 1);
                        for (var index = 0; index <= largestIndex; index++)
                        {
                            var set = sub + U16(sub + 10 + (2L * index), gpos);
                            var pairs = U16(set, gpos);
                            // Coverage can give more indexes than there are sets. The offset and
                            // count are read for those too, but only a real set has its pairs
                            // searched, at four bytes each.
                            if (index < pairSets && set + 2 + (4L * pairs) > gpos.End)
                            {
                                throw Damage($"a pair set of its positioning table ({pairs} pairs) does not fit in it");
                            }
                        }
                    }
                    else if (format == 2)
                    {
                        if (U16(sub + 4, gpos) != 4 || U16(sub + 6, gpos) != 0)
                        {
                            continue;
                        }
                        ClassTable(sub + U16(sub + 8, gpos), gpos, numGlyphs);
                        ClassTable(sub + U16(sub + 10, gpos), gpos, numGlyphs);
                        long first = U16(sub + 12, gpos), second = U16(sub + 14, gpos);
                        // A grid of two-byte values from byte 16: 10 x 20 classes take 400 bytes.
                        // The factors are long because the largest product does not fit an int.
                        if (sub + 16 + (2 * first * second) > gpos.End)
                        {
                            throw Damage($"a class table of its positioning table ({first} x {second}) does not fit in it");
                        }
                    }
                }
            }
        }

        /// <summary>The largest coverage index the table can give for a glyph below the glyph count; -1 when none.</summary>
        private long CoverageIndexes(long coverage, Extent gpos, int numGlyphs)
        {
            var format = U16(coverage, gpos);
            var count = U16(coverage + 2, gpos);
            Spend(count);
            if (format == 1)
            {
                // Format 1 lists glyphs one after another and the index is the place in the list.
                // The last entry inside the table proves the others, and an empty list returns -1.
                if (count > 0)
                {
                    U16(coverage + 4 + (2L * (count - 1)), gpos);
                }
                return count - 1;
            }
            if (format != 2)
            {
                return -1;
            }
            long largest = -1;
            for (var k = 0; k < count; k++)
            {
                var record = coverage + 4 + (6L * k);
                // Glyphs past the count are not asked for: with 50 glyphs, a range 40..60 starting
                // at index 5 ends at 49 and gives 14.
                long first = U16(record, gpos), last = Math.Min(U16(record + 2, gpos), numGlyphs - 1);
                var startIndex = U16(record + 4, gpos);
                if (first <= last)
                {
                    largest = Math.Max(largest, startIndex + (last - first));
                }
            }
            return largest;
        }

        /// <summary>
        /// Tests the furthest entry a glyph lookup can reach; the entries before it lie between two
        /// places already known to be inside.
        /// </summary>
        private void ClassTable(long table, Extent gpos, int numGlyphs)
        {
            var format = U16(table, gpos);
            if (format == 1)
            {
                long first = U16(table + 2, gpos), count = U16(table + 4, gpos);
                // Glyphs from first on that the font really has: first 30, count 50 and 60 glyphs
                // leave 30 entries. Zero or less means that no glyph gets as far as the array.
                var reachable = Math.Min(first + count, numGlyphs) - first;
                if (reachable > 0)
                {
                    U16(table + 6 + (2 * (reachable - 1)), gpos);
                }
            }
            else if (format == 2)
            {
                var ranges = U16(table + 2, gpos);
                if (ranges > 0)
                {
                    // The class word at the end of the last six-byte range is the furthest read.
                    U16(table + 4 + (6L * (ranges - 1)) + 4, gpos);
                }
            }
        }
    }
}
