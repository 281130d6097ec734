using Plinthos.Platform.Content;
using StbImageSharp;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Plinthos.Platform.MonoGame;

/// <summary>
/// Reads and decodes image files on worker threads while the window and its device are still being
/// made, so that packing them at start finds the pixels ready. Only successes are kept: a file that
/// fails here is read again by the atlas, which reports it.
/// </summary>
internal sealed class ImagePrefetch
{
    private readonly Task<Dictionary<string, (XnaColor[] Pixels, int W, int H)>> m_Work;

    // A few workers decode the files, each taking the next one not yet taken. Plain tasks rather
    // than a parallel loop: its library and the thread per core it asks for cost memory for the
    // whole game, for a job of a few dozen files.
    private const int WORKERS = 4;

    /// <summary>The largest image file read: far above any sprite sheet, far below a memory the game cannot spare.</summary>
    public const long MAX_IMAGE_BYTES = 64L * 1024 * 1024;

    public ImagePrefetch(IEnumerable<string> paths)
    {
        var list = new List<string>();
        foreach (var path in paths)
        {
            if (path.Length > 0 && !list.Contains(path))
            {
                list.Add(path);
            }
        }
        var decoded = new (XnaColor[] Pixels, int W, int H)?[list.Count];
        var next = -1;
        var workers = new Task[Math.Clamp(Environment.ProcessorCount, 1, WORKERS)];
        for (var w = 0; w < workers.Length; w++)
        {
            workers[w] = Task.Run(() =>
            {
                int i;
                while ((i = Interlocked.Increment(ref next)) < list.Count)
                {
                    decoded[i] = Decode(list[i]);
                }
            });
        }
        m_Work = Task.WhenAll(workers).ContinueWith(_ =>
        {
            var result = new Dictionary<string, (XnaColor[] Pixels, int W, int H)>(StringComparer.Ordinal);
            for (var i = 0; i < list.Count; i++)
            {
                if (decoded[i] is { } image)
                {
                    result[list[i]] = image;
                }
            }
            return result;
        }, TaskScheduler.Default);
    }

    /// <summary>The decoded, premultiplied pixels of a file, waiting for the workers if need be.</summary>
    public bool TryTake(string path, out (XnaColor[] Pixels, int W, int H) image) => m_Work.Result.Remove(path, out image);

    private static (XnaColor[] Pixels, int W, int H)? Decode(string path)
    {
        try
        {
            return DecodeFile(path);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The atlas reads the file again and says why.
            return null;
        }
    }

    /// <summary>
    /// Reads an image file into premultiplied pixels, on the CPU alone: no texture is made to decode
    /// it. Throws when the file cannot be read or decoded (the decoder reports damage with a plain
    /// <see cref="Exception"/>).
    /// </summary>
    internal static (XnaColor[] Pixels, int W, int H) DecodeFile(string path)
    {
        var image = ImageResult.FromMemory(AssetFile.ReadAllBytes(path, MAX_IMAGE_BYTES), ColorComponents.RedGreenBlueAlpha);
        var pixels = new XnaColor[image.Width * image.Height];
        var bytes = image.Data;
        for (var i = 0; i < pixels.Length; i++)
        {
            int r = bytes[4 * i], g = bytes[(4 * i) + 1], b = bytes[(4 * i) + 2], a = bytes[(4 * i) + 3];
            pixels[i] = a == 255 ? new XnaColor(r, g, b, a) : new XnaColor(r * a / 255, g * a / 255, b * a / 255, a);
        }
        return (pixels, image.Width, image.Height);
    }
}
