
namespace Plinthos.EndToEnd.Tests.Faults;

/// <summary>
/// A copy of the game with one of its assets damaged or replaced by a FIFO or a device: it starts,
/// draws and ends as asked, and the log names the bad file once.
/// </summary>
public sealed class DamagedAssetTests : IDisposable
{
    private static readonly TimeSpan s_Timeout = TimeSpan.FromSeconds(90);

    private readonly TempFolder m_Folder = new("plinthos-copy-");

    public DamagedAssetTests()
    {
        // Hard links where the disk allows: the copy costs no space, and a damaged file is a new one.
        var built = Path.GetDirectoryName(GameProcess.ExecutablePath)!;
        var (code, output) = GameProcess.Run("cp", ["-al", built, Copy], TimeSpan.FromSeconds(60));
        if (code != 0)
        {
            TempFolder.Remove(Copy);
            (code, output) = GameProcess.Run("cp", ["-a", built, Copy], TimeSpan.FromSeconds(120));
        }
        Assert.True(code == 0, $"the game could not be copied: {output}");
    }

    public void Dispose() => m_Folder.Dispose();

    /// <summary>The game's copy, made by cp inside the test's folder.</summary>
    private string Copy => m_Folder.File("game");

    private string Executable => Path.Combine(Copy, Path.GetFileName(GameProcess.ExecutablePath));

    /// <summary>Takes the asset out of the copy (never writing through a hard link to the built one).</summary>
    private string Remove(string asset)
    {
        var path = Path.Combine(Copy, "assets", asset);
        File.Delete(path);
        return path;
    }

    private static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>The font with its character map's offset far past the end of the file.</summary>
    private static byte[] PastTheEnd(byte[] font)
    {
        var damaged = (byte[])font.Clone();
        var record = 12;
        while (System.Text.Encoding.ASCII.GetString(damaged, record, 4) != "cmap")
        {
            record += 16;
        }
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(damaged.AsSpan(record + 8), 0x7FFF0000);
        return damaged;
    }

    private GameProcess StartCopy(params string[] arguments) => GameProcess.Start(arguments, executable: Executable);

    private static int Colours(PngImage shot)
    {
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < shot.Height; y += 3)
        {
            for (var x = 0; x < shot.Width; x += 3)
            {
                colours.Add(shot[x, y]);
            }
        }
        return colours.Count;
    }

    [DisplayTheory]
    [InlineData("empty")]
    [InlineData("random")]
    [InlineData("table past the end")]
    public void A_damaged_font_leaves_the_texts_undrawn_and_the_game_runs(string damage)
    {
        var shipped = File.ReadAllBytes(Path.Combine(Copy, "assets", "fonts", "Quicksand-Bold.ttf"));
        var path = Remove("fonts/Quicksand-Bold.ttf");
        File.WriteAllBytes(path, damage switch
        {
            "empty" => [],
            "random" => RandomBytes(20_000, 8),
            _ => PastTheEnd(shipped),
        });

        using var game = StartCopy("--window", "450x800", "--screenshot", "shot.png", "--frames", "120");

        Assert.True(game.WaitForExit(s_Timeout) == 0, $"exit {game.WaitForExit(s_Timeout)}\nstderr:\n{game.StandardError}");
        var log = File.ReadAllLines(game.LogPath);
        var line = Assert.Single(log, l => l.Contains(path, StringComparison.Ordinal));
        Assert.Contains(" W ", line);
        Assert.Contains("texts are not drawn", line);
        Assert.True(Colours(PngImage.Load(Path.Combine(game.Folder, "shot.png"))) > 50, "the frame without texts is not drawn");
    }

    [DisplayTheory]
    [InlineData("settings.json", "fifo")]
    [InlineData("settings.json", "device")]
    [InlineData("sprites/background.png", "fifo")]
    [InlineData("sprites/background.png", "device")]
    [InlineData("fonts/Quicksand-Bold.ttf", "fifo")]
    [InlineData("audio/music.ogg", "fifo")]
    [InlineData("tutorial/Plinthos_Tutorial_2.json", "fifo")]
    [InlineData("icons/plinthos-64.png", "fifo")]
    public void A_fifo_or_device_among_the_assets_is_a_bad_asset_with_one_line(string asset, string kind)
    {
        var path = Remove(asset);
        if (kind == "fifo")
        {
            Assert.Equal(0, GameProcess.Run("mkfifo", [path], TimeSpan.FromSeconds(10)).Code);
        }
        else
        {
            File.CreateSymbolicLink(path, "/dev/zero");
        }

        using var game = StartCopy("--window", "450x800", "--screenshot", "shot.png", "--frames", "120");

        Assert.True(game.WaitForExit(s_Timeout) == 0, $"exit {game.WaitForExit(s_Timeout)}\nstderr:\n{game.StandardError}");
        var lines = File.ReadAllLines(game.LogPath).Where(l => l.Contains(path, StringComparison.Ordinal)).ToList();
        Assert.True(lines.Count == 1, $"{lines.Count} lines name {asset}:\n{string.Join('\n', lines)}");
        Assert.Contains(" W ", lines[0]);
        Assert.True(Colours(PngImage.Load(Path.Combine(game.Folder, "shot.png"))) > 50, "the frame is not drawn");
    }

    /// <summary>A SIGTERM at each moment of the start, from the first instant to the first frames, ends the game.</summary>
    [DisplayTheory]
    [InlineData(0)]
    [InlineData(80)]
    [InlineData(250)]
    [InlineData(600)]
    [InlineData(1200)]
    [InlineData(2500)]
    public void A_sigterm_at_any_moment_of_the_start_ends_the_game(int afterMilliseconds)
    {
        // A FIFO where the settings are: before, the start waited on it for ever and signals were held.
        Assert.Equal(0, GameProcess.Run("mkfifo", [Remove("settings.json")], TimeSpan.FromSeconds(10)).Code);
        using var game = StartCopy("--window", "450x800");
        Thread.Sleep(afterMilliseconds);

        game.Terminate();

        Assert.True(Wait.Until(() => game.HasExited, TimeSpan.FromSeconds(20)), $"the game still runs 20 s after a SIGTERM sent {afterMilliseconds} ms into its start\nstderr:\n{game.StandardError}");
    }
}
