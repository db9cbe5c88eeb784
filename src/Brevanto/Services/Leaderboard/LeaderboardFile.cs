using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brevanto.Platform;

namespace Brevanto.Services.Leaderboard;

/// <summary>
/// The desktop leaderboard's record, <c>leaderboard.json</c> in the data folder: the best scores with
/// their dates and the latest submission. Saves replace the file atomically; a file that cannot be read
/// is set aside with a timestamp and the record starts empty; a failed save is logged and the scores
/// stay known for the rest of the run.
/// </summary>
public sealed class LeaderboardFile
{
    public const string FileName = "leaderboard.json";

    /// <summary>How many of the best scores are kept (and shown).</summary>
    public const int Kept = 10;

    private readonly List<ScoreEntry> best = [];
    private readonly Action<string> log;

    // Set when an unreadable file could not be moved aside: saving would overwrite it.
    private bool saveBlocked;

    /// <summary>Opens the record in <paramref name="folder"/>; null keeps it in memory only.</summary>
    public LeaderboardFile(string? folder, Action<string>? log = null)
    {
        Folder = folder;
        this.log = log ?? Log.Info;
        Load();
    }

    public string? Folder { get; }

    public string? FilePath => Folder is null ? null : Path.Combine(Folder, FileName);

    /// <summary>Where an unreadable file was moved at start, if that happened.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Highest first; equal scores in the order they were reached.</summary>
    public IReadOnlyList<ScoreEntry> Best => best;

    public ScoreEntry? Latest { get; private set; }

    /// <summary>Records a score and saves; false when the file could not be written (the score is still kept for this run).</summary>
    public bool Add(long score, DateTime date)
    {
        var entry = new ScoreEntry(score, date.ToUniversalTime());
        Latest = entry;
        var at = best.FindIndex(e => e.Score < score);
        best.Insert(at < 0 ? best.Count : at, entry);
        if (best.Count > Kept)
        {
            best.RemoveRange(Kept, best.Count - Kept);
        }

        return Save();
    }

    private bool Save()
    {
        if (FilePath is not { } path)
        {
            return true;
        }

        if (saveBlocked)
        {
            log("Leaderboard not saved: the unreadable file could not be moved aside");
            return false;
        }

        try
        {
            AtomicFile.Replace(path, System.Text.Encoding.UTF8.GetBytes(ToJson().ToJsonString(new JsonSerializerOptions { WriteIndented = true })));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Leaderboard could not be saved: {e.Message}");
            return false;
        }
    }

    private void Load()
    {
        if (FilePath is not { } path || !File.Exists(path))
        {
            return;
        }

        try
        {
            FromJson(File.ReadAllText(path));
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Leaderboard could not be read ({e.Message})");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            // Not a record this game wrote.
        }

        best.Clear();
        Latest = null;
        SetAside(path);
    }

    private void SetAside(string path)
    {
        if (AsideName.MoveAside(path, out var failure) is { } target)
        {
            SetAsidePath = target;
            log($"Leaderboard file was unreadable; moved to {Path.GetFileName(target)} and starting empty");
        }
        else
        {
            saveBlocked = true;
            log($"Leaderboard file was unreadable and could not be moved aside ({failure}); starting empty without saving");
        }
    }

    private JsonObject ToJson()
    {
        var scores = new JsonArray();
        foreach (var entry in best)
        {
            scores.Add((JsonNode)Node(entry));
        }

        return new JsonObject { ["version"] = 1, ["scores"] = scores, ["latest"] = Latest is null ? null : Node(Latest) };

        static JsonObject Node(ScoreEntry entry) => new()
        {
            ["score"] = entry.Score,
            ["date"] = entry.Date.ToString("O", CultureInfo.InvariantCulture),
        };
    }

    private void FromJson(string text)
    {
        var root = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("The leaderboard is not a JSON object.");
        var scores = root["scores"] as JsonArray ?? throw new JsonException("No score list.");
        // Stable, so equal scores keep the order they were written in.
        best.AddRange(scores.Select(Entry).OrderByDescending(e => e.Score).Take(Kept));

        if (root["latest"] is { } latest)
        {
            var entry = Entry(latest);
            // The same submission as a kept row is that row, so it is marked there.
            Latest = best.Find(e => e == entry) ?? entry;
        }

        static ScoreEntry Entry(JsonNode? node)
        {
            var o = node as JsonObject ?? throw new JsonException("A score is not an object.");
            var score = (o["score"] ?? throw new JsonException("A score has no value.")).GetValue<long>();
            var date = DateTime.Parse(
                (o["date"] ?? throw new JsonException("A score has no date.")).GetValue<string>(),
                CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);
            return new ScoreEntry(score, date);
        }
    }
}
