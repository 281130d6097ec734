using Plinthos.AssetGen.Audio;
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
        Parallel.For(0, sprites.Count, i => encoded[i] = sprites[i].Image.ToPng());
        for (int i = 0; i < sprites.Count; i++)
        {
            assets.Add("assets/sprites/" + sprites[i].File, encoded[i]);
        }
        assets.Add("assets/sprites/sprites.json", SpriteManifest.Write(sprites));
        assets.Add("assets/preview.png", new PreviewSheet(sprites).Render().ToPng());
        if (!skipAudio)
        {
            List<AudioClip> clips = AudioCatalog.Build();
            foreach (AudioClip clip in clips)
            {
                assets.Add("assets/audio/" + clip.File, WavWriter.Write(clip.Track.Samples, clip.Track.SampleRate));
            }
            assets.Add("assets/audio/audio.json", AudioManifest.Write(clips));
        }
        return assets;
    }
}
