using System.Globalization;
using System.Text;
using Brevanto.Platform;

namespace Brevanto.Play;

public sealed partial class GameData
{
    /// <summary>
    /// The shared record, read from the store on the first call. A stored text that cannot be read
    /// is kept aside, said once in the log, and the game goes on with a fresh record.
    /// </summary>
    public static GameData GetData()
    {
        return World.Current.Slot(() =>
        {
            var stored = PlayerPrefs.GetString(Key, string.Empty);
            return stored.Length == 0 ? new GameData() : Read(stored);
        });
    }

    /// <summary>Writes the whole record under "game_data" and flushes the store at once.</summary>
    public void Save()
    {
        PlayerPrefs.SetString(Key, Base64Encode(ToString()));
        PlayerPrefs.Save();
    }

    public override string ToString() => Json.ToJson(this, GameDataJson.Default);

    public static string Base64Encode(string plainText) => Convert.ToBase64String(Encoding.UTF8.GetBytes(plainText));

    public static string Base64Decode(string base64EncodedData) => Encoding.UTF8.GetString(Convert.FromBase64String(base64EncodedData));

    /// <summary>The start of the name of the file (or key) that keeps an unreadable stored text.</summary>
    public const string UnreadablePrefix = "game_data.unreadable.";

    private static GameData Read(string stored)
    {
        GameData? record = null;
        try
        {
            record = Json.FromJson<GameData>(Base64Decode(stored), GameDataJson.Default);
        }
        catch (Exception e) when (e is FormatException or DecoderFallbackException or System.Text.Json.JsonException or NotSupportedException or InvalidOperationException)
        {
            record = null;
        }

        if (record is null)
        {
            KeepAside(stored);
            return new GameData();
        }

        record.FillMissing();
        return record;
    }

    // A record from an older version, or one with nulls written in, gets the defaults for what it lacks.
    private void FillMissing()
    {
        language ??= "en";
        EndgameDoneData ??= string.Empty;
        savedGame ??= new SavedGameData();
        savedGame.lastSaveGame ??= [];
        savedGame.lastSaveGamePlus ??= [];
        savedGame.clockAfterMoves ??= [];
        timeControl ??= "none";
        savedGame.clockControl ??= "none";
    }

    // The unreadable text is copied to a stamped file beside the store before any save can replace
    // it under "game_data", so the store keeps its four keys. A store without a folder (in memory)
    // or a folder that refuses the file keeps it under a stamped key instead.
    private static void KeepAside(string stored)
    {
        var folder = World.Current.Host?.Preferences.Folder;
        if (folder is not null)
        {
            var path = AsideName.FreePath(Path.Combine(folder, UnreadablePrefix), ".txt");

            try
            {
                Directory.CreateDirectory(folder);
                File.WriteAllText(path, stored);
                Log.Info($"The saved game data could not be read; a fresh record is used and the old text was copied to {Path.GetFileName(path)}");
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Fall back to the store itself.
            }
        }

        var key = UnreadablePrefix + AsideName.Stamp();
        PlayerPrefs.SetString(key, stored);
        Log.Info($"The saved game data could not be read; a fresh record is used and the old text is kept under {key}");
    }
}
