/*
 * Tells recorded single starts, looping starts and stops apart.
 */
namespace Plinthos.Platform.Audio;

public enum AudioEventKind
{
    Play,
    PlayLoop,
    /// <summary>
    /// Recorded at most once per voice, with volume 0.
    /// </summary>
    Stop,
}
