using Brevanto.Platform;

namespace Brevanto.Play;

/// <summary>
/// The finished games kept as PGN files in the "games" folder of the data folder. A file that cannot
/// be written is said in the log and skipped: it never stops play or touches the stored record.
/// </summary>
public static class GameArchive
{
    public const string FolderName = "games";

    /// <summary>The games folder of the current store, or none when the store is kept in memory.</summary>
    public static string? Folder => World.Current.Host?.Preferences.Folder is { } data ? Path.Combine(data, FolderName) : null;

    /// <summary>Writes <paramref name="game"/> to a new file named by the time; the path written, or none.</summary>
    public static string? Save(PgnGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (Folder is not { } folder)
        {
            return null;
        }

        try
        {
            Directory.CreateDirectory(folder);
            var path = AsideName.FreePath(Path.Combine(folder, "game-"), ".pgn");
            // A new name each time, so a failed write never harms an earlier file.
            using (var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(game.ToPgn());
            }

            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Info("The finished game could not be written as PGN: " + e.Message);
            return null;
        }
    }
}
