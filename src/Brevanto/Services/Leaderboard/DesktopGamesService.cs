namespace Brevanto.Services.Leaderboard;

/// <summary>
/// The desktop's games service: the local player is always signed in, so signing in asks nothing; submitted scores are kept in the data folder's leaderboard file, and showing the
/// leaderboard hands the best of them to <c>show</c> (the game's leaderboard dialog).
/// </summary>
public sealed class DesktopGamesService : IGamesService
{
    private readonly LeaderboardFile file;
    private readonly Action<ScoreBoard>? show;

    public DesktopGamesService(LeaderboardFile file, string playerName, Action<ScoreBoard>? show)
    {
        ArgumentNullException.ThrowIfNull(file);
        this.file = file;
        this.show = show;
        PlayerName = string.IsNullOrWhiteSpace(playerName) ? DefaultPlayerName : playerName;
    }

    /// <summary>The local player's name on the panels: never the computer's account name, which is nobody's to show.</summary>
    public const string DefaultPlayerName = "Player";

    public string PlayerName { get; }

    public ScoreBoard Board => new(PlayerName, file.Best, file.Latest);

    public void Connect()
    {
    }

    public void SignInSilently()
    {
    }

    public bool IsSignedIn() => true;

    public void ShowLeaderboard(string leaderboardId) => show?.Invoke(Board);

    // One leaderboard on the desktop, whatever its identifier.
    public void SubmitScore(string leaderboardId, long score) => file.Add(score, DateTime.UtcNow);

    public string GetPlayerName() => PlayerName;

    // The desktop has no player photos.
    public string GetPlayerPicture() => "";
}
