/*
 * Writes a finished game with its effects on the players' accounts, and reads stored games back.
 * SaveAsync inserts the game first, because its id goes into the rating history, then raises the
 * colour counts, then stores each new rating and a history row, and commits last. PgnAsync and
 * RecentAsync are plain reads, each on a connection of its own. Times are stored as Unix
 * milliseconds and the rated flag as 0 or 1, which Read turns back into a bool.
 */
using System.Data.Common;
using System.Globalization;

namespace Brevanto.Server;

/// <summary>Finished games, and with a rated one the players' new ratings and their history, in one transaction.</summary>
internal sealed class GameStore(Database database)
{
    /// <summary>
    /// Returns the new game's id. Each entry in the ratings list is written whatever the game's
    /// Rated flag or result says, so the caller passes an empty list when no rating changed. The
    /// entries hold finished ratings; nothing is calculated here.
    /// </summary>
    public async Task<long> SaveAsync(FinishedGame game, IReadOnlyList<RatingChange> ratings, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(ratings);
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        // Each command below must be given this transaction. If one throws, the transaction is
        // disposed of uncommitted and rolls back, so no game is left without its counts and
        // ratings.
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        long id;
        // A player without an account is stored with a null id, and the name columns still tell
        // who played. A time control without a class is stored as "untimed".
        await using (var insert = Database.Command(connection, transaction, """
            INSERT INTO games (white_id, black_id, white_name, black_name, result, termination, time_control, time_class,
                rated, plies, started_at, ended_at, pgn)
            VALUES (@white, @black, @whiteName, @blackName, @result, @termination, @control, @class,
                @rated, @plies, @started, @ended, @pgn)
            RETURNING id
            """,
            ("@white", game.WhiteId), ("@black", game.BlackId), ("@whiteName", game.WhiteName), ("@blackName", game.BlackName),
            ("@result", game.Result), ("@termination", game.Termination), ("@control", game.TimeControl.ToString()),
            ("@class", game.TimeControl.Class?.ToString().ToLowerInvariant() ?? "untimed"), ("@rated", game.Rated ? 1L : 0L),
            ("@plies", (long)game.Plies), ("@started", game.Started.ToUnixTimeMilliseconds()), ("@ended", game.Ended.ToUnixTimeMilliseconds()),
            ("@pgn", game.Pgn)))
        {
            id = Convert.ToInt64(await insert.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false), CultureInfo.InvariantCulture);
        }

        // With White on account 7, Black without an account and the result "1-0", account 7 gains
        // one in white_games and Black is skipped. An aborted game ("*") counts for neither
        // colour.
        foreach (var (accountId, column) in new[] { (game.WhiteId, "white_games"), (game.BlackId, "black_games") })
        {
            if (accountId is null || game.Result == "*")
            {
                continue;
            }

            // A column name cannot be a parameter, so it is put into the text; it comes only from
            // the two literals above. Adding one inside the statement lets the database do the
            // sum, so games saved at the same time do not overwrite each other's count.
            await using var colour = Database.Command(connection, transaction,
                $"UPDATE accounts SET {column} = {column} + 1 WHERE id = @id", ("@id", accountId));
            await colour.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }

        // The ratings and their history carry the game's end time, not the time of saving.
        var now = game.Ended.ToUnixTimeMilliseconds();
        foreach (var change in ratings)
        {
            var values = new (string, object?)[]
            {
                ("@account", change.AccountId), ("@class", RatingStore.ClassName(change.Class)), ("@rating", change.After.Value),
                ("@deviation", change.After.Deviation), ("@volatility", change.After.Volatility), ("@games", (long)change.After.Games),
                ("@at", now), ("@game", id),
            };
            // The ratings table has one row per account and class, so a player's first game in a
            // class inserts it and later ones overwrite it. The earlier values survive only in
            // rating_history.
            await using (var upsert = Database.Command(connection, transaction, """
                INSERT INTO ratings (account_id, time_class, rating, deviation, volatility, games, updated_at)
                VALUES (@account, @class, @rating, @deviation, @volatility, @games, @at)
                ON CONFLICT (account_id, time_class) DO UPDATE SET rating = excluded.rating, deviation = excluded.deviation,
                    volatility = excluded.volatility, games = excluded.games, updated_at = excluded.updated_at
                """, values))
            {
                await upsert.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
            }

            await using var history = Database.Command(connection, transaction, """
                INSERT INTO rating_history (account_id, time_class, game_id, rating, deviation, volatility, recorded_at)
                VALUES (@account, @class, @game, @rating, @deviation, @volatility, @at)
                """, values);
            await history.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }

        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
        return id;
    }

    public async Task<string?> PgnAsync(long id, CancellationToken cancellationToken = default)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var command = Database.Command(connection, "SELECT pgn FROM games WHERE id = @id", ("@id", id));
        // Null when no game has this id, as the scalar is then null.
        return await command.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false) as string;
    }

    public async Task<IReadOnlyList<GameSummary>> RecentAsync(long accountId, int limit, CancellationToken cancellationToken = default)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        // Ids grow with each insert, so descending id puts the latest saved game first. The
        // account matches on either side of the board.
        await using var command = Database.Command(connection, """
            SELECT id, white_name, black_name, result, termination, time_control, rated, ended_at FROM games
            WHERE white_id = @id OR black_id = @id ORDER BY id DESC LIMIT @limit
            """, ("@id", accountId), ("@limit", (long)limit));
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        var games = new List<GameSummary>();
        while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
        {
            games.Add(Read(reader));
        }

        return games;
    }

    private static GameSummary Read(DbDataReader reader) => new(reader.GetInt64(0), reader.GetString(1), reader.GetString(2),
        reader.GetString(3), reader.GetString(4), reader.GetString(5), reader.GetInt64(6) != 0, reader.GetInt64(7));
}
