/*
 * Checks that PreferenceStore keeps values across restarts and never loses the previous file to a
 * failed save or a bad load. Most tests work in a TempFolder: one store writes prefs.json, and a
 * second store on the same folder shows what really reached the disk. Failures are injected
 * through the BeforeReplace hook, which runs between writing the temporary copy and replacing the
 * file, and through the constructor's move function. Log lines are collected in a list so that
 * their number can be checked. The last tests cover the route through PlayerPrefs and the default
 * data folder.
 */
using System.Text.Json;

namespace Brevanto.Platform.Tests.Storage;

public sealed class PreferenceStoreTests
{
    [Fact]
    public void Values_survive_a_save_and_a_fresh_store_on_the_same_folder()
    {
        using var dir = new TempFolder();
        var store = new PreferenceStore(dir.Path);
        // Zero is stored and later read with a default of 1, so a lost value cannot pass for a
        // saved one.
        store.SetInt("isFirst", 0);
        store.SetFloat("volume", 0.35f);
        store.SetString("game_data", "eyJhIjoxfQ==");
        store.SetString("unicode", "Fianchetto — «ñ» 象棋 \"quoted\"\n");
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        Assert.True(store.Save());

        var again = new PreferenceStore(dir.Path);
        Assert.Equal(0, again.GetInt("isFirst", 1));
        Assert.Equal(0.35f, again.GetFloat("volume"));
        Assert.Equal("eyJhIjoxfQ==", again.GetString("game_data"));
        Assert.Equal("Fianchetto — «ñ» 象棋 \"quoted\"\n", again.GetString("unicode"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(42, again.GetInt("missing", 42));
        // The folder holds nothing but the final file, so a good save leaves no temporary copy
        // behind.
        Assert.Equal(["prefs.json"], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_key_holds_one_kind_of_value_and_other_kinds_read_as_defaults()
    {
        var store = PreferenceStore.InMemory();
        store.SetString("k", "text");
        // Setting the int removes the string under the same key, which is why the string read
        // below falls back to its default.
        store.SetInt("k", 5);

        Assert.Equal(5, store.GetInt("k"));
        Assert.Equal("fallback", store.GetString("k", "fallback"));
        Assert.Equal(-1f, store.GetFloat("k", -1f));
    }

    [Fact]
    public void A_crash_between_writing_and_replacing_leaves_the_previous_file_whole()
    {
        using var dir = new TempFolder();
        var store = new PreferenceStore(dir.Path);
        store.SetString("game_data", "old record");
        Assert.True(store.Save());
        var before = File.ReadAllBytes(dir.File("prefs.json"));

        var lines = new List<string>();
        // A second store on the same folder loads the old record first, then tries to replace it.
        var failing = new PreferenceStore(dir.Path, lines.Add);
        string? tempSeen = null;
        failing.BeforeReplace = temp =>
        {
            tempSeen = temp;
            // The new content is complete and on disk before the replace step.
            Assert.Contains("new record", File.ReadAllText(temp), StringComparison.Ordinal);
            // Thrown after the copy is written but before the replace. Save turns the exception
            // into a false result and a log line, and removes the copy.
            throw new IOException("simulated power loss");
        };
        failing.SetString("game_data", "new record");

        Assert.False(failing.Save());
        Assert.Equal(before, File.ReadAllBytes(dir.File("prefs.json")));
        Assert.Equal("old record", new PreferenceStore(dir.Path).GetString("game_data"));
        Assert.NotNull(tempSeen);
        Assert.False(File.Exists(tempSeen));
        Assert.Single(lines, l => l.Contains("simulated power loss", StringComparison.Ordinal));
        // The change stays pending after the failure, so the retry below succeeds without the
        // value being set again.
        Assert.True(failing.HasUnsavedChanges);

        failing.BeforeReplace = null;
        Assert.True(failing.Save());
        Assert.Equal("new record", new PreferenceStore(dir.Path).GetString("game_data"));
    }

    // The store keeps the online sign-in's key and token: no other user may read it, not the file, not
    // its temporary copy before the rename, and not a file an older build left readable to all.
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_file_and_its_temporary_copy_are_its_owner_s_alone_even_over_a_file_readable_by_all()
    {
        // Assert.Skip throws, so nothing below runs on Windows, where the Unix mode calls are not
        // supported.
        if (OperatingSystem.IsWindows())
        {
            Assert.Skip("Unix file modes");
        }

        const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var dir = new TempFolder();
        var store = new PreferenceStore(dir.Path);
        UnixFileMode? tempMode = null;
        // The mode has to be read inside the hook, as the temporary name is gone once the save
        // completes.
        store.BeforeReplace = temp => tempMode = File.GetUnixFileMode(temp);
        store.SetString("online_token", "secret");
        Assert.True(store.Save());
        Assert.Equal(OwnerOnly, tempMode);
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(dir.File("prefs.json")));

        // Opens the file to group and others, as an older one might be. Loading must still work,
        // and the next save must narrow the mode again.
        File.SetUnixFileMode(dir.File("prefs.json"), OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        var again = new PreferenceStore(dir.Path);
        Assert.Equal("secret", again.GetString("online_token"));
        again.SetInt("isFirst", 0);
        Assert.True(again.Save());
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(dir.File("prefs.json")));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_ignored_and_cleared_at_the_next_start()
    {
        using var dir = new TempFolder();
        var store = new PreferenceStore(dir.Path);
        store.SetInt("isFirst", 0);
        store.Save();
        // Half-written JSON under a temporary name: the new store must neither load it nor leave
        // it in the folder, while the good prefs.json beside it is kept.
        File.WriteAllText(dir.File("prefs.json.tmp-123-abc"), "{\"ints\":{\"isFirst\":");

        var again = new PreferenceStore(dir.Path);

        Assert.Equal(0, again.GetInt("isFirst", 1));
        Assert.Equal(["prefs.json"], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// Covers text that does not parse as well as valid JSON of the wrong shape, since both must
    /// end the same way. An empty file counts as corrupt, not as an empty store.
    /// </summary>
    public static TheoryData<string, string> CorruptFiles => new()
    {
        { "truncated write", "{\"version\":1,\"ints\":{\"isFirst\":0" },
        { "not JSON at all", "\u0000\u0001garbage" },
        { "JSON of another shape", "[1,2,3]" },
        { "wrong kind in a section", "{\"ints\":{\"isFirst\":\"zero\"}}" },
        { "section not an object", "{\"strings\":5}" },
        { "empty file", "" },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void An_unreadable_file_is_set_aside_with_a_timestamp_logged_once_and_the_store_starts_empty(string description, string content)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("prefs.json"), content);
        var lines = new List<string>();

        var store = new PreferenceStore(dir.Path, lines.Add);

        // The truncated case does contain isFirst, so this also shows that nothing is salvaged
        // from a damaged file.
        Assert.False(store.HasKey("isFirst"), description);
        Assert.False(File.Exists(dir.File("prefs.json")));
        var aside = Assert.Single(Directory.GetFiles(dir.Path));
        // The end anchor means that a lone corrupt file gets the plain UTC timestamp, such as
        // 20240131T120000Z, with nothing after it.
        Assert.Matches(@"prefs\.json\.corrupt-\d{8}T\d{6}Z$", aside);
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Single(lines);

        store.SetInt("isFirst", 1);
        Assert.True(store.Save());
        Assert.Equal(content, File.ReadAllText(aside)); // the unreadable file is never overwritten
        Assert.Equal(1, new PreferenceStore(dir.Path, lines.Add).GetInt("isFirst"));
        // Still one line: neither the save nor the reload of the new, sound file adds another.
        Assert.Single(lines);
    }

    [Fact]
    public void An_unreadable_file_that_cannot_be_moved_aside_is_never_overwritten()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("prefs.json"), "{not json");
        var lines = new List<string>();
        // The third argument stands in for the move, so the unreadable file has to stay under its
        // own name.
        var store = new PreferenceStore(dir.Path, lines.Add, (_, _) => throw new UnauthorizedAccessException("read-only folder"));

        store.SetInt("isFirst", 1);

        // Save refuses here because writing would destroy the only copy of the unreadable content.
        Assert.False(store.Save());
        Assert.Equal("{not json", File.ReadAllText(dir.File("prefs.json")));
        Assert.Equal(1, store.GetInt("isFirst")); // the running game keeps its values in memory
        Assert.Equal(2, lines.Count);
    }

    [Fact]
    public void A_second_corrupt_file_in_the_same_second_gets_its_own_name()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("prefs.json"), "{broken");
        _ = new PreferenceStore(dir.Path, _ => { });
        File.WriteAllText(dir.File("prefs.json"), "{broken again");
        _ = new PreferenceStore(dir.Path, _ => { });

        // Both stores usually start within the same second and so want the same timestamp; finding
        // both contents proves that neither replaced the other. Sorting is needed because the
        // order of GetFiles is not guaranteed.
        var contents = Directory.GetFiles(dir.Path).Select(File.ReadAllText).Order(StringComparer.Ordinal);
        Assert.Equal(["{broken", "{broken again"], contents);
    }

    [Fact]
    public void The_file_is_plain_JSON_with_one_section_per_kind()
    {
        using var dir = new TempFolder();
        var store = new PreferenceStore(dir.Path);
        store.SetInt("isGameSignin", 1);
        store.Save();

        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("prefs.json")));
        Assert.Equal(1, doc.RootElement.GetProperty("ints").GetProperty("isGameSignin").GetInt32());
    }

    [Fact]
    public void PlayerPrefs_reach_the_store_of_the_current_host_and_quitting_saves_it()
    {
        using var dir = new TempFolder();
        using var host = new HeadlessHost(new GameHostOptions { DataFolder = dir.Path, RethrowCallbackErrors = true });
        PlayerPrefs.SetInt("neverRating", 1);
        Assert.Equal(1, host.Preferences.GetInt("neverRating"));
        // Setting a value touches memory only; the file appears when the host quits.
        Assert.False(File.Exists(dir.File("prefs.json")));

        Application.Quit();
        // The quit is carried out by the step, so the file is checked after it.
        host.Step();

        Assert.Equal(1, new PreferenceStore(dir.Path).GetInt("neverRating"));
    }

    [Theory]
    [InlineData("Linux", "/data/xdg", "/data/xdg/brevanto")]
    [InlineData("Linux", "relative/ignored", null)]
    public void The_data_folder_follows_the_xdg_rules(string os, string xdg, string? expected)
    {
        if (!OperatingSystem.IsLinux() || os != "Linux")
        {
            Assert.Skip("Linux folder rules");
        }

        // The variable belongs to the whole process, so the old value is put back in the finally
        // block even if the assertion fails.
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // A null expectation means the fallback under the home folder: a relative
            // XDG_DATA_HOME is ignored, while /data/xdg simply gains the brevanto subfolder.
            Assert.Equal(expected ?? Path.Combine(home, ".local", "share", "brevanto"), DataFolder.Default());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", old);
        }
    }
}
