using Brevanto.Platform;

namespace Brevanto.Services.Leaderboard;

/// <summary>The leaderboard of the current world; the desktop binding until another is set.</summary>
public static class LeaderboardManager
{
    public static ILeaderboard Service
    {
        get => World.Current.FindSlot<ILeaderboard>() ?? DesktopLeaderboard.Instance;
        set => World.Current.SetSlot(value);
    }

    public static void ShowLeaderBoard() => Service.ShowLeaderBoard();

    /// <summary>Submits the player's total score (called on a win).</summary>
    public static void SubmitScore(long score) => Service.SubmitScore(score);
}
