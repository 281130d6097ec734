using Microsoft.Xna.Framework.Graphics;
using Plinthos.Platform.Logging;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Plinthos.Platform.MonoGame;

/// <summary>Writes what the window shows as a PNG file.</summary>
public static class Screenshot
{
    /// <summary>
    /// Reads the back buffer and writes it to <paramref name="path"/>. Call it at the end of a draw,
    /// with no render target bound and before the frame is presented, or the buffer is undefined.
    /// </summary>
    public static bool WriteBackBuffer(GraphicsDevice device, string path, IPlatformLog log)
    {
        var pp = device.PresentationParameters;
        var w = pp.BackBufferWidth;
        var h = pp.BackBufferHeight;
        var pixels = new XnaColor[w * h];
        device.GetBackBufferData(pixels);
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i].A = 255;
        }
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null)
            {
                Directory.CreateDirectory(dir);
            }
            using var texture = new Texture2D(device, w, h, false, SurfaceFormat.Color);
            texture.SetData(pixels);
            using var file = File.Create(path);
            texture.SaveAsPng(file, w, h);
            log.Write(LogLevel.Debug, $"Screenshot {w}x{h} written to {path}");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Write(LogLevel.Error, $"Screenshot {path} cannot be written: {ex.Message}");
            return false;
        }
    }
}
