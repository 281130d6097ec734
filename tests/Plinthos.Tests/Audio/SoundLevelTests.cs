using Plinthos.Audio;
using Plinthos.Frame;
using Plinthos.Platform.Audio;
using Plinthos.Tests.UI;

namespace Plinthos.Tests.Audio;

/// <summary>The player's music and effects levels beside the switches, and the music stepping back under a dialog.</summary>
public sealed class SoundLevelTests
{
    private const string PAUSE_BUTTON = "TopBarDialog/SafeArea/Bar/Pause";
    private const string PANEL = "PauseDialog/Contents/Panel/";

    private static UiGame Playing(Action<Plinthos.Platform.Storage.PlayerStore>? prepare = null) => new UiGame(prepareStore: prepare).UntilPlaying();

    private static float MusicVolume => SoundGuanli.Instance.m_BGSource!.Volume;
    private static float EffectVolume => SoundGuanli.Instance.m_EffectSource!.Volume;

    [Theory]
    [InlineData(null, 1f)]
    [InlineData(100, 1f)]
    [InlineData(50, 0.25f)]
    [InlineData(0, 0f)]
    [InlineData(250, 1f)]   // edited by hand: read within 0 to 100
    [InlineData(-40, 0f)]
    public void A_kept_level_sets_its_sources_from_the_start(int? stored, float gain)
    {
        using var g = Playing(s =>
        {
            if (stored is { } v)
            {
                s.SetInt(GameConsts.JSON_MUSIC_VOLUME, v);
                s.SetInt(GameConsts.JSON_SOUND_VOLUME, v);
            }
        });
        Assert.Equal(gain, MusicVolume, 3);
        Assert.Equal(gain, EffectVolume, 3);
        Assert.Equal(gain, SoundGuanli.Instance.m_EffectSFXSource!.Volume, 3);
        // The music starts at that level: what the output was asked to play.
        Assert.Equal(gain, g.Host.Audio.Events.Last(e => e.Clip == SoundClipNames.MUSIC && e.Kind == AudioEventKind.PlayLoop).Volume, 3);
    }

    [Fact]
    public void The_pause_dialogs_steps_change_and_keep_each_level_within_0_and_100_and_the_switches_keep_their_meaning()
    {
        using var g = Playing();
        g.Tap(PAUSE_BUTTON);
        g.Host.RunSeconds(0.3f);
        var music = g.Pause.m_MusicLevelText!;
        var sound = g.Pause.m_SoundLevelText!;
        Assert.Equal(("100%", "100%"), (music.Text, sound.Text));

        g.Tap(PANEL + "MusicLevel/Up");
        Assert.Equal("100%", music.Text);
        g.Tap(PANEL + "MusicLevel/Down");
        g.Tap(PANEL + "MusicLevel/Down");
        g.Tap(PANEL + "MusicLevel/Down");
        Assert.Equal("70%", music.Text);
        Assert.Equal(70, g.Host.Store.GetInt(GameConsts.JSON_MUSIC_VOLUME, -1));
        // In the file at once, as a switch is.
        Assert.Contains("\"json_music_volume\": 70", File.ReadAllText(g.Host.Store.FilePath));
        Assert.Equal(0.49f * SoundGuanli.DUCK_GAIN, MusicVolume, 3);

        g.Host.Audio.Events.Clear();
        for (var i = 0; i < 12; i++)
        {
            g.Tap(PANEL + "SoundLevel/Down");
        }
        Assert.Equal(("0%", 0), (sound.Text, g.Host.Store.GetInt(GameConsts.JSON_SOUND_VOLUME, -1)));
        Assert.Equal(0f, EffectVolume);
        // The click plays at the level just chosen, so the last ones are silent.
        Assert.Equal(0f, g.Host.Audio.Events.Last(e => e.Clip == SoundClipNames.BUTTON_CLICK).Volume);
        g.Tap(PANEL + "SoundLevel/Up");
        Assert.Equal("10%", sound.Text);
        Assert.Equal(0.01f, g.Host.Audio.Events.Last(e => e.Clip == SoundClipNames.BUTTON_CLICK).Volume, 4);

        // The switches are untouched by the levels, and a level survives switching off and on.
        Assert.Equal((1, 1), (g.Host.Store.GetInt(GameConsts.JSON_SOUND_SWITCH, 1), g.Host.Store.GetInt(GameConsts.JSOM_MUSIC_SWITCH, 1)));
        g.Tap(PANEL + "Music");
        g.Tap(PANEL + "Music");
        Assert.Equal(0.49f * SoundGuanli.DUCK_GAIN, g.Host.Audio.Events.Last(e => e.Clip == SoundClipNames.MUSIC && e.Kind == AudioEventKind.PlayLoop).Volume, 3);
    }

    [Fact]
    public void The_music_steps_back_about_10_dB_while_the_pause_dialog_covers_play_and_comes_back_after()
    {
        using var g = Playing(s => s.SetInt(GameConsts.JSON_MUSIC_VOLUME, 80));
        var level = 0.64f;
        Assert.Equal(level, MusicVolume, 3);

        g.Tap(PAUSE_BUTTON);
        g.Host.RunSeconds(0.1f);
        Assert.InRange(MusicVolume, level * SoundGuanli.DUCK_GAIN + 0.01f, level - 0.01f);
        g.Host.RunSeconds(0.3f);
        Assert.Equal(level * SoundGuanli.DUCK_GAIN, MusicVolume, 3);
        Assert.InRange(20 * MathF.Log10(SoundGuanli.DUCK_GAIN), -10.5f, -9.5f);
        // The effects are not ducked: the dialog's own clicks stay clear.
        Assert.Equal(1f, EffectVolume);

        g.Tap(PANEL + "Resume");
        g.Host.RunSeconds(0.6f);
        Assert.Equal(level, MusicVolume, 3);
    }
}
