/*
 * Answers a client that asks for a new account, which it may do before signing in. RegisterAsync
 * goes from checks on the message itself to the per-address limit and only then to the account
 * store, stopping at the first refusal. Its local Answer sends the result, and Base64Bytes vets
 * the key material.
 */
using Brevanto.Protocol;
using Microsoft.Extensions.Logging;

namespace Brevanto.Server;

internal sealed partial class Lobby
{
    /// <summary>
    /// Sent as resultCode. Zero means success, so a refusal code must be nonzero or Answer would
    /// not log it.
    /// </summary>
    private const int NameTaken = 1;
    private const int NameBroken = 2;
    private const int BadKeys = 4;
    private const int RegistrationClosed = 5;
    // A client may not pick a cost that would make its own account cheap to guess, nor one that stalls it.
    private const int MaxIterations = 10_000_000;

    private async ValueTask RegisterAsync(ClientConnection connection, RegisterMessage register, CancellationToken cancellationToken)
    {
        if (!options.AllowRegistration)
        {
            Answer(RegistrationClosed, "This server takes no new accounts.");
            return;
        }

        if (AccountNames.Problem(register.userName) is { } problem)
        {
            Answer(NameBroken, problem);
            return;
        }

        // Both iteration bounds are inclusive: 10,000,000 passes, 10,000,001 is refused.
        if (!Base64Bytes(register.salt, 16) || !Base64Bytes(register.storedKey, 32) || !Base64Bytes(register.serverKey, 32)
            || register.iterations < LoginProof.Iterations || register.iterations > MaxIterations)
        {
            Answer(BadKeys, "The client sent keys this server cannot use; update the game.");
            return;
        }

        if (await registrations.IsBlockedAsync(connection.RemoteAddress).ConfigureAwait(false))
        {
            Answer(TryLater, "Too many new accounts from your address; try again later.");
            return;
        }

        // Counted before the create and whatever its outcome, so trying a taken name uses up the
        // address's allowance too; the refusals above cost nothing.
        await registrations.RecordFailureAsync(connection.RemoteAddress).ConfigureAwait(false);
        var keys = new AccountKeys(register.salt, register.iterations, register.storedKey, register.serverKey);
        var id = await accounts.Store.CreateAsync(register.userName, keys, cancellationToken).ConfigureAwait(false);
        // A null id is the only sign of a taken name; no lookup goes before the create.
        if (id is null)
        {
            Answer(NameTaken, "That name is taken; choose another.");
            return;
        }

        LogRegistered(log, connection.Id, connection.RemoteAddress, register.userName);
        Answer(0, string.Empty);

        void Answer(int code, string reason)
        {
            if (code != 0)
            {
                LogRegistrationRefused(log, connection.Id, connection.RemoteAddress, code);
            }

            connection.Send(Frame(new RegisterResultMessage { resultCode = code, reason = reason }));
        }
    }

    /// <summary>
    /// True only for valid Base64 that decodes to exactly the given length, so 31 or 33 bytes fail
    /// where 32 are wanted. Text that decodes to more than the 64-byte buffer gives false, not an
    /// exception, so length must stay within 64.
    /// </summary>
    private static bool Base64Bytes(string text, int length)
    {
        Span<byte> bytes = stackalloc byte[64];
        return Convert.TryFromBase64String(text, bytes, out var written) && written == length;
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Connection {Connection} from {Address}: registration refused (code {Code})")]
    private static partial void LogRegistrationRefused(ILogger log, long connection, string address, int code);

    [LoggerMessage(Level = LogLevel.Information, Message = "Connection {Connection} from {Address} registered {Account}")]
    private static partial void LogRegistered(ILogger log, long connection, string address, string account);
}
