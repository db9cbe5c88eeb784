namespace Brevanto.Platform;

/// <summary>The preference store of the current world (see <see cref="PreferenceStore"/>).</summary>
public static class PlayerPrefs
{
    private static PreferenceStore Store => World.Current.Services.Prefs;

    /// <summary>The integer under the key, or the default.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <summary>Stores an integer.</summary>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <summary>The float under the key, or the default.</summary>
    public static float GetFloat(string key, float defaultValue = 0) => Store.GetFloat(key, defaultValue);

    /// <summary>Stores a float.</summary>
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    /// <summary>The text under the key, or the default.</summary>
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    /// <summary>Stores a text.</summary>
    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>Whether the key holds a value.</summary>
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>Removes the key.</summary>
    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>Removes every key.</summary>
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the store to disk atomically; false if that failed (logged).</summary>
    public static bool Save() => Store.Save();
}
