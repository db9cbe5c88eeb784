/*
 * Reads ratings from the database, either one account's across the classes or the top of one
 * class; GameStore does the writing. ClassName and ParseClass convert between the enum and the
 * lowercase text in the time_class column, and must stay each other's inverse.
 */
namespace Brevanto.Server;

/// <summary>Current ratings per pool; a player without a row in a pool has the initial rating there.</summary>
internal sealed class RatingStore(Database database)
{
    /// <summary>
    /// Stored in rows, so renaming an enum member would orphan the ratings saved under its old
    /// name.
    /// </summary>
    public static string ClassName(TimeClass timeClass) => timeClass.ToString().ToLowerInvariant();

    /// <summary>
    /// Enum.TryParse also accepts numbers, so "1" could pass for a class; the int test refuses such
    /// text. Null or an unknown name gives null.
    /// </summary>
    public static TimeClass? ParseClass(string? name) =>
        Enum.TryParse<TimeClass>(name, ignoreCase: true, out var parsed) && Enum.IsDefined(parsed) && !int.TryParse(name, out _) ? parsed : null;

    public async Task<Dictionary<TimeClass, Rating>> ForAccountAsync(long accountId, CancellationToken cancellationToken = default)
    {
        // Each class starts at the initial rating and stored rows overwrite it, so callers find an
        // entry for every class.
        var ratings = Enum.GetValues<TimeClass>().ToDictionary(c => c, _ => Rating.Initial);
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var command = Database.Command(connection,
            "SELECT time_class, rating, deviation, volatility, games FROM ratings WHERE account_id = @id", ("@id", accountId));
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
        {
            // A row whose class name is not recognised is skipped rather than failing the whole
            // read.
            if (ParseClass(reader.GetString(0)) is { } timeClass)
            {
                ratings[timeClass] = new Rating(reader.GetDouble(1), reader.GetDouble(2), reader.GetDouble(3), (int)reader.GetInt64(4));
            }
        }

        return ratings;
    }

    /// <summary>The best established ratings of a pool (provisional ones are not ranked), best first.</summary>
    public async Task<IReadOnlyList<LeaderboardRow>> LeaderboardAsync(TimeClass timeClass, int limit, CancellationToken cancellationToken = default)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        // A player with exactly ProvisionalGames games is already ranked. Equal ratings are
        // ordered by name_key, which is unique, so the order is the same on each call.
        await using var command = Database.Command(connection, """
            SELECT a.name, r.rating, r.deviation, r.volatility, r.games FROM ratings r JOIN accounts a ON a.id = r.account_id
            WHERE r.time_class = @class AND r.games >= @established
            ORDER BY r.rating DESC, a.name_key LIMIT @limit
            """, ("@class", ClassName(timeClass)), ("@established", (long)Rating.ProvisionalGames), ("@limit", (long)limit));
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        var rows = new List<LeaderboardRow>();
        while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
        {
            rows.Add(new LeaderboardRow(reader.GetString(0), new Rating(reader.GetDouble(1), reader.GetDouble(2), reader.GetDouble(3), (int)reader.GetInt64(4))));
        }

        return rows;
    }
}
