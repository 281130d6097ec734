namespace Plinthos.Platform.Logging;

/// <summary>
/// A log that keeps its entries in memory, for tests; each entry is also passed on to
/// <c>forward</c> when one is given.
/// </summary>
public sealed class MemoryLog(IPlatformLog? forward = null) : IPlatformLog
{
    private readonly List<(LogLevel Level, string Message)> m_Entries = [];

    /// <summary>Every entry written since creation or the last <see cref="Clear"/>, oldest first.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Entries => m_Entries;

    public void Write(LogLevel level, string message)
    {
        m_Entries.Add((level, message));
        forward?.Write(level, message);
    }

    /// <summary>The entries of one level, oldest first.</summary>
    public IEnumerable<string> MessagesAt(LogLevel level)
    {
        foreach (var (entryLevel, message) in m_Entries)
        {
            if (entryLevel == level)
            {
                yield return message;
            }
        }
    }

    public void Clear() => m_Entries.Clear();
}
