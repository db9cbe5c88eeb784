using Brevanto.Protocol;
using Microsoft.Extensions.Logging;

namespace Brevanto.Server;

internal sealed partial class Lobby
{
    private const int Refused = 1;

    private async ValueTask LoginAsync(ClientConnection connection, LoginMessage login, CancellationToken cancellationToken)
    {
        var accepted = await accounts.VerifyAsync(login.UserName, login.Password, cancellationToken).ConfigureAwait(false);
        if (!accepted)
        {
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
        connections.MarkLoggedIn(connection);
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Connection {Connection} logged in as {Account}")]
    private static partial void LogLoggedIn(ILogger log, long connection, string account);

    [LoggerMessage(Level = LogLevel.Information, Message = "Connection {Connection}: login refused ({Count} so far)")]
    private static partial void LogLoginRefused(ILogger log, long connection, int count);
}
