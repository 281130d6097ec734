using Plinthos.Frame;
using Plinthos.Platform.Audio;
using Plinthos.Platform.Content;
using Plinthos.Platform.Scenes;

namespace Plinthos.Audio;

/// <summary>
/// The game's music and sound effects, and the player's sound and music switches. The switches live
/// in the persisted store (1 on, anything else off, on by default) and are read there on every query,
/// so nothing here can disagree with what was saved. Each effect is one call with no arguments and
/// plays as an overlapping one-shot, only while sound is on. Beside the switches the player sets a
/// level for each (0 to 100 %, kept in the store), and the music steps back while a dialog covers play.
/// </summary>
public sealed class SoundGuanli : Singleton<SoundGuanli>
{
    // Authored: sources on child nodes, clips from the content by the names below.
    internal AudioSource? m_BGSource;
    internal AudioSource? m_EffectSource;
    internal AudioSource? m_EffectSFXSource;
    internal AudioClip? m_BGSound;
    internal AudioClip? m_ButtonClickSoound;
    internal AudioClip? m_PlacedBoxSound;
    internal AudioClip? m_PutFailedSound;
    internal AudioClip? m_BreakBoxSound;
    internal AudioClip? m_ReplayClip;
    internal AudioClip? m_ExplodeBoxSound;
    internal AudioClip? m_NewHighscoreSound;
    internal AudioClip? m_GameOverSound;
    internal AudioClip? m_BreakBoxCollisionSound;
    internal AudioClip? m_XuanzhuanSound;
    internal AudioClip? m_YanhuaSound;
    internal AudioClip? m_GetXingSound;
    internal AudioClip? m_FullXingSound;
    internal AudioClip? m_UseBoosterXuanzhuanSound;
    internal AudioClip? m_XuanzhuanBoxSound;

    // The clips are mixed for full volume: the music's loudness and the effects' peaks are set where they are made.
    private const float MUSIC_VOLUME = 1f;
    private const float EFFECT_VOLUME = 1f;

    public const int MAX_LEVEL = 100;
    public const int LEVEL_STEP = 10;

    /// <summary>The music's gain while a dialog covers play: about −10 dB.</summary>
    public const float DUCK_GAIN = 0.316f;
    private const float DUCK_SECONDS = 0.25f;
    private float m_Duck = 1f;

    /// <summary>A sound manager on a new node; it makes its own sources when it wakes.</summary>
    public static SoundGuanli Create(Node? parent = null) => new Node("SoundGuanli", parent).AddComponent<SoundGuanli>();

    /// <summary>
    /// Registers the singleton and fills in what was not authored: the music source (looping, quieter
    /// than the effects) and the two effect sources on child nodes, and every clip from the content.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        if (IsDestroyed)
        {
            return;
        }
        m_BGSource ??= Source(Node, "BGSource", MUSIC_VOLUME, loop: true);
        m_EffectSource ??= Source(Node, "EffectSource", EFFECT_VOLUME, loop: false);
        m_EffectSFXSource ??= Source(Node, "EffectSFXSource", EFFECT_VOLUME, loop: false);
        LoadClips(Engine.Content);
        ApplyLevels();
    }

    /// <summary>The music's level in percent, as kept (a hand-edited value is read within 0 to 100).</summary>
    public int MusicLevel => Math.Clamp(Utility.GetInt(GameConsts.JSON_MUSIC_VOLUME, MAX_LEVEL), 0, MAX_LEVEL);

    /// <summary>The effects' level in percent, as kept.</summary>
    public int SoundLevel => Math.Clamp(Utility.GetInt(GameConsts.JSON_SOUND_VOLUME, MAX_LEVEL), 0, MAX_LEVEL);

    /// <summary>Keeps the music's level (clamped to 0 to 100), saved at once, and applies it to what plays now.</summary>
    public void SetMusicLevel(int percent)
    {
        Utility.SetInt(GameConsts.JSON_MUSIC_VOLUME, Math.Clamp(percent, 0, MAX_LEVEL));
        // Kept at once, as the switches are.
        Utility.Save();
        ApplyLevels();
    }

    /// <summary>Keeps the effects' level (clamped to 0 to 100); effects already playing take it too.</summary>
    public void SetSoundLevel(int percent)
    {
        Utility.SetInt(GameConsts.JSON_SOUND_VOLUME, Math.Clamp(percent, 0, MAX_LEVEL));
        Utility.Save();
        ApplyLevels();
    }

    // A level is heard on a square law: half way is about −12 dB, closer to "half as loud" than a straight gain.
    private static float Gain(int percent)
    {
        var x = percent / (float)MAX_LEVEL;
        return x * x;
    }

    private void ApplyLevels()
    {
        if (m_BGSource != null)
        {
            m_BGSource.Volume = MUSIC_VOLUME * Gain(MusicLevel) * m_Duck;
        }
        var effects = EFFECT_VOLUME * Gain(SoundLevel);
        if (m_EffectSource != null)
        {
            m_EffectSource.Volume = effects;
        }
        if (m_EffectSFXSource != null)
        {
            m_EffectSFXSource.Volume = effects;
        }
    }

    /// <summary>While a dialog (or a full-screen ad) covers play, the music glides down about 10 dB, and back up after.</summary>
    protected override void Update()
    {
        var target = Utility.isPauseGame || Engine.IsCovered ? DUCK_GAIN : 1f;
        if (m_Duck == target)
        {
            return;
        }
        var step = (1f - DUCK_GAIN) * Engine.Time.UnscaledDeltaTime / DUCK_SECONDS;
        m_Duck = m_Duck < target ? MathF.Min(target, m_Duck + step) : MathF.Max(target, m_Duck - step);
        if (m_BGSource != null)
        {
            m_BGSource.Volume = MUSIC_VOLUME * Gain(MusicLevel) * m_Duck;
        }
    }

    /// <summary>The music's duck gain now: 1 in play, <see cref="DUCK_GAIN"/> under a dialog.</summary>
    public float MusicDuck => m_Duck;

    private static AudioSource Source(Node parent, string name, float volume, bool loop)
    {
        var source = new Node(name, parent).AddComponent<AudioSource>();
        source.Volume = volume;
        source.Loop = loop;
        return source;
    }

    private readonly Dictionary<(AudioSource, AudioClip), long> m_LastFrame = [];

    public bool IsSoundOn() => Utility.GetInt(GameConsts.JSON_SOUND_SWITCH, 1) == 1;

    public bool IsMusicOn() => Utility.GetInt(GameConsts.JSOM_MUSIC_SWITCH, 1) == 1;

    /// <summary>Flips the sound switch and saves it at once; effects already playing finish.</summary>
    public void SwitchSound()
    {
        Utility.SetInt(GameConsts.JSON_SOUND_SWITCH, IsSoundOn() ? 0 : 1);
        // A switch is the player's choice, kept as soon as it is made: nothing else may save before
        // the game ends, and an end without its own save (a lost display, a kill) would forget it.
        Utility.Save();
    }

    /// <summary>Flips the music switch, saves it at once, and starts the music from the beginning or stops it at once.</summary>
    public void SwitchMusic()
    {
        Utility.SetInt(GameConsts.JSOM_MUSIC_SWITCH, IsMusicOn() ? 0 : 1);
        Utility.Save();
        if (IsMusicOn())
        {
            PlayBGSound();
        }
        else
        {
            m_BGSource?.Stop();
        }
    }

    /// <summary>Starts the music from the beginning, only while music is on.</summary>
    public void PlayBGSound()
    {
        if (!IsMusicOn() || m_BGSource == null)
        {
            return;
        }
        m_BGSource.Clip = m_BGSound;
        m_BGSource.Play();
    }

    /// <summary>Stops the music whatever the switch says.</summary>
    public void PausePlayBGSound() => m_BGSource?.Stop();

    /// <summary>Silences the second effect source (star and booster sounds) and ends its looping.</summary>
    public void StopDaoshuSound()
    {
        if (m_EffectSFXSource == null)
        {
            return;
        }
        m_EffectSFXSource.StopAll();
        m_EffectSFXSource.Loop = false;
    }

    public void PlayButtonClickSound() => Effect(m_ButtonClickSoound);
    public void PlayPlacedBoxSound() => Effect(m_PlacedBoxSound);
    public void PlayPutFailedSound() => Effect(m_PutFailedSound);
    public void PlayExplodeBoxSound() => Effect(m_ExplodeBoxSound);
    public void PlayBreakBoxSound() => Effect(m_BreakBoxSound);
    public void PlayGameOverSound() => Effect(m_GameOverSound);
    public void PlayBreakBoxCollisionSound() => Effect(m_BreakBoxCollisionSound);
    public void PlayNewHighscoreSound() => Effect(m_NewHighscoreSound);
    public void PlayParticleCollision() => Sfx(m_BreakBoxCollisionSound);
    public void PlayXuanzhuanSound() => Effect(m_XuanzhuanSound);
    public void PlayYanhuaSound() => Effect(m_YanhuaSound);
    public void PlayReplay() => Effect(m_ReplayClip);
    public void PlayGetXingSound() => Sfx(m_GetXingSound);
    public void PlayFullXingSound() => Sfx(m_FullXingSound);
    public void PlayUseBoosterXuanzhuanSound() => Sfx(m_UseBoosterXuanzhuanSound);
    public void PlayXuanzhuanBoxSound() => Sfx(m_XuanzhuanBoxSound);

    private void Effect(AudioClip? clip) => PlayOn(m_EffectSource, clip);

    private void Sfx(AudioClip? clip) => PlayOn(m_EffectSFXSource, clip);

    private void PlayOn(AudioSource? source, AudioClip? clip)
    {
        if (source == null || clip == null || !IsSoundOn())
        {
            return;
        }
        // The board refresh ticks for many cells in one frame; copies started together only add up
        // to a harsh, clipping burst, so one per clip per frame is heard.
        var frame = Engine.Time.FrameCount;
        var key = (source, clip);
        if (m_LastFrame.TryGetValue(key, out var last) && last == frame)
        {
            return;
        }
        m_LastFrame[key] = frame;
        source.PlayOneShot(clip);
    }

    /// <summary>
    /// Fills every clip that is not authored yet from the content by its asset name, logging the ones
    /// the content lacks (the game then plays nothing for them).
    /// </summary>
    internal void LoadClips(IContentSource content)
    {
        m_BGSound ??= Load(content, SoundClipNames.MUSIC);
        m_ButtonClickSoound ??= Load(content, SoundClipNames.BUTTON_CLICK);
        m_PlacedBoxSound ??= Load(content, SoundClipNames.PLACED);
        m_PutFailedSound ??= Load(content, SoundClipNames.PUT_FAILED);
        m_BreakBoxSound ??= Load(content, SoundClipNames.BREAK);
        m_ReplayClip ??= Load(content, SoundClipNames.REPLAY);
        m_ExplodeBoxSound ??= Load(content, SoundClipNames.EXPLODE);
        m_NewHighscoreSound ??= Load(content, SoundClipNames.NEW_HIGHSCORE);
        m_GameOverSound ??= Load(content, SoundClipNames.GAME_OVER);
        m_BreakBoxCollisionSound ??= Load(content, SoundClipNames.BREAK_COLLISION);
        m_XuanzhuanSound ??= Load(content, SoundClipNames.TICK);
        m_YanhuaSound ??= Load(content, SoundClipNames.FIREWORKS);
        m_GetXingSound ??= Load(content, SoundClipNames.GET_STAR);
        m_FullXingSound ??= Load(content, SoundClipNames.FULL_STARS);
        m_UseBoosterXuanzhuanSound ??= Load(content, SoundClipNames.USE_ROTATE);
        m_XuanzhuanBoxSound ??= Load(content, SoundClipNames.ROTATE_PIECE);
    }

    private static AudioClip? Load(IContentSource content, string name)
    {
        var clip = content.GetClip(name);
        if (clip == null)
        {
            Recorder.w("Missing sound clip " + name);
        }
        return clip;
    }
}
