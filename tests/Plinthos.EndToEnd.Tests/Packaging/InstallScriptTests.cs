using System.Diagnostics;
using System.Globalization;
using Plinthos.EndToEnd.Tests.Support;

namespace Plinthos.EndToEnd.Tests.Packaging;

/// <summary>
/// The Linux package's install.sh and uninstall.sh, run on a temporary HOME: the game, its menu entry and
/// icons go into the user's own folders, and uninstall takes away exactly those, never the saved game.
/// </summary>
public sealed class InstallScriptTests(UnpackedLinuxPackage package) : IClassFixture<UnpackedLinuxPackage>, IDisposable
{
    private const string RID = UnpackedLinuxPackage.RID;
    private const string ENTRY_ID = "com.plinthos.game";
    private static readonly TimeSpan s_Timeout = TimeSpan.FromSeconds(60);
    private static readonly int[] s_IconSizes = [16, 24, 32, 48, 64, 128, 256, 512];
    private readonly TempFolder m_Folder = new("plinthos-install-");

    /// <summary>A user's home: its folder name, XDG_DATA_HOME (relative to it) if set, and what it held before.</summary>
    public sealed record Home(string Name, string? XdgDataHome, bool HasOtherApps, bool HasSavedGame);

    public static TheoryData<Home, int, bool> Cases => new()
    {
        // A fresh account: install makes ~/.local/share itself, and uninstall takes it away again.
        { new Home("fresh", null, HasOtherApps: false, HasSavedGame: false), 1, false },
        // Played after install: the folders holding the new saved game stay.
        { new Home("fresh", null, HasOtherApps: false, HasSavedGame: false), 1, true },
        // Every character the shell or the entry's quoting could take for its own, installed twice (an update).
        { new Home("my home $HOME 'q' \"d\" `t` \\b %p &;", null, HasOtherApps: true, HasSavedGame: true), 2, true },
        { new Home("xdg", "my data", HasOtherApps: true, HasSavedGame: true), 1, false },
    };

    [PackageTheory(RID)]
    [MemberData(nameof(Cases))]
    public void Uninstall_removes_exactly_what_install_put_and_never_the_saved_game(Home home, int installs, bool playedBetween)
    {
        var (homeDir, dataHome, environment) = Prepare(home);
        var before = CleanProcess.Tree(homeDir);

        for (var i = 0; i < installs; i++)
        {
            var (code, _, error) = Script(Path.Combine(package.Root, "install.sh"), environment, homeDir);
            Assert.True(code == 0, $"install.sh exited {code}\n{error}");
        }
        var program = Path.Combine(dataHome, "plinthos-game", "Plinthos.Desktop");
        AssertInstalled(dataHome, program, environment);

        var saved = Path.Combine(dataHome, "Plinthos");
        if (playedBetween)
        {
            Directory.CreateDirectory(saved);
            File.WriteAllText(Path.Combine(saved, "scores.json"), "[]");
        }
        var played = CleanProcess.Tree(homeDir);

        var (uninstalled, output, uninstallError) = Script(Path.Combine(dataHome, "plinthos-game", "uninstall.sh"), environment, homeDir);
        Assert.True(uninstalled == 0, $"uninstall.sh exited {uninstalled}\n{uninstallError}");
        Assert.Contains(saved, output);

        // What is left is what was there before, plus the saved game and the folders that hold it.
        var expected = new SortedDictionary<string, string>(before, StringComparer.Ordinal);
        var savedRelative = Path.GetRelativePath(homeDir, saved);
        foreach (var (path, what) in played)
        {
            if (path == savedRelative || path.StartsWith(savedRelative + "/", StringComparison.Ordinal) || (savedRelative.StartsWith(path + "/", StringComparison.Ordinal) && played.ContainsKey(savedRelative)))
            {
                expected[path] = what;
            }
        }
        Assert.Equal(expected, CleanProcess.Tree(homeDir));
    }

    [PackageFact(RID)]
    public void An_edited_manifest_cannot_make_uninstall_remove_the_saved_game_or_anything_outside()
    {
        var (homeDir, dataHome, environment) = Prepare(new Home("edited", null, HasOtherApps: true, HasSavedGame: true));
        Assert.Equal(0, Script(Path.Combine(package.Root, "install.sh"), environment, homeDir).Code);
        var manifest = Path.Combine(dataHome, "plinthos-game", "install-manifest.txt");
        var saved = Path.Combine(dataHome, "Plinthos");
        var other = Path.Combine(dataHome, "applications", "other.desktop");
        File.AppendAllLines(manifest, [
            $"tree {saved}", $"file {saved}/prefs.json", $"dir {saved}", $"file {other}", $"dir {homeDir}",
            $"file {dataHome}/icons/hicolor/../../applications/other.desktop", $"tree {dataHome}",
        ]);

        var (code, _, error) = Script(Path.Combine(dataHome, "plinthos-game", "uninstall.sh"), environment, homeDir);
        Assert.True(code == 0, $"uninstall.sh exited {code}\n{error}");
        Assert.True(File.Exists(Path.Combine(saved, "prefs.json")), "the saved game was removed");
        Assert.True(File.Exists(other), "another application's entry was removed");
        Assert.False(Directory.Exists(Path.Combine(dataHome, "plinthos-game")), "the program stayed");
        Assert.Contains("leaving", error);
    }

    [PackageFact(RID)]
    public void Install_refuses_a_program_folder_it_did_not_make()
    {
        var (homeDir, dataHome, environment) = Prepare(new Home("occupied", null, HasOtherApps: false, HasSavedGame: false));
        var stranger = Path.Combine(dataHome, "plinthos-game", "notes.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(stranger)!);
        File.WriteAllText(stranger, "mine");

        var (code, _, error) = Script(Path.Combine(package.Root, "install.sh"), environment, homeDir);
        Assert.NotEqual(0, code);
        Assert.Contains("not made by install.sh", error);
        Assert.Equal("mine", File.ReadAllText(stranger));
        // Nor does uninstall take a folder without install.sh's manifest for the game's.
        Assert.NotEqual(0, Script(Path.Combine(package.Root, "uninstall.sh"), environment, homeDir).Code);
        Assert.True(File.Exists(stranger));
    }

    /// <summary>
    /// A directory link planted under icons/hicolor and an edited manifest: nothing is removed through the
    /// link, and a folder the manifest names with nothing of ours in it stays.
    /// </summary>
    [PackageFact(RID)]
    public void Uninstall_removes_nothing_through_a_link_and_only_folders_on_the_way_to_its_files()
    {
        var (homeDir, dataHome, environment) = Prepare(new Home("links", null, HasOtherApps: true, HasSavedGame: false));
        Assert.Equal(0, Script(Path.Combine(package.Root, "install.sh"), environment, homeDir).Code);
        var manifest = Path.Combine(dataHome, "plinthos-game", "install-manifest.txt");

        // Someone else's folder, reached through a link where an icon size folder is expected.
        var foreign = Path.Combine(m_Folder.Path, "foreign");
        Write(Path.Combine(foreign, "apps", "com.plinthos.game.png"), "not an icon of ours");
        Directory.CreateDirectory(Path.Combine(foreign, "empty"));
        var sized = Path.Combine(dataHome, "icons", "hicolor", "64x64");
        Directory.Delete(sized, recursive: true);
        File.CreateSymbolicLink(sized, foreign);
        // An empty folder of another program's where the manifest may claim it made one.
        var other = Path.Combine(dataHome, "icons", "hicolor", "48x48", "apps");
        var emptyOther = Path.Combine(dataHome, "icons", "hicolor", "32x32", "mimetypes");
        Directory.CreateDirectory(emptyOther);
        File.AppendAllLines(manifest, [$"dir {emptyOther}", $"dir {sized}", $"dir {sized}/apps", $"file {sized}/apps/com.plinthos.game.png"]);

        var (code, _, error) = Script(Path.Combine(dataHome, "plinthos-game", "uninstall.sh"), environment, homeDir);
        Assert.True(code == 0, $"uninstall.sh exited {code}\n{error}");
        Assert.Equal("not an icon of ours", File.ReadAllText(Path.Combine(foreign, "apps", "com.plinthos.game.png")));
        Assert.True(Directory.Exists(Path.Combine(foreign, "empty")));
        Assert.True(new FileInfo(sized).LinkTarget != null, "the link itself was removed");
        Assert.True(Directory.Exists(emptyOther), "an empty folder install.sh did not make was removed");
        Assert.True(File.Exists(Path.Combine(other, "other.png")), "another program's icon was removed");
        Assert.False(Directory.Exists(Path.Combine(dataHome, "plinthos-game")), "the program stayed");
    }

    /// <summary>
    /// An install killed part way: a SIGTERM at any moment of the copy leaves no partial folder, and one left
    /// by a SIGKILL (which no trap sees) goes at the next install or at uninstall; a live install's stays.
    /// </summary>
    [PackageTheory(RID)]
    [InlineData("TERM", false)]
    [InlineData("TERM", true)]
    [InlineData("INT", true)]
    [InlineData("KILL", true)]
    public void An_interrupted_install_leaves_no_partial_copy_behind(string signal, bool duringCopy)
    {
        var (homeDir, dataHome, environment) = Prepare(new Home("killed", null, HasOtherApps: false, HasSavedGame: false));
        Directory.CreateDirectory(dataHome);
        var start = new ProcessStartInfo("/bin/bash") { WorkingDirectory = homeDir, UseShellExecute = false, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(package.Root, "install.sh"));
        start.Environment.Clear();
        foreach (var (key, value) in environment)
        {
            start.Environment[key] = value;
        }
        using (var install = Process.Start(start)!)
        {
            var watch = Stopwatch.StartNew();
            // The signal lands as the copy begins (the partial folder appears), or at once.
            while (duringCopy && !Partials(dataHome).Any() && !install.HasExited && watch.Elapsed < s_Timeout)
            {
                Thread.SpinWait(1000);
            }
            Assert.False(install.HasExited, "install.sh ended before the signal");
            Assert.Equal(0, GameProcess.Run("kill", ["-" + signal, install.Id.ToString(CultureInfo.InvariantCulture)], s_Timeout).Code);
            Assert.True(install.WaitForExit(60_000), "install.sh did not end after the signal");
        }
        if (signal != "KILL")
        {
            Assert.Empty(Partials(dataHome));
            Assert.False(File.Exists(Path.Combine(dataHome, "plinthos-game", "Plinthos.Desktop")) && !File.Exists(Path.Combine(dataHome, "plinthos-game", "install-manifest.txt")),
                "a program folder without its manifest");
        }
        else
        {
            // SIGKILL during the copy: the orphaned cp finishes on its own; the folder stays.
            Assert.True(Wait.Until(() => !WritingPartial(dataHome), s_Timeout), "the killed install's copy never ended");
            Assert.NotEmpty(Partials(dataHome));
        }
        // A partial copy of a live install is not touched; a dead one's is.
        using var live = Process.Start(new ProcessStartInfo("sleep", "60") { UseShellExecute = false })!;
        var livePartial = Path.Combine(dataHome, $".plinthos-game.partial.{live.Id}");
        Write(Path.Combine(livePartial, "half"), "x");
        Write(Path.Combine(dataHome, ".plinthos-game.partial.999999999", "half"), "x");
        try
        {
            var (code, _, error) = Script(Path.Combine(package.Root, "install.sh"), environment, homeDir);
            Assert.True(code == 0, $"install.sh after the interrupted one exited {code}\n{error}");
            Assert.Equal([livePartial], Partials(dataHome));
            Write(Path.Combine(dataHome, ".plinthos-game.partial.999999998", "half"), "x");
            Assert.Equal(0, Script(Path.Combine(dataHome, "plinthos-game", "uninstall.sh"), environment, homeDir).Code);
            Assert.Equal([livePartial], Partials(dataHome));
        }
        finally
        {
            live.Kill();
        }
    }

    /// <summary>Whether a process still runs with a partial folder of <paramref name="dataHome"/> on its command line (a killed install's orphaned copy).</summary>
    private static bool WritingPartial(string dataHome)
    {
        var partial = Path.Combine(dataHome, ".plinthos-game.partial.");
        return Directory.EnumerateDirectories("/proc").Where(d => int.TryParse(Path.GetFileName(d), out _)).Any(d =>
        {
            try
            {
                return File.ReadAllText(Path.Combine(d, "cmdline")).Contains(partial, StringComparison.Ordinal);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return false; // gone meanwhile
            }
        });
    }

    private static List<string> Partials(string dataHome) => Directory.Exists(dataHome)
        ? Directory.EnumerateDirectories(dataHome, ".plinthos-game.partial.*").Order(StringComparer.Ordinal).ToList()
        : [];

    /// <summary>Both scripts started as "sh script" where sh is dash, as Debian and Ubuntu have it.</summary>
    [PackageFact(RID)]
    public void Install_and_uninstall_run_under_dash()
    {
        Assert.True(File.Exists("/bin/dash"), "no dash to run the scripts with (Debian's dash)");
        var (homeDir, dataHome, environment) = Prepare(new Home("dash", null, HasOtherApps: false, HasSavedGame: false));
        var (code, _, error) = CleanProcess.Run("/bin/dash", [Path.Combine(package.Root, "install.sh")], environment, homeDir, s_Timeout);
        Assert.True(code == 0, $"dash install.sh exited {code}\n{error}");
        AssertInstalled(dataHome, Path.Combine(dataHome, "plinthos-game", "Plinthos.Desktop"), environment);
        (code, _, error) = CleanProcess.Run("/bin/dash", [Path.Combine(dataHome, "plinthos-game", "uninstall.sh")], environment, homeDir, s_Timeout);
        Assert.True(code == 0, $"dash uninstall.sh exited {code}\n{error}");
        Assert.False(Directory.Exists(Path.Combine(dataHome, "plinthos-game")));
    }

    /// <summary>
    /// Noexec mounts, made in a private mount namespace (needs root and util-linux's unshare): a package
    /// unpacked on one installs, since the copy runs from the data folder; a data folder on one is refused
    /// with its reason, and the launcher says why it cannot start.
    /// </summary>
    [PackageFact(RID)]
    public void Noexec_mounts_get_their_own_message()
    {
        if (Environment.UserName != "root" || !File.Exists("/usr/bin/unshare"))
        {
            Assert.Fail("needs root and unshare to make a noexec mount");
        }
        var (homeDir, dataHome, environment) = Prepare(new Home("noexec", null, HasOtherApps: false, HasSavedGame: false));
        var stick = Path.Combine(m_Folder.Path, "stick");
        Directory.CreateDirectory(stick);
        Directory.CreateDirectory(dataHome);
        var archive = PackageArchive.PathOf(RID);
        var unpacked = Path.Combine(stick, PackageArchive.Name(RID));
        string Quote(string s) => "'" + s.Replace("'", "'\\''", StringComparison.Ordinal) + "'";

        // The package on a noexec mount, the data folder on an ordinary one.
        var fromStick = $"mount -t tmpfs -o noexec tmpfs {Quote(stick)} && tar -xzf {Quote(archive)} -C {Quote(stick)} "
            + $"&& {{ {Quote(unpacked + "/plinthos")} --version; echo \"launcher=$?\"; sh {Quote(unpacked + "/plinthos")} --version; echo \"sh-launcher=$?\"; }} "
            + $"&& bash {Quote(unpacked + "/install.sh")} && {Quote(dataHome + "/plinthos-game/Plinthos.Desktop")} --version";
        var (code, output, error) = CleanProcess.Run("/usr/bin/unshare", ["-m", "/bin/sh", "-c", fromStick], environment, homeDir, s_Timeout);
        Assert.True(code == 0, $"installing from a noexec mount exited {code}\n{output}\n{error}");
        Assert.Contains($"Plinthos {RepositoryFiles.BuildVersion}", output);
        Assert.Contains("sh-launcher=1", output);
        Assert.Contains("mounted noexec", error);
        Assert.DoesNotContain("no game/Plinthos.Desktop", error);

        // The data folder on a noexec mount: refused, and nothing half-made is left there.
        var onNoexec = $"mount -t tmpfs -o noexec tmpfs {Quote(dataHome)} && bash {Quote(Path.Combine(package.Root, "install.sh"))}; "
            + $"echo \"install=$?\"; ls -A {Quote(dataHome)}";
        (code, output, error) = CleanProcess.Run("/usr/bin/unshare", ["-m", "/bin/sh", "-c", onNoexec], environment, homeDir, s_Timeout);
        Assert.True(code == 0, $"the noexec data folder's run exited {code}\n{error}");
        Assert.Contains("install=1", output);
        Assert.Contains("mounted noexec", error);
        Assert.Equal("install=1", output.Trim());
    }

    /// <summary>The menu entry, started by GLib's launcher as a GNOME or Xfce menu starts it, runs the installed game.</summary>
    [PackageFact(RID, needsDisplay: true)]
    public void The_menu_entry_starts_the_installed_game()
    {
        Assert.True(DisplayEnvironment.OnPath("gio"), "no gio to launch the entry with (Debian's libglib2.0-bin)");
        // GLib cannot start an entry from a folder with a % in its path (install.sh warns of it), so none here.
        var (homeDir, dataHome, environment) = Prepare(new Home("menu $HOME 'q' \"d\" `t` \\b", null, HasOtherApps: false, HasSavedGame: false));
        Assert.Equal(0, Script(Path.Combine(package.Root, "install.sh"), environment, homeDir).Code);
        var program = Path.Combine(dataHome, "plinthos-game", "Plinthos.Desktop");
        environment["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY")!;

        var (code, _, error) = CleanProcess.Run("/usr/bin/gio", ["launch", Path.Combine(dataHome, "applications", ENTRY_ID + ".desktop")], environment, homeDir, s_Timeout, pipes: false);
        Assert.True(code == 0, $"gio launch exited {code}\n{error}");
        var watch = Stopwatch.StartNew();
        int? game = null;
        while (game == null && watch.Elapsed < s_Timeout)
        {
            game = Directory.EnumerateDirectories("/proc").Select(d => Path.GetFileName(d))
                .Where(n => int.TryParse(n, out _)).Select(int.Parse)
                .FirstOrDefault(pid => ExecutableOf(pid) == program) is var pid and > 0 ? pid : null;
            Thread.Sleep(200);
        }
        Assert.True(game != null, $"no process of {program} started from the entry");
        using var process = Process.GetProcessById(game.Value);
        var log = Path.Combine(dataHome, "Plinthos", "plinthos.log");
        while (!File.Exists(log) && watch.Elapsed < s_Timeout)
        {
            Thread.Sleep(200);
        }
        process.Kill();
        process.WaitForExit(5000);
        Assert.True(File.Exists(log), "the game started from the entry kept no log in its data folder");
    }

    private static string? ExecutableOf(int pid)
    {
        try
        {
            return new FileInfo($"/proc/{pid}/exe").LinkTarget;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private (string Home, string DataHome, Dictionary<string, string> Environment) Prepare(Home home)
    {
        var homeDir = Path.Combine(m_Folder.Path, home.Name);
        Directory.CreateDirectory(homeDir);
        var environment = new Dictionary<string, string> { ["HOME"] = homeDir, ["PATH"] = "/usr/bin:/bin" };
        var dataHome = Path.Combine(homeDir, ".local", "share");
        if (home.XdgDataHome != null)
        {
            dataHome = Path.Combine(homeDir, home.XdgDataHome);
            environment["XDG_DATA_HOME"] = dataHome;
        }
        if (home.HasOtherApps)
        {
            Write(Path.Combine(dataHome, "applications", "other.desktop"), "[Desktop Entry]\nName=Other\n");
            Write(Path.Combine(dataHome, "icons", "hicolor", "48x48", "apps", "other.png"), "png");
        }
        if (home.HasSavedGame)
        {
            Write(Path.Combine(dataHome, "Plinthos", "prefs.json"), "{\"ShowTutorial\":1}");
        }
        return (homeDir, dataHome, environment);
    }

    private void AssertInstalled(string dataHome, string program, Dictionary<string, string> environment)
    {
        var entryPath = Path.Combine(dataHome, "applications", ENTRY_ID + ".desktop");
        if (DisplayEnvironment.OnPath("desktop-file-validate"))
        {
            // freedesktop's own checker (Debian's desktop-file-utils; CI installs it).
            var (valid, complaints) = GameProcess.Run("desktop-file-validate", [entryPath], s_Timeout);
            Assert.True(valid == 0 && complaints.Trim().Length == 0, $"desktop-file-validate: {complaints}");
        }
        var entry = DesktopEntry.Load(entryPath);
        Assert.Equal([program], entry.ExecArguments());
        Assert.Equal("Application", entry["Type"]);
        Assert.Equal(ENTRY_ID, entry["Icon"]);
        Assert.Contains("Game;", entry["Categories"]);
        foreach (var size in s_IconSizes)
        {
            var icon = Path.Combine(dataHome, "icons", "hicolor", $"{size}x{size}", "apps", ENTRY_ID + ".png");
            Assert.True(File.Exists(icon), $"no {size} px icon");
            var image = PngImage.Load(icon);
            Assert.Equal((size, size), (image.Width, image.Height));
        }
        // Software centres find the metainfo beside the entry it names; man finds the page under the data home.
        var metainfo = Path.Combine(dataHome, "metainfo", ENTRY_ID + ".metainfo.xml");
        Assert.Contains($"<launchable type=\"desktop-id\">{ENTRY_ID}.desktop</launchable>", File.ReadAllText(metainfo));
        Assert.StartsWith(".TH PLINTHOS 6", File.ReadAllText(Path.Combine(dataHome, "man", "man6", "plinthos.6")));
        // The installed copy runs from where the entry points, with the README beside it.
        var (code, output, error) = CleanProcess.Run(program, ["--version"], environment, m_Folder.Path, s_Timeout);
        Assert.True(code == 0, $"the installed game exited {code}\n{error}");
        Assert.Equal($"Plinthos {RepositoryFiles.BuildVersion}", output.Trim());
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(program)!, "README.txt")));
    }

    private (int Code, string Output, string Error) Script(string script, Dictionary<string, string> environment, string workingDirectory) =>
        CleanProcess.Run("/bin/bash", [script], environment, workingDirectory, s_Timeout);

    private static void Write(string path, string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
    }

    public void Dispose()
    {
        m_Folder.Dispose();
    }
}
