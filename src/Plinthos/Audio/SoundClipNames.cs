/*
 * Supplies the keys that SoundGuanli.LoadClips looks up one by one, without walking All, so a new
 * clip needs its own line there too.
 */
namespace Plinthos.Audio;

/// <summary>Asset names of the game's sixteen sound clips in assets/audio.</summary>
public static class SoundClipNames
{
    public const string MUSIC = "music";
    public const string BUTTON_CLICK = "button_click";
    public const string PLACED = "piece_placed";
    public const string PUT_FAILED = "put_failed";
    public const string BREAK = "cell_break";
    public const string REPLAY = "replay";
    public const string EXPLODE = "lines_broken";
    public const string NEW_HIGHSCORE = "new_best";
    public const string GAME_OVER = "game_over";
    /// <summary>
    /// Played on both effect sources; the once-per-frame limit is keyed by source and clip, so two
    /// copies can still overlap.
    /// </summary>
    public const string BREAK_COLLISION = "break_collision";
    /// <summary>
    /// RefreshPlay plays this once per diagonal: 19 times on the 10 × 10 board.
    /// </summary>
    public const string TICK = "tick";
    public const string FIREWORKS = "fireworks";
    /// <summary>
    /// Goes through the second effect source, so StopDaoshuSound cuts it off.
    /// </summary>
    public const string GET_STAR = "star_collected";
    public const string FULL_STARS = "star_full";
    public const string USE_ROTATE = "booster_used";
    public const string ROTATE_PIECE = "piece_rotate";

    /// <summary>All sixteen, the music first.</summary>
    public static readonly string[] All =
    [
        MUSIC, BUTTON_CLICK, PLACED, PUT_FAILED, BREAK, REPLAY, EXPLODE, NEW_HIGHSCORE,
        GAME_OVER, BREAK_COLLISION, TICK, FIREWORKS, GET_STAR, FULL_STARS, USE_ROTATE, ROTATE_PIECE,
    ];
}
