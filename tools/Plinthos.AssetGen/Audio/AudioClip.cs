namespace Plinthos.AssetGen.Audio;

/// <summary>One generated clip with the playback hints the manifest carries.</summary>
public sealed record AudioClip(string Name, Track Track, bool Loop, float Volume, string Use)
{
    public string File => Name + ".wav";
}
