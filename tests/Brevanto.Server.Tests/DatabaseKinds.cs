namespace Brevanto.Server.Tests;

/// <summary>The two databases every storage and journey test runs on: a SQLite file, and PostgreSQL when installed.</summary>
public static class DatabaseKinds
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    public static TheoryData<string> Both => new() { Sqlite, Postgres };

    /// <summary>The database setting for the kind: null (the SQLite file in the server's data folder) or a PostgreSQL string.</summary>
    public static async Task<string?> SettingAsync(string kind, PostgresCluster postgres) =>
        kind == Postgres ? await postgres.NewDatabaseAsync() : null;
}
