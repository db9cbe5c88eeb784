/*
 * Plays games between two signed-in players on a running server and checks how they end, what is
 * stored and what the clocks say. OnlineTable seats the players and starts the game; its PlayAsync
 * sends moves that must be accepted and reads both players' copies, while resignations, draw
 * offers and aborts are sent as GameActionMessage from one side. Move lists are in playing order
 * from White's first move, because PlayAsync alternates the sides. Results arrive as
 * GameOverMessage, and stored games are read back over HTTP by the id it carries.
 */
using System.Net;
using System.Text.Json;
using Brevanto.Protocol;
using Microsoft.Extensions.Time.Testing;

namespace Brevanto.Server.Tests;

public sealed class OnlineGameTests(PostgresCluster postgres)
{
    /// <summary>
    /// Seven plies, so White makes the last one: h5f7 is the queen taking on f7 with mate.
    /// </summary>
    private static readonly string[] ScholarsMate = ["e2e4", "e7e5", "d1h5", "b8c6", "f1c4", "g8f6", "h5f7"];

    [Theory]
    [MemberData(nameof(DatabaseKinds.Both), MemberType = typeof(DatabaseKinds))]
    public async Task A_rated_game_to_mate_is_stored_as_pgn_and_moves_both_ratings(string database)
    {
        await using var server = await TestServer.StartAsync(database: await DatabaseKinds.SettingAsync(database, postgres));
        await using var table = await OnlineTable.StartAsync(server);
        foreach (var move in ScholarsMate)
        {
            await table.PlayAsync(move);
        }

        var over = await table.White.NextAsync<GameOverMessage>();
        // Result 1 is a win for White, and termination 1 is mate.
        Assert.Equal((1, 1), (over.result, over.termination));
        Assert.True(over.gameId > 0);
        Assert.True(over.whiteDelta > 0 && over.blackDelta < 0, $"{over.whiteDelta} / {over.blackDelta}");
        // Both players are new, and a new player starts from 1500, so the delta alone explains the
        // rating.
        Assert.Equal(1500 + over.whiteDelta, over.whiteRating);
        Assert.Equal(over.gameId, (await table.Black.NextAsync<GameOverMessage>()).gameId);
        // Status 0 shows the room is no longer in play; the filter is needed because descriptions
        // of other rooms can arrive too.
        Assert.Equal(0, (await table.White.NextAsync<RoomInfoMessage>(r => r.id == table.RoomId)).status);

        using var http = new HttpClient();
        var pgn = await http.GetStringAsync(Http(server, $"/games/{over.gameId}.pgn"), TestContext.Current.CancellationToken);
        Assert.Contains("[White \"wanda\"]", pgn, StringComparison.Ordinal);
        // 180 seconds and 2 seconds of increment are the defaults of OnlineTable.StartAsync.
        Assert.Contains("[TimeControl \"180+2\"]", pgn, StringComparison.Ordinal);
        // The moves went in as coordinates, so the piece letters, the capture and the mate sign
        // are worked out on the server.
        Assert.Contains("1. e4 e5 2. Qh5 Nc6 3. Bc4 Nf6 4. Qxf7# 1-0", pgn, StringComparison.Ordinal);

        // The player signed in as wanda; the capitals check that this lookup ignores case.
        using var player = JsonDocument.Parse(await http.GetStringAsync(Http(server, "/players/WANDA"), TestContext.Current.CancellationToken));
        var blitz = player.RootElement.GetProperty("ratings").GetProperty("blitz");
        Assert.Equal((over.whiteRating, 1, true), (blitz.GetProperty("rating").GetInt16(), blitz.GetProperty("games").GetInt32(), blitz.GetProperty("provisional").GetBoolean()));
        Assert.Equal(over.gameId, player.RootElement.GetProperty("games")[0].GetProperty("id").GetInt64());

        // A provisional rating is not ranked yet.
        using var board = JsonDocument.Parse(await http.GetStringAsync(Http(server, "/leaderboard?class=blitz"), TestContext.Current.CancellationToken));
        Assert.Equal(0, board.RootElement.GetProperty("players").GetArrayLength());
        // An unknown class is a bad request, while a game or player that does not exist is not
        // found. GetAsync is used because GetStringAsync throws on such statuses.
        Assert.Equal(HttpStatusCode.BadRequest, (await http.GetAsync(Http(server, "/leaderboard?class=hyper"), TestContext.Current.CancellationToken)).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(Http(server, "/games/999999.pgn"), TestContext.Current.CancellationToken)).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(Http(server, "/players/nobody"), TestContext.Current.CancellationToken)).StatusCode);
    }

    [Fact]
    public async Task A_pawn_promotes_to_the_piece_named_and_everyone_sees_that_piece()
    {
        await using var server = await TestServer.StartAsync();
        await using var table = await OnlineTable.StartAsync(server, rated: false);
        await using var legacy = await server.LoggedInAsync();
        await legacy.SendAsync(new JoinRoomMessage { roomId = table.RoomId });
        // Waiting for the join answer makes sure the watcher is in the room before the first move
        // is played.
        await legacy.NextAsync<JoinRoomInfoMessage>();

        MovePlayedMessage? last = null;
        // The a-pawn takes on b5, a6, b7 and a8. The fifth letter of the last move names the
        // piece; a knight shows that the choice is kept and not turned into a queen.
        foreach (var move in new[] { "a2a4", "b7b5", "a4b5", "a7a6", "b5a6", "c8b7", "a6b7", "b8c6", "b7a8n" })
        {
            last = await table.PlayAsync(move);
        }

        Assert.Equal(((byte)'n', 9), (last!.promotion, (int)last.ply));
        // A client of the old login watching still gets the move, in the frame it knows.
        var relayed = await legacy.NextAsync<PlayerMakeMoveMessage>(m => m.fromY == 6 && m.toY == 7);
        // Squares count from zero, so b7 is (1, 6) and a8 is (0, 7). Of the nine moves only this
        // one goes from row 6 to row 7, so the filter above cannot pick another.
        Assert.Equal((1, 0), (relayed.fromX, relayed.toX));
        // White resigns to finish the game, which gives it an id to fetch the PGN by.
        await table.White.SendAsync(new GameActionMessage { action = 1 });
        var over = await table.Black.NextAsync<GameOverMessage>();
        using var http = new HttpClient();
        Assert.Contains("5. bxa8=N", await http.GetStringAsync(Http(server, $"/games/{over.gameId}.pgn"), TestContext.Current.CancellationToken), StringComparison.Ordinal);
    }

    /// <summary>
    /// Actions used here are 1 resign, 2 offer a draw, 3 accept and 5 abort. Results are 1 White
    /// wins, 3 draw and 4 aborted; a second offer from the other side counts as an acceptance.
    /// </summary>
    public static TheoryData<string, string[], (string Who, byte Action)[], byte, byte> Endings => new()
    {
        // name, moves first, then actions (who: w or b), expected result and termination
        { "resignation", ["e2e4"], [("b", 1)], 1, 2 },
        { "draw offered and accepted", ["e2e4", "e7e5"], [("w", 2), ("b", 3)], 3, 4 },
        { "offers crossing make a draw", ["e2e4", "e7e5"], [("w", 2), ("b", 2)], 3, 4 },
        { "abort before Black's first move", ["e2e4"], [("b", 5)], 4, 10 },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public async Task Resign_draws_and_abort_end_the_game_as_the_server_decides(string name, string[] moves, (string Who, byte Action)[] actions, byte result, byte termination)
    {
        await using var server = await TestServer.StartAsync();
        await using var table = await OnlineTable.StartAsync(server);
        foreach (var move in moves)
        {
            await table.PlayAsync(move);
        }

        foreach (var (who, action) in actions)
        {
            var player = who == "w" ? table.White : table.Black;
            if (action == 3)
            {
                // A player accepts an offer seen: sent at once, the accept could reach the server before the offer.
                await player.NextAsync<GameActionMessage>(m => m.action == 2);
            }

            await player.SendAsync(new GameActionMessage { action = action });
        }

        var over = await table.White.NextAsync<GameOverMessage>();
        // The row's name goes into the message so that a failure tells which ending went wrong.
        Assert.True((result, termination) == (over.result, over.termination), $"{name}: {over.result}/{over.termination}");
        // An aborted game is not stored.
        Assert.Equal(result == 4, over.gameId == 0);
    }

    /// <summary>
    /// Name, moves first, actions, then a piece of the expected reason. The last row has no reason
    /// because its refusal comes only after further steps in the test, which fills the reason in.
    /// </summary>
    public static TheoryData<string, string[], (string Who, byte Action)[], string> Refusals => new()
    {
        { "abort after Black's first move", ["e2e4", "e7e5"], [("w", 5)], "aborted only before" },
        { "accepting no offer", ["e2e4"], [("b", 3)], "No draw" },
        { "accepting one's own offer", ["e2e4"], [("w", 2), ("w", 3)], "No draw" },
        { "an offer lapses when the opponent moves instead", ["e2e4"], [("w", 2)], "" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Game_actions_out_of_place_are_refused_with_a_reason(string name, string[] moves, (string Who, byte Action)[] actions, string reason)
    {
        await using var server = await TestServer.StartAsync();
        await using var table = await OnlineTable.StartAsync(server);
        foreach (var move in moves)
        {
            await table.PlayAsync(move);
        }

        foreach (var (who, action) in actions)
        {
            await (who == "w" ? table.White : table.Black).SendAsync(new GameActionMessage { action = action });
        }

        if (reason.Length == 0)
        {
            // Black answers the offer with a move; a late accept then finds nothing to accept.
            await table.Black.NextAsync<GameActionMessage>(a => a.action == 2);
            // One move has been played through the table, so PlayAsync now moves for Black.
            await table.PlayAsync("e7e5");
            await table.Black.SendAsync(new GameActionMessage { action = 3 });
            reason = "No draw";
        }

        // Picks the player who sent the refused action; && binds before ||. The abort row gives
        // White by its two moves, and the row on one's own offer gives White by the word "own" in
        // its name, so renaming that row changes who is asked. The other two give Black, who in
        // the last row sent the late accept although the listed action was White's.
        var refusal = await (actions[^1].Who == "w" && moves.Length != 1 || name.Contains("own", StringComparison.Ordinal) ? table.White : table.Black)
            .NextAsync<RefusedMessage>();
        // The refusal names the kind of message it answers.
        Assert.Equal(FlagConst.GAME_ACTION, refusal.flag);
        Assert.Contains(reason, refusal.reason, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_servers_clock_decides_a_flag_fall_and_a_late_move_does_not_count()
    {
        // This clock moves only through Advance, so the remaining times can be compared to the
        // millisecond.
        var time = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var server = await TestServer.StartAsync(time: time);
        await using var table = await OnlineTable.StartAsync(server, baseSeconds: 60, increment: 2);

        // White's first move is free; Black's clock runs from then, with the increment after each move.
        var first = await table.PlayAsync("e2e4");
        // White's free move costs no time and earns no increment either.
        Assert.Equal((60_000, 60_000), (first.whiteMs, first.blackMs));
        time.Advance(TimeSpan.FromSeconds(5));
        var second = await table.PlayAsync("e7e5");
        // Black used 5 seconds and got 2 back: 60,000 - 5,000 + 2,000 = 57,000. White's time has
        // not changed.
        Assert.Equal((60_000, 57_000), (second.whiteMs, second.blackMs));

        // White is to move with 60 seconds left, so 61 pass the limit. Neither player sends
        // anything: the server has to end the game by itself.
        time.Advance(TimeSpan.FromSeconds(61));
        var over = await table.Black.NextAsync<GameOverMessage>();
        // Black wins (2) on time (3).
        Assert.Equal((2, 3), (over.result, over.termination));
        Assert.Equal(0, (await table.White.NextAsync<RoomInfoMessage>(r => r.id == table.RoomId)).status);
        // Sent directly, because PlayAsync would wait for a MovePlayedMessage that must not come.
        await table.White.SendAsync(OnlineTable.Move("g1f3"));
        Assert.DoesNotContain(await table.White.SyncAsync(), m => m is MovePlayedMessage);
    }

    /// <summary>
    /// The game pages are served at the health address; a path with a leading slash replaces any
    /// path that address has.
    /// </summary>
    private static Uri Http(TestServer server, string path) => new(server.Server.HealthAddress, path);
}
