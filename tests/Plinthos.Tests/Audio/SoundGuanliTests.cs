/*
 * Checks which clips SoundGuanli plays, stops and loops, and how its two on/off switches behave,
 * by reading the event log of a headless host. The constructor creates the object inside a started
 * scene and steps once, so each test begins with a running host. The switches live in the host's
 * store, which the tests also write directly. Steps matter: the same clip asked for twice within
 * one frame starts only once, so tests that want a second copy step the host in between.
 */
using Plinthos.Audio;
using Plinthos.Frame;
using Plinthos.Platform.Audio;
using Plinthos.Platform.Hosting;

namespace Plinthos.Tests.Audio;

public sealed class SoundGuanliTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private readonly SoundGuanli m_Sound;

    public SoundGuanliTests()
    {
        SoundGuanli sound = null!;
        // The builder runs inside Start, so the local is set before it is copied. The detour is
        // needed because a readonly field cannot be assigned from a lambda.
        m_Host.Scene("T", _ => sound = SoundGuanli.Create()).Start("T");
        m_Sound = sound;
        m_Host.Step();
    }

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// The running log of the host, not limited to one clip or source, so counts and the last entry
    /// depend on all earlier calls in the test.
    /// </summary>
    private List<AudioEvent> Events => m_Host.Audio.Events;

    public static TheoryData<int?, bool> StoredSwitches => new()
    {
        { null, true },  // first run
        { 1, true },
        { 0, false },
        { 2, false },
        { -1, false },
    };

    [Theory]
    [MemberData(nameof(StoredSwitches))]
    public void Only_a_stored_1_counts_as_on_and_switching_from_anything_else_stores_1(int? stored, bool on)
    {
        // The null row writes nothing and so tests a store without the keys, which counts as on.
        if (stored is { } v)
        {
            m_Host.Store.SetInt(GameConsts.JSON_SOUND_SWITCH, v);
            m_Host.Store.SetInt(GameConsts.JSOM_MUSIC_SWITCH, v);
        }
        Assert.Equal(on, m_Sound.IsSoundOn());
        Assert.Equal(on, m_Sound.IsMusicOn());

        m_Sound.SwitchSound();
        m_Sound.SwitchMusic();
        // The fallback -9 is in none of the rows, so a switch that failed to store anything would
        // fail here. From 2 or -1, which count as off, switching stores 1.
        Assert.Equal(on ? 0 : 1, m_Host.Store.GetInt(GameConsts.JSON_SOUND_SWITCH, -9));
        Assert.Equal(on ? 0 : 1, m_Host.Store.GetInt(GameConsts.JSOM_MUSIC_SWITCH, -9));
        Assert.Equal(!on, m_Sound.IsSoundOn());
        Assert.Equal(!on, m_Sound.IsMusicOn());
    }

    [Fact]
    public void The_switches_are_read_from_the_store_on_every_query()
    {
        Assert.True(m_Sound.IsSoundOn());
        // Written past SoundGuanli on purpose: a value remembered from the query above would still
        // say on.
        m_Host.Store.SetInt(GameConsts.JSON_SOUND_SWITCH, 0);
        Assert.False(m_Sound.IsSoundOn());
        m_Sound.PlayButtonClickSound();
        Assert.Empty(Events);
        // With the key gone the sound is on again, as on a first run.
        m_Host.Store.DeleteKey(GameConsts.JSON_SOUND_SWITCH);
        m_Sound.PlayButtonClickSound();
        Assert.Equal([SoundClipNames.BUTTON_CLICK], m_Host.Audio.Played);
    }

    /// <summary>
    /// Method name and expected clip. Two operations may share a clip, as both collision sounds do.
    /// </summary>
    public static TheoryData<string, string> Effects => new()
    {
        { nameof(SoundGuanli.PlayButtonClickSound), SoundClipNames.BUTTON_CLICK },
        { nameof(SoundGuanli.PlayPlacedBoxSound), SoundClipNames.PLACED },
        { nameof(SoundGuanli.PlayPutFailedSound), SoundClipNames.PUT_FAILED },
        { nameof(SoundGuanli.PlayExplodeBoxSound), SoundClipNames.EXPLODE },
        { nameof(SoundGuanli.PlayBreakBoxSound), SoundClipNames.BREAK },
        { nameof(SoundGuanli.PlayGameOverSound), SoundClipNames.GAME_OVER },
        { nameof(SoundGuanli.PlayBreakBoxCollisionSound), SoundClipNames.BREAK_COLLISION },
        { nameof(SoundGuanli.PlayNewHighscoreSound), SoundClipNames.NEW_HIGHSCORE },
        { nameof(SoundGuanli.PlayParticleCollision), SoundClipNames.BREAK_COLLISION },
        { nameof(SoundGuanli.PlayXuanzhuanSound), SoundClipNames.TICK },
        { nameof(SoundGuanli.PlayYanhuaSound), SoundClipNames.FIREWORKS },
        { nameof(SoundGuanli.PlayReplay), SoundClipNames.REPLAY },
        { nameof(SoundGuanli.PlayGetXingSound), SoundClipNames.GET_STAR },
        { nameof(SoundGuanli.PlayFullXingSound), SoundClipNames.FULL_STARS },
        { nameof(SoundGuanli.PlayUseBoosterXuanzhuanSound), SoundClipNames.USE_ROTATE },
        { nameof(SoundGuanli.PlayXuanzhuanBoxSound), SoundClipNames.ROTATE_PIECE },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_plays_its_clip_once_overlapping_and_only_while_sound_is_on(string operation, string clip)
    {
        // The operations take no arguments, so they can be looked up by name and called through
        // reflection with null.
        var play = typeof(SoundGuanli).GetMethod(operation)!;
        play.Invoke(m_Sound, null);
        // Without this step the second call would fall in the same frame and be merged with the
        // first.
        m_Host.Step();
        play.Invoke(m_Sound, null);
        Assert.Equal([clip, clip], m_Host.Audio.Played);
        // No stop entry between the two plays means the first copy was left to sound under the
        // second.
        Assert.All(Events, e => Assert.Equal(AudioEventKind.Play, e.Kind));

        m_Sound.SwitchSound();
        play.Invoke(m_Sound, null);
        // Still two entries: with sound off the call logs nothing at all, and switching off logs
        // no stop.
        Assert.Equal(2, Events.Count);
    }

    [Fact]
    public void Stopping_the_second_effect_source_silences_star_sounds_and_leaves_the_first_source_playing()
    {
        m_Sound.PlayGetXingSound();
        m_Sound.PlayUseBoosterXuanzhuanSound();
        m_Sound.PlayExplodeBoxSound();
        m_Sound.StopDaoshuSound();

        // Both sides are sorted because the order in which the clips of one source are stopped
        // does not matter. The explosion clip is missing from the list as it plays on the other
        // source.
        var stopped = Events.Where(e => e.Kind == AudioEventKind.Stop).Select(e => e.Clip).Order().ToList();
        Assert.Equal(new[] { SoundClipNames.GET_STAR, SoundClipNames.USE_ROTATE }.Order(), stopped);
        Assert.False(m_Sound.m_EffectSFXSource!.Loop);
    }

    [Fact]
    public void Many_calls_in_one_frame_start_one_copy_of_a_clip()
    {
        for (var i = 0; i < 19; i++)
        {
            m_Sound.PlayXuanzhuanSound();
        }
        m_Sound.PlayButtonClickSound();
        // The limit holds per clip: 19 requests give one tick, while a different clip in the same
        // frame still plays.
        Assert.Equal([SoundClipNames.TICK, SoundClipNames.BUTTON_CLICK], m_Host.Audio.Played);
        m_Host.Step();
        // After a step the same clip may start again, which makes three plays in all.
        m_Sound.PlayXuanzhuanSound();
        Assert.Equal(3, m_Host.Audio.Played.Count());
    }

    [Fact]
    public void Switching_sound_off_lets_playing_effects_finish()
    {
        m_Sound.PlayExplodeBoxSound();
        m_Sound.SwitchSound();
        // The switch only keeps new effects from starting; for music, by contrast, it stops what
        // is playing.
        Assert.DoesNotContain(Events, e => e.Kind == AudioEventKind.Stop);
    }

    [Fact]
    public void Music_loops_from_the_start_only_while_on_and_the_switch_stops_and_restarts_it()
    {
        m_Sound.PlayBGSound();
        Assert.Equal([(SoundClipNames.MUSIC, AudioEventKind.PlayLoop)], Events.Select(e => (e.Clip, e.Kind)));
        Assert.True(m_Sound.m_BGSource!.IsPlaying);

        // Music starts out on, as nothing is stored yet, so this first switch turns it off.
        m_Sound.SwitchMusic();
        Assert.False(m_Sound.m_BGSource.IsPlaying);
        Assert.Equal(AudioEventKind.Stop, Events[^1].Kind);

        // With music off, start-up and replays ask for the music and get silence.
        m_Sound.PlayBGSound();
        Assert.False(m_Sound.m_BGSource.IsPlaying);

        // Switching back on starts the loop by itself, without another call to PlayBGSound.
        m_Sound.SwitchMusic();
        Assert.True(m_Sound.m_BGSource.IsPlaying);
        Assert.Equal((SoundClipNames.MUSIC, AudioEventKind.PlayLoop), (Events[^1].Clip, Events[^1].Kind));

        // Asking again restarts it rather than layering a second copy.
        m_Sound.PlayBGSound();
        // Starts minus stops gives the loops still sounding. Three starts in this test must be
        // matched by two stops, one from the switch and one from the restart.
        Assert.Equal(1, Events.Count(e => e.Kind == AudioEventKind.PlayLoop) - Events.Count(e => e.Kind == AudioEventKind.Stop));
        m_Sound.PausePlayBGSound();
        Assert.False(m_Sound.m_BGSource.IsPlaying);
        // Pausing silences the source but leaves the stored choice alone, so the music still
        // counts as on.
        Assert.True(m_Sound.IsMusicOn());
    }
}
