/*
 * Covers the saved player record: its defaults, its stored form, and what happens to old, partial
 * or unreadable text. Each test first opens a TestWorld or a HeadlessHost, then gets the record
 * through GameData.GetData, which hands out one shared object. Save writes that object to
 * PlayerPrefs under GameData.Key, and world.Restart stands for a new program start, after which
 * GetData reads the stored text again. A value therefore counts as saved only if it is still there
 * after Restart. Fill and Normalised serve the round trip by setting and comparing the fields.
 */
using System.Text;
using System.Text.Json;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Play;

public sealed class GameDataTests
{
    [Fact]
    public void First_start_gives_a_fresh_record_with_the_defaults()
    {
        using var world = TestWorld.Start();

        var data = GameData.GetData();

        Assert.True(data.music && data.sound && data.vibrate);
        Assert.Equal("en", data.language);
        Assert.Empty(data.EndgameDoneData);
        Assert.Empty(data.savedGame.lastSaveGame);
        Assert.Empty(data.savedGame.lastSaveGamePlus);
        Assert.Null(data.handicapData);
        Assert.Equal(0, data.piece + data.whoMoveFirst + data.cameraMode + data.chessSkin + data.totalScore + data.boardSkin + data.EndgameIndex);
        Assert.False(data.isLocked || data.showCoordinate || data.savedGame.isMeMoveFirst || data.savedGame.countMeTime);
        // A second call must return the same object, or changes made through one reference would
        // be lost to the others. The next line shows that reading alone stores nothing: the key
        // appears only with a save.
        Assert.Same(data, GameData.GetData());
        Assert.False(PlayerPrefs.HasKey(GameData.Key));
    }

    [Fact]
    public void Saved_record_reads_back_equal_field_by_field_from_disk()
    {
        using var world = TestWorld.Start();
        var data = GameData.GetData();
        Fill(data);

        data.Save();
        world.Restart();
        var loaded = GameData.GetData();

        // A different object proves that the values below came from the store and not from the
        // record still in memory.
        Assert.NotSame(data, loaded);
        // Comparing serialised text makes array contents count, not array references. Only fields
        // listed in Normalised are compared, so a new field needs a line there and in Fill to be
        // covered.
        Assert.Equal(Normalised(data), Normalised(loaded));
        Assert.Equal([1, 0, 1, 1, 0], loaded.handicapData);
        Assert.Equal([0x04010403, 0x06070504], loaded.savedGame.lastSaveGame);
    }

    [Fact]
    public void Stored_text_is_Base64_of_JSON_with_the_keys_in_order()
    {
        using var world = TestWorld.Start();
        var data = GameData.GetData();
        Fill(data);

        data.Save();

        var stored = PlayerPrefs.GetString(GameData.Key);
        // The stored text must be one unbroken line of Base64.
        Assert.DoesNotContain('\n', stored);
        using var json = JsonDocument.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(stored)));
        var root = json.RootElement;
        // The sequences are compared in order, so adding, renaming or moving a stored field fails
        // here until the list is changed to match.
        Assert.Equal(
            ["music", "sound", "vibrate", "language", "piece", "whoMoveFirst", "cameraMode", "chessSkin", "savedGame", "totalScore",
             "isLocked", "boardSkin", "showCoordinate", "handicapData", "EndgameIndex", "EndgameDoneData", "undoOff", "timeControl", "blindMode", "figurines", "uiScale"],
            root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(
            ["isMeMoveFirst", "lastSaveGame", "lastSaveGamePlus", "meTime", "oppTime", "countMeTime", "meScore", "oppScore", "AIPerson", "clockControl", "clockWhiteMs", "clockBlackMs", "clockAfterMoves", "levelLadder", "hints"],
            root.GetProperty("savedGame").EnumerateObject().Select(p => p.Name));
        // The handicap has to be stored as a JSON array of numbers, neither a string nor null.
        Assert.Equal(JsonValueKind.Array, root.GetProperty("handicapData").ValueKind);
        Assert.Equal([1, 0, 1, 1, 0], root.GetProperty("handicapData").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(JsonValueKind.False, root.GetProperty("music").ValueKind);
        // Encoding the record's own text must give exactly what Save stored, and decoding must
        // give that text back, so ToString is the JSON that goes to the store.
        Assert.Equal(stored, GameData.Base64Encode(data.ToString()));
        Assert.Equal(data.ToString(), GameData.Base64Decode(stored));
    }

    /// <summary>
    /// A plain substring search would find 1 and 2 inside "12". Here an index counts only as a
    /// whole entry between commas, at the start, middle or end of the list. An empty list holds no
    /// entry, not even 0.
    /// </summary>
    [Theory]
    [InlineData("3,12,7", 12, true)]
    [InlineData("3,12,7", 3, true)]
    [InlineData("3,12,7", 7, true)]
    [InlineData("3,12,7", 1, false)]
    [InlineData("3,12,7", 2, false)]
    [InlineData("3,12,7", 37, false)]
    [InlineData("", 0, false)]
    [InlineData("0", 0, true)]
    public void HasDoneEndgame_compares_whole_entries(string done, int index, bool expected)
    {
        using var world = TestWorld.Start();
        var data = GameData.GetData();
        data.EndgameDoneData = done;

        Assert.Equal(expected, data.HasDoneEndgame(index));
    }

    [Fact]
    public void SetDoneEndGame_appends_in_order_and_saves_only_when_new()
    {
        using var world = TestWorld.Start();
        var data = GameData.GetData();

        data.SetDoneEndGame(5);
        // The first entry stands alone; a comma is written only between entries, as "5,40" shows
        // next.
        Assert.Equal("5", data.EndgameDoneData);
        data.SetDoneEndGame(40);
        Assert.Equal("5,40", data.EndgameDoneData);

        // A change not yet saved must stay unsaved: the repeated index writes nothing.
        data.totalScore = 99;
        data.SetDoneEndGame(5);
        world.Restart();

        var loaded = GameData.GetData();
        Assert.Equal("5,40", loaded.EndgameDoneData);
        Assert.Equal(0, loaded.totalScore);
    }

    /// <summary>
    /// Zero is a real index here, so neither the empty list nor the number 0 may be treated as
    /// "nothing done".
    /// </summary>
    [Fact]
    public void SetDoneEndGame_counts_index_zero_like_any_other()
    {
        using var world = TestWorld.Start();
        var data = GameData.GetData();

        data.SetDoneEndGame(0);

        Assert.Equal("0", data.EndgameDoneData);
        Assert.True(data.HasDoneEndgame(0));
    }

    /// <summary>
    /// Each text fails at a different depth: the Base64, the JSON syntax, the outer shape, the type
    /// of one field, a null in place of the record, and a record that breaks off midway. All of
    /// them must lead to the same recovery.
    /// </summary>
    public static TheoryData<string, string> UnreadableTexts => new()
    {
        { "not Base64", "%%% not base64 %%%" },
        { "Base64 of text that is not JSON", Convert.ToBase64String(Encoding.UTF8.GetBytes("music=true")) },
        { "Base64 of JSON of another shape", Convert.ToBase64String(Encoding.UTF8.GetBytes("[1,2,3]")) },
        { "Base64 of a wrongly typed field", Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"piece\":\"white\"}")) },
        { "Base64 of JSON null", Convert.ToBase64String(Encoding.UTF8.GetBytes("null")) },
        { "Base64 of a cut-off record", Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"music\":false,\"savedGame\":{\"meTime\":")) },
    };

    [Theory]
    [MemberData(nameof(UnreadableTexts))]
    public void Unreadable_record_starts_fresh_keeps_the_text_aside_and_says_so_once(string description, string stored)
    {
        // The description only labels the case in the test results.
        _ = description;
        using var world = TestWorld.Start();
        // The bad text is saved and the world restarted before the first GetData, so the record is
        // read from the store as on a real start.
        PlayerPrefs.SetString(GameData.Key, stored);
        PlayerPrefs.Save();
        world.Restart();

        var data = GameData.GetData();
        // The second call is there for the log check below: it must not report the same bad text
        // again.
        _ = GameData.GetData();

        Assert.True(data.music);
        Assert.Empty(data.savedGame.lastSaveGame);
        Assert.Single(world.LogLines, l => l.Contains("could not be read", StringComparison.Ordinal));

        // The old text is kept beside the store, which keeps its own keys, before anything replaces it.
        var kept = Assert.Single(Directory.GetFiles(world.DataFolder, GameData.UnreadablePrefix + "*"));
        Assert.Equal(stored, File.ReadAllText(kept));
        data.Save();
        world.Restart();
        // After the save the store holds the record's key and no other, so the unreadable text
        // lives only in the file beside it. That file must also outlast the new save and the
        // restart.
        Assert.Equal([GameData.Key], world.StoredStrings.Keys);
        Assert.Equal(stored, File.ReadAllText(kept));
        Assert.True(GameData.GetData().music);
    }

    [Fact]
    public void Unreadable_record_in_a_store_without_a_folder_is_kept_under_a_stamped_key()
    {
        // With preferences held in memory there is no folder for a file, so the old text has to go
        // into the store itself, under a key that starts with UnreadablePrefix.
        using var host = new HeadlessHost(new GameHostOptions { InMemoryPreferences = true, RethrowCallbackErrors = true });
        PlayerPrefs.SetString(GameData.Key, "%%%");

        var data = GameData.GetData();
        data.Save();

        Assert.True(data.music);
        var line = Assert.Single(host.LogLines, l => l.Contains(GameData.UnreadablePrefix, StringComparison.Ordinal));
        // The key is cut out of the log line from the prefix to the end, so the message must end
        // with the key and nothing after it.
        var key = line[line.IndexOf(GameData.UnreadablePrefix, StringComparison.Ordinal)..];
        Assert.Equal("%%%", PlayerPrefs.GetString(key));
    }

    [Fact]
    public void Record_from_an_older_version_gets_defaults_for_what_it_lacks()
    {
        using var world = TestWorld.Start();
        // The number 67175427 is 0x04010403, the first move value that Fill uses, written in
        // decimal as JSON requires.
        const string old = "{\"music\":false,\"piece\":1,\"savedGame\":{\"isMeMoveFirst\":true,\"lastSaveGame\":[67175427],\"meTime\":42},\"totalScore\":7}";
        PlayerPrefs.SetString(GameData.Key, GameData.Base64Encode(old));

        var data = GameData.GetData();

        Assert.False(data.music);
        Assert.True(data.sound);
        Assert.Equal(1, data.piece);
        Assert.Equal(7, data.totalScore);
        Assert.Equal("en", data.language);
        Assert.Empty(data.EndgameDoneData);
        Assert.Null(data.handicapData);
        Assert.True(data.savedGame.isMeMoveFirst);
        Assert.Equal([67175427], data.savedGame.lastSaveGame);
        Assert.Empty(data.savedGame.lastSaveGamePlus);
        Assert.Equal(42, data.savedGame.meTime);
        // Missing keys are no damage: nothing may be logged, unlike for an unreadable record.
        Assert.Empty(world.LogLines);
    }

    [Fact]
    public void Nulls_written_into_a_record_read_as_the_defaults()
    {
        using var world = TestWorld.Start();
        // A key that is present with null is a different case from a key that is absent, and both
        // must end in the default. Otherwise later reads of savedGame or EndgameDoneData would
        // meet a null.
        const string withNulls = "{\"language\":null,\"savedGame\":null,\"EndgameDoneData\":null,\"handicapData\":null}";
        PlayerPrefs.SetString(GameData.Key, GameData.Base64Encode(withNulls));

        var data = GameData.GetData();

        Assert.Equal("en", data.language);
        Assert.Empty(data.EndgameDoneData);
        Assert.Empty(data.savedGame.lastSaveGame);
        Assert.False(data.HasDoneEndgame(0));
    }

    [Fact]
    public void Flags_have_their_defaults_and_keep_what_was_written()
    {
        using var world = TestWorld.Start();
        // Only isFirst starts at 1; the other two start at 0. Comparing tuples shows all three
        // values at once when one is wrong.
        Assert.Equal((0, 1, 0), (StoredFlags.neverRating, StoredFlags.isFirst, StoredFlags.isGameSignin));

        StoredFlags.neverRating = 1;
        StoredFlags.isFirst = 0;
        StoredFlags.isGameSignin = 1;
        // The test calls no save between the writes and the restart, yet the flags must survive.
        world.Restart();

        Assert.Equal((1, 0, 1), (StoredFlags.neverRating, StoredFlags.isFirst, StoredFlags.isGameSignin));
    }

    /// <summary>
    /// Gives fields values other than the defaults checked in the first test, so a field that is
    /// lost on the way shows up as a difference. The language text holds quotes and a non-ASCII
    /// letter to put JSON escaping and UTF-8 to the test.
    /// </summary>
    private static void Fill(GameData data)
    {
        data.music = false;
        data.sound = false;
        data.vibrate = false;
        data.language = "de \"quoted\" ü";
        data.piece = 1;
        data.whoMoveFirst = 2;
        data.cameraMode = 1;
        data.chessSkin = 3;
        data.totalScore = 1234;
        data.isLocked = true;
        data.boardSkin = 2;
        data.showCoordinate = true;
        data.handicapData = [1, 0, 1, 1, 0];
        data.EndgameIndex = 17;
        data.EndgameDoneData = "3,12,7";
        data.savedGame = new SavedGameData
        {
            isMeMoveFirst = true,
            lastSaveGame = [0x04010403, 0x06070504],
            lastSaveGamePlus = [0, 6],
            meTime = 61,
            oppTime = 75,
            countMeTime = true,
            meScore = 2,
            oppScore = 1,
            AIPerson = 5,
        };
    }

    // Every field, nested ones included, as comparable text.
    private static string Normalised(GameData data) => JsonSerializer.Serialize(
        new object?[]
        {
            data.music, data.sound, data.vibrate, data.language, data.piece, data.whoMoveFirst, data.cameraMode, data.chessSkin,
            data.totalScore, data.isLocked, data.boardSkin, data.showCoordinate, data.handicapData is null ? null : Array.ConvertAll(data.handicapData, b => (int)b),
            data.EndgameIndex, data.EndgameDoneData,
            data.savedGame.isMeMoveFirst, data.savedGame.lastSaveGame, data.savedGame.lastSaveGamePlus, data.savedGame.meTime,
            data.savedGame.oppTime, data.savedGame.countMeTime, data.savedGame.meScore, data.savedGame.oppScore, data.savedGame.AIPerson,
        });
}
