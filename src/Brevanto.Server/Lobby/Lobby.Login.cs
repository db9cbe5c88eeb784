using Brevanto.Protocol;
using Microsoft.Extensions.Logging;

namespace Brevanto.Server;

internal sealed partial class Lobby
{
    private const int Refused = 1;
    // Not checked: the queue of password checks is full or the address has failed too often lately.
    private const int TryLater = 3;

    // The connection loop waits for this before it reads the connection's next message, so each
    // connection has at most one login in flight.
    private async ValueTask LoginAsync(ClientConnection connection, LoginMessage login, CancellationToken cancellationToken)
    {
        var address = connection.RemoteAddress;
        bool? accepted = this.failedLogins.IsBlocked(address)
            ? null
            : await accounts.VerifyAsync(login.UserName, login.Password, address, cancellationToken).ConfigureAwait(false);
        if (accepted is null)
        {
            LogLoginDeferred(this.log, connection.Id);
            connection.Send(Frame(new LoginResultMessage { resultCode = TryLater }));
            return;
        }

        if (!accepted.Value)
        {
            this.failedLogins.RecordFailure(address);
            connection.FailedLogins++;
            // The name is not logged: people type passwords into it.
            LogLoginRefused(this.log, connection.Id, connection.FailedLogins);
            connection.Send(Frame(new LoginResultMessage { resultCode = Refused }));
            if (connection.FailedLogins > limits.MaxFailedLogins)
            {
                connection.Abort("too many refused logins");
            }

            return;
        }

        // A repeated login on a logged-in connection keeps its session.
        var sessionId = connection.SessionId ?? Guid.NewGuid().ToString("D");
        connection.SessionId = sessionId;
        LogLoggedIn(this.log, connection.Id, login.UserName);
        // The answer is queued before the connection joins the room broadcasts: a room description
        // sent first would reach a lobby that does not know its session yet.
        connection.Send(Frame(new LoginResultMessage { sessionId = sessionId, resultCode = 0 }));
        if (connection.Room is null)
        {
            this.lobbyFeed.Enter(connection);
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Connection {Connection} logged in as {Account}")]
    private static partial void LogLoggedIn(ILogger log, long connection, string account);

    [LoggerMessage(Level = LogLevel.Debug, Message = "Connection {Connection}: login refused unchecked, try later")]
    private static partial void LogLoginDeferred(ILogger log, long connection);

    [LoggerMessage(Level = LogLevel.Information, Message = "Connection {Connection}: login refused ({Count} so far)")]
    private static partial void LogLoginRefused(ILogger log, long connection, int count);
}
