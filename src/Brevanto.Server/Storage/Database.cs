using System.Data.Common;
using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Brevanto.Server;

/// <summary>
/// What outlives the process. SQLite in a file by default (or in memory, private to one server,
/// when no data folder is given); PostgreSQL when the setting is an Npgsql "Host=...;Database=..."
/// string. Plain ADO.NET: the two providers share the DbConnection surface and, with "@name"
/// parameters, ON CONFLICT and RETURNING, the same statement texts; a dozen statements do not need
/// a mapper. Every value reaches the database as a parameter, never inside the text.
/// </summary>
internal sealed partial class Database : IAsyncDisposable
{
    // Held open for an in-memory database, which lives only as long as one connection to it does.
    private readonly SqliteConnection? keepAlive;
    private readonly DbDataSource source;

    private Database(DatabaseKind kind, DbDataSource source, string description, SqliteConnection? keepAlive)
    {
        Kind = kind;
        this.source = source;
        Description = description;
        this.keepAlive = keepAlive;
    }

    public DatabaseKind Kind { get; }

    /// <summary>Where the data lives, for the log: no password, ever.</summary>
    public string Description { get; }

    /// <summary>
    /// The database a setting names: an Npgsql connection string (it has a Host key) or else a
    /// SQLite file, relative to the data folder. Empty: brevanto.db in the data folder, or, without
    /// a data folder, a private in-memory database.
    /// </summary>
    public static Database Open(string? setting, string? dataFolder)
    {
        if (!string.IsNullOrWhiteSpace(setting) && HostKey().IsMatch(setting))
        {
            var builder = new NpgsqlConnectionStringBuilder(setting);
            var description = string.Create(CultureInfo.InvariantCulture, $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database}");
            return new Database(DatabaseKind.Postgres, NpgsqlDataSource.Create(builder), description, null);
        }

        if (string.IsNullOrWhiteSpace(setting) && string.IsNullOrEmpty(dataFolder))
        {
            var memory = new SqliteConnectionStringBuilder
            {
                DataSource = "brevanto-" + Guid.NewGuid().ToString("N"),
                Mode = SqliteOpenMode.Memory,
                Cache = SqliteCacheMode.Shared,
            }.ToString();
            var keep = new SqliteConnection(memory);
            keep.Open();
            return new Database(DatabaseKind.Sqlite, SqliteFactory.Instance.CreateDataSource(memory), "SQLite in memory", keep);
        }

        var path = string.IsNullOrWhiteSpace(setting) ? "brevanto.db" : setting;
        if (!string.IsNullOrEmpty(dataFolder))
        {
            Directory.CreateDirectory(dataFolder);
            path = Path.Combine(dataFolder, path);
        }

        path = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var file = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            // Also how long a writer waits for another to finish.
            DefaultTimeout = 30,
        }.ToString();
        return new Database(DatabaseKind.Sqlite, SqliteFactory.Instance.CreateDataSource(file), "SQLite " + path, null);
    }

    public async Task<DbConnection> OpenAsync(CancellationToken cancellationToken = default)
    {
        var connection = await this.source.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
        if (Kind == DatabaseKind.Sqlite)
        {
            await using var pragma = Command(connection, "PRAGMA foreign_keys = ON");
            await pragma.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }

        return connection;
    }

    /// <summary>A command with its parameters, each "@name" in the text bound to a value.</summary>
    public static DbCommand Command(DbConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        ArgumentNullException.ThrowIfNull(connection);
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    public static DbCommand Command(DbConnection connection, DbTransaction transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = Command(connection, sql, parameters);
        command.Transaction = transaction;
        return command;
    }

    public async ValueTask DisposeAsync()
    {
        await this.source.DisposeAsync().ConfigureAwait(false);
        if (this.keepAlive is not null)
        {
            await this.keepAlive.DisposeAsync().ConfigureAwait(false);
        }

        if (Kind == DatabaseKind.Sqlite)
        {
            // Pooled connections would keep the file open after the server has gone.
            SqliteConnection.ClearAllPools();
        }
    }

    [GeneratedRegex(@"(^|;)\s*(Host|Server)\s*=", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex HostKey();
}
