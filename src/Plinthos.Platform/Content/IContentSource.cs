using Plinthos.Platform.Audio;
using Plinthos.Platform.Drawing;

namespace Plinthos.Platform.Content;

/// <summary>Authored content by name: text files, sprites and sound clips.</summary>
public interface IContentSource
{
    /// <summary>The text of an authored file (for example a tutorial file), or null when there is none.</summary>
    string? LoadText(string name);

    Sprite? GetSprite(string name);
    AudioClip? GetClip(string name);
}
