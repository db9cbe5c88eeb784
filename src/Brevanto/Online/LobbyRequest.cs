namespace Brevanto.Online;

/// <summary>The one lobby request that may wait for the server's answer at a time.</summary>
public enum LobbyRequest
{
    None = 0,
    Creating = 1,
    Joining = 2,

    /// <summary>Waiting in "Play now" for the server to pair the player.</summary>
    Seeking = 3,
}
