namespace Brevanto.Services.Settings;

/// <summary>The games service's leaderboard.</summary>
public sealed record LeaderboardSettings
{
    public string LeaderboardId { get; set; } = "";
}
