namespace Brevanto.Services.Leaderboard;

/// <summary>
/// The platform's games service, as its plugin is called: the names follow the plugin's calls
/// ("connect", "signInSilently", "isSignedIn", "showLeaderboard", "submitScore", "getPlayerName",
/// "getPlayerPicture"). Main thread only.
/// </summary>
public interface IGamesService
{
    void Connect();

    void SignInSilently();

    bool IsSignedIn();

    void ShowLeaderboard(string leaderboardId);

    void SubmitScore(string leaderboardId, long score);

    string GetPlayerName();

    /// <summary>An image address, or empty when the player has no picture.</summary>
    string GetPlayerPicture();
}
