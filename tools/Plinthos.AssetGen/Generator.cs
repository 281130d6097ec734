/*
 * Draws the sprites, preview sheet, app icons and, unless skipped, the audio, and collects their
 * encoded bytes in one AssetSet under relative paths. The sprite list feeds the PNGs, the manifest
 * and the preview, so all three describe the same sprites.
 */
using Plinthos.AssetGen.Art;
using Plinthos.AssetGen.Audio;
using Plinthos.AssetGen.Imaging;
using Plinthos.AssetGen.Sprites;

namespace Plinthos.AssetGen;

/// <summary>Builds every generated asset in memory.</summary>
public static class Generator
{
    public static AssetSet Generate(bool skipAudio)
    {
        var assets = new AssetSet();
        List<SpriteAsset> sprites = SpriteCatalog.Build();
        var encoded = new byte[sprites.Count][];
        // Encoding runs in parallel, each task writing only its own slot; the set is filled
        // afterwards on one thread, in catalogue order.
        Parallel.For(0, sprites.Count, i => encoded[i] = sprites[i].Image.ToPng());
        for (int i = 0; i < sprites.Count; i++)
        {
            assets.Add("assets/sprites/" + sprites[i].File, encoded[i]);
        }
        assets.Add("assets/sprites/sprites.json", SpriteManifest.Write(sprites));
        assets.Add("assets/preview.png", new PreviewSheet(sprites).Render().ToPng());
        AddAppIcons(assets);
        // Skipping audio leaves out the manifest as well as the clips.
        if (!skipAudio)
        {
            List<AudioClip> clips = AudioCatalog.Build();
            foreach (AudioClip clip in clips)
            {
                byte[] wav = WavWriter.Write(clip.Track.Samples, clip.Track.SampleRate);
                // Clips are always built as WAV first; compressed ones are then encoded from those
                // bytes.
                assets.Add("assets/audio/" + clip.File, clip.Compressed ? OggEncoder.Encode(wav) : wav);
            }
            assets.Add("assets/audio/audio.json", AudioManifest.Write(clips));
        }
        return assets;
    }

    /// <summary>The window and launcher icon as PNGs for Linux desktops, plus the .ico and .icns built from them.</summary>
    private static void AddAppIcons(AssetSet assets)
    {
        int[] sizes = [.. AppIconArt.Sizes, 1024];
        var pngs = new (int Size, byte[] Png)[sizes.Length];
        Parallel.For(0, sizes.Length, i => pngs[i] = (sizes[i], AppIconArt.Draw(sizes[i]).ToPng()));
        foreach ((int size, byte[] png) in pngs)
        {
            // The extra 1024 size is drawn for the .icns.
            if (AppIconArt.Sizes.Contains(size))
            {
                assets.Add($"assets/icons/plinthos-{size}.png", png);
            }
        }
        // An .ico entry cannot describe an image larger than 256 pixels.
        assets.Add("assets/icons/plinthos.ico", IconContainers.Ico([.. pngs.Where(p => p.Size <= 256)]));
        assets.Add("assets/icons/plinthos.icns", IconContainers.Icns([.. pngs.Where(p => p.Size != 24 && p.Size != 48)]));
    }
}
