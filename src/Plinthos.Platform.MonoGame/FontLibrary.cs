using FontStashSharp;
using Plinthos.Platform.Content;
using Plinthos.Platform.Logging;

namespace Plinthos.Platform.MonoGame;

/// <summary>
/// The bundled font, rasterised at a fixed ladder of pixel sizes. Any requested size is drawn from
/// the nearest ladder size at or above it, scaled down, so that animating a text's size never makes
/// the font rasterise a new size mid-game; <see cref="WarmUpStep"/> caches every glyph of the ladder
/// but its largest sizes.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>Printable ASCII plus the few other characters the game's texts use.</summary>
    public const string CHARACTER_SET =
        " !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~×•…’“”";

    private static readonly int[] s_Ladder = [14, 20, 28, 40, 56, 80, 112, 160];

    // The sizes warmed ahead, which most of the texts use. The larger ones draw titles and scores,
    // a few characters each, rasterised when first drawn (about 30 µs a glyph); warmed, their whole
    // character set would take four times the page rows of the smaller sizes.
    private const int WARMED_SIZES = 4;

    /// <summary>
    /// Rows of the shared texture page the glyphs need: the warmed sizes and room for those drawn
    /// later. Texts are rasterised at their size in game pixels whatever the window's size; the
    /// loading screen, play, the tutorial's start, a lost game and the game-over dialog after a new
    /// best took at most 130 rows together. Glyphs beyond go on a page of their own.
    /// </summary>
    public const int SHARED_PAGE_ROWS = 256;

    private readonly FontSystem m_System;
    private readonly DynamicSpriteFont[] m_Fonts;

    private FontLibrary(FontSystem system)
    {
        m_System = system;
        // Glyphs are only ever added where nothing was drawn yet; a full page makes a new texture.
        // Counted all the same, so that a frame after it is never taken for the one before.
        m_System.CurrentAtlasFull += (_, _) => AtlasesFilled++;
        m_Fonts = new DynamicSpriteFont[s_Ladder.Length];
        for (var i = 0; i < s_Ladder.Length; i++)
        {
            m_Fonts[i] = system.GetFont(s_Ladder[i]);
        }
    }

    /// <summary>The largest font file read; the bundled one is a few hundred kilobytes.</summary>
    public const long MAX_FILE_BYTES = 32L * 1024 * 1024;

    // The glyph pages' size. A glyph must fit on a new one at the largest size, with the margin the
    // font library keeps around it: a larger one would throw from inside a draw.
    private const int PAGE_PIXELS = 1024;
    private const int GLYPH_MARGIN = 8;

    /// <summary>
    /// Loads a TTF file; null (after one warning) when it is missing, unreadable or damaged. The file
    /// is checked (<see cref="FontFileCheck"/>) before the rasteriser sees it, since a damaged font
    /// would end the process inside it. With
    /// <paramref name="shared"/> the glyphs go into that texture, outside its used band, so that text
    /// and sprites can share a draw call; when it is full they go on textures of their own.
    /// </summary>
    public static FontLibrary? Load(string path, IPlatformLog log, (Microsoft.Xna.Framework.Graphics.Texture2D Texture, Microsoft.Xna.Framework.Rectangle Used)? shared = null) =>
        Load(Read(path), log, shared);

    /// <summary>A font file read and checked, ready for <see cref="Load(FontFile, IPlatformLog, ValueTuple{Microsoft.Xna.Framework.Graphics.Texture2D, Microsoft.Xna.Framework.Rectangle}?)"/>.</summary>
    /// <param name="Path">The file.</param>
    /// <param name="Bytes">Its contents when it could be read and passed the check.</param>
    /// <param name="Problem">Otherwise what is wrong with it, as the warning says it.</param>
    public sealed record FontFile(string Path, byte[]? Bytes, string? Problem);

    /// <summary>
    /// Reads and checks a font file; needs no device and writes nothing, so it can run on a worker
    /// while the window is made (the check takes a few milliseconds).
    /// </summary>
    public static FontFile Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = AssetFile.ReadAllBytes(path, MAX_FILE_BYTES);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new FontFile(path, null, $"cannot be read ({ex.Message})");
        }
        return FontFileCheck.Problem(bytes, s_Ladder[^1], PAGE_PIXELS - GLYPH_MARGIN) is { } problem
            ? new FontFile(path, null, $"is damaged ({problem})")
            : new FontFile(path, bytes, null);
    }

    /// <summary>Loads a font file read by <see cref="Read"/>; null (after one warning) when it is unusable.</summary>
    public static FontLibrary? Load(FontFile file, IPlatformLog log, (Microsoft.Xna.Framework.Graphics.Texture2D Texture, Microsoft.Xna.Framework.Rectangle Used)? shared = null)
    {
        var path = file.Path;
        if (file.Bytes is not { } bytes)
        {
            log.Write(LogLevel.Warning, $"Font {path} {file.Problem}; texts are not drawn");
            return null;
        }
        // Written (and flushed, as every line is) before the rasteriser runs: should it still fail
        // in a way that ends the process, the log says where.
        log.Write(LogLevel.Debug, $"Font {path}: {bytes.Length} bytes checked; handing it to the rasteriser");
        try
        {
            var settings = new FontSystemSettings
            {
                // Only for glyphs the shared page has no room left for: a page of their own.
                TextureWidth = PAGE_PIXELS,
                TextureHeight = PAGE_PIXELS,
                PremultiplyAlpha = true,
            };
            if (shared is { } page)
            {
                settings.ExistingTexture = page.Texture;
                settings.ExistingTextureUsedSpace = page.Used;
            }
            var system = new FontSystem(settings);
            system.AddFont(bytes);
            return new FontLibrary(system);
        }
        catch (Exception ex)
        {
            // The rasteriser rejects a damaged file with whatever it meets first; any failure means no font.
            log.Write(LogLevel.Warning, $"Font {path} cannot be loaded ({ex.Message}); texts are not drawn");
            return null;
        }
    }

    /// <summary>The font to draw a text of <paramref name="pixelSize"/> with, and the scale to apply.</summary>
    public DynamicSpriteFont Pick(float pixelSize, out float scale)
    {
        var i = 0;
        while (i < s_Ladder.Length - 1 && s_Ladder[i] < pixelSize)
        {
            i++;
        }
        scale = pixelSize / s_Ladder[i];
        return m_Fonts[i];
    }

    /// <summary>Glyph pages filled so far.</summary>
    public int AtlasesFilled { get; private set; }

    private const int WARM_CHUNK = 25;
    private int m_Warmed;

    /// <summary>Whether every glyph of the warmed sizes is rasterised.</summary>
    public bool IsWarm => m_Warmed >= WARMED_SIZES * CHARACTER_SET.Length;

    /// <summary>
    /// Rasterises the next few characters of the set at one ladder size, by drawing them out of
    /// sight. Called once a frame from the first frame on, the warmed sizes are ready within about
    /// 30 frames, long before the loading screen ends, and the first frame waits for none of it.
    /// </summary>
    public void WarmUpStep(QuadBatch batch)
    {
        if (IsWarm)
        {
            return;
        }
        var size = m_Warmed / CHARACTER_SET.Length;
        var start = m_Warmed % CHARACTER_SET.Length;
        var count = Math.Min(WARM_CHUNK, CHARACTER_SET.Length - start);
        m_Fonts[size].DrawText(batch, CHARACTER_SET.Substring(start, count), new Microsoft.Xna.Framework.Vector2(-100000f, -100000f), Microsoft.Xna.Framework.Color.Transparent);
        m_Warmed += count;
    }

    public void Dispose() => m_System.Dispose();
}
