using System.Buffers.Binary;
using System.Reflection.PortableExecutable;

namespace Plinthos.EndToEnd.Tests.Packaging;

/// <summary>What the tests read from executables made for Windows and macOS, which cannot run here.</summary>
public static class ForeignBinaries
{
    public const int RT_ICON = 3;
    public const int RT_GROUP_ICON = 14;
    public const int RT_VERSION = 16;
    public const int RT_MANIFEST = 24;

    /// <summary>Every resource of a PE file as (type, name id) → bytes; named (non-numeric) entries are left out.</summary>
    public static Dictionary<(int Type, int Id), byte[]> PeResources(byte[] image, out PEHeaders headers)
    {
        headers = new PEReader(new MemoryStream(image)).PEHeaders;
        var sections = headers.SectionHeaders;
        var directory = headers.PEHeader!.ResourceTableDirectory;
        var resources = new Dictionary<(int, int), byte[]>();
        if (directory.Size == 0)
        {
            return resources;
        }
        int Offset(int rva)
        {
            var s = sections.Single(h => rva >= h.VirtualAddress && rva < h.VirtualAddress + Math.Max(h.VirtualSize, h.SizeOfRawData));
            return rva - s.VirtualAddress + s.PointerToRawData;
        }
        var root = Offset(directory.RelativeVirtualAddress);
        IEnumerable<(int Id, int Target, bool IsDirectory)> Entries(int table)
        {
            int named = BinaryPrimitives.ReadUInt16LittleEndian(image.AsSpan(table + 12));
            int numbered = BinaryPrimitives.ReadUInt16LittleEndian(image.AsSpan(table + 14));
            for (var i = named; i < named + numbered; i++)
            {
                var id = BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(table + 16 + i * 8));
                var target = BinaryPrimitives.ReadUInt32LittleEndian(image.AsSpan(table + 20 + i * 8));
                yield return (id, (int)(target & 0x7FFFFFFF), (target & 0x80000000) != 0);
            }
        }
        foreach (var type in Entries(root).Where(e => e.IsDirectory))
        {
            foreach (var name in Entries(root + type.Target).Where(e => e.IsDirectory))
            {
                // The third level is the language; the game has one.
                var leaf = Entries(root + name.Target).First();
                var rva = BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(root + leaf.Target));
                var size = BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(root + leaf.Target + 4));
                resources[(type.Id, name.Id)] = image.AsSpan(Offset(rva), size).ToArray();
            }
        }
        return resources;
    }

    /// <summary>An icon group's entries: (pixel size, RT_ICON id); 0 in the size byte stands for 256.</summary>
    public static List<(int Size, int Id)> IconGroup(byte[] group)
    {
        var count = BinaryPrimitives.ReadUInt16LittleEndian(group.AsSpan(4));
        return Enumerable.Range(0, count)
            .Select(i => (group[6 + i * 14] == 0 ? 256 : group[6 + i * 14], (int)BinaryPrimitives.ReadUInt16LittleEndian(group.AsSpan(6 + i * 14 + 12))))
            .ToList();
    }

    /// <summary>A 64-bit Mach-O's CPU type, the minimum macOS it was built for, and whether it carries a code signature.</summary>
    public static (uint CpuType, Version? MinimumOs, bool Signed) MachO(byte[] image)
    {
        Assert.Equal(0xFEEDFACFu, BinaryPrimitives.ReadUInt32LittleEndian(image));
        var cpu = BinaryPrimitives.ReadUInt32LittleEndian(image.AsSpan(4));
        var commands = BinaryPrimitives.ReadUInt32LittleEndian(image.AsSpan(16));
        Version? minimum = null;
        var signed = false;
        var at = 32;
        for (var i = 0; i < commands; i++)
        {
            var command = BinaryPrimitives.ReadUInt32LittleEndian(image.AsSpan(at));
            var size = BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(at + 4));
            if (command == 0x32) // LC_BUILD_VERSION: platform, minos (xxxx.yy.zz), sdk
            {
                var os = BinaryPrimitives.ReadUInt32LittleEndian(image.AsSpan(at + 12));
                minimum = new Version((int)(os >> 16), (int)((os >> 8) & 0xFF), (int)(os & 0xFF));
            }
            signed |= command == 0x1D; // LC_CODE_SIGNATURE
            at += size;
        }
        return (cpu, minimum, signed);
    }

    /// <summary>The entries of an .ico file as (pixel size from its directory, image bytes).</summary>
    public static List<(int Size, byte[] Image)> IcoEntries(byte[] ico)
    {
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        return Enumerable.Range(0, count).Select(i =>
        {
            var entry = ico.AsSpan(6 + i * 16);
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            return (entry[0] == 0 ? 256 : (int)entry[0], ico.AsSpan(offset, length).ToArray());
        }).ToList();
    }

    /// <summary>The elements of an .icns file as (four-letter type, data), checking the lengths add up.</summary>
    public static List<(string Type, byte[] Data)> IcnsElements(byte[] icns)
    {
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var elements = new List<(string, byte[])>();
        for (var at = 8; at < icns.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            Assert.InRange(length, 9, icns.Length - at);
            elements.Add((System.Text.Encoding.ASCII.GetString(icns, at, 4), icns.AsSpan(at + 8, length - 8).ToArray()));
            at += length;
        }
        return elements;
    }

    /// <summary>Width and height from a PNG's header.</summary>
    public static (int Width, int Height) PngSize(byte[] png)
    {
        Assert.True(png.Length > 24 && BinaryPrimitives.ReadUInt32BigEndian(png) == 0x89504E47u, "not a PNG");
        return (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }
}
