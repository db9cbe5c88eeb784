using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brevanto.Platform;

/// <summary>
/// Integers, floats and texts by key, kept in one JSON file (<c>prefs.json</c>) in a folder.
/// <see cref="Save"/> replaces the file atomically; an unreadable file is set aside, never overwritten.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>The store's file name inside its folder.</summary>
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Action<string> log;
    private readonly Action<string, string> moveAside;
    private bool dirty;

    // Set when an unreadable file could not be moved aside: saving would overwrite it, so saving stops.
    private bool saveBlocked;

    /// <summary>Opens (or starts) the store in <paramref name="folder"/>; lines about recovery go to <paramref name="log"/>.</summary>
    public PreferenceStore(string folder, Action<string>? log = null)
        : this(folder, log, (from, to) => File.Move(from, to))
    {
    }

    /// <summary>As the public constructor, with the rename that sets an unreadable file aside replaceable for tests.</summary>
    internal PreferenceStore(string folder, Action<string>? log, Action<string, string> moveAside)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = folder;
        this.log = log ?? Log.Info;
        this.moveAside = moveAside;
        Load();
    }

    private PreferenceStore()
    {
        log = Log.Info;
        moveAside = (_, _) => { };
    }

    /// <summary>A store that lives only in memory (for objects made without a host).</summary>
    public static PreferenceStore InMemory() => new();

    /// <summary>The folder holding the file; null for an in-memory store.</summary>
    public string? Folder { get; }

    /// <summary>Full path of the store file; null for an in-memory store.</summary>
    public string? FilePath => Folder is null ? null : Path.Combine(Folder, FileName);

    /// <summary>Where an unreadable file was moved at start-up, if that happened.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>
    /// Runs after the new content is written and flushed to the temporary file and before it replaces the
    /// old file. Tests use it to simulate a crash at that moment.
    /// </summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public float GetFloat(string key, float defaultValue = 0) => floats.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>Stores an integer (replacing any value of another kind under the key).</summary>
    public void SetInt(string key, int value) { Remove(key); ints[key] = value; dirty = true; }

    /// <summary>Stores a float (replacing any value of another kind under the key).</summary>
    public void SetFloat(string key, float value) { Remove(key); floats[key] = value; dirty = true; }

    /// <summary>Stores a text (replacing any value of another kind under the key).</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Remove(key);
        strings[key] = value;
        dirty = true;
    }

    /// <summary>Whether any value is stored under the key.</summary>
    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public void DeleteKey(string key) { if (Remove(key))
        {
            dirty = true;
        }
    }

    public void DeleteAll()
    {
        ints.Clear();
        floats.Clear();
        strings.Clear();
        dirty = true;
    }

    /// <summary>Whether there are changes not yet saved.</summary>
    public bool HasUnsavedChanges => dirty;

    /// <summary>
    /// Writes the store: a temporary file in the same folder, flushed to disk, then renamed over the old
    /// file, so a crash at any moment leaves either the old or the new file whole. Returns false (and logs)
    /// if the file could not be written; the previous file is then untouched. The file is its owner's alone (0600 on Unix).
    /// </summary>
    public bool Save()
    {
        if (Folder is null)
        {
            dirty = false;
            return true;
        }

        if (saveBlocked)
        {
            log("Preferences not saved: the unreadable file could not be moved aside");
            return false;
        }

        try
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(ToJson().ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            // Owner-only: the store holds the online sign-in's key and session token.
            AtomicFile.Replace(FilePath!, bytes, ownerOnly: true, BeforeReplace);
            dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Preferences could not be saved: {e.Message}");
            return false;
        }
    }

    private void Load()
    {
        RemoveStrayTemporaryFiles();
        var path = FilePath!;
        if (!File.Exists(path))
        {
            return;
        }

        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Preferences could not be read ({e.Message}); starting with defaults");
            return;
        }

        try
        {
            FromJson(text);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            SetAside(path);
        }
    }

    private void SetAside(string path)
    {
        var target = AsideName.FreePath($"{path}.corrupt-");
        try
        {
            moveAside(path, target);
            SetAsidePath = target;
            log($"Preferences file was unreadable; moved to {Path.GetFileName(target)} and starting fresh");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            saveBlocked = true;
            log($"Preferences file was unreadable and could not be moved aside ({e.Message}); starting fresh without saving");
        }
    }

    private JsonObject ToJson()
    {
        var intsNode = new JsonObject();
        foreach (var (k, v) in ints.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            intsNode[k] = v;
        }

        var floatsNode = new JsonObject();
        foreach (var (k, v) in floats.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            floatsNode[k] = float.IsFinite(v) ? v : 0;
        }

        var stringsNode = new JsonObject();
        foreach (var (k, v) in strings.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            stringsNode[k] = v;
        }

        return new JsonObject { ["version"] = 1, ["ints"] = intsNode, ["floats"] = floatsNode, ["strings"] = stringsNode };
    }

    private void FromJson(string text)
    {
        var root = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("The store is not a JSON object.");
        foreach (var (k, v) in Section(root, "ints"))
        {
            ints[k] = v!.GetValue<int>();
        }

        foreach (var (k, v) in Section(root, "floats"))
        {
            floats[k] = v!.GetValue<float>();
        }

        foreach (var (k, v) in Section(root, "strings"))
        {
            strings[k] = v!.GetValue<string>();
        }

        static IEnumerable<KeyValuePair<string, JsonNode?>> Section(JsonObject root, string name) =>
            root[name] switch
            {
                null => [],
                JsonObject o => o.Select(p => p.Value is null ? throw new JsonException($"Null value under {p.Key}.") : p),
                _ => throw new JsonException($"'{name}' is not an object."),
            };
    }

    private bool Remove(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return ints.Remove(key) | floats.Remove(key) | strings.Remove(key);
    }

    /// <summary>Temporary files left by a save that never reached its rename hold nothing the store needs.</summary>
    private void RemoveStrayTemporaryFiles()
    {
        if (!Directory.Exists(Folder))
        {
            return;
        }

        try
        {
            foreach (var stray in Directory.EnumerateFiles(Folder!, AtomicFile.TemporaryPattern(FileName)))
            {
                TryDelete(stray);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Listing failed; the strays can wait for the next start.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless; the next save writes a new one.
        }
    }
}
