/*
 * Registers three GET handlers on the given route builder, each closing over the stores it needs.
 * A handler checks its input, awaits the stores with the request's abort token, so a client that
 * hangs up cancels the query, and shapes the rows into anonymous objects whose property names
 * become the JSON. Bad input or a missing row ends in a 400 or 404 before any later store is
 * asked.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Brevanto.Server;

/// <summary>The read-only HTTP beside the socket: the leaderboard, a player's page and a stored game's PGN.</summary>
internal static class ReadApi
{
    private const int LeaderboardRows = 100;
    private const int RecentGames = 20;

    public static void Map(IEndpointRouteBuilder app, AccountStore accounts, RatingStore ratings, GameStore games)
    {
        // GET /leaderboard?class=blitz: the established ratings of a pool, best first.
        app.MapGet("/leaderboard", async (HttpContext context) =>
        {
            var name = context.Request.Query["class"].ToString();
            // A missing or empty class means blitz; a name ParseClass does not know gives null,
            // which ends in the 400 instead of falling back to a default pool.
            if (RatingStore.ParseClass(string.IsNullOrEmpty(name) ? "blitz" : name) is not { } pool)
            {
                return Results.BadRequest(new { error = "class is one of bullet, blitz, rapid, classical" });
            }

            var rows = await ratings.LeaderboardAsync(pool, LeaderboardRows, context.RequestAborted).ConfigureAwait(false);
            // The rank is the row's position in the order the store returned, counted from 1, so
            // two players with equal ratings still get different ranks.
            return Results.Json(new
            {
                @class = RatingStore.ClassName(pool),
                players = rows.Select((r, i) => new { rank = i + 1, name = r.Name, rating = r.Rating.Shown, deviation = Math.Round(r.Rating.Deviation), games = r.Rating.Games }),
            });
        });

        // GET /players/{name}: ratings in every pool and the latest games.
        app.MapGet("/players/{name}", async (string name, HttpContext context) =>
        {
            var account = await accounts.FindAsync(name, context.RequestAborted).ConfigureAwait(false);
            if (account is null)
            {
                return Results.NotFound(new { error = "no such player" });
            }

            // Both queries go by the account's id, and the reply carries the stored name, not the
            // spelling in the URL.
            var pools = await ratings.ForAccountAsync(account.Id, context.RequestAborted).ConfigureAwait(false);
            var recent = await games.RecentAsync(account.Id, RecentGames, context.RequestAborted).ConfigureAwait(false);
            return Results.Json(new
            {
                name = account.Name,
                ratings = pools.ToDictionary(p => RatingStore.ClassName(p.Key), p => new
                {
                    rating = p.Value.Shown,
                    deviation = Math.Round(p.Value.Deviation),
                    games = p.Value.Games,
                    provisional = p.Value.Provisional,
                }),
                games = recent.Select(g => new
                {
                    id = g.Id,
                    white = g.White,
                    black = g.Black,
                    result = g.Result,
                    termination = g.Termination,
                    timeControl = g.TimeControl,
                    rated = g.Rated,
                    ended = DateTimeOffset.FromUnixTimeMilliseconds(g.EndedAt).ToString("O", CultureInfo.InvariantCulture),
                }),
            });
        });

        // GET /games/{id}.pgn
        app.MapGet("/games/{file}", async (string file, HttpContext context) =>
        {
            // The route hands over the whole last segment, so the suffix is checked and cut here:
            // "123.pgn" leaves "123" and id 123. The suffix test comes first because the slice
            // needs at least four characters. NumberStyles.None takes digits only, so "-5.pgn",
            // ".pgn" and a number too large for a long all end in the same 404 as an unknown game.
            if (!file.EndsWith(".pgn", StringComparison.Ordinal)
                || !long.TryParse(file[..^4], NumberStyles.None, CultureInfo.InvariantCulture, out var id))
            {
                return Results.NotFound();
            }

            var pgn = await games.PgnAsync(id, context.RequestAborted).ConfigureAwait(false);
            return pgn is null ? Results.NotFound() : Results.Text(pgn, "application/x-chess-pgn");
        });
    }
}
