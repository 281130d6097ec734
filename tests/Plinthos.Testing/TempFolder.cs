namespace Plinthos.Testing;

/// <summary>
/// A test's own folder under the system's temporary folder, made empty at once and removed with all
/// that is in it on dispose.
/// </summary>
public sealed class TempFolder : IDisposable
{
    // A game that is still closing may write its log or a last save while the folder goes; those
    // files are gone a moment later, and a leftover folder is harmless after that.
    private const int REMOVE_TRIES = 20;
    private static readonly TimeSpan s_BetweenTries = TimeSpan.FromMilliseconds(50);

    public TempFolder(string prefix = "plinthos-test-")
    {
        Path = Directory.CreateTempSubdirectory(prefix).FullName;
    }

    public string Path { get; }

    /// <summary>The path of an entry in the folder (made by no one yet).</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>The names of the folder's entries, in ordinal order.</summary>
    public string[] Names(string pattern = "*") =>
        Directory.GetFileSystemEntries(Path, pattern).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose() => Remove(Path);

    /// <summary>Removes a folder and everything in it, trying again while something still writes there.</summary>
    public static void Remove(string folder)
    {
        for (var tries = 1; ; tries++)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
                return;
            }
            catch (DirectoryNotFoundException)
            {
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (tries == REMOVE_TRIES)
                {
                    return;
                }
                Thread.Sleep(s_BetweenTries);
            }
        }
    }
}
