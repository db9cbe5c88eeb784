/*
 * Signs a connection in by password, by a challenge answered with a proof, or by a resume token.
 * Each way first turns away blocked addresses or spent challenges, then ends in FailedAsync, which
 * counts the failure, or in SignInAsync, which sets the connection's identity and finds it a
 * place. ChallengeAsync must come before ProofAsync, which uses up the challenge left on the
 * connection. A password login gets the older LoginResultMessage and a session that is not
 * current; the other two get a SignedInMessage with a new token for ResumeAsync.
 */
using System.Diagnostics;
using Brevanto.Protocol;
using Microsoft.Extensions.Logging;

namespace Brevanto.Server;

internal sealed partial class Lobby
{
    /// <summary>
    /// These go out as resultCode, where 0 means signed in.
    /// </summary>
    private const int Refused = 1;
    // Not checked: the queue of password checks is full or the address has failed too often lately.
    private const int TryLater = 3;
    /// <summary>
    /// No challenge was asked for, it has been used already, or it has expired.
    /// </summary>
    private const int NoChallenge = 4;
    /// <summary>
    /// The token is empty or not accepted, or it belongs to another account than the name given.
    /// </summary>
    private const int BadToken = 5;
    private const int OldLoginOff = 6;
    // When a refused-unchecked client should come back: about the time the queue or the bucket needs.
    private const int RetryAfterMs = 1500;

    // The connection loop waits for each of these before it reads the connection's next message,
    // so each connection has at most one login in flight.
    private async ValueTask LoginAsync(ClientConnection connection, LoginMessage login, CancellationToken cancellationToken)
    {
        if (!options.AllowPasswordLogin)
        {
            connection.Send(Frame(new LoginResultMessage { resultCode = OldLoginOff }));
            return;
        }

        var address = connection.RemoteAddress;
        // A null account alone is ambiguous; checkedNow tells a wrong login (true) from one that
        // was not checked (false).
        AccountRecord? account = null;
        var checkedNow = false;
        // For a blocked address the check is skipped, which leaves checkedNow false and leads to
        // TryLater.
        if (!await failedLogins.IsBlockedAsync(address).ConfigureAwait(false))
        {
            (account, checkedNow) = await accounts.VerifyPasswordAsync(login.UserName, login.Password, address,
                () => connection.LoginClockFrom = Stopwatch.GetTimestamp(), cancellationToken).ConfigureAwait(false);
        }

        // Does not go through FailedAsync: an unchecked login says nothing about the password, so
        // it must not count towards the limits.
        if (!checkedNow)
        {
            LogLoginDeferred(log, connection.Id, connection.RemoteAddress);
            connection.Send(Frame(new LoginResultMessage { resultCode = TryLater }));
            return;
        }

        if (account is null)
        {
            await FailedAsync(connection, () => connection.Send(Frame(new LoginResultMessage { resultCode = Refused }))).ConfigureAwait(false);
            return;
        }

        // A repeated login on a logged-in connection keeps its session.
        var sessionId = connection.SessionId ?? Guid.NewGuid().ToString("D");
        // Not current, so no token is issued and there is no server signature to pass on.
        await SignInAsync(connection, account, sessionId, current: false, "password", string.Empty, cancellationToken).ConfigureAwait(false);
    }

    private async ValueTask ChallengeAsync(ClientConnection connection, ChallengeRequestMessage request, CancellationToken cancellationToken)
    {
        // Checked before any work is done for the address, and not counted as another failure.
        if (await failedLogins.IsBlockedAsync(connection.RemoteAddress).ConfigureAwait(false))
        {
            LogLoginDeferred(log, connection.Id, connection.RemoteAddress);
            connection.Send(Frame(new SignedInMessage { resultCode = TryLater, retryAfterMs = RetryAfterMs }));
            return;
        }

        // Both go into the signed text, whose fields are separated by commas.
        if (request.userName.Length == 0 || request.clientNonce.Length < 8 || request.userName.Contains(',', StringComparison.Ordinal)
            || request.clientNonce.Contains(',', StringComparison.Ordinal) || request.userName.Contains('=', StringComparison.Ordinal))
        {
            // A malformed request counts as a failed login: a nonce of 7 characters ends here, one
            // of 8 goes on.
            await FailedAsync(connection, () => connection.Send(Frame(new SignedInMessage { resultCode = Refused }))).ConfigureAwait(false);
            return;
        }

        connection.LoginClockFrom = Stopwatch.GetTimestamp();
        // The challenge may come back without Keys or Account. It is sent all the same, and the
        // refusal waits for ProofAsync.
        var challenge = await accounts.ChallengeAsync(request.userName, request.clientNonce,
            time.GetUtcNow().AddSeconds(limits.ChallengeSeconds), cancellationToken).ConfigureAwait(false);
        // Replaces an earlier challenge, so only the latest one can be answered.
        connection.Challenge = challenge;
        connection.Send(Frame(new ChallengeMessage { serverNonce = challenge.ServerNonce, salt = challenge.Salt, iterations = challenge.Iterations }));
    }

    private async ValueTask ProofAsync(ClientConnection connection, LoginProofMessage proof, CancellationToken cancellationToken)
    {
        var challenge = connection.Challenge;
        // Used once, whatever the outcome: a second proof needs a second challenge.
        connection.Challenge = null;
        // A proof arriving exactly at ExpiresAt still counts as in time. A missing or expired
        // challenge is answered without being counted as a failure.
        if (challenge is null || challenge.ExpiresAt < time.GetUtcNow())
        {
            connection.Send(Frame(new SignedInMessage { resultCode = NoChallenge }));
            return;
        }

        // The null checks must come first, as Verify needs the keys; a challenge without an
        // account gets the same answer as a wrong proof.
        if (challenge.Keys is null || challenge.Account is null || !LoginProof.Verify(challenge.Keys, challenge.AuthMessage, proof.proof))
        {
            await FailedAsync(connection, () => connection.Send(Frame(new SignedInMessage { resultCode = Refused }))).ConfigureAwait(false);
            return;
        }

        // As with a password, a connection that already has a session keeps it.
        var sessionId = connection.SessionId ?? Guid.NewGuid().ToString("D");
        // The signature is made from the same keys and AuthMessage as the proof, and goes back to
        // the client as serverSignature.
        await SignInAsync(connection, challenge.Account, sessionId, current: true, "challenge",
            LoginProof.ServerSignature(challenge.Keys, challenge.AuthMessage), cancellationToken).ConfigureAwait(false);
    }

    private async ValueTask ResumeAsync(ClientConnection connection, ResumeMessage resume, CancellationToken cancellationToken)
    {
        if (await failedLogins.IsBlockedAsync(connection.RemoteAddress).ConfigureAwait(false))
        {
            connection.Send(Frame(new SignedInMessage { resultCode = TryLater, retryAfterMs = RetryAfterMs }));
            return;
        }

        // An empty token is refused without asking the store, and the account is looked up only
        // once the token is accepted.
        var redeemed = resume.token.Length == 0 ? null : await sessions.RedeemAsync(resume.token, cancellationToken).ConfigureAwait(false);
        var account = redeemed is null ? null : await accounts.Store.FindAsync(resume.userName, cancellationToken).ConfigureAwait(false);
        // Name and token must agree: a token for account 7 sent with the name of account 9 is
        // refused.
        if (redeemed is not { } found || account is null || account.Id != found.AccountId)
        {
            await FailedAsync(connection, () => connection.Send(Frame(new SignedInMessage { resultCode = BadToken }))).ConfigureAwait(false);
            return;
        }

        // Skipped for a connection that has no session yet or resumes its own, which keeps its
        // queue place and room.
        if (connection.SessionId is { } own && own != found.SessionId)
        {
            // Taking another session's place: whatever this connection was doing as itself ends first.
            LeaveQueue(connection, tell: false);
            Leave(connection, toLobby: false);
        }

        // Signing in under the token's session id is what lets SignInAsync find a seat held for
        // that session. A new token is issued on the way.
        await SignInAsync(connection, account, found.SessionId, current: true, "token", string.Empty, cancellationToken).ConfigureAwait(false);
    }

    /// <summary>A refused login: counted for the address and the connection, answered, and past the limit the connection closes.</summary>
    private async Task FailedAsync(ClientConnection connection, Action answer)
    {
        // Counted before the answer goes: the next try, at any process, finds it counted.
        await failedLogins.RecordFailureAsync(connection.RemoteAddress).ConfigureAwait(false);
        // The connection's own tally, kept beside the one for its address.
        connection.FailedLogins++;
        // The name is not logged: people type passwords into it.
        LogLoginRefused(log, connection.Id, connection.RemoteAddress, connection.FailedLogins);
        // Answered before the limit is checked, so the client is told the result even when the
        // connection is then closed.
        answer();
        // The limit itself is still allowed: with MaxFailedLogins 5, the fifth failure leaves the
        // connection open and the sixth closes it.
        if (connection.FailedLogins > limits.MaxFailedLogins)
        {
            connection.Abort("too many refused logins");
        }
    }

    /// <summary>
    /// The common end of all three ways. The caller has verified the account; current chooses the
    /// form of the answer and whether a token is issued.
    /// </summary>
    private async ValueTask SignInAsync(ClientConnection connection, AccountRecord account, string sessionId, bool current, string method,
        string signature, CancellationToken cancellationToken)
    {
        // Both awaits on the stores come before the connection is changed, so if one throws, the
        // connection keeps its former identity.
        var ratings = await accounts.RatingsAsync(account.Id, cancellationToken).ConfigureAwait(false);
        var token = current ? await sessions.IssueAsync(account.Id, sessionId, cancellationToken).ConfigureAwait(false) : string.Empty;
        connection.Player = new SignedInPlayer(account.Id, account.Name, ratings) { ColourBalance = account.ColourBalance };
        connection.IsCurrent = current;
        connection.SessionId = sessionId;
        LogLoggedIn(log, connection.Id, connection.RemoteAddress, account.Name, method);
        // The answer is queued before the connection joins the room broadcasts: a room description
        // sent first would reach a lobby that does not know its session yet.
        if (current)
        {
            // provisional holds one bit per time class: if the classes with values 0 and 2 are
            // provisional, it is 1 + 4 = 5.
            connection.Send(Frame(new SignedInMessage
            {
                resultCode = 0,
                sessionId = sessionId,
                token = token,
                userName = account.Name,
                serverSignature = signature,
                bullet = ratings[TimeClass.Bullet].Shown,
                blitz = ratings[TimeClass.Blitz].Shown,
                rapid = ratings[TimeClass.Rapid].Shown,
                classical = ratings[TimeClass.Classical].Shown,
                provisional = (byte)Enum.GetValues<TimeClass>().Where(c => ratings[c].Provisional).Sum(c => 1 << (int)c),
            }));
        }
        else
        {
            // The older answer carries neither ratings nor a token.
            connection.Send(Frame(new LoginResultMessage { sessionId = sessionId, resultCode = 0 }));
        }

        // The order matters: a connection already in a room stays there, then a seat in this
        // process is tried, then one in another process. Only a player with none of these enters
        // the lobby.
        if (connection.Room is null && connection.ElsewhereRoom is null && !Reclaim(connection)
            && !await ReclaimElsewhereAsync(connection).ConfigureAwait(false))
        {
            lobbyFeed.Enter(connection);
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Connection {Connection} from {Address} signed in as {Account} by {Method}")]
    private static partial void LogLoggedIn(ILogger log, long connection, string address, string account, string method);

    /// <summary>
    /// Written for a blocked address as well as for a password that was not checked.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Connection {Connection} from {Address}: login refused unchecked, try later")]
    private static partial void LogLoginDeferred(ILogger log, long connection, string address);

    /// <summary>
    /// Count is the connection's tally, not that of its address.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Connection {Connection} from {Address}: login refused ({Count} so far)")]
    private static partial void LogLoginRefused(ILogger log, long connection, string address, int count);
}
