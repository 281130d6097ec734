using Microsoft.Xna.Framework.Graphics;
using Plinthos.Platform.Drawing;
using Plinthos.Platform.Logging;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Plinthos.Platform.MonoGame;

/// <summary>
/// The sprites' pixels on the device. Every image file is read once, its alpha premultiplied, and
/// packed with the others into a few large pages, so that a frame binds few textures. A white block
/// on the first page stands in for sprites without an image (and for images that cannot be read,
/// after one warning each). Sprites met later than <see cref="Build(IEnumerable{Sprite})"/> are packed into the pages
/// that still have room. The few very large sprites (<see cref="HasOwnTexture"/>) are read only when
/// a frame first draws them, onto a texture of their own, released by the first frame that does not.
/// </summary>
public sealed class TextureAtlas : IDisposable
{
    // The sprites fill a band across the top of the first page and the font's glyphs the rows kept
    // below it, so a frame of sprites and text binds one texture and needs few draw calls. The whole
    // page is resident under a software driver whether written or not, so a page made by a build is
    // only as tall as what the build put on it and the rows kept for the font.
    public const int PAGE_WIDTH = 2048;
    public const int PAGE_HEIGHT = 1536;

    /// <summary>
    /// A sprite of this many pixels or more (a full-screen picture shown now and then, such as the
    /// test interstitial) stays off the pages: kept there for the whole game it would cost its
    /// size in page rows for the few seconds it shows.
    /// </summary>
    public const int OWN_TEXTURE_PIXELS = 512 * 1024;

    // Each image is surrounded by a copy of its edge pixels so linear filtering never reads a neighbour.
    internal const int PAD = 2;
    private const int WHITE_SIZE = 8;

    private readonly GraphicsDevice m_Device;
    private readonly IPlatformLog m_Log;
    private readonly int m_SharedRows;
    private readonly List<Page> m_Pages = [];
    private readonly Dictionary<string, Placed> m_Images = new(StringComparer.Ordinal);
    private readonly Dictionary<string, OwnImage> m_Own = new(StringComparer.Ordinal);
    private Placed m_White;

    // Counts the recorded frames, so an own texture knows whether the frame just recorded drew it.
    private long m_Frame;

    /// <summary>An image on a texture of its own, and the last frame that drew it.</summary>
    internal sealed class OwnImage(Texture2D texture, bool opaque)
    {
        public readonly Texture2D Texture = texture;
        public readonly bool Opaque = opaque;
        public long LastFrame;
    }

    private sealed class Page(Texture2D? texture)
    {
        /// <summary>A staged page's texture is made at its upload, only as tall as it needs to be.</summary>
        public Texture2D? Texture = texture;
        public readonly SkylinePacker Packer = new(PAGE_WIDTH, PAGE_HEIGHT);

        /// <summary>The bottom of what is packed, in pixels from the top.</summary>
        public int UsedHeight;

        /// <summary>Given over (below <see cref="UsedHeight"/>) to the font: nothing more is packed here.</summary>
        public bool Shared;

        // Images placed on a page made during a build wait here and are composed into the band they
        // fill, uploaded once at the build's end: one upload of the band costs far less than one per
        // image or one of the whole page. Pages already on the device take each image as its own upload.
        public List<(XnaColor[] Pixels, int W, int H, int X, int Y)>? Staged;
    }

    private readonly record struct Placed(Page Page, int X, int Y, int Width, int Height, bool Opaque);

    /// <summary>An atlas whose first page keeps <paramref name="sharedRows"/> rows free below its sprites for <see cref="ShareFirstPage"/>.</summary>
    public TextureAtlas(GraphicsDevice device, IPlatformLog log, int sharedRows = 0)
    {
        m_Device = device;
        m_Log = log;
        m_SharedRows = Math.Clamp(sharedRows, 0, PAGE_HEIGHT);
        var white = new XnaColor[WHITE_SIZE * WHITE_SIZE];
        Array.Fill(white, XnaColor.White);
        // The first page stays staged until the first build or lookup, which usually fills it.
        m_Staging = true;
        m_White = Place(white, WHITE_SIZE, WHITE_SIZE);
        m_Staging = false;
    }

    private bool m_Staging;

    /// <summary>Number of texture pages in use.</summary>
    public int PageCount => m_Pages.Count;

    /// <summary>Number of images on textures of their own, on the device now.</summary>
    public int OwnTextureCount => m_Own.Count;

    /// <summary>Whether the sprite is drawn from a texture of its own rather than from a page.</summary>
    public static bool HasOwnTexture(Sprite sprite) => (long)sprite.Width * sprite.Height >= OWN_TEXTURE_PIXELS;

    /// <summary>The first page's texture, which holds the white block.</summary>
    public Texture2D WhiteTexture
    {
        get
        {
            Upload();
            return m_White.Page.Texture!;
        }
    }

    /// <summary>Reads and packs the images of the given sprites, largest first for a tighter packing (<see cref="PackingOrder"/>).</summary>
    public void Build(IEnumerable<Sprite> sprites) => Build(sprites, null);

    /// <summary>As <see cref="Build(IEnumerable{Sprite})"/>, taking the pixels already decoded by <paramref name="prefetch"/>.</summary>
    internal void Build(IEnumerable<Sprite> sprites, ImagePrefetch? prefetch)
    {
        var loaded = new List<(string Path, XnaColor[] Pixels, int W, int H)>();
        foreach (var sprite in sprites)
        {
            var path = sprite.TexturePath;
            if (HasOwnTexture(sprite) || path.Length == 0 || m_Images.ContainsKey(path) || loaded.Exists(l => l.Path == path))
            {
                continue;
            }
            if (prefetch != null && prefetch.TryTake(path, out var ready))
            {
                if (ready.W <= PAGE_WIDTH - 2 * PAD && ready.H <= PAGE_HEIGHT - 2 * PAD)
                {
                    loaded.Add((path, ready.Pixels, ready.W, ready.H));
                    continue;
                }
            }
            if (Read(path) is { } img)
            {
                loaded.Add((path, img.Pixels, img.W, img.H));
            }
            else
            {
                m_Images[path] = m_White;
            }
        }
        m_Staging = loaded.Count > 1;
        var sizes = new (int W, int H)[loaded.Count];
        for (var i = 0; i < sizes.Length; i++)
        {
            sizes[i] = (loaded[i].W + 2 * PAD, loaded[i].H + 2 * PAD);
        }
        foreach (var index in PackingOrder(sizes))
        {
            var img = loaded[index];
            m_Images[img.Path] = Place(img.Pixels, img.W, img.H);
        }
        m_Staging = false;
        Upload();
        loaded.Clear();
        // The decoded images (several MiB each, on the large object heap) are garbage once
        // uploaded; nothing else would collect them before play, and the pages they held would
        // stay resident for the whole game. Once, at load, before the first frame is drawn.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private void Upload()
    {
        foreach (var page in m_Pages)
        {
            if (page.Staged is not { } staged)
            {
                continue;
            }
            page.Staged = null;
            // The page ends below what the build put on it, and the font's rows on the first page;
            // later sprites go on pages of their own.
            var band = page.UsedHeight;
            var height = Math.Min(PAGE_HEIGHT, band + (page == m_Pages[0] ? m_SharedRows : 0));
            page.Packer.LimitHeight(height);
            page.Texture = new Texture2D(m_Device, PAGE_WIDTH, height, false, SurfaceFormat.Color);
            // Only the band the images fill is written; nothing samples the page below it before
            // its own upload (the font's glyphs). It is composed and uploaded a strip of rows at a
            // time: a buffer of the whole band would be several MiB at its peak.
            var pixels = new XnaColor[PAGE_WIDTH * STRIP_ROWS];
            for (var top = 0; top < band; top += STRIP_ROWS)
            {
                var rows = Math.Min(STRIP_ROWS, band - top);
                Array.Clear(pixels);
                foreach (var img in staged)
                {
                    ExtrudeRows(img.Pixels, img.W, img.H, pixels, PAGE_WIDTH, img.X, img.Y, top, rows);
                }
                page.Texture.SetData(0, new Microsoft.Xna.Framework.Rectangle(0, top, PAGE_WIDTH, rows), pixels, 0, PAGE_WIDTH * rows);
            }
        }
    }

    /// <summary>
    /// The order to pack padded images in: largest first, by height or by area, whichever ends
    /// higher up a page (every row of a page is resident). The order they were met breaks ties.
    /// </summary>
    internal static int[] PackingOrder((int W, int H)[] sizes)
    {
        int[]? best = null;
        var bestBottom = int.MaxValue;
        foreach (var byArea in (ReadOnlySpan<bool>)[false, true])
        {
            var keys = new (long First, long Second, int Index)[sizes.Length];
            for (var i = 0; i < keys.Length; i++)
            {
                var (w, h) = sizes[i];
                keys[i] = byArea ? (-(long)w * h, -h, i) : (-h, -w, i);
            }
            Array.Sort(keys);
            var order = Array.ConvertAll(keys, static k => k.Index);
            var packer = new SkylinePacker(PAGE_WIDTH, PAGE_HEIGHT);
            var bottom = 0;
            foreach (var i in order)
            {
                // What does not fit goes on another page; the first page's height is what counts.
                bottom = packer.TryPlace(sizes[i].W, sizes[i].H, out _, out var y) ? Math.Max(bottom, y + sizes[i].H) : PAGE_HEIGHT;
            }
            if (bottom < bestBottom)
            {
                (best, bestBottom) = (order, bottom);
            }
        }
        return best!;
    }

    /// <summary>Rows of the page composed and uploaded at once (1 MiB of pixels).</summary>
    private const int STRIP_ROWS = 64;

    /// <summary>The sprite's texture region, cached on the sprite.</summary>
    public SpriteTexture Resolve(Sprite sprite)
    {
        if (sprite.BackendData is SpriteTexture cached && cached.Owner == this && !cached.Texture.IsDisposed)
        {
            if (cached.Own is { } own)
            {
                own.LastFrame = m_Frame;
            }
            return cached;
        }
        Upload();
        if (sprite.TexturePath.Length > 0 && !m_Images.ContainsKey(sprite.TexturePath) && HasOwnTexture(sprite)
            && ResolveOwn(sprite) is { } alone)
        {
            sprite.BackendData = alone;
            return alone;
        }
        Placed placed;
        int x, y, w, h;
        if (sprite.TexturePath.Length == 0)
        {
            placed = m_White;
            (x, y, w, h) = (2, 2, WHITE_SIZE - 4, WHITE_SIZE - 4);
        }
        else
        {
            if (!m_Images.TryGetValue(sprite.TexturePath, out placed))
            {
                Build([sprite]);
                placed = m_Images[sprite.TexturePath];
            }
            if (placed == m_White)
            {
                (x, y, w, h) = (2, 2, WHITE_SIZE - 4, WHITE_SIZE - 4);
            }
            else
            {
                // The sprite's region inside its image, clamped so a bad manifest cannot read outside it.
                x = Math.Clamp(sprite.X, 0, placed.Width);
                y = Math.Clamp(sprite.Y, 0, placed.Height);
                w = Math.Clamp(sprite.Width, 0, placed.Width - x);
                h = Math.Clamp(sprite.Height, 0, placed.Height - y);
            }
        }
        var tex = placed.Page.Texture!;
        var result = new SpriteTexture(this, tex,
            (placed.X + x) / (float)tex.Width, (placed.Y + y) / (float)tex.Height,
            (placed.X + x + w) / (float)tex.Width, (placed.Y + y + h) / (float)tex.Height, placed.Opaque);
        sprite.BackendData = result;
        return result;
    }

    /// <summary>The sprite's region on its image's own texture, read now if it is not on the device; null when it cannot be read.</summary>
    private SpriteTexture? ResolveOwn(Sprite sprite)
    {
        if (!m_Own.TryGetValue(sprite.TexturePath, out var own))
        {
            if (Read(sprite.TexturePath) is not { } img)
            {
                // Drawn as the white block from now on, as a page image that cannot be read is.
                m_Images[sprite.TexturePath] = m_White;
                return null;
            }
            var texture = new Texture2D(m_Device, img.W, img.H, false, SurfaceFormat.Color);
            texture.SetData(img.Pixels);
            own = new OwnImage(texture, IsOpaque(img.Pixels));
            m_Own[sprite.TexturePath] = own;
        }
        own.LastFrame = m_Frame;
        var tex = own.Texture;
        var x = Math.Clamp(sprite.X, 0, tex.Width);
        var y = Math.Clamp(sprite.Y, 0, tex.Height);
        var w = Math.Clamp(sprite.Width, 0, tex.Width - x);
        var h = Math.Clamp(sprite.Height, 0, tex.Height - y);
        return new SpriteTexture(this, tex, x / (float)tex.Width, y / (float)tex.Height,
            (x + w) / (float)tex.Width, (y + h) / (float)tex.Height, own.Opaque) { Own = own };
    }

    /// <summary>
    /// Ends a recorded frame: the own textures it did not draw are released (read again if a later
    /// frame draws them). The frame on screen may still show one; it is only compared, never drawn again.
    /// </summary>
    public void EndFrame()
    {
        foreach (var (path, own) in m_Own)
        {
            if (own.LastFrame != m_Frame)
            {
                own.Texture.Dispose();
                m_Own.Remove(path);
            }
        }
        m_Frame++;
    }

    private (XnaColor[] Pixels, int W, int H)? Read(string path)
    {
        (XnaColor[] Pixels, int W, int H) image;
        try
        {
            image = ImagePrefetch.DecodeFile(path);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            m_Log.Write(LogLevel.Warning, $"Image {path} cannot be read ({ex.Message}); drawn as a plain rectangle");
            return null;
        }
        if (image.W > PAGE_WIDTH - 2 * PAD || image.H > PAGE_HEIGHT - 2 * PAD)
        {
            m_Log.Write(LogLevel.Warning, $"Image {path} is {image.W}x{image.H}, larger than a texture page; drawn as a plain rectangle");
            return null;
        }
        return image;
    }

    private Placed Place(XnaColor[] pixels, int w, int h)
    {
        var pw = w + 2 * PAD;
        var ph = h + 2 * PAD;
        Page? page = null;
        int px = 0, py = 0;
        foreach (var p in m_Pages)
        {
            if (!p.Shared && p.Packer.TryPlace(pw, ph, out px, out py))
            {
                page = p;
                break;
            }
        }
        if (page == null)
        {
            page = new Page(m_Staging ? null : new Texture2D(m_Device, PAGE_WIDTH, PAGE_HEIGHT, false, SurfaceFormat.Color));
            if (m_Staging)
            {
                page.Staged = [];
            }
            m_Pages.Add(page);
            page.Packer.TryPlace(pw, ph, out px, out py);
        }
        if (page.Staged is { } staged)
        {
            staged.Add((pixels, w, h, px, py));
        }
        else
        {
            var block = new XnaColor[pw * ph];
            Extrude(pixels, w, h, block, pw, 0, 0);
            page.Texture!.SetData(0, new Microsoft.Xna.Framework.Rectangle(px, py, pw, ph), block, 0, pw * ph);
        }
        page.UsedHeight = Math.Max(page.UsedHeight, py + ph);
        return new Placed(page, px + PAD, py + PAD, w, h, IsOpaque(pixels));
    }

    /// <summary>
    /// Gives the first page's free band below its sprites to another user (the font), uploading what
    /// is staged first. Sprites packed later go to new pages. Returns the texture and the band the
    /// sprites use (the full width, from the top), or null when the page could not keep the rows
    /// asked for at construction (or none were asked for).
    /// </summary>
    public (Texture2D Texture, Microsoft.Xna.Framework.Rectangle Used)? ShareFirstPage()
    {
        Upload();
        var page = m_Pages[0];
        var texture = page.Texture!;
        if (page.Shared || m_SharedRows == 0 || texture.Height - page.UsedHeight < m_SharedRows)
        {
            return null;
        }
        page.Shared = true;
        return (texture, new Microsoft.Xna.Framework.Rectangle(0, 0, PAGE_WIDTH, page.UsedHeight));
    }

    private static bool IsOpaque(XnaColor[] pixels)
    {
        foreach (var c in pixels)
        {
            if (c.A != 255)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Copies an image with its padding into a target <paramref name="stride"/> pixels wide, top-left at (ox, oy).</summary>
    internal static void Extrude(XnaColor[] pixels, int w, int h, XnaColor[] target, int stride, int ox, int oy) =>
        ExtrudeRows(pixels, w, h, target, stride, ox, oy, 0, int.MaxValue);

    /// <summary>
    /// As <see cref="Extrude"/>, for the page rows [<paramref name="top"/>, top + <paramref name="rows"/>)
    /// only, written to a target whose first row is page row <paramref name="top"/>.
    /// </summary>
    internal static void ExtrudeRows(XnaColor[] pixels, int w, int h, XnaColor[] target, int stride, int ox, int oy, int top, int rows)
    {
        var pw = w + 2 * PAD;
        var ph = h + 2 * PAD;
        var first = Math.Max(0, top - oy);
        var last = (int)Math.Min(ph, (long)top + rows - oy);
        for (var y = first; y < last; y++)
        {
            var sy = Math.Clamp(y - PAD, 0, h - 1);
            var row = (oy + y - top) * stride + ox;
            for (var x = 0; x < PAD; x++)
            {
                target[row + x] = pixels[sy * w];
                target[row + PAD + w + x] = pixels[sy * w + w - 1];
            }
            Array.Copy(pixels, sy * w, target, row + PAD, w);
        }
    }

    public void Dispose()
    {
        foreach (var p in m_Pages)
        {
            p.Texture?.Dispose();
        }
        foreach (var own in m_Own.Values)
        {
            own.Texture.Dispose();
        }
        m_Pages.Clear();
        m_Images.Clear();
        m_Own.Clear();
    }
}
