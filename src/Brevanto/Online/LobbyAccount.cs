namespace Brevanto.Online;

/// <summary>The account the lobby signs in with; the password is a secret and is never printed.</summary>
/// <param name="Register">Create the account on the server rather than sign in to an existing one.</param>
/// <param name="Guest">A guest made up on this installation: once created it is kept for the next runs.</param>
public sealed record LobbyAccount(string Name, string Password, bool Register = false, bool Guest = false)
{
    public override string ToString() => "LobbyAccount { Name = " + Name + ", Register = " + Register + ", Guest = " + Guest + " }";
}
