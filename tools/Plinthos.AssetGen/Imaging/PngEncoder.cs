/*
 * Encode checks the buffer size, then writes the signature and three chunks in the order PNG
 * requires. Compress picks a filter for each row by trying all five through ApplyFilter, then
 * deflates the filtered rows as one zlib stream. WriteChunk frames each part with its length and a
 * checksum from Crc32.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Plinthos.AssetGen.Imaging;

/// <summary>Writes 8-bit RGBA PNG files: IHDR, one IDAT, IEND, nothing else, so the bytes depend only on the pixels.</summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Encodes straight-alpha RGBA rows (width × height × 4 bytes, top row first).</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel buffer does not match the image size.", nameof(rgba));
        }

        using var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bit depth
        header[9] = 6;  // colour type RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(output, "IHDR"u8, header);
        WriteChunk(output, "IDAT"u8, Compress(width, height, rgba));
        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    private static byte[] Compress(int width, int height, ReadOnlySpan<byte> rgba)
    {
        int stride = width * 4;
        // Each row is preceded by one byte naming its filter: a 2 × 3 image has a stride of 8 and
        // needs 27 bytes.
        var filtered = new byte[(stride + 1) * height];
        var candidate = new byte[stride];
        var best = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            ReadOnlySpan<byte> row = rgba.Slice(y * stride, stride);
            // The first row has no row above; the empty span makes ApplyFilter use zeros, as PNG
            // prescribes.
            ReadOnlySpan<byte> above = y > 0 ? rgba.Slice((y - 1) * stride, stride) : default;
            long bestScore = long.MaxValue;
            byte bestFilter = 0;
            // The usual heuristic: the filter whose output has the smallest sum of signed magnitudes.
            for (byte filter = 0; filter < 5; filter++)
            {
                long score = ApplyFilter(filter, row, above, candidate);
                // The strict comparison lets the lowest filter number win a tie, so equal pixels
                // always give the same choice.
                if (score < bestScore)
                {
                    bestScore = score;
                    bestFilter = filter;
                    candidate.CopyTo(best, 0);
                }
            }
            int offset = y * (stride + 1);
            filtered[offset] = bestFilter;
            best.CopyTo(filtered, offset + 1);
        }

        using var compressed = new MemoryStream();
        // The inner block disposes the zlib stream before the result is read, because disposal
        // writes the last compressed data and the checksum. leaveOpen keeps the memory stream
        // usable.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            zlib.Write(filtered);
        }
        return compressed.ToArray();
    }

    private static long ApplyFilter(byte filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, Span<byte> result)
    {
        long score = 0;
        for (int i = 0; i < row.Length; i++)
        {
            // Four bytes back is the same channel of the pixel to the left; the first pixel has
            // none and uses 0.
            int a = i >= 4 ? row[i - 4] : 0;
            int b = above.IsEmpty ? 0 : above[i];
            int c = i >= 4 && !above.IsEmpty ? above[i - 4] : 0;
            int predictor = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                _ => Paeth(a, b, c),
            };
            // The difference wraps modulo 256, which a decoder undoes by adding: 5 - 10 is stored
            // as 251.
            byte value = (byte)(row[i] - predictor);
            result[i] = value;
            // Bytes from 128 up count as negative, so 251 adds 5 to the score.
            score += value < 128 ? value : 256 - value;
        }
        return score;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c: for 10, 20 and 12 the estimate is 18, so b wins.
    /// Ties go to a, then b; a decoder relies on the same order.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a);
        int pb = Math.Abs(p - b);
        int pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc)
        {
            return a;
        }
        return pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        output.Write(length);
        output.Write(type);
        output.Write(data);
        // The checksum runs over the type and data but not the length, and is inverted only after
        // both.
        uint crc = Crc32.Update(0xFFFFFFFFu, type);
        crc = Crc32.Update(crc, data) ^ 0xFFFFFFFFu;
        Span<byte> crcBytes = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crcBytes, crc);
        output.Write(crcBytes);
    }
}
