using System.Text;
using Plinthos.Platform.Storage;

namespace Plinthos.Platform.Content;

/// <summary>
/// Reads the authored files the way the data folder's are read: the open never blocks and only a
/// regular file is read, so a FIFO or a device among the assets (put there by hand, or by a damaged
/// copy of the game) is a bad asset like any other instead of a start that never ends. A link is
/// followed. Every failure is an <see cref="IOException"/> (a <see cref="NotRegularFileException"/>
/// for a FIFO, device or folder) or an <see cref="UnauthorizedAccessException"/>.
/// </summary>
public static class AssetFile
{
    /// <summary>The largest text an asset may be: the manifests, the piece catalogue, the tutorial files.</summary>
    public const long MAX_TEXT_BYTES = 4L * 1024 * 1024;

    /// <summary>Opens a regular file to read, without ever blocking on the open.</summary>
    public static FileStream OpenRead(string path) => SafeFile.OpenRead(path);

    /// <summary>The whole file; an <see cref="IOException"/> when it is larger than <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var stream = OpenRead(path);
        var length = stream.Length;
        if (length > maxBytes)
        {
            throw new IOException($"{path} is {length} bytes, more than the {maxBytes} an asset of its kind may be");
        }
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>The file as text: UTF-8 unless a byte order mark says otherwise, as <see cref="File.ReadAllText(string)"/> reads it.</summary>
    public static string ReadAllText(string path, long maxBytes = MAX_TEXT_BYTES)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
