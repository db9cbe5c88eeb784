/*
 * Holds the schema as an ordered list of SQL steps, each with its version number. The first
 * creates the accounts, games, ratings and rating history that the stores read and write; the
 * second adds session tokens. The stores depend on the constraints as well as the columns: their
 * ON CONFLICT clauses need the unique name_key and the (account_id, time_class) primary key.
 */
namespace Brevanto.Server;

/// <summary>
/// The schema, step by step. A step once released is never edited: a change is a new step at the
/// end, so every database, whatever version it is at, reaches the same schema.
/// </summary>
internal static class Migrations
{
    /// <summary>
    /// These strings are not interpolated, so {id}, {int} and {real} stay in the text and must be
    /// replaced with the database's own types before it runs. Within a step a table comes after
    /// those it references: accounts, then games, then rating_history. white_id and black_id may be
    /// null, for players without an account. The two indexes on games serve the search for a
    /// player's games by either colour, and ratings_board serves the leaderboard, which filters by
    /// class and sorts by rating.
    /// </summary>
    public static readonly IReadOnlyList<Migration> All =
    [
        new(1, "accounts, finished games, ratings and rating history", """
            CREATE TABLE accounts (
                id {id},
                name TEXT NOT NULL,
                name_key TEXT NOT NULL UNIQUE,
                salt TEXT NOT NULL,
                iterations {int} NOT NULL,
                stored_key TEXT NOT NULL,
                server_key TEXT NOT NULL,
                created_at {int} NOT NULL,
                white_games {int} NOT NULL DEFAULT 0,
                black_games {int} NOT NULL DEFAULT 0
            );
            CREATE TABLE games (
                id {id},
                white_id {int} REFERENCES accounts(id),
                black_id {int} REFERENCES accounts(id),
                white_name TEXT NOT NULL,
                black_name TEXT NOT NULL,
                result TEXT NOT NULL,
                termination TEXT NOT NULL,
                time_control TEXT NOT NULL,
                time_class TEXT NOT NULL,
                rated {int} NOT NULL,
                plies {int} NOT NULL,
                started_at {int} NOT NULL,
                ended_at {int} NOT NULL,
                pgn TEXT NOT NULL
            );
            CREATE INDEX games_white ON games (white_id);
            CREATE INDEX games_black ON games (black_id);
            CREATE TABLE ratings (
                account_id {int} NOT NULL REFERENCES accounts(id),
                time_class TEXT NOT NULL,
                rating {real} NOT NULL,
                deviation {real} NOT NULL,
                volatility {real} NOT NULL,
                games {int} NOT NULL,
                updated_at {int} NOT NULL,
                PRIMARY KEY (account_id, time_class)
            );
            CREATE INDEX ratings_board ON ratings (time_class, rating);
            CREATE TABLE rating_history (
                id {id},
                account_id {int} NOT NULL REFERENCES accounts(id),
                time_class TEXT NOT NULL,
                game_id {int} NOT NULL REFERENCES games(id),
                rating {real} NOT NULL,
                deviation {real} NOT NULL,
                volatility {real} NOT NULL,
                recorded_at {int} NOT NULL
            );
            CREATE INDEX rating_history_account ON rating_history (account_id, time_class, id);
            """),
        // Tokens in the database rather than in one process, so a player can come back through any process.
        new(2, "session tokens", """
            CREATE TABLE session_tokens (
                token_hash TEXT PRIMARY KEY,
                account_id {int} NOT NULL REFERENCES accounts(id),
                session_id TEXT NOT NULL,
                expires_at {int} NOT NULL
            );
            CREATE INDEX session_tokens_expiry ON session_tokens (expires_at);
            """),
    ];
}
