/*
 * Runs the storage classes against real databases, with most tests repeated for SQLite and
 * PostgreSQL through DatabaseKinds. A test gets a setting for its kind, opens a Database and runs
 * MigrateAsync before any store touches a table, as the stores rely on the schema it creates. The
 * account, rating and game stores share that one Database, so what one writes the others must be
 * able to read. The last test needs no schema and checks only how a setting selects the kind.
 */
using Brevanto.Protocol;

namespace Brevanto.Server.Tests;

public sealed class StorageTests(PostgresCluster postgres) : IDisposable
{
    /// <summary>
    /// Holds the SQLite file of a test case. PostgreSQL cases get their database from the setting
    /// instead.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("brevanto-storage-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [MemberData(nameof(DatabaseKinds.Both), MemberType = typeof(DatabaseKinds))]
    public async Task Migrations_run_once_and_what_was_stored_is_there_after_a_restart(string kind)
    {
        // The setting is fetched once and used for both openings, so the second one finds the same
        // database.
        var setting = await DatabaseKinds.SettingAsync(kind, postgres);
        await using (var first = Database.Open(setting, folder))
        {
            // MigrateAsync returns the migrations it applied in this run: both on a new database,
            // none on the second opening.
            Assert.Equal([1, 2], (await first.MigrateAsync(TestContext.Current.CancellationToken)).Select(m => m.Version));
            Assert.NotNull(await new AccountStore(first).CreateAsync("Keeper", Keys(), TestContext.Current.CancellationToken));
        }

        // The first Database has been disposed by now, so what is read here comes from storage and
        // not from memory.
        await using var again = Database.Open(setting, folder);
        Assert.Empty(await again.MigrateAsync(TestContext.Current.CancellationToken));
        Assert.Equal(2, again.Version);
        Assert.Equal("Keeper", (await new AccountStore(again).FindAsync("keeper", TestContext.Current.CancellationToken))?.Name);
    }

    [Theory]
    [MemberData(nameof(DatabaseKinds.Both), MemberType = typeof(DatabaseKinds))]
    public async Task A_database_written_by_a_newer_server_is_refused(string kind)
    {
        await using var database = Database.Open(await DatabaseKinds.SettingAsync(kind, postgres), folder);
        // Migrating first creates the schema_version table that the insert below needs.
        await database.MigrateAsync(TestContext.Current.CancellationToken);
        // Records version 99, far above the 2 this server knows, as a later server would have left
        // it. The next migration must stop and not work on a schema it does not know.
        await using (var connection = await database.OpenAsync(TestContext.Current.CancellationToken))
        await using (var future = Database.Command(connection, "INSERT INTO schema_version (version, description, applied_at) VALUES (@v, 'later', 0)", ("@v", 99L)))
        {
            await future.ExecuteNonQueryAsync(TestContext.Current.CancellationToken);
        }

        var refusal = await Assert.ThrowsAsync<InvalidOperationException>(() => database.MigrateAsync(TestContext.Current.CancellationToken));
        Assert.Contains("newer", refusal.Message, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(DatabaseKinds.Both), MemberType = typeof(DatabaseKinds))]
    public async Task A_rated_game_stores_its_record_the_new_ratings_and_their_history_and_ranks_established_players(string kind)
    {
        await using var database = Database.Open(await DatabaseKinds.SettingAsync(kind, postgres), folder);
        await database.MigrateAsync(TestContext.Current.CancellationToken);
        var accounts = new AccountStore(database);
        var ratings = new RatingStore(database);
        var games = new GameStore(database);
        var white = (await accounts.CreateAsync("white", Keys(), TestContext.Current.CancellationToken))!.Value;
        var black = (await accounts.CreateAsync("black", Keys(), TestContext.Current.CancellationToken))!.Value;

        // Plays just enough games to end the provisional period. White gains 10 a game and black
        // loses 10, from 1510 and 1490 after the first to 1600 and 1400 after the tenth.
        for (var i = 0; i < Rating.ProvisionalGames; i++)
        {
            var after = new Rating(1500 + (10 * (i + 1)), 200, 0.06, i + 1);
            // The game and the ratings of both players are handed over in a single call, and the
            // checks below look for all its effects: ratings, history, recent games and colour
            // balance.
            await games.SaveAsync(new FinishedGame(white, black, "white", "black", "1-0", "normal", new TimeControl(180, 2), true, 7,
                DateTimeOffset.UtcNow, DateTimeOffset.UtcNow, "[Event \"x\"]\n\n1-0\n"),
                [new RatingChange(white, TimeClass.Blitz, after), new RatingChange(black, TimeClass.Blitz, after with { Value = 1500 - (10 * (i + 1)) })],
                TestContext.Current.CancellationToken);
        }

        var pools = await ratings.ForAccountAsync(white, TestContext.Current.CancellationToken);
        Assert.Equal((1600.0, 10, false), (pools[TimeClass.Blitz].Value, pools[TimeClass.Blitz].Games, pools[TimeClass.Blitz].Provisional));
        // A class never played still has an entry, holding the initial rating, so callers need not
        // handle a missing key.
        Assert.Equal(Rating.Initial, pools[TimeClass.Bullet]);
        Assert.Equal(["white", "black"], (await ratings.LeaderboardAsync(TimeClass.Blitz, 10, TestContext.Current.CancellationToken)).Select(r => r.Name));
        // Only blitz was played, so the rapid list is empty: initial ratings do not count as a
        // rank.
        Assert.Empty(await ratings.LeaderboardAsync(TimeClass.Rapid, 10, TestContext.Current.CancellationToken));
        Assert.Equal(10, (await games.RecentAsync(black, 50, TestContext.Current.CancellationToken)).Count);
        // White had the white pieces in all ten games, and each game adds one to the balance.
        Assert.Equal(10, (await accounts.FindAsync("white", TestContext.Current.CancellationToken))!.ColourBalance);

        await using var connection = await database.OpenAsync(TestContext.Current.CancellationToken);
        await using var history = Database.Command(connection, "SELECT COUNT(*) FROM rating_history WHERE account_id = @id", ("@id", white));
        // One row for each game. The count is converted because providers may box it as different
        // number types.
        Assert.Equal(10L, Convert.ToInt64(await history.ExecuteScalarAsync(TestContext.Current.CancellationToken), System.Globalization.CultureInfo.InvariantCulture));
    }

    [Theory]
    [MemberData(nameof(DatabaseKinds.Both), MemberType = typeof(DatabaseKinds))]
    public async Task Outside_text_reaches_the_database_only_as_values(string kind)
    {
        await using var database = Database.Open(await DatabaseKinds.SettingAsync(kind, postgres), folder);
        await database.MigrateAsync(TestContext.Current.CancellationToken);
        var accounts = new AccountStore(database);
        // Pasted into SQL this would end the string and drop the table. The store is called
        // directly because registration accepts no such name.
        const string Hostile = "x'; DROP TABLE accounts; --";

        Assert.NotNull(await accounts.CreateAsync(Hostile, Keys(), TestContext.Current.CancellationToken));
        // Pasted into the query this would be true for every row and find the account just made.
        // As a value it matches no name.
        Assert.Null(await accounts.FindAsync("' OR '1'='1", TestContext.Current.CancellationToken));
        Assert.Equal(Hostile, (await accounts.FindAsync(Hostile, TestContext.Current.CancellationToken))?.Name);
    }

    [Fact]
    public async Task A_setting_names_postgresql_only_by_a_host_key_and_anything_else_is_a_sqlite_file()
    {
        // The word must be a key of its own: hosted.db contains host but is a file name, while
        // host=db counts in lower case and in second place.
        Assert.Equal("Sqlite", await DatabaseKindOf("brevanto.db"));
        Assert.Equal("Sqlite", await DatabaseKindOf("games/hosted.db"));
        Assert.Equal("Postgres", await DatabaseKindOf("Host=127.0.0.1;Database=brevanto;Username=u;Password=p"));
        Assert.Equal("Postgres", await DatabaseKindOf("Database=brevanto; host=db"));
    }

    private async Task<string> DatabaseKindOf(string setting)
    {
        await using var database = Database.Open(setting, folder);
        // Checked for each setting: the description must not carry the password part of a
        // connection string, since it is text meant for people to read.
        Assert.DoesNotContain("Password", database.Description, StringComparison.OrdinalIgnoreCase);
        return database.Kind.ToString();
    }

    /// <summary>
    /// A fresh salt and the regular iteration count make keys a store accepts. No test here signs
    /// in with them.
    /// </summary>
    private static AccountKeys Keys() => LoginProof.KeysFrom(new byte[32], LoginProof.NewSalt(), LoginProof.Iterations);
}
