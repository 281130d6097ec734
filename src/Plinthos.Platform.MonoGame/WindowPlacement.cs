using System.Buffers;
using System.Text.Json;
using Plinthos.Platform.Logging;
using Plinthos.Platform.Storage;

namespace Plinthos.Platform.MonoGame;

/// <summary>
/// Where and how the window was left: the client area's place and size as a plain window (the one
/// that maximising or full screen returns to), and whether it was maximised or full screen. Kept in
/// <c>window.json</c> in the data folder, apart from the game's own keys:
/// <c>{ "x": 120, "y": 80, "width": 600, "height": 900, "maximised": false, "fullScreen": false }</c>.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Maximised, bool FullScreen)
{
    public const string FILE_NAME = "window.json";
    private const long MAX_FILE_BYTES = 4096;

    /// <summary>
    /// Reads the file; null when there is none. A file that is unreadable, not that shape, or with
    /// a size below the window's minimum is set aside as <c>window.json.corrupt-&lt;UTC time&gt;</c>
    /// with one warning, and the window opens as on a first start.
    /// </summary>
    public static WindowPlacement? Load(string path, IPlatformLog log, DateTime utcNow)
    {
        foreach (var stale in SafeFile.StaleTemps(path))
        {
            TryDelete(stale);
        }
        byte[] bytes;
        try
        {
            using var stream = SafeFile.OpenRead(path);
            if (stream.Length > MAX_FILE_BYTES)
            {
                return Damaged(path, $"{stream.Length} bytes, more than {MAX_FILE_BYTES}", log, utcNow);
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            return Damaged(path, $"{ex.GetType().Name}: {ex.Message}", log, utcNow);
        }
        try
        {
            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = true });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !Whole(root, "x", out var x) || !Whole(root, "y", out var y)
                || !Whole(root, "width", out var w) || !Whole(root, "height", out var h)
                || !Flag(root, "maximised", out var maximised) || !Flag(root, "fullScreen", out var fullScreen))
            {
                return Damaged(path, "it is not an object of whole x, y, width, height and true/false maximised, fullScreen", log, utcNow);
            }
            if (w < DesktopGame.MIN_WINDOW_WIDTH || h < DesktopGame.MIN_WINDOW_HEIGHT || w > WindowBounds.MAX_SIDE || h > WindowBounds.MAX_SIDE)
            {
                return Damaged(path, $"a {w}x{h} window is outside {DesktopGame.MIN_WINDOW_WIDTH}x{DesktopGame.MIN_WINDOW_HEIGHT} to {WindowBounds.MAX_SIDE}x{WindowBounds.MAX_SIDE}", log, utcNow);
            }
            return new WindowPlacement(x, y, w, h, maximised, fullScreen);
        }
        catch (JsonException ex)
        {
            return Damaged(path, bytes.Length == 0 ? "the file is empty" : ex.Message, log, utcNow);
        }
    }

    /// <summary>
    /// Writes the file as the store writes its own: a new temporary file, flushed, renamed over the
    /// old one, never through a link (a link or FIFO under the name is set aside first). False, with
    /// one warning, when it could not be written; the next start then opens as this one did.
    /// </summary>
    public bool Save(string path, IPlatformLog log, DateTime utcNow)
    {
        var temp = SafeFile.TempPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var stream = SafeFile.CreateNew(temp))
            {
                stream.Write(Serialize());
                stream.Flush(flushToDisk: true);
            }
            if (SafeFile.ClearForRename(path, utcNow) is { } aside)
            {
                log.Write(LogLevel.Warning, $"Window: {path} was not a regular file (a link, FIFO or folder); set aside as {aside}");
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            TryDelete(temp);
            log.Write(LogLevel.Warning, $"Window: could not save {path} ({ex.GetType().Name}: {ex.Message}); the next start opens the window as this one did");
            return false;
        }
    }

    /// <summary>Whether the window's top left corner, and enough of it to be grabbed, lies on one of the displays.</summary>
    public bool IsOnAny(IReadOnlyList<(int X, int Y, int Width, int Height)> displays)
    {
        // A corner on a display and a grip of the window's width on it: the player can still see it and drag it back.
        const int GRIP = 64;
        foreach (var d in displays)
        {
            if (X >= d.X && Y >= d.Y && X + Math.Min(GRIP, Width) <= d.X + d.Width && Y + Math.Min(GRIP, Height) <= d.Y + d.Height)
            {
                return true;
            }
        }
        return false;
    }

    private ReadOnlySpan<byte> Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("x", X);
            writer.WriteNumber("y", Y);
            writer.WriteNumber("width", Width);
            writer.WriteNumber("height", Height);
            writer.WriteBoolean("maximised", Maximised);
            writer.WriteBoolean("fullScreen", FullScreen);
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan;
    }

    private static bool Whole(JsonElement root, string name, out int value)
    {
        value = 0;
        return root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value);
    }

    private static bool Flag(JsonElement root, string name, out bool value)
    {
        value = false;
        if (!root.TryGetProperty(name, out var v))
        {
            // A file of fewer members is a plain window.
            return true;
        }
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            return false;
        }
        value = v.GetBoolean();
        return true;
    }

    private static WindowPlacement? Damaged(string path, string reason, IPlatformLog log, DateTime utcNow)
    {
        string aside;
        try
        {
            aside = $"set aside as {SafeFile.SetAside(path, "corrupt", utcNow)}";
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            aside = $"it could not be set aside ({ex.Message})";
        }
        log.Write(LogLevel.Warning, $"Window: {path} is unreadable ({reason}); {aside}; the window opens at its usual size and place");
        return null;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            // Left behind; the next start removes it.
        }
    }

    private static bool IsFileFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;
}
