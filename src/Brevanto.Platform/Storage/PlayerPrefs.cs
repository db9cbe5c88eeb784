namespace Brevanto.Platform;

/// <summary>The preference store of the current world (see <see cref="PreferenceStore"/>).</summary>
public static class PlayerPrefs
{
    private static PreferenceStore Store => World.Current.Services.Prefs;

    /// <summary>The integer under the key, or the default.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <summary>The float under the key, or the default.</summary>
    public static float GetFloat(string key, float defaultValue = 0) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    /// <summary>The text under the key, or the default.</summary>
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>Whether the key holds a value.</summary>
    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the store to disk atomically; false if that failed (logged).</summary>
    public static bool Save() => Store.Save();
}
