/*
 * Opens the Windows zip and the two Mac tarballs and checks their contents without starting
 * anything. The Windows test reads entries from the zip by name and looks into the .exe through
 * its resources. Both Mac tests pass their processor type to one shared check, which reads the
 * tarball once into dictionaries and asserts on those. Info.plist steers the later Mac steps,
 * since it names the launcher and the icon that are then looked up in the bundle.
 */
using System.Formats.Tar;
using System.IO.Compression;
using System.Reflection.PortableExecutable;
using System.Text;
using System.Text.Json;
using System.Xml.Linq;
using Plinthos.EndToEnd.Tests.Support;

namespace Plinthos.EndToEnd.Tests.Packaging;

/// <summary>
/// The Windows and macOS packages cannot run here: their files, the Windows executable's icon and version
/// resources and the Mac bundle's Info.plist and binaries are read instead. Skipped unless built
/// (tools/package.sh win-x64 osx-x64 osx-arm64).
/// </summary>
public sealed class WindowsAndMacPackageTests
{
    private static readonly string s_Version = RepositoryFiles.BuildVersion;

    [PackageFact("win-x64")]
    public void The_windows_package_holds_a_windowed_exe_with_the_icon_and_version_beside_its_runtime_and_assets()
    {
        using var zip = ZipFile.OpenRead(PackageArchive.PathOf("win-x64"));
        var top = PackageArchive.Name("win-x64") + "/";
        // Zip entries carry full paths with forward slashes, so each lookup below starts with the
        // top folder and its slash.
        var names = zip.Entries.Select(e => e.FullName).ToHashSet();
        foreach (var file in new[] { "Plinthos.Desktop.exe", "coreclr.dll", "SDL2.dll", "openal.dll", "README.txt", "FONT-LICENSE.txt", "assets/sprites/sprites.json", "assets/fonts/Quicksand-Bold.ttf" })
        {
            Assert.Contains(top + file, names);
        }
        AssertSelfContained(Read(zip, top + "Plinthos.Desktop.runtimeconfig.json"));

        var exe = Read(zip, top + "Plinthos.Desktop.exe");
        var resources = ForeignBinaries.PeResources(exe, out var headers);
        Assert.Equal(Machine.Amd64, headers.CoffHeader.Machine);
        Assert.Equal(Subsystem.WindowsGui, headers.PEHeader!.Subsystem);
        // Assert.Single returns the one match and fails on none or several, so a second icon group
        // would fail here too.
        var group = Assert.Single(resources, r => r.Key.Type == ForeignBinaries.RT_GROUP_ICON).Value;
        var icons = ForeignBinaries.IconGroup(group);
        // Sorting makes the order within the group irrelevant, but a missing, extra or repeated
        // size still fails.
        Assert.Equal([16, 24, 32, 48, 64, 128, 256], icons.Select(i => i.Size).Order());
        foreach (var (size, id) in icons)
        {
            var expected = File.ReadAllBytes(Path.Combine(RepositoryFiles.Root, "assets", "icons", $"plinthos-{size}.png"));
            // The group only lists sizes and ids; the image itself is the RT_ICON resource with
            // that id, compared byte for byte with the PNG in the repository.
            Assert.True(resources[(ForeignBinaries.RT_ICON, id)].AsSpan().SequenceEqual(expected), $"the {size} px icon in the .exe is not the game's");
        }
        // The version resource is searched as UTF-16 text rather than parsed: each key is followed
        // by a NUL and then its value.
        var version = Encoding.Unicode.GetString(Assert.Single(resources, r => r.Key.Type == ForeignBinaries.RT_VERSION).Value);
        Assert.Contains("ProductVersion\0" + s_Version, version);
        // What Explorer's Properties and Task Manager show: the game's names, a copyright, the file's own name.
        foreach (var (key, value) in new[] { ("ProductName", "Plinthos"), ("FileDescription", "Plinthos"), ("OriginalFilename", "Plinthos.Desktop.exe"), ("LegalCopyright", "Copyright ©") })
        {
            // Values start on a 4-byte boundary, so the number of NULs depends on the key's
            // length. ProductName takes 6 header bytes and 24 for the name with its NUL, 30 in
            // all, so a second NUL pads it to 32; hence \0+.
            Assert.Matches($"{key}\0+{System.Text.RegularExpressions.Regex.Escape(value)}", version);
        }
        // Sharp at 125-150 %: the manifest asks for per-monitor scaling.
        var manifest = Encoding.UTF8.GetString(Assert.Single(resources, r => r.Key.Type == ForeignBinaries.RT_MANIFEST).Value);
        Assert.Contains("PerMonitorV2", manifest);
        Assert.DoesNotContain(top + "createdump.exe", names);
        Assert.DoesNotContain(names, n => n.EndsWith(".pdb", StringComparison.Ordinal));
    }

    [PackageFact("osx-x64")]
    public void The_intel_mac_package_is_an_app_bundle() => AssertAppBundle("osx-x64", cpuType: 0x01000007);

    [PackageFact("osx-arm64")]
    public void The_apple_silicon_mac_package_is_an_app_bundle() => AssertAppBundle("osx-arm64", cpuType: 0x0100000C);

    /// <summary>
    /// Collects the whole archive first, then checks layout, Info.plist, launcher, icon and
    /// left-out files in turn. The plist values are used as paths, so a wrong name there shows up
    /// as a missing key in the dictionary.
    /// </summary>
    private static void AssertAppBundle(string rid, uint cpuType)
    {
        // Holds the mode of each entry, but bytes only for the few files examined later, which
        // keeps the runtime and assets out of memory.
        var files = new Dictionary<string, (UnixFileMode Mode, byte[]? Data)>();
        var links = new Dictionary<string, string>();
        using (var gzip = new GZipStream(File.OpenRead(PackageArchive.PathOf(rid)), CompressionMode.Decompress))
        {
            using var tar = new TarReader(gzip);
            var wanted = new[] { "Info.plist", "Plinthos.Desktop", "runtimeconfig.json", ".icns" };
            while (tar.GetNextEntry() is { } entry)
            {
                // The match is on the end of the name: "Plinthos.Desktop" keeps the launcher but
                // not Plinthos.Desktop.dll. A file whose Data is read below must end in one of
                // these, or its Data is null.
                var keep = entry.DataStream != null && wanted.Any(w => entry.Name.EndsWith(w, StringComparison.Ordinal));
                // The bytes are copied now because the gzip stream only runs forward and the
                // entry's data is gone once the reader moves on. Folder names lose their trailing
                // slash so that keys have one form.
                files[entry.Name.TrimEnd('/')] = (entry.Mode, keep ? ReadAll(entry.DataStream!) : null);
                if (entry.EntryType == TarEntryType.SymbolicLink)
                {
                    links[entry.Name] = entry.LinkName;
                }
            }
        }
        var top = PackageArchive.Name(rid);
        var contents = $"{top}/Plinthos.app/Contents";
        foreach (var file in new[] { $"{top}/README.txt", $"{top}/FONT-LICENSE.txt", $"{contents}/MacOS/libcoreclr.dylib",
            $"{contents}/MacOS/libSDL2-2.0.0.dylib", $"{contents}/Resources/assets/sprites/sprites.json", $"{contents}/Resources/assets/fonts/Quicksand-Bold.ttf" })
        {
            Assert.True(files.ContainsKey(file), $"{file} is missing");
        }
        // Binaries and the managed files the launcher needs beside it in MacOS, the assets in Resources,
        // reached from beside the game through one relative link.
        Assert.Equal("../Resources/assets", links[$"{contents}/MacOS/assets"]);
        // Entries below the link's path would mean the assets were packed a second time as real
        // files.
        Assert.DoesNotContain(files.Keys, n => n.StartsWith($"{contents}/MacOS/assets/", StringComparison.Ordinal));
        AssertSelfContained(files[$"{contents}/MacOS/Plinthos.Desktop.runtimeconfig.json"].Data!);

        var plist = Plist(files[$"{contents}/Info.plist"].Data!);
        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        Assert.Equal(s_Version, plist["CFBundleShortVersionString"]);
        Assert.Equal(s_Version, plist["CFBundleVersion"]);
        Assert.Equal(PackageIdentifier(), plist["CFBundleIdentifier"]);

        var (mode, executable) = files[$"{contents}/MacOS/{plist["CFBundleExecutable"]}"];
        var everyone = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        // All three execute bits must be set: 0755 passes, 0744 does not.
        Assert.Equal(everyone, mode & everyone);
        var (cpu, minimumOs, signed) = ForeignBinaries.MachO(executable!);
        Assert.Equal(cpuType, cpu);
        // Apple silicon runs no unsigned code: the SDK signs the launcher ad hoc.
        Assert.True(signed, "the launcher has no code signature");
        Assert.NotNull(minimumOs);
        var asked = Version.Parse(plist["LSMinimumSystemVersion"]);
        // Version.Parse("14.0") leaves Build at -1, which sorts below 14.0.0. Raising it to 0 lets
        // 14.0 satisfy a binary that needs exactly 14.0.0.
        Assert.True(new Version(asked.Major, asked.Minor, Math.Max(asked.Build, 0)) >= minimumOs,
            $"Info.plist lets macOS {asked} start it, the binary needs {minimumOs}");

        // .NET 10 runs on macOS 14 and later: the bundle asks for no less.
        Assert.Equal("14.0", plist["LSMinimumSystemVersion"]);
        // The plist value is used as the file name unchanged, so it must include the .icns
        // extension.
        var icon = files[$"{contents}/Resources/{plist["CFBundleIconFile"]}"].Data!;
        Assert.Equal(File.ReadAllBytes(Path.Combine(RepositoryFiles.Root, "assets", "icons", "plinthos.icns")), icon);
        // The width comes from each PNG itself and not from its type code, so an image stored
        // under the wrong code is caught, such as a 512 px picture under ic10.
        var sizes = ForeignBinaries.IcnsElements(icon).Select(e => (e.Type, ForeignBinaries.PngSize(e.Data).Width)).Order().ToList();
        Assert.Equal([("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024), ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
            ("icp4", 16), ("icp5", 32), ("icp6", 64)], sizes);
        // None of these is needed to play: debug symbols, the crash dump tool and the .NET
        // debugger's support libraries.
        Assert.DoesNotContain(files.Keys, n => n.EndsWith(".pdb", StringComparison.Ordinal) || n.EndsWith("/createdump", StringComparison.Ordinal)
            || n.Contains("mscordaccore", StringComparison.Ordinal) || n.Contains("mscordbi", StringComparison.Ordinal));
        foreach (var document in new[] { "LICENSE.txt", "THIRD-PARTY-NOTICES.txt" })
        {
            Assert.True(files.ContainsKey($"{top}/{document}"), $"{document} is missing");
        }
    }

    /// <summary>
    /// Flattens the top-level dict, whose children alternate between key and value, into strings.
    /// Only elements are listed, so whitespace and comments between them do not upset the pairing.
    /// </summary>
    private static Dictionary<string, string> Plist(byte[] xml)
    {
        var dict = XDocument.Parse(Encoding.UTF8.GetString(xml)).Root!.Element("dict")!.Elements().ToList();
        var values = new Dictionary<string, string>();
        for (var i = 0; i + 1 < dict.Count; i += 2)
        {
            Assert.Equal("key", dict[i].Name.LocalName);
            // A plist boolean is an empty element, so its name is the value: <true/> is stored as
            // "true". Other values are stored as their text.
            values[dict[i].Value] = dict[i + 1].Name.LocalName is "true" or "false" ? dict[i + 1].Name.LocalName : dict[i + 1].Value;
        }
        return values;
    }

    private static string PackageIdentifier()
    {
        var settings = File.ReadAllText(Path.Combine(RepositoryFiles.Root, "assets", "settings.json"));
        // The parser rejects comments by default, and one in settings.json would otherwise fail
        // the test.
        using var doc = JsonDocument.Parse(settings, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        return doc.RootElement.GetProperty("packageIdentifier").GetString()!;
    }

    private static void AssertSelfContained(byte[] runtimeConfig)
    {
        using var doc = JsonDocument.Parse(runtimeConfig);
        // The SDK writes includedFrameworks only when the runtime is shipped with the app; an app
        // that needs an installed one lists its framework under another name.
        Assert.True(doc.RootElement.GetProperty("runtimeOptions").TryGetProperty("includedFrameworks", out _), "the package relies on an installed .NET");
    }

    /// <summary>
    /// The name must equal the entry's full path; for a missing entry GetEntry gives null and the
    /// test fails with an exception here.
    /// </summary>
    private static byte[] Read(ZipArchive zip, string name)
    {
        using var stream = zip.GetEntry(name)!.Open();
        return ReadAll(stream);
    }

    /// <summary>
    /// Copies from the current position to the end into an array of its own, which stays usable
    /// after the archive is closed.
    /// </summary>
    private static byte[] ReadAll(Stream stream)
    {
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return memory.ToArray();
    }
}
