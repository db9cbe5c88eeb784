/*
 * Looks up, creates, replaces and counts rows of the accounts table. Each call opens its own
 * connection through the Database and disposes of it on return, so nothing is kept between calls.
 * The lookup and both inserts go through NameKey, which lets the unique name_key column decide
 * when two spellings mean the same account. Values supplies the parameters of both inserts, and
 * Read turns a found row into an AccountRecord.
 */
using System.Data.Common;
using Brevanto.Protocol;

namespace Brevanto.Server;

/// <summary>Accounts in the database, found by name without regard to case.</summary>
internal sealed class AccountStore(Database database)
{
    /// <summary>
    /// Read takes these by position, salt being 2 and black_games 7, so a column moved or inserted
    /// here must be moved there too.
    /// </summary>
    private const string Columns = "id, name, salt, iterations, stored_key, server_key, white_games, black_games";

    /// <summary>
    /// Lowercased by the invariant culture, so the key does not vary with the machine's locale:
    /// "Anna" and "ANNA" both give "anna". Rows are stored under this key, so another rule would no
    /// longer find names it maps differently.
    /// </summary>
    public static string NameKey(string name) => name.ToLowerInvariant();

    public async Task<AccountRecord?> FindAsync(string name, CancellationToken cancellationToken = default)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var command = Database.Command(connection, $"SELECT {Columns} FROM accounts WHERE name_key = @key", ("@key", NameKey(name)));
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        return await reader.ReadAsync(cancellationToken).ConfigureAwait(false) ? Read(reader) : null;
    }

    /// <summary>A new account; null when the name (in any case) is taken.</summary>
    public async Task<long?> CreateAsync(string name, AccountKeys keys, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(keys);
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var command = Database.Command(connection, """
            INSERT INTO accounts (name, name_key, salt, iterations, stored_key, server_key, created_at)
            VALUES (@name, @key, @salt, @iterations, @stored, @server, @at)
            ON CONFLICT (name_key) DO NOTHING
            RETURNING id
            """, Values(name, keys));
        // On a taken name DO NOTHING inserts no row, RETURNING has nothing to give and the scalar
        // is null. The one statement both checks and inserts, so two simultaneous requests for a
        // name cannot both succeed.
        var id = await command.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false);
        return id is null or DBNull ? null : Convert.ToInt64(id, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Creates the account or replaces its keys: for the accounts the settings name.</summary>
    public async Task<long> PutAsync(string name, AccountKeys keys, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(keys);
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        // On a conflict just the four key columns change; the id, the first spelling of the name,
        // created_at and the colour counts stay. Unlike DO NOTHING, DO UPDATE returns the id for
        // an existing row as well.
        await using var command = Database.Command(connection, """
            INSERT INTO accounts (name, name_key, salt, iterations, stored_key, server_key, created_at)
            VALUES (@name, @key, @salt, @iterations, @stored, @server, @at)
            ON CONFLICT (name_key) DO UPDATE SET salt = excluded.salt, iterations = excluded.iterations,
                stored_key = excluded.stored_key, server_key = excluded.server_key
            RETURNING id
            """, Values(name, keys));
        return Convert.ToInt64(await command.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture);
    }

    public async Task<int> CountAsync(CancellationToken cancellationToken = default)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var command = Database.Command(connection, "SELECT COUNT(*) FROM accounts");
        return Convert.ToInt32(await command.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static (string, object?)[] Values(string name, AccountKeys keys) =>
    [
        ("@name", name), ("@key", NameKey(name)), ("@salt", keys.Salt), ("@iterations", (long)keys.Iterations),
        ("@stored", keys.StoredKey), ("@server", keys.ServerKey), ("@at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()),
    ];

    private static AccountRecord Read(DbDataReader reader) => new(
        reader.GetInt64(0), reader.GetString(1),
        new AccountKeys(reader.GetString(2), (int)reader.GetInt64(3), reader.GetString(4), reader.GetString(5)),
        reader.GetInt64(6), reader.GetInt64(7));
}
