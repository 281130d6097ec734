using Plinthos.Frame;
using Xunit.Abstractions;

namespace Plinthos.EndToEnd.Tests.Game;

/// <summary>
/// What the player hears, measured on OpenAL's wave capture of the real game: the music's loudness
/// and the effects' peaks at the full level, the player's level taking them down, silence at 0.
/// </summary>
public sealed class SoundLevelTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder m_Folder = new("plinthos-levels-");

    private string Data => Path.Combine(m_Folder.Path, "data");
    private string Wav => Path.Combine(m_Folder.Path, "capture.wav");

    public void Dispose()
    {
        m_Folder.Dispose();
    }

    private static double Db(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-9));

    private GameWindow Open(Dictionary<string, object> prefs)
    {
        SavedGame.WritePrefs(Data, prefs);
        var conf = Path.Combine(m_Folder.Path, "alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\nsample-type=int16\nchannels=mono\nfrequency=44100\n\n[wave]\nfile={Wav}\n");
        return GameWindow.Open(Data, environment: new Dictionary<string, string?> { ["ALSOFT_CONF"] = conf });
    }

    private static double RecordedSeconds(string wav) => File.Exists(wav) ? Math.Max(0, new FileInfo(wav).Length - 44) / (2.0 * 44100) : 0;

    // The music alone, past the loading screen: its loudness over six seconds of play.
    private double MusicRms(int level)
    {
        using (var game = Open(new Dictionary<string, object>
        {
            [GameConsts.JSON_SHOW_TUTORIAL] = 1,
            [GameConsts.JSON_SOUND_SWITCH] = 0,
            [GameConsts.JSON_MUSIC_VOLUME] = level,
        }))
        {
            game.UntilPlaying("music.png", _ => true);
            var start = RecordedSeconds(Wav);
            Assert.True(Wait.Until(() => RecordedSeconds(Wav) >= start + 7, TimeSpan.FromSeconds(30)), "the capture did not grow");
            game.Close();
            Assert.DoesNotContain("No audio device", game.Log);
        }
        var recording = WavRecording.Load(Wav);
        return recording.Rms(recording.Seconds - 7, recording.Seconds - 1);
    }

    // The effects alone through a lost game with a new best: placing, game over, the count's ticks, the new best.
    private double EffectsPeak(int level)
    {
        using (var game = Open(new Dictionary<string, object>
        {
            [GameConsts.JSON_SHOW_TUTORIAL] = 1,
            [GameConsts.JSOM_MUSIC_SWITCH] = 0,
            [GameConsts.JSON_SOUND_VOLUME] = level,
            [GameConsts.JSON_BOARD_SAVED_DATA] = GameWindow.NearlyLostBoard(),
            [GameConsts.JSON_BOX_SAVED_DATA] = SavedGame.Pieces("Single", "Line2", "Square2"),
        }))
        {
            var layout = game.Layout;
            game.UntilPlaying("effects.png", s => Cells.At(s, layout, 0, 1) == Cells.Look.Orange);
            game.DragPieceTo(0, layout.CellCentre(5, 0));
            game.PrefsUntil(p => GameWindow.Text(p, GameConsts.JSON_BOX_SAVED_DATA).Length == 0, "the game lost");
            // The grey-out, the dialog's count and, a second after it shows, the new best.
            var lost = RecordedSeconds(Wav);
            Assert.True(Wait.Until(() => RecordedSeconds(Wav) >= lost + 6, TimeSpan.FromSeconds(30)), "the capture did not grow");
            game.Close();
        }
        return WavRecording.Load(Wav).Peak();
    }

    [DisplayFact]
    public void The_music_plays_at_about_minus_18_dBFS_and_the_players_level_takes_it_down_to_silence()
    {
        var full = MusicRms(100);
        var half = MusicRms(50);
        var none = MusicRms(0);
        output.WriteLine($"music RMS: 100 % {Db(full):F1} dBFS, 50 % {Db(half):F1} dBFS, 0 % {Db(none):F1} dBFS");
        Assert.InRange(Db(full), -20.5, -15.5);
        // Half way is about a quarter of the gain.
        Assert.InRange(Db(full) - Db(half), 10.0, 14.0);
        Assert.True(none < 1e-4, $"the music is heard at 0 %: RMS {none:E2}");
    }

    [DisplayFact]
    public void The_effects_peak_at_most_at_minus_3_dBFS_and_the_players_level_takes_them_down_to_silence()
    {
        var full = EffectsPeak(100);
        var half = EffectsPeak(50);
        var none = EffectsPeak(0);
        output.WriteLine($"effects peak: 100 % {Db(full):F1} dBFS, 50 % {Db(half):F1} dBFS, 0 % {Db(none):F1} dBFS");
        Assert.InRange(Db(full), -9.0, -3.0);
        Assert.InRange(Db(full) - Db(half), 10.0, 14.0);
        Assert.True(none < 1e-4, $"effects are heard at 0 %: peak {none:E2}");
    }
}
