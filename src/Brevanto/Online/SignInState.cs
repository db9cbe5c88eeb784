namespace Brevanto.Online;

/// <summary>Where the lobby's sign-in stands on the current connection.</summary>
public enum SignInState
{
    /// <summary>No account to sign in with: the player is asked for one.</summary>
    NoAccount = 0,

    /// <summary>An account is known and waits for the connection to open.</summary>
    Waiting = 1,

    /// <summary>The login was sent; no answer yet.</summary>
    SigningIn = 2,

    /// <summary>The server was too busy to check the password; the login is sent again later.</summary>
    Busy = 3,

    SignedIn = 4,

    /// <summary>The server refused the account; the player is asked again.</summary>
    Refused = 5,
}
