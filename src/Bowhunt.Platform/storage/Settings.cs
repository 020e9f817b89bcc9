/*
 * Passes each call straight to the current engine's SettingsStore, which does the reading, saving
 * and type checks; no value is held here.
 */
namespace Bowhunt.Platform;

/// <summary>The running game's settings store, as game code reads and writes it.</summary>
public static class Settings
{
    /// <summary>
    /// Looked up again on each call, so a different current engine is followed at once.
    /// </summary>
    private static SettingsStore Store => Engine.Current.Store;

    /// <summary>
    /// A stored text, or a number outside the int range, also gives the default.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    /// <summary>
    /// A stored integer is not converted: after SetInt("a", 5), this returns the default for "a",
    /// not "5".
    /// </summary>
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
}
