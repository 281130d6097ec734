using System.Buffers.Binary;

namespace Plinthos.AssetGen.Imaging;

/// <summary>
/// Packs PNG images into the icon files Windows (.ico) and macOS (.icns) read. Both formats accept PNG data as it
/// is, so each entry is the same bytes as the matching PNG file.
/// </summary>
public static class IconContainers
{
    /// <summary>An .ico: a directory of (size, offset) entries followed by the PNGs, little-endian.</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        const int HEADER = 6, ENTRY = 16;
        using var output = new MemoryStream();
        Span<byte> header = stackalloc byte[HEADER];
        BinaryPrimitives.WriteUInt16LittleEndian(header, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1); // 1 = icon
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], checked((ushort)images.Count));
        output.Write(header);
        int offset = HEADER + ENTRY * images.Count;
        Span<byte> entry = stackalloc byte[ENTRY];
        foreach ((int size, byte[] png) in images)
        {
            if (size is < 1 or > 256)
            {
                throw new ArgumentOutOfRangeException(nameof(images), size, "An .ico entry is 1 to 256 pixels wide.");
            }
            entry.Clear();
            entry[0] = (byte)(size == 256 ? 0 : size); // 0 stands for 256
            entry[1] = entry[0];
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            output.Write(entry);
            offset += png.Length;
        }
        foreach ((_, byte[] png) in images)
        {
            output.Write(png);
        }
        return output.ToArray();
    }

    /// <summary>An .icns: "icns" and the file length, then (type, length, PNG) elements, big-endian.</summary>
    public static byte[] Icns(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var body = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        foreach ((int size, byte[] png) in images)
        {
            foreach (string type in IcnsTypes(size))
            {
                System.Text.Encoding.ASCII.GetBytes(type).CopyTo(head);
                BinaryPrimitives.WriteInt32BigEndian(head[4..], png.Length + 8);
                body.Write(head);
                body.Write(png);
            }
        }
        using var output = new MemoryStream();
        "icns"u8.CopyTo(head);
        BinaryPrimitives.WriteInt32BigEndian(head[4..], checked((int)body.Length + 8));
        output.Write(head);
        body.WriteTo(output);
        return output.ToArray();
    }

    /// <summary>
    /// The PNG element types by pixel size: the 1x one for that many points and the 2x (Retina) one for half
    /// as many, so that Finder and the Dock find every size from 16 to 512 points at both scales but 512@2x.
    /// </summary>
    private static string[] IcnsTypes(int size) => size switch
    {
        16 => ["icp4"],
        32 => ["icp5", "ic11"],
        64 => ["icp6", "ic12"],
        128 => ["ic07"],
        256 => ["ic08", "ic13"],
        512 => ["ic09", "ic14"],
        1024 => ["ic10"],
        _ => throw new ArgumentOutOfRangeException(nameof(size), size, "No .icns PNG element has this size."),
    };
}
