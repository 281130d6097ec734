namespace Plinthos.Desktop;

/// <summary>Whether the executable shows the demonstration scenes when not asked for them.</summary>
public static class DemoDefault
{
    /// <summary>True until the game's scenes are playable; then the game becomes the default.</summary>
    public static readonly bool IS_DEFAULT = true;
}
