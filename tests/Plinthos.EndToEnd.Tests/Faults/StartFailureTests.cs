using Plinthos.EndToEnd.Tests.Support;

namespace Plinthos.EndToEnd.Tests.Faults;

/// <summary>
/// A copy of the game whose authored content cannot make a game. Started from a menu there is no
/// terminal: the player must be told, in SDL's message window, and the run must fail (a screenshot
/// run too), never play on with nothing to see, nor end as if all went well.
/// </summary>
public sealed class StartFailureTests : IDisposable
{
    private const int BAD_ASSETS = 4;
    private static readonly TimeSpan s_Run = TimeSpan.FromSeconds(90);
    private readonly TempFolder m_Copy = new("plinthos-copy-");

    public void Dispose()
    {
        m_Copy.Dispose();
    }

    /// <summary>A copy of the built game, its files its own (a damaged asset must not reach the build).</summary>
    private string CopyOfTheGame()
    {
        var built = Path.GetDirectoryName(GameProcess.ExecutablePath)!;
        foreach (var dir in Directory.EnumerateDirectories(built, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(m_Copy.Path, Path.GetRelativePath(built, dir)));
        }
        foreach (var file in Directory.EnumerateFiles(built, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(m_Copy.Path, Path.GetRelativePath(built, file)));
        }
        return Path.Combine(m_Copy.Path, Path.GetFileName(GameProcess.ExecutablePath));
    }

    public static TheoryData<string, string?, string> Damage => new()
    {
        { "assets/pieces.json", null, "the piece catalogue assets/pieces.json is missing" },
        { "assets/pieces.json", "", "the piece catalogue assets/pieces.json is not a JSON object" },
        { "assets/pieces.json", "{\"boxSpawnZhongshuPerRow\": 3}", "the piece catalogue assets/pieces.json has no entry" },
        { "assets/pieces.json", "{\"boxs\": []}", "the piece catalogue assets/pieces.json has no entry" },
        { "assets/pieces.json", "{\"boxs\": [{\"id\": \"Crooked\", \"keyongAngles\": [45], \"cells\": [[0, 0]]}]}", "the piece catalogue assets/pieces.json has no usable entry" },
        { "assets/sprites/sprites.json", null, "the sprite list assets/sprites/sprites.json is missing or names no usable sprite" },
        { "assets/sprites/sprites.json", "{\"sprites\": [{\"name\": \"cell\", \"file\": \"no-such.png\"}]}", "the sprite list assets/sprites/sprites.json is missing or names no usable sprite" },
    };

    private void Spoil(string relative, string? text)
    {
        var path = Path.Combine(m_Copy.Path, relative);
        if (text == null)
        {
            File.Delete(path);
        }
        else
        {
            File.WriteAllText(path, text);
        }
    }

    [DisplayTheory]
    [MemberData(nameof(Damage))]
    public void A_content_the_game_cannot_start_with_fails_the_run_with_one_sentence_naming_it(string relative, string? text, string reason)
    {
        var executable = CopyOfTheGame();
        Spoil(relative, text);
        foreach (var screenshot in new[] { false, true })
        {
            string[] args = screenshot ? ["--screenshot", "shot.png", "--frames", "30"] : [];
            using var game = GameProcess.Start(args, executable: executable);
            Assert.Equal(BAD_ASSETS, game.WaitForExit(s_Run));
            Assert.False(File.Exists(Path.Combine(game.Folder, "shot.png")), "a picture of a game that did not start");
            var told = Assert.Single(File.ReadAllLines(game.LogPath), l => l.Contains("the player is told:", StringComparison.Ordinal));
            Assert.Contains($"the player is told: Plinthos cannot start: {reason}", told);
            Assert.EndsWith($". Details are in {game.LogPath}.", told);
            Assert.Contains($"cannot start: {reason}", game.StandardError);
        }
    }

    [DisplayFact]
    public void A_window_without_a_graphics_driver_is_told_and_fails_the_run()
    {
        // Mesa finds no driver there: the X server refuses the graphics context, which by Xlib's
        // default would end the process on the spot, with no word to the player.
        using var game = GameProcess.Start(["--screenshot", "shot.png", "--frames", "5"], new Dictionary<string, string?> { ["LIBGL_DRIVERS_PATH"] = "/nonexistent" });
        var code = game.WaitForExit(s_Run);
        if (code == 0)
        {
            // Not Mesa's OpenGL on this machine: the variable means nothing to it.
            return;
        }
        Assert.Equal(1, code);
        var told = Assert.Single(File.ReadAllLines(game.LogPath), l => l.Contains("the player is told:", StringComparison.Ordinal));
        Assert.Contains("Plinthos cannot open its window: no usable OpenGL 2.1 device", told);
        Assert.Contains("cannot open a window: ", game.StandardError);
    }

    [DisplayFact]
    public void The_player_is_told_in_a_message_window_that_waits_for_its_button()
    {
        var executable = CopyOfTheGame();
        Spoil("assets/pieces.json", null);
        using var game = GameProcess.Start([], new Dictionary<string, string?> { ["PLINTHOS_NO_MESSAGE_BOX"] = null }, executable: executable);
        var box = MessageWindow.WaitFor(game, s_Run);
        Thread.Sleep(1000);
        Assert.False(game.HasExited, "the game ended before the player closed its message");
        var shot = m_Copy.File("start-failure-message.png");
        XInput.Capture(box, shot);
        KeptShots.Keep(shot);
        MessageWindow.Close(box);
        Assert.Equal(BAD_ASSETS, game.WaitForExit(s_Run));
    }
}
