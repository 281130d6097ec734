namespace Plinthos.AssetGen;

/// <summary>The generated files, by path relative to the repository root, kept in memory until written.</summary>
public sealed class AssetSet
{
    private readonly SortedDictionary<string, byte[]> m_Files = new(StringComparer.Ordinal);

    public IEnumerable<KeyValuePair<string, byte[]>> Files => m_Files;

    public void Add(string relativePath, byte[] content)
    {
        if (!m_Files.TryAdd(relativePath, content))
        {
            throw new InvalidOperationException($"Asset {relativePath} is generated twice.");
        }
    }

    public void WriteTo(string root)
    {
        foreach ((string path, byte[] content) in m_Files)
        {
            string full = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, content);
        }
    }

    /// <summary>Lists every file under <paramref name="root"/> whose bytes differ from the set, or that is missing.</summary>
    public List<string> Differences(string root)
    {
        var differences = new List<string>();
        foreach ((string path, byte[] content) in m_Files)
        {
            string full = Path.Combine(root, path);
            if (!File.Exists(full) || !File.ReadAllBytes(full).AsSpan().SequenceEqual(content))
            {
                differences.Add(path);
            }
        }
        return differences;
    }
}
