/*
 * Checks the contents of the built packages and, for Linux, two behaviours that depend on them:
 * drawing without ICU and playing the music. The notices tests gather library file names, from the
 * unpacked folder or straight from a Windows or macOS archive, and pass them to one matcher that
 * compares them with the "Files:" fields. The other tests read file modes and symbol versions, or
 * start the game with a prepared environment and examine its screenshot, log or recorded sound.
 * The unpacked package is shared through the fixture and only read, while each test writes to its
 * own temporary folder.
 */
using System.Runtime.Versioning;
using System.Text;
using System.Text.RegularExpressions;
using Plinthos.EndToEnd.Tests.Game;
using Plinthos.EndToEnd.Tests.Support;

namespace Plinthos.EndToEnd.Tests.Packaging;

/// <summary>
/// What the unpacked Linux package holds beyond the running game: the licences and notices naming every
/// bundled library, no debugging files, plain modes, libraries old systems can load, and the game
/// drawing on a system without ICU.
/// </summary>
public sealed class PackageContentsTests(UnpackedLinuxPackage package) : IClassFixture<UnpackedLinuxPackage>, IDisposable
{
    private const string RID = UnpackedLinuxPackage.RID;
    private static readonly TimeSpan s_Timeout = TimeSpan.FromSeconds(90);
    /// <summary>
    /// Serves as home, working folder and output folder for the started game, so one Dispose clears
    /// up all it left there.
    /// </summary>
    private readonly TempFolder m_Folder = new("plinthos-contents-");

    [PackageFact(RID)]
    public void Every_bundled_library_is_named_in_the_notices_with_the_licences_beside_it()
    {
        foreach (var document in new[] { "LICENSE.txt", "THIRD-PARTY-NOTICES.txt", "FONT-LICENSE.txt" })
        {
            Assert.True(File.Exists(Path.Combine(package.Root, document)), $"{document} is missing from the package");
        }
        Assert.Contains("MIT License", File.ReadAllText(Path.Combine(package.Root, "LICENSE.txt")));
        var notices = File.ReadAllText(Path.Combine(package.Root, "THIRD-PARTY-NOTICES.txt"));
        var libraries = Libraries(package.Root);
        Assert.Contains("libSDL2-2.0.so.0", libraries);
        Assert.Contains("MonoGame.Framework.dll", libraries);
        // A walk that found too little would have few names to check and could pass for the wrong
        // reason, so a minimum count is required.
        Assert.True(libraries.Count > 150, $"only {libraries.Count} libraries found: the walk missed the runtime");
        Assert.Equal([], Unnamed(libraries, notices));
        // Each licence's own words are there, not only its name.
        foreach (var words in new[] { "Microsoft Public License (Ms-PL)", "This software is provided 'as-is'", "GNU LIBRARY GENERAL PUBLIC LICENSE",
            "Permission is hereby granted, free of charge", "The .NET runtime's third-party notices", "you may replace the file" })
        {
            Assert.Contains(words, notices);
        }
    }

    /// <summary>The check itself: a library added to a package without a line in the notices is caught.</summary>
    [PackageTheory(RID)]
    [InlineData("libvorbis.so.0")]
    [InlineData("Newtonsoft.Json.dll")]
    [InlineData("libGLEW.so.2.2")]
    public void A_library_added_without_its_notice_is_caught(string planted)
    {
        var notices = File.ReadAllText(Path.Combine(package.Root, "THIRD-PARTY-NOTICES.txt"));
        var libraries = Libraries(package.Root);
        libraries.Add(planted);
        // Expecting exactly the planted name proves two things: the matcher reports it, and it
        // reports none of the libraries really shipped. The set is built afresh for each call, so
        // planting a name leaves the package untouched.
        Assert.Equal([planted], Unnamed(libraries, notices));
    }

    /// <summary>The Windows and macOS packages, read from their archives: every library they carry is named too.</summary>
    [PackageFact("win-x64")]
    public void The_windows_package_names_every_library_too() => AssertArchiveNamesEveryLibrary("win-x64");

    [PackageFact("osx-x64")]
    public void The_intel_mac_package_names_every_library_too() => AssertArchiveNamesEveryLibrary("osx-x64");

    [PackageFact("osx-arm64")]
    public void The_apple_silicon_mac_package_names_every_library_too() => AssertArchiveNamesEveryLibrary("osx-arm64");

    /// <summary>
    /// Reads the archive without unpacking it, so these packages can be checked on a system that
    /// could not run them. The selection of names must stay in step with Libraries, which applies
    /// the same assets exclusion and IsLibrary test to a folder.
    /// </summary>
    private static void AssertArchiveNamesEveryLibrary(string rid)
    {
        // Maps each entry's path to its bytes for the notices file and to null for the rest, so
        // the one non-null value can be picked out afterwards.
        var files = new Dictionary<string, byte[]?>(StringComparer.Ordinal);
        if (rid.StartsWith("win", StringComparison.Ordinal))
        {
            using var zip = System.IO.Compression.ZipFile.OpenRead(PackageArchive.PathOf(rid));
            foreach (var entry in zip.Entries)
            {
                // A zip entry's Name is only the last part of its path, while a tar entry's Name
                // is the whole path. That is why the tar branch compares the ending instead.
                files[entry.FullName] = entry.Name == "THIRD-PARTY-NOTICES.txt" ? ReadAll(entry.Open()) : null;
            }
        }
        else
        {
            using var gzip = new System.IO.Compression.GZipStream(File.OpenRead(PackageArchive.PathOf(rid)), System.IO.Compression.CompressionMode.Decompress);
            using var tar = new System.Formats.Tar.TarReader(gzip);
            // The gzip stream only runs forward, so an entry's data has to be read before the next
            // entry is asked for. A null entry marks the end.
            while (tar.GetNextEntry() is { } entry)
            {
                files[entry.Name] = entry.Name.EndsWith("/THIRD-PARTY-NOTICES.txt", StringComparison.Ordinal) && entry.DataStream != null ? ReadAll(entry.DataStream) : null;
            }
        }
        // Fails unless the archive holds exactly one notices file.
        var notices = Encoding.UTF8.GetString(Assert.Single(files, f => f.Value != null).Value!);
        // Names ending in a slash are folders. The slice keeps what follows the last slash; for a
        // name without one, LastIndexOf gives -1 and the slice starts at 0, keeping it whole.
        // Unlike the set from Libraries, this list counts a name once for each folder it appears
        // in.
        var libraries = files.Keys.Where(n => !n.Contains("/assets/", StringComparison.Ordinal) && !n.EndsWith('/'))
            .Select(n => n[(n.LastIndexOf('/') + 1)..]).Where(IsLibrary).ToList();
        Assert.True(libraries.Count > 150, $"only {libraries.Count} libraries found");
        Assert.Equal([], Unnamed(libraries, notices));
    }

    /// <summary>
    /// Takes ownership of the stream and closes it once copied, so callers can pass a freshly
    /// opened one.
    /// </summary>
    private static byte[] ReadAll(Stream stream)
    {
        using (stream)
        {
            using var memory = new MemoryStream();
            stream.CopyTo(memory);
            return memory.ToArray();
        }
    }

    [PackageFact(RID)]
    [UnsupportedOSPlatform("windows")]
    public void Players_get_no_debugging_files_and_plain_file_modes()
    {
        var game = Path.Combine(package.Root, "game");
        var debugging = Directory.EnumerateFiles(package.Root, "*", SearchOption.AllDirectories).Select(Path.GetFileName)
            .Where(n => n!.EndsWith(".pdb", StringComparison.Ordinal) || n is "createdump" or "libmscordaccore.so" or "libmscordbi.so" or "libcoreclrtraceptprovider.so")
            .ToList();
        Assert.Equal([], debugging);
        // The deps file lists the files that belong to the program, so leaving createdump out of
        // the package means leaving it out of this list as well.
        Assert.DoesNotContain("createdump", File.ReadAllText(Path.Combine(game, "Plinthos.Desktop.deps.json")));

        var runnable = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        var programs = new[] { "plinthos", "install.sh", "uninstall.sh", "game/Plinthos.Desktop" };
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(package.Root, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(package.Root, file);
            // The three execute bits must match as a group. A program with mode 755 passes and one
            // with 744 fails, because group and others cannot run it; any other file must have
            // none of the three, as with 644.
            var expected = programs.Contains(relative) ? runnable : 0;
            if ((File.GetUnixFileMode(file) & runnable) != expected)
            {
                wrong.Add($"{relative} {File.GetUnixFileMode(file)}");
            }
        }
        Assert.True(wrong.Count == 0, "wrong modes: " + string.Join(", ", wrong.Take(20)));
    }

    /// <summary>The bundled native libraries load where the .NET runtime does: glibc 2.27, no libstdc++ of the system's.</summary>
    [PackageFact(RID)]
    public void The_bundled_sdl_and_openal_need_no_newer_glibc_than_the_runtime()
    {
        Assert.True(DisplayEnvironment.OnPath("objdump"), "no objdump to read the libraries with (Debian's binutils)");
        foreach (var library in new[] { "libSDL2-2.0.so.0", "libopenal.so" })
        {
            var (code, symbols) = GameProcess.Run("objdump", ["-T", Path.Combine(package.Root, "game", library)], s_Timeout);
            Assert.True(code == 0, symbols);
            // Only major and minor are kept: GLIBC_2.2.5 becomes 2.2 and GLIBC_2.17 becomes 2.17.
            // Version compares the parts as numbers, so 2.4 ranks below 2.27, which a text
            // comparison would get wrong.
            var versions = Regex.Matches(symbols, @"\(GLIBC_(\d+)\.(\d+)(?:\.\d+)?\)").Select(m => new Version(int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value))).ToList();
            // With no matches Max would return null, which compares as lower than 2.27, and the
            // limit would pass without anything having been read.
            Assert.NotEmpty(versions);
            Assert.True(versions.Max() <= new Version(2, 27), $"{library} needs glibc {versions.Max()}");
            Assert.DoesNotContain("GLIBCXX_", symbols);
        }
    }

    /// <summary>
    /// The game starts and draws with libicu hidden (bound over with /dev/null in a private mount namespace).
    /// Mesa's software driver on Debian 12 links libicuuc itself through libxml2, so those files Mesa needs stay;
    /// the rest (libicui18n above all, without which .NET cannot use ICU at all) are hidden.
    /// </summary>
    [PackageFact(RID, needsDisplay: true)]
    public void The_game_draws_without_icu()
    {
        if (Environment.UserName != "root" || !File.Exists("/usr/bin/unshare"))
        {
            Assert.Fail("needs root and unshare to hide libicu");
        }
        // Must be known before the list of files to hide is built, since hiding one of these would
        // stop Mesa's driver rather than test the game.
        var mesaNeeds = MesaIcu();
        var (found, files) = GameProcess.Run("find", ["/usr/lib", "/lib", "/usr/local/lib", "/opt", "-name", "libicu*", "-type", "f"], s_Timeout);
        // The search returns regular files only; links to them lead to the same hidden file.
        // Keeping lines that start with a slash drops any messages mixed into the output.
        var hidden = files.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(f => f.StartsWith('/') && !mesaNeeds.Contains(f)).Distinct().ToList();
        // Guards against a run that hid nothing that matters: either libicui18n is on the list or
        // the search found no libicu at all. The exit code is only reported, because find also
        // returns non-zero when one of the start folders doesn't exist.
        Assert.True(hidden.Any(f => f.Contains("libicui18n", StringComparison.Ordinal)) || !files.Contains("libicu", StringComparison.Ordinal), $"find exited {found}: {files}");
        Directory.CreateDirectory(m_Folder.Path);
        var shot = Path.Combine(m_Folder.Path, "no-icu.png");
        var script = new StringBuilder();
        foreach (var file in hidden)
        {
            // Exit code 90 tells a failed mount apart from a failure of the game in the message
            // below.
            script.Append($"mount --bind /dev/null '{file}' || exit 90; ");
        }
        // With exec the game replaces the shell, so the exit code checked below is the game's own.
        // The mounts end with the namespace, leaving the system's files as they were.
        script.Append($"exec '{Path.Combine(package.Root, "plinthos")}' --window 450x800 --screenshot '{shot}' --frames 300");
        var environment = new Dictionary<string, string> { ["HOME"] = m_Folder.Path, ["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY")! };
        var (code, _, error) = CleanProcess.Run("/usr/bin/unshare", ["-m", "/bin/sh", "-c", script.ToString()], environment, m_Folder.Path, s_Timeout);
        Assert.True(code == 0, $"with {hidden.Count} libicu files hidden the game exited {code}\n{error}");
        // A first start: the tutorial's board, drawn whole.
        Assert.True(Cells.IsShown(PngImage.Load(shot), new GameLayout(450, 800)), "the board is not drawn");
    }

    /// <summary>The music ships as Ogg Vorbis and is heard: OpenAL Soft's wave driver records what the packaged game plays.</summary>
    [PackageFact(RID, needsDisplay: true)]
    public void The_packaged_game_plays_its_ogg_music()
    {
        var audio = Path.Combine(package.Root, "game", "assets", "audio");
        Assert.True(File.Exists(Path.Combine(audio, "music.ogg")), "no music.ogg in the package");
        Assert.Empty(Directory.EnumerateFiles(audio, "music.wav"));
        Directory.CreateDirectory(m_Folder.Path);
        var capture = Path.Combine(m_Folder.Path, "capture.wav");
        var conf = Path.Combine(m_Folder.Path, "alsoft.conf");
        // The wave driver writes the mixed sound to a file instead of a device, so the test needs
        // no sound card. ALSOFT_CONF below points OpenAL Soft at this file.
        File.WriteAllText(conf, $"[general]\ndrivers=wave\nsample-type=int16\nchannels=mono\nfrequency=44100\n\n[wave]\nfile={capture}\n");
        var environment = new Dictionary<string, string>
        {
            ["HOME"] = m_Folder.Path, ["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY")!, ["ALSOFT_CONF"] = conf,
        };
        var (code, _, error) = CleanProcess.Run(Path.Combine(package.Root, "plinthos"), ["--window", "450x800", "--screenshot", Path.Combine(m_Folder.Path, "shot.png"), "--frames", "300"],
            environment, m_Folder.Path, s_Timeout);
        Assert.True(code == 0, $"the packaged game exited {code}\n{error}");
        // The log is checked before the recording, so a missing device or an unplayable tune is
        // reported as such and not just as silence.
        var log = File.ReadAllText(Path.Combine(m_Folder.Path, ".local", "share", "Plinthos", "plinthos.log"));
        Assert.DoesNotContain("No audio device", log);
        Assert.DoesNotContain("cannot be played", log);
        // A first start sits on the tutorial, where only the tune plays.
        var recording = WavRecording.Load(capture);
        // More than two seconds are required so that the loudness, measured from second 1 onwards,
        // covers more than one second of sound.
        Assert.True(recording.Seconds > 2, $"only {recording.Seconds:F1} s recorded");
        Assert.True(recording.Rms(1, recording.Seconds) > 0.005, $"the music is not heard (RMS {recording.Rms(1, recording.Seconds):F4})");
    }

    /// <summary>The libicu files (resolved) that Mesa's software GL driver loads on its own.</summary>
    private static HashSet<string> MesaIcu()
    {
        var needs = new HashSet<string>(StringComparer.Ordinal);
        // The first path that exists wins. If neither does, the result is empty and the calling
        // test hides every libicu file it finds.
        var driver = new[] { "/usr/lib/x86_64-linux-gnu/dri/swrast_dri.so", "/usr/lib/dri/swrast_dri.so" }.FirstOrDefault(File.Exists);
        if (driver == null)
        {
            return needs;
        }
        var (_, output) = GameProcess.Run("ldd", [driver], s_Timeout);
        // ldd also lists indirect dependencies, which is how ICU shows up behind libxml2. From a
        // line such as "libicuuc.so.72 => /lib/x86_64-linux-gnu/libicuuc.so.72 (0x...)" the group
        // takes the path after the arrow. It must be resolved because the caller compares whole
        // strings with the paths from find.
        foreach (Match m in Regex.Matches(output, @"libicu\S* => (\S+)"))
        {
            // Resolved whole (on a merged /usr, /lib is itself a link), as find names them.
            needs.Add(GameProcess.Run("readlink", ["-f", m.Groups[1].Value], s_Timeout).Output.Trim());
        }
        return needs;
    }

    /// <summary>The file names of every managed or native library and program below the folder.</summary>
    private static HashSet<string> Libraries(string root) => Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
        .Where(f => !f.Contains("/assets/", StringComparison.Ordinal))
        .Select(f => Path.GetFileName(f))
        .Where(IsLibrary)
        .ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// The ".so." test catches versioned names such as libSDL2-2.0.so.0, which don't end in .so.
    /// The Linux and macOS program has no extension, so it is matched by its full name. Case
    /// matters throughout.
    /// </summary>
    private static bool IsLibrary(string n) => n.EndsWith(".dll", StringComparison.Ordinal) || n.EndsWith(".so", StringComparison.Ordinal)
        || n.Contains(".so.", StringComparison.Ordinal) || n.EndsWith(".dylib", StringComparison.Ordinal) || n.EndsWith(".exe", StringComparison.Ordinal)
        || n == "Plinthos.Desktop";

    /// <summary>The libraries that no "Files:" line of the notices names (patterns with * allowed).</summary>
    private static List<string> Unnamed(IEnumerable<string> libraries, string notices)
    {
        // Each name in a "Files:" field becomes one pattern, and a library counts as named when at
        // least one pattern matches its whole file name.
        var patterns = new List<Regex>();
        var lines = notices.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var files = Regex.Match(lines[i], @"^\s+Files:\s*(.*)$");
            if (!files.Success)
            {
                continue;
            }
            var names = files.Groups[1].Value;
            // Continuation lines are indented deeper than "Files:" and hold no other field.
            while (i + 1 < lines.Length && Regex.IsMatch(lines[i + 1], @"^\s{6,}\S") && !Regex.IsMatch(lines[i + 1], @"^\s+\w+:"))
            {
                // Advancing i here keeps the outer loop from reading the continuation line again.
                // The lines are joined by a space, so a list that goes on needs a comma between
                // the last name of one line and the first of the next; otherwise the two would
                // merge into one name.
                names += " " + lines[++i].Trim();
            }
            foreach (var name in names.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                // Escape makes the dots literal and turns * into \*, which is then replaced by .*
                // as the wildcard. So System.*.dll becomes ^System\..*\.dll$, which matches
                // System.Text.Json.dll but not System.dll.
                patterns.Add(new Regex("^" + Regex.Escape(name).Replace(@"\*", ".*", StringComparison.Ordinal) + "$"));
            }
        }
        // Notices without a readable "Files:" field fail here, instead of reporting every library
        // as unnamed.
        Assert.NotEmpty(patterns);
        // Sorted by ordinal value so that a failure lists the names in the same order on every
        // run.
        return libraries.Where(l => !patterns.Any(p => p.IsMatch(l))).Order(StringComparer.Ordinal).ToList();
    }

    public void Dispose()
    {
        m_Folder.Dispose();
    }
}
