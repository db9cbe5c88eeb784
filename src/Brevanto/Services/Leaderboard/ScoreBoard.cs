namespace Brevanto.Services.Leaderboard;

/// <summary>What the leaderboard shows: the player, the best scores (highest first) and the latest submission.</summary>
public sealed record ScoreBoard(string PlayerName, IReadOnlyList<ScoreEntry> Best, ScoreEntry? Latest)
{
    /// <summary>The row of <see cref="Best"/> that is the latest submission, or -1 when it is not among them.</summary>
    public int LatestIndex => Latest is null ? -1 : Best.ToList().IndexOf(Latest);
}
