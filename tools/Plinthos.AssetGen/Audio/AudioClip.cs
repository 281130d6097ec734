namespace Plinthos.AssetGen.Audio;

/// <summary>One generated clip with the playback hints the manifest carries.</summary>
public sealed record AudioClip(string Name, Track Track, bool Loop, float Volume, string Use)
{
    /// <summary>The looped tune (a minute and a half) ships as Ogg Vorbis; the short effects stay WAV, decoded at once.</summary>
    public bool Compressed => Loop;

    public string File => Name + (Compressed ? ".ogg" : ".wav");
}
