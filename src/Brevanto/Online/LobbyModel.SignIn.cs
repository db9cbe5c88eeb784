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
    private string clientNonce = string.Empty;
    private string token = string.Empty;

    // Fresh sign-ins started on this connection after a lost challenge or a spent token; one is enough.
    private int restarts;

    /// <summary>The own ratings by time-control class (bullet, blitz, rapid, classical) from the last sign-in; empty before.</summary>
    public IReadOnlyDictionary<string, int> Ratings { get; private set; } = new Dictionary<string, int>();

    /// <summary>The account has a token from the server, so the next connection resumes the session.</summary>
    public bool CanResume => token.Length > 0;

    private void SendLogin()
    {
        if (account is null || Client is not { } client)
        {
            return;
        }

        SetSignIn(SignInState.SigningIn);
        if (token.Length > 0)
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

        var auth = LoginProof.AuthMessage(account.Name, clientNonce, data.serverNonce, data.salt, data.iterations);
        clientNonce = string.Empty;
        client.Send(new LoginProofMessage { proof = LoginProof.ClientProof(account.Password, data.salt, data.iterations, auth) });
    }

    private void OnSignedIn(SignedInMessage data)
    {
        switch (data.resultCode)
        {
            case 0:
                token = data.token;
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
                token = string.Empty;
                SendLogin();
                break;
            default:
                Client?.LogOnce("login-refused", "The game server refused the sign-in (code " + data.resultCode + ")");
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
                SendLogin();
                break;
            case TryLaterCode:
                Busy(0);
                break;
            default:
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
        Refresh();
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
