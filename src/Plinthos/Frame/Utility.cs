using Plinthos.Platform;
using Plinthos.Platform.Storage;

namespace Plinthos.Frame;

/// <summary>The game's only way to the persisted settings, and the global pause flag.</summary>
public static class Utility
{
    /// <summary>True while a pop-up dialog is on screen; touch input ignores the board meanwhile.</summary>
    public static bool isPauseGame;

    static Utility() => Engine.RegisterStaticReset(() => isPauseGame = false);

    private static PlayerStore Store => Engine.Current.Store;

    public static int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <summary>True only when the stored integer is exactly 1.</summary>
    public static bool GetBool(string key, bool defaultValue) => Store.GetInt(key, defaultValue ? 1 : 0) == 1;

    public static void SetBool(string key, bool state) => Store.SetInt(key, state ? 1 : 0);
    public static float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    /// <summary>
    /// The stored text. One far longer than any the game writes is read this once (its reader bounds
    /// it and says what is wrong) and then left out of the store, the file kept aside, so it is not
    /// carried from start to start.
    /// </summary>
    public static string GetString(string key, string defaultValue)
    {
        var text = Store.GetString(key, defaultValue);
        Store.LeaveOutOversized(key, PlayerStore.MAX_TEXT_CHARS);
        return text;
    }

    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void Save() => Store.Save();
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
}
