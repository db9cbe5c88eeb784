namespace Brevanto.Services.Leaderboard;

/// <summary>The games service's leaderboard: the player's total score goes in, the board is shown on request.</summary>
public interface ILeaderboard
{
    void ShowLeaderBoard();

    void SubmitScore(long score);
}
