namespace Brevanto.Services.Leaderboard;

/// <summary>The desktop has no games service yet: scores and requests to show the board go nowhere.</summary>
public sealed class DesktopLeaderboard : ILeaderboard
{
    public static DesktopLeaderboard Instance { get; } = new();

    public void ShowLeaderBoard()
    {
    }

    public void SubmitScore(long score)
    {
    }
}
