namespace Brevanto.Services.Leaderboard;

/// <summary>One submitted score and when it was submitted (UTC).</summary>
public sealed record ScoreEntry(long Score, DateTime Date);
