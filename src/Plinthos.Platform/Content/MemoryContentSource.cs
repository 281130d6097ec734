using System.Numerics;
using Plinthos.Platform.Audio;
using Plinthos.Platform.Drawing;

namespace Plinthos.Platform.Content;

/// <summary>Content held in dictionaries, for tests; unknown sprites and clips are made up on request.</summary>
public sealed class MemoryContentSource : IContentSource
{
    public Dictionary<string, string> Texts { get; } = [];
    public Dictionary<string, Sprite> Sprites { get; } = [];
    public Dictionary<string, AudioClip> Clips { get; } = [];

    /// <summary>When true, a sprite or clip that is not in the dictionaries is created as a placeholder.</summary>
    public bool MakeUpMissing { get; set; } = true;

    public string? LoadText(string name) => Texts.TryGetValue(name, out var t) ? t : null;

    public Sprite? GetSprite(string name)
    {
        if (Sprites.TryGetValue(name, out var s))
        {
            return s;
        }
        if (!MakeUpMissing)
        {
            return null;
        }
        s = new Sprite(name, "", 0, 0, 128, 128, new Vector2(0.5f, 0.5f), 128);
        Sprites[name] = s;
        return s;
    }

    public AudioClip? GetClip(string name)
    {
        if (Clips.TryGetValue(name, out var c))
        {
            return c;
        }
        if (!MakeUpMissing)
        {
            return null;
        }
        c = new AudioClip(name, 0.3f);
        Clips[name] = c;
        return c;
    }
}
