using System.Buffers.Binary;
using System.Text;

namespace Plinthos.Platform.Tests.Content;

/// <summary>A throw-away assets folder that a test fills with manifests, images and sounds.</summary>
internal sealed class ContentFolder : IDisposable
{
    private readonly TempFolder m_Folder = new("plinthos-assets-");

    public string Root => m_Folder.Path;

    public string Write(string relative, string text) => Write(relative, Encoding.UTF8.GetBytes(text));

    public string Write(string relative, byte[] bytes)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>The start of a PNG file: signature and header chunk, enough to tell its size.</summary>
    public static byte[] PngHeader(int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        bytes[24] = 8;
        bytes[25] = 6;
        return bytes;
    }

    /// <summary>A 16-bit PCM WAV file; <paramref name="claimedSamples"/> lets the header promise more than is there.</summary>
    public static byte[] Wav(int sampleRate, int channels, int samples, int? claimedSamples = null, bool listChunkFirst = false)
    {
        var data = samples * channels * 2;
        var claimed = (claimedSamples ?? samples) * channels * 2;
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        w.Write("RIFF"u8);
        w.Write(36 + claimed);
        w.Write("WAVE"u8);
        if (listChunkFirst)
        {
            // Writers put metadata before the format; an odd size is padded to an even one.
            w.Write("LIST"u8);
            w.Write(3);
            w.Write(new byte[4]);
        }
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(claimed);
        w.Write(new byte[data]);
        return s.ToArray();
    }

    public void Dispose() => m_Folder.Dispose();
}
