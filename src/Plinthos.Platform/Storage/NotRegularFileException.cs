namespace Plinthos.Platform.Storage;

/// <summary>A name in the data folder is not a regular file the game may open (a link where it writes, a FIFO, a device, a folder).</summary>
public sealed class NotRegularFileException(string path, string what)
    : IOException($"{path} is {what}")
{
    public string FileName { get; } = path;

    /// <summary>What it is, in a few words ("a link", "a FIFO or device, not a regular file").</summary>
    public string What { get; } = what;
}
