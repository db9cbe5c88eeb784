namespace Brevanto.Services.Leaderboard;

/// <summary>Keeps what was asked of the leaderboard, in order, for tests.</summary>
public sealed class RecordingLeaderboard : ILeaderboard
{
    private readonly List<long> scores = [];

    public int ShowCount { get; private set; }

    public IReadOnlyList<long> Scores => scores;

    public void ShowLeaderBoard() => ShowCount++;

    public void SubmitScore(long score) => scores.Add(score);
}
