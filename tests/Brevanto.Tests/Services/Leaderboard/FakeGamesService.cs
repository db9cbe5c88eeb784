using Brevanto.Services.Leaderboard;

namespace Brevanto.Tests.Services.Leaderboard;

/// <summary>A phone's games service, which this machine cannot have: records its calls and answers a set picture address.</summary>
internal sealed class FakeGamesService : IGamesService
{
    public List<string> Calls { get; } = [];

    public bool SignedIn { get; set; }

    public string Picture { get; set; } = "";

    public void Connect() => Calls.Add("connect");

    public void SignInSilently() => Calls.Add("signInSilently");

    public bool IsSignedIn() => SignedIn;

    public void ShowLeaderboard(string leaderboardId) => Calls.Add("showLeaderboard " + leaderboardId);

    public void SubmitScore(string leaderboardId, long score) => Calls.Add($"submitScore {leaderboardId} {score}");

    public string GetPlayerName() => "Ada";

    public string GetPlayerPicture() => Picture;
}
