namespace Brevanto.Online;

/// <summary>The account the lobby signs in with; the password is a secret and is never printed.</summary>
/// <param name="Register">Create the account on the server rather than sign in to an existing one.</param>
/// <param name="Guest">A guest made up on this installation: once created it is kept for the next runs.</param>
/// <param name="KeptSession">Only the session token kept from an earlier run, no password: once the token is refused the player is asked to sign in.</param>
public sealed record LobbyAccount(string Name, string Password, bool Register = false, bool Guest = false, bool KeptSession = false)
{
    /// <summary>The account of the session token kept from an earlier run, to resume with; none when no token is kept.</summary>
    public static LobbyAccount? OfKeptSession() =>
        OnlineIdentity.TokenAccount() is { Length: > 0 } name ? new LobbyAccount(name, string.Empty, KeptSession: true) : null;

    public override string ToString() => "LobbyAccount { Name = " + Name + ", Register = " + Register + ", Guest = " + Guest + ", KeptSession = " + KeptSession + " }";
}
