namespace Plinthos.Frame;

/// <summary>Names of the persisted keys.</summary>
public static class GameConsts
{
    public const string JSON_BOARD_SAVED_DATA = "json_board_saved_data";
    /// <summary>
    /// The text says "block" although the name says BOX; aligning the two would cut off data
    /// already saved under this key.
    /// </summary>
    public const string JSON_BOX_SAVED_DATA = "json_block_saved_data";
    public const string JSON_SHOW_TUTORIAL = "json_show_tutorial";
    public const string JSON_THE_END_SCORE = "json_the_end_score";
    public const string JSON_HIGH_SCORE = "json_high_score";
    public const string JSON_SOUND_SWITCH = "json_sound_switch";
    public const string JSOM_MUSIC_SWITCH = "json_music_switch";

    // The player's levels, in percent (0 to 100, 100 by default), beside the switches.
    public const string JSON_MUSIC_VOLUME = "json_music_volume";
    public const string JSON_SOUND_VOLUME = "json_sound_volume";

    // Declared for saved files and tools; no part of the game reads or writes them.
    public const string JSON_RATED_5_STARS = "json_rated_5_stars";
    public const string JSON_GAME_OVER_COUNT = "json_game_over_count";
    public const string JSON_ADS_BANNER_ID = "json_ads_banner_id";
    public const string JSON_ADS_ADMOB_FULL_ID = "json_ads_admob_full_id";
    public const string JSON_ADS_FULL_GOHOME_ID = "json_ads_full_gohome_id";
    public const string JSON_ADS_FULL_GAMEOVER_ID = "json_ads_full_gameover_id";
    public const string JSON_ADS_FULL_BACKTOGROUND_ID = "json_ads_full_backtoground_id";
    public const string JSON_ADS_FULL_HOME_ID = "json_ads_full_home_id";
    /// <summary>
    /// These two texts begin with "prefs_", not "json_", so a key cannot be derived from its
    /// constant's name.
    /// </summary>
    public const string JSON_NOTIFICATION_CONTENTS = "prefs_notifcation_contents";
    public const string JSON_NOTIFICATION_TIMES = "prefs_notifcation_times";

    // Keys kept as plain literals by their owners.
    public const string CLICK_ADS_NUM = "clickAdsNum";
    public const string LAST_GIFT_TIMESTAMP = "lastGiftTimestamp";
    public const string HAS_RATE = "hasRate";
}
