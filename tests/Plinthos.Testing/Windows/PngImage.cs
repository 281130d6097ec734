/*
 * Decodes a PNG file into a flat RGB array and answers questions about its pixels. Load walks the
 * chunks, inflates the joined image data, undoes the row filters, drops any alpha and only then
 * calls the private constructor, so an instance always holds a fully decoded picture. The queries
 * read through the indexer and nothing writes to the pixels afterwards. XInput loads its captures
 * here and decides with Count and CountDifferent whether a window is drawn or has come to rest.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Plinthos.Testing.Windows;

/// <summary>
/// A decoded PNG picture (8-bit RGB or RGBA, not interlaced: what the game and ImageMagick's PNG32
/// write), with the pixel queries the tests make. Coordinates are pixels from the top-left.
/// </summary>
public sealed class PngImage
{
    /// <summary>
    /// Three bytes per pixel, rows from the top with no padding, so the length is Width * Height *
    /// 3.
    /// </summary>
    private readonly byte[] m_Rgb;

    private PngImage(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        m_Rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// The caller keeps x below Width and y below Height. In a picture 10 wide, (2, 1) starts at
    /// byte (1 * 10 + 2) * 3 = 36.
    /// </summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 3;
            return (m_Rgb[i], m_Rgb[i + 1], m_Rgb[i + 2]);
        }
    }

    public static PngImage Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || bytes[1] != 'P' || bytes[2] != 'N' || bytes[3] != 'G')
        {
            throw new InvalidDataException($"{path} is not a PNG file");
        }
        int width = 0, height = 0, colorType = 0;
        using var idat = new MemoryStream();
        var pos = 8;
        // A chunk is a big-endian length, a four-letter type, the data and a CRC, which is skipped
        // unchecked. The condition leaves room for the length and type.
        while (pos + 8 <= bytes.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                colorType = data[9];
                if (data[8] != 8 || (colorType != 2 && colorType != 6) || data[12] != 0)
                {
                    throw new InvalidDataException($"{path}: only 8-bit RGB/RGBA non-interlaced PNG files are read (depth {data[8]}, colour type {colorType})");
                }
            }
            else if (type == "IDAT")
            {
                // One zlib stream may be split over several IDAT chunks, so they are joined in
                // file order before inflating.
                idat.Write(data);
            }
            // The 12 covers length, type and CRC: a 13-byte IHDR at 8 puts the next chunk at 33.
            pos += 12 + length;
        }
        var channels = colorType == 6 ? 4 : 3;
        var stride = width * channels;
        // Each row has one filter byte ahead of its pixels: 10 RGBA pixels take 41 bytes.
        var raw = new byte[height * (stride + 1)];
        // Writing left the position at the end; without the rewind the decompressor would find no
        // data.
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            z.ReadExactly(raw);
        }
        var pixels = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var line = raw.AsSpan(y * (stride + 1) + 1, stride);
            var current = pixels.AsSpan(y * stride, stride);
            // The row above the first counts as zeros.
            var previous = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                // Left, above and upper left, one whole pixel away so that like channels meet.
                // They are already decoded values, which is why rows go down and bytes go left to
                // right.
                int a = i >= channels ? current[i - channels] : 0;
                int b = previous[i];
                int c = i >= channels ? previous[i - channels] : 0;
                var predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"{path}: unknown PNG filter {filter}"),
                };
                // The cast keeps the low eight bits, as PNG filters add modulo 256: 200 + 100
                // gives 44.
                current[i] = (byte)(line[i] + predictor);
            }
        }
        // Alpha is dropped, not blended, so a transparent pixel keeps its stored colour.
        var rgb = new byte[width * height * 3];
        for (var p = 0; p < width * height; p++)
        {
            rgb[p * 3] = pixels[p * channels];
            rgb[p * 3 + 1] = pixels[p * channels + 1];
            rgb[p * 3 + 2] = pixels[p * channels + 2];
        }
        return new PngImage(width, height, rgb);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20, 12 the
        // estimate is 18, the distances 8, 2 and 6, and the result 20.
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Whether a pixel is within <paramref name="tolerance"/> of a colour in every channel.</summary>
    public bool IsNear(int x, int y, (byte R, byte G, byte B) color, int tolerance)
    {
        var p = this[x, y];
        return Math.Abs(p.R - color.R) <= tolerance && Math.Abs(p.G - color.G) <= tolerance && Math.Abs(p.B - color.B) <= tolerance;
    }

    /// <summary>How many pixels of a rectangle satisfy a test.</summary>
    public int Count(int x0, int y0, int width, int height, Func<(byte R, byte G, byte B), bool> test)
    {
        var n = 0;
        for (var y = y0; y < y0 + height; y++)
        {
            for (var x = x0; x < x0 + width; x++)
            {
                n += test(this[x, y]) ? 1 : 0;
            }
        }
        return n;
    }

    /// <summary>How many pixels of a rectangle differ from the same pixels of another picture by more than a tolerance.</summary>
    public int CountDifferent(PngImage other, int x0, int y0, int width, int height, int tolerance)
    {
        // The rectangle must lie inside both pictures; sizes are not compared here. A pixel counts
        // once however many channels differ, and tolerance 0 counts any change.
        var n = 0;
        for (var y = y0; y < y0 + height; y++)
        {
            for (var x = x0; x < x0 + width; x++)
            {
                var a = this[x, y];
                var b = other[x, y];
                n += Math.Abs(a.R - b.R) > tolerance || Math.Abs(a.G - b.G) > tolerance || Math.Abs(a.B - b.B) > tolerance ? 1 : 0;
            }
        }
        return n;
    }
}
