/*
 * Checks on a headless host that stopping one audio source ends its looping clip and its
 * one-shots, leaves another source's one-shot alone and does not disable the source.
 */
using Plinthos.Platform.Audio;
using Plinthos.Platform.Hosting;
using Plinthos.Platform.Scenes;

namespace Plinthos.Platform.Tests.Audio;

public sealed class AudioSourceStopAllTests
{
    [Fact]
    public void StopAll_ends_the_main_voice_and_the_one_shots_of_that_source_only()
    {
        using var host = new HeadlessHost();
        AudioSource a = null!, b = null!;
        host.Scene("T", _ =>
        {
            a = new Node("A").AddComponent<AudioSource>();
            b = new Node("B").AddComponent<AudioSource>();
        }).Start("T");
        a.Clip = new AudioClip("loop", 5f);
        a.Loop = true;
        a.Play();
        a.PlayOneShot(new AudioClip("shot1", 1f));
        a.PlayOneShot(new AudioClip("shot2", 1f));
        b.PlayOneShot(new AudioClip("other", 1f));

        a.StopAll();

        // Sorted, so the order of stopping does not matter; comparing the full list also proves
        // that "other" was not stopped.
        var stopped = host.Audio.Events.Where(e => e.Kind == AudioEventKind.Stop).Select(e => e.Clip).Order();
        Assert.Equal(["loop", "shot1", "shot2"], stopped);
        Assert.False(a.IsPlaying);
        // The source stays usable.
        a.PlayOneShot(new AudioClip("again", 1f));
        Assert.Equal("again", host.Audio.Events[^1].Clip);
    }
}
