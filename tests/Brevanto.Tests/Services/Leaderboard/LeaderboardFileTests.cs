/*
 * Checks the score file by writing with one LeaderboardFile and reading with a second one built
 * over the same folder, as a next run would. The constructor loads the file, or moves it aside
 * when it cannot be read, and Add updates the list in memory, saves it and returns whether the
 * save worked.
 */
using Brevanto.Services.Leaderboard;

namespace Brevanto.Tests.Services.Leaderboard;

/// <summary>The desktop leaderboard's record in a real folder: kept across runs, set aside when unreadable, never lost to a failed save.</summary>
public sealed class LeaderboardFileTests : IDisposable
{
    private static readonly DateTime Day = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    private readonly TempFolder folder = new();
    private readonly List<string> log = [];

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_ten_best_and_the_latest_are_read_back_by_the_next_run_with_no_temporary_file_left()
    {
        var file = new LeaderboardFile(folder.Path, log.Add);
        for (var i = 0; i < 12; i++)
        {
            // As 7 and 12 share no factor, this gives each score from 0 to 11 once and out of
            // order: 0, 7, 2, 9 and so on. The last is 77 % 12 = 5, so the latest score is among
            // the ten best, while 1 and 0 drop out.
            Assert.True(file.Add((i * 7) % 12, Day.AddDays(i)));
        }

        var again = new LeaderboardFile(folder.Path, log.Add);

        Assert.Equal([11L, 10, 9, 8, 7, 6, 5, 4, 3, 2], again.Best.Select(e => e.Score));
        Assert.Equal(new ScoreEntry(5, Day.AddDays(11)), again.Latest);
        // Latest must be the very object in the list, not an equal copy.
        Assert.Same(again.Latest, again.Best[again.Best.ToList().IndexOf(again.Latest!)]);
        Assert.Equal([LeaderboardFile.FileName], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        Assert.Empty(log);
    }

    /// <summary>
    /// The rows fail at different depths: no JSON, the wrong root, a score of the wrong type, a
    /// missing date and a missing list.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("""{ "scores": [ { "score": "many", "date": "2026-01-01T00:00:00Z" } ] }""")]
    [InlineData("""{ "scores": [ { "score": 5 } ] }""")]
    [InlineData("""{ "version": 1 }""")]
    public void An_unreadable_file_is_set_aside_with_a_timestamp_and_the_board_starts_empty(string content)
    {
        var path = folder.File(LeaderboardFile.FileName);
        File.WriteAllText(path, content);

        var file = new LeaderboardFile(folder.Path, log.Add);

        Assert.Empty(file.Best);
        Assert.Null(file.Latest);
        Assert.Matches(@"leaderboard\.json\.corrupt-\d{8}T\d{6}Z(-\d+)?$", file.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(file.SetAsidePath!));
        // The bad file is moved, not copied, and nothing replaces it until the next save.
        Assert.False(File.Exists(path));
        file.Add(9, Day);
        Assert.Equal([9L], new LeaderboardFile(folder.Path).Best.Select(e => e.Score));
    }

    [Fact]
    public void A_save_into_an_unwritable_folder_is_logged_and_the_scores_stay_for_the_run()
    {
        var blocked = folder.File("data");
        File.WriteAllText(blocked, "a file where the folder should be");
        var file = new LeaderboardFile(blocked, log.Add);

        Assert.False(file.Add(42, Day));

        Assert.Equal([42L], file.Best.Select(e => e.Score));
        Assert.StartsWith("Leaderboard could not be saved", Assert.Single(log), StringComparison.Ordinal);
    }
}
