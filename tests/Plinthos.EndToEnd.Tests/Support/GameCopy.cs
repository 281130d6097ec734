namespace Plinthos.EndToEnd.Tests.Support;

/// <summary>
/// A copy of the built game in a folder of its own, with authored settings of the test's choosing
/// (a rate page, say): the game reads its settings only from beside itself, as a player's copy does.
/// Disposing removes the copy.
/// </summary>
public sealed class GameCopy : IDisposable
{
    private readonly TempFolder m_Folder = new("plinthos-copy-");

    /// <summary>Copies the built game and writes <paramref name="settingsJson"/> as its assets/settings.json.</summary>
    public GameCopy(string settingsJson)
    {
        var built = Path.GetDirectoryName(GameProcess.ExecutablePath)!;
        Copy(new DirectoryInfo(built), m_Folder.Path);
        File.WriteAllText(Path.Combine(m_Folder.Path, "assets", "settings.json"), settingsJson);
    }

    /// <summary>The copy's executable, for <see cref="GameProcess.Start"/>.</summary>
    public string Executable => Path.Combine(m_Folder.Path, Path.GetFileName(GameProcess.ExecutablePath));

    private static void Copy(DirectoryInfo from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in from.EnumerateFiles())
        {
            file.CopyTo(Path.Combine(to, file.Name));
        }
        foreach (var dir in from.EnumerateDirectories())
        {
            Copy(dir, Path.Combine(to, dir.Name));
        }
    }

    public void Dispose()
    {
        m_Folder.Dispose();
    }
}
