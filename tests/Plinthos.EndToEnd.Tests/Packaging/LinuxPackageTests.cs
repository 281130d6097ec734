/*
 * Runs the unpacked Linux package as a separate process and judges it by its exit code, printed
 * text, screenshot, log and the files it changed. The class fixture shares one unpacked copy
 * between the tests, so a run must leave that copy as it found it. xUnit builds a new instance for
 * each test, which gives each its own home and session folders. The first test inspects files and
 * asks for the version; the second plants a save, takes snapshots, plays, then compares.
 */
using System.Text.Json;
using Plinthos.EndToEnd.Tests.Game;
using Plinthos.EndToEnd.Tests.Support;
using Plinthos.Frame;

namespace Plinthos.EndToEnd.Tests.Packaging;

/// <summary>The Linux package as a player gets it: unpacked anywhere and started with no .NET around, from any folder.</summary>
public sealed class LinuxPackageTests(UnpackedLinuxPackage package) : IClassFixture<UnpackedLinuxPackage>, IDisposable
{
    private const string RID = UnpackedLinuxPackage.RID;
    private static readonly TimeSpan s_Timeout = TimeSpan.FromSeconds(90);
    private readonly TempFolder m_Home = new("plinthos-home-");
    private readonly TempFolder m_Session = new("plinthos-session-");

    private string Launcher => Path.Combine(package.Root, "plinthos");

    [PackageFact(RID)]
    public void It_carries_its_own_runtime_and_prints_the_builds_version()
    {
        var game = Path.Combine(package.Root, "game");
        // Self-contained: the runtime is inside, and the runtime config names the frameworks it includes
        // rather than ones to look for on the machine.
        Assert.True(File.Exists(Path.Combine(game, "libcoreclr.so")), "no runtime in the package");
        using (var config = JsonDocument.Parse(File.ReadAllText(Path.Combine(game, "Plinthos.Desktop.runtimeconfig.json"))))
        {
            var options = config.RootElement.GetProperty("runtimeOptions");
            Assert.True(options.TryGetProperty("includedFrameworks", out _), options.ToString());
            // A runtime config can ask for one framework or a list of them, under different keys,
            // so both must be absent.
            Assert.False(options.TryGetProperty("framework", out _) || options.TryGetProperty("frameworks", out _), options.ToString());
        }
        foreach (var player in new[] { "README.txt", "FONT-LICENSE.txt", "game/assets/sprites/sprites.json", "game/assets/fonts/Quicksand-Bold.ttf" })
        {
            Assert.True(File.Exists(Path.Combine(package.Root, player)), $"{player} is missing from the package");
        }
        Assert.Contains("SIL Open Font License", File.ReadAllText(Path.Combine(package.Root, "FONT-LICENSE.txt")));

        // The launcher and the program behind it are started separately, so a failure names the
        // one that broke.
        foreach (var program in new[] { Launcher, Path.Combine(game, "Plinthos.Desktop") })
        {
            var (code, output, error) = CleanProcess.Run(program, ["--version"], new Dictionary<string, string> { ["HOME"] = m_Home.Path }, m_Home.Path, s_Timeout);
            Assert.True(code == 0, $"{program} --version exited {code}\n{error}");
            // The expected version comes from the repository, so a package built from another
            // version fails here. Trim drops the line end.
            Assert.Equal($"Plinthos {RepositoryFiles.BuildVersion}", output.Trim());
        }
    }

    [PackageFact(RID, needsDisplay: true)]
    public void Started_from_another_folder_it_shows_the_saved_game_and_writes_only_in_its_data_folder()
    {
        // A player's earlier game in the default data folder: the tutorial done, one orange cell on the board.
        var data = Path.Combine(m_Home.Path, ".local", "share", "Plinthos");
        // The board is stored as a string that itself holds JSON, not as a nested object. Its one
        // cell, type 1 at 0,0, is the "0,0:Orange" expected from the screenshot below.
        SavedGame.WritePrefs(data, new Dictionary<string, object>
        {
            [GameConsts.JSON_SHOW_TUTORIAL] = 1,
            [GameConsts.JSON_BOARD_SAVED_DATA] = """{"grid":[{"coordX":0,"coordY":0,"type":1,"containStar":false}]}""",
        });
        var elsewhere = Path.Combine(m_Home.Path, "Downloads");
        Directory.CreateDirectory(elsewhere);
        // Both snapshots must come after the save and the Downloads folder are made, or those
        // would count as written by the game.
        var packageBefore = CleanProcess.Tree(package.Root);
        var homeBefore = CleanProcess.Tree(m_Home.Path);

        // What a freshly logged-in desktop session hands the program: a home, a display and a runtime folder
        // (outside the home, as /run/user is).
        var environment = new Dictionary<string, string>
        {
            ["HOME"] = m_Home.Path,
            ["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY")!,
            ["XDG_RUNTIME_DIR"] = GameProcess.SessionRuntimeFolder(m_Session.Path),
        };
        // The relative play.png has to land in the caller's folder, which shows that the launcher
        // doesn't lose the working directory. The window size must match the GameLayout used to
        // read the picture.
        var (code, _, error) = CleanProcess.Run(Launcher, ["--window", "450x800", "--screenshot", "play.png", "--frames", "420"], environment, elsewhere, s_Timeout);
        Assert.True(code == 0, $"the packaged game exited {code}\n{error}");

        var shot = PngImage.Load(Path.Combine(elsewhere, "play.png"));
        var layout = new GameLayout(450, 800);
        Assert.True(Cells.PlayScreen(shot, layout), "the frame is not the play screen");
        Assert.Equal(["0,0:Orange"], Cells.Filled(shot, layout));
        Assert.True(Cells.IsShown(shot, layout), "the board is not drawn whole");

        Assert.Equal(packageBefore, CleanProcess.Tree(package.Root));
        // Keeps paths that are new or whose recorded value changed. For example,
        // Downloads/play.png is missing from the first snapshot, so it is listed and then allowed
        // by name.
        var written = CleanProcess.Tree(m_Home.Path).Where(e => !homeBefore.TryGetValue(e.Key, out var was) || was != e.Value).Select(e => e.Key).ToList();
        var outside = written.Where(p => !p.StartsWith(Path.Combine(".local", "share", "Plinthos"), StringComparison.Ordinal)
            && p != Path.Combine("Downloads", "play.png")).ToList();
        Assert.True(outside.Count == 0, "written outside the data folder: " + string.Join(", ", outside));
        // Without this a game that wrote its data somewhere else entirely would leave the list of
        // outside files empty and pass.
        Assert.Contains(Path.Combine(".local", "share", "Plinthos", "plinthos.log"), written);
        var errors = File.ReadAllLines(Path.Combine(data, "plinthos.log")).Where(l => l.Contains(" E ", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    public void Dispose()
    {
        m_Home.Dispose();
        m_Session.Dispose();
    }
}
