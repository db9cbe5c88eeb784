using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Brevanto.Server;

/// <summary>
/// Session tokens for coming back without the password. Only a token's SHA-256 is stored, so a
/// copy of the database logs nobody in; a token is used once, and each use issues the next.
/// </summary>
internal sealed class SessionStore(Database database, TimeSpan lifetime)
{
    public async Task<string> IssueAsync(long accountId, string sessionId, CancellationToken cancellationToken = default)
    {
        var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        await using (var prune = Database.Command(connection, "DELETE FROM session_tokens WHERE expires_at < @now", ("@now", now)))
        {
            await prune.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }

        await using var insert = Database.Command(connection,
            "INSERT INTO session_tokens (token_hash, account_id, session_id, expires_at) VALUES (@hash, @account, @session, @expires)",
            ("@hash", Hash(token)), ("@account", accountId), ("@session", sessionId), ("@expires", now + (long)lifetime.TotalMilliseconds));
        await insert.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        return token;
    }

    /// <summary>The account and session a live token was issued for, or null; the token is void from now on.</summary>
    public async Task<(long AccountId, string SessionId)?> RedeemAsync(string token, CancellationToken cancellationToken = default)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        // Deleting and reading in one statement: two resumes racing with one token, only one wins.
        await using var command = Database.Command(connection,
            "DELETE FROM session_tokens WHERE token_hash = @hash AND expires_at >= @now RETURNING account_id, session_id",
            ("@hash", Hash(token)), ("@now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        return await reader.ReadAsync(cancellationToken).ConfigureAwait(false) ? (reader.GetInt64(0), reader.GetString(1)) : null;
    }

    private static string Hash(string token) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token))).ToLower(CultureInfo.InvariantCulture);
}
