using Brevanto.Platform;
using Brevanto.Protocol;

namespace Brevanto.Online;

/// <summary>
/// The sign-in: a challenge login (the password never travels, and a captured proof is good for no
/// other connection), a registration first for a new account, and a resume with the session token
/// after a dropped connection, which skips the password check and gets a held seat back.
/// </summary>
public sealed partial class LobbyModel
{
    public const string UnprovenServerText = "The server could not prove it knows this account's password";
    public const string WeakChallengeText = "The server asked for a weak password check; the password was not sent";

    private string clientNonce = string.Empty;
    private string token = string.Empty;

    // What the server must answer a challenge login with to show it holds the account's keys.
    private string expectedSignature = string.Empty;

    // The sign-in on this connection is a resume.
    private bool resuming;

    // After a resume, the stamp of a ping sent behind it: a held seat comes back before its echo.
    private long resumeProbe;

    // Fresh sign-ins started on this connection after a lost challenge or a spent token; one is enough.
    private int restarts;

    /// <summary>The own ratings by time-control class (bullet, blitz, rapid, classical) from the last sign-in; empty before.</summary>
    public IReadOnlyDictionary<string, int> Ratings { get; private set; } = new Dictionary<string, int>();

    /// <summary>The account has a token from the server, so the next connection resumes the session.</summary>
    public bool CanResume => token.Length > 0;

    /// <summary>A resume has settled: the server gave a held seat back (true), or had none to give.</summary>
    public event Action<bool>? Resumed;

    /// <summary>The nonce of the challenge login waiting for its challenge, empty when none waits.</summary>
    internal string ChallengeNonce => clientNonce;

    /// <summary>A resume waits to learn whether a held seat comes back; the room list is asked for only after.</summary>
    public bool Resuming => resumeProbe != 0;

    private void SendLogin()
    {
        if (account is null || Client is not { } client)
        {
            return;
        }

        if (account.KeptSession && token.Length == 0)
        {
            // Nothing to sign in with but the spent token: the player signs in on the screen.
            account = null;
            SetSignIn(SignInState.NoAccount);
            return;
        }

        SetSignIn(SignInState.SigningIn);
        expectedSignature = string.Empty;
        resuming = token.Length > 0;
        if (resuming)
        {
            client.Send(new ResumeMessage { userName = account.Name, token = token });
        }
        else if (account.Register)
        {
            var keys = LoginProof.DeriveKeys(account.Password, LoginProof.NewSalt());
            client.Send(new RegisterMessage { userName = account.Name, salt = keys.Salt, iterations = keys.Iterations, storedKey = keys.StoredKey, serverKey = keys.ServerKey });
        }
        else
        {
            clientNonce = LoginProof.NewNonce();
            client.Send(new ChallengeRequestMessage { userName = account.Name, clientNonce = clientNonce });
        }
    }

    // The challenge answers the request this connection sent; the proof is for exactly this exchange.
    private void OnChallenge(ChallengeMessage data)
    {
        if (account is null || SignIn != SignInState.SigningIn || clientNonce.Length == 0 || Client is not { } client)
        {
            return;
        }

        if (data.iterations is < LoginProof.MinimumIterations or > LoginProof.MaximumIterations)
        {
            // No proof is made: one of few rounds lets whoever asked guess the password cheaply offline.
            clientNonce = string.Empty;
            Client?.LogOnce("weak-challenge", "The game server asked for " + data.iterations.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + " password rounds, outside " + LoginProof.MinimumIterations.ToString(System.Globalization.CultureInfo.InvariantCulture) + " to "
                + LoginProof.MaximumIterations.ToString(System.Globalization.CultureInfo.InvariantCulture) + ": the sign-in was refused");
            Fail(WeakChallengeText);
            Client?.Drop();
            return;
        }

        var auth = LoginProof.AuthMessage(account.Name, clientNonce, data.serverNonce, data.salt, data.iterations);
        clientNonce = string.Empty;
        var salted = LoginProof.SaltedPassword(account.Password, data.salt, data.iterations);
        expectedSignature = LoginProof.ServerSignature(LoginProof.KeysFrom(salted, data.salt, data.iterations), auth);
        client.Send(new LoginProofMessage { proof = LoginProof.ClientProof(salted, auth) });
    }

    private void OnSignedIn(SignedInMessage data)
    {
        switch (data.resultCode)
        {
            case 0 when !resuming && !SignatureMatches(data.serverSignature):
                // Anyone can answer "signed in"; only a server that holds the account's keys can sign the exchange.
                Client?.LogOnce("unproven-server", "The game server did not prove it holds the account: the sign-in was refused");
                token = string.Empty;
                account = null;
                Fail(UnprovenServerText);
                Client?.Drop();
                break;
            case 0:
                token = data.token;
                if (account is not null)
                {
                    OnlineIdentity.KeepToken(data.userName.Length > 0 ? data.userName : account.Name, token);
                }

                Ratings = new Dictionary<string, int>(StringComparer.Ordinal)
                {
                    ["bullet"] = data.bullet,
                    ["blitz"] = data.blitz,
                    ["rapid"] = data.rapid,
                    ["classical"] = data.classical,
                };
                if (data.userName.Length > 0 && account is not null)
                {
                    account = account with { Name = data.userName };
                }

                SignedIn(data.sessionId);
                break;
            case TryLaterCode:
                Busy(data.retryAfterMs / 1000.0);
                break;
            case ChallengeLostCode or TokenRefusedCode when restarts == 0:
                // The challenge ran out, or the token is spent: sign in afresh with the password, once.
                restarts++;
                ForgetToken();
                SendLogin();
                break;
            case 1 when account is { Guest: true, Register: false } && restarts == 0:
                // The guest kept from an earlier run is unknown here (another server, or it was removed): made again.
                restarts++;
                account = account with { Register = true };
                SendLogin();
                break;
            default:
                Client?.LogOnce("login-refused", "The game server refused the sign-in (code " + data.resultCode + ")");
                if (account is { KeptSession: true })
                {
                    ForgetToken();
                    account = null;
                }

                Fail(RefusedText);
                break;
        }
    }

    private void OnRegistered(RegisterResultMessage data)
    {
        if (account is null)
        {
            return;
        }

        switch (data.resultCode)
        {
            case 0:
                account = account with { Register = false };
                if (account.Guest)
                {
                    OnlineIdentity.KeepGuest(account);
                }

                SendLogin();
                break;
            case TryLaterCode:
                Busy(0);
                break;
            default:
                if (account.Guest)
                {
                    OnlineIdentity.ForgetGuest();
                }

                Fail(data.reason.Length > 0 ? data.reason : RegisterRefusedText);
                break;
        }
    }

    private void SignedIn(string sessionId)
    {
        var client = Client!;
        client.sessionId = sessionId;
        client.IsLoggedIn = true;
        BusyAnswers = 0;
        SetNotice(string.Empty);
        SetSignIn(SignInState.SignedIn);
        if (resuming)
        {
            // The list request takes the player out of any room, so it waits until a held seat had its chance.
            resumeProbe = Math.Max(1, (long)(GameRandom.Value * long.MaxValue));
            client.Send(new PingMessage { stamp = resumeProbe });
        }
        else
        {
            Refresh();
        }
    }

    private void OnResumeSettled(bool seated)
    {
        if (resumeProbe == 0)
        {
            return;
        }

        resumeProbe = 0;
        if (!seated)
        {
            Refresh();
        }

        Resumed?.Invoke(seated);
    }

    private bool SignatureMatches(string signature) =>
        expectedSignature.Length > 0 && signature.Length == expectedSignature.Length
        && System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(
            System.Text.Encoding.ASCII.GetBytes(signature), System.Text.Encoding.ASCII.GetBytes(expectedSignature));

    private void ForgetToken()
    {
        token = string.Empty;
        if (account is not null)
        {
            OnlineIdentity.KeepToken(account.Name, string.Empty);
        }
    }

    // "Try later": the next login waits the server's time or the growing one, whichever is longer.
    private void Busy(double serverSeconds)
    {
        BusyAnswers++;
        RetryAt = Time.time + Math.Max(serverSeconds, RetryDelay(BusyAnswers, GameRandom.Value));
        SetSignIn(SignInState.Busy);
        ShowBusy();
    }
}
