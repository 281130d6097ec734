/*
 * Answers each lookup with null without looking at the name, and unlike the folder-backed source
 * logs no warning.
 */
using Plinthos.Platform.Audio;
using Plinthos.Platform.Drawing;

namespace Plinthos.Platform.Content;

/// <summary>No content at all.</summary>
public sealed class EmptyContentSource : IContentSource
{
    public string? LoadText(string name) => null;
    public Sprite? GetSprite(string name) => null;
    public AudioClip? GetClip(string name) => null;
}
