/*
 * Checks what happens to a seat when its player's connection goes: held for 60 seconds, given back
 * on return, or forfeited. Tests that measure the window run the server on a fake clock and
 * advance it only after White has been told that the seat is held. A return means a new connection
 * that resumes with the token from the earlier sign-in; the server then sends the seat and the
 * game unasked. The last two tests run on real time, as they concern live sockets.
 */
using Brevanto.Protocol;
using Microsoft.Extensions.Time.Testing;

namespace Brevanto.Server.Tests;

public sealed class ReconnectTests
{
    [Fact]
    public async Task A_dropped_player_comes_back_within_the_window_to_the_position_moves_and_clocks_and_plays_on()
    {
        var time = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var server = await TestServer.StartAsync(time: time);
        await using var table = await OnlineTable.StartAsync(server, baseSeconds: 300, increment: 0);
        await using var watcher = (await server.NewPlayerAsync("watcher")).Client;
        await table.PlayAsync("e2e4");
        await table.PlayAsync("e7e5");
        await table.PlayAsync("g1f3");
        // After three plies Black is to move, so these 7 s and the 30 s further down both come off
        // Black's clock: 300 - 37 = 263 s, the 263,000 ms expected below.
        time.Advance(TimeSpan.FromSeconds(7));

        await table.Black.DisposeAsync();
        // Waiting for this message matters: it shows that the server has seen the drop, so the
        // window starts before the clock is advanced again.
        var held = await table.White.NextAsync<SeatHeldMessage>();
        Assert.Equal((2, 60), (held.position, (int)held.secondsLeft));
        // The hold also shows in the room's lobby row; the match on id skips rows of other rooms.
        var row = await table.White.NextAsync<RoomInfoMessage>(r => r.id == table.RoomId);
        Assert.Equal((2, 60, 1), (row.heldSeat, (int)row.heldSeconds, row.status));

        time.Advance(TimeSpan.FromSeconds(30));
        await using var back = await server.ConnectAsync();
        var resumed = await back.ResumeAsync("boris", table.BlackAnswer.token);
        Assert.Equal(table.BlackAnswer.sessionId, resumed.sessionId);
        // Seat, moves, clocks and state are read in the order they are sent, because NextAsync
        // discards what it passes over.
        Assert.Equal(2, (await back.NextAsync<JoinRoomInfoMessage>()).position);
        Assert.Equal("e2e4 e7e5 g1f3", (await back.NextAsync<GameMovesMessage>()).moves);
        // Each mover's clock after its move: no time had passed yet (the first move is free anyway).
        var clocks = await back.NextAsync<GameClocksMessage>();
        // One clock for each ply, counted from firstPly: three moves, three values.
        Assert.Equal((1, "300000 300000 300000"), ((int)clocks.firstPly, clocks.clocks));
        var state = await back.NextAsync<GameStateMessage>();
        // Black's clock ran all the while it was away.
        Assert.Equal((3, 2, 300_000, 263_000), ((int)state.plies, state.position, state.whiteMs, state.blackMs));
        // A second held message with 0 seconds left tells White that the hold is over.
        Assert.Equal(0, (await table.White.NextAsync<SeatHeldMessage>()).secondsLeft);

        await back.SendAsync(OnlineTable.Move("b8c6"));
        Assert.Equal(4, (await table.White.NextAsync<MovePlayedMessage>()).ply);

        // A watcher coming in mid-game sees the game as it stands.
        await watcher.SendAsync(new JoinRoomMessage { roomId = table.RoomId });
        // Position 0 means no seat: the watcher gets the moves and state but does not play.
        Assert.Equal(0, (await watcher.NextAsync<JoinRoomInfoMessage>()).position);
        Assert.Equal("e2e4 e7e5 g1f3 b8c6", (await watcher.NextAsync<GameMovesMessage>()).moves);
        Assert.Equal(4, (await watcher.NextAsync<GameStateMessage>()).plies);
    }

    /// <summary>
    /// With one move from each side the absent player loses; with only White's first move made the
    /// game is aborted.
    /// </summary>
    [Theory]
    [InlineData(new[] { "e2e4", "e7e5" }, 1, 9)]
    [InlineData(new[] { "e2e4" }, 4, 10)]
    public async Task Past_the_window_the_absent_player_loses_or_the_game_is_aborted_before_move_two(string[] moves, byte result, byte termination)
    {
        var time = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var server = await TestServer.StartAsync(time: time);
        await using var table = await OnlineTable.StartAsync(server);
        foreach (var move in moves)
        {
            await table.PlayAsync(move);
        }

        await table.Black.DisposeAsync();
        await table.White.NextAsync<SeatHeldMessage>();
        time.Advance(TimeSpan.FromSeconds(59));
        // One second short of the window. SyncAsync returns everything that came before its own
        // answer, so nothing having ended is shown without a real wait.
        Assert.DoesNotContain(await table.White.SyncAsync(), m => m is GameOverMessage or PlayerOutMessage);

        time.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(2, (await table.White.NextAsync<PlayerOutMessage>()).position);
        var over = await table.White.NextAsync<GameOverMessage>();
        Assert.Equal((result, termination), (over.result, over.termination));

        // The token still signs in, but the seat is gone.
        await using var late = await server.ConnectAsync();
        Assert.Equal(0, (await late.ResumeAsync("boris", table.BlackAnswer.token)).resultCode);
        // Signing in and getting the seat back are separate: result code 0 above, yet no seat
        // message before the sync answer.
        Assert.DoesNotContain(await late.SyncAsync(), m => m is JoinRoomInfoMessage);
    }

    [Fact]
    public async Task Coming_back_while_the_old_connection_still_looks_open_takes_the_seat_from_it()
    {
        await using var server = await TestServer.StartAsync();
        await using var table = await OnlineTable.StartAsync(server);
        await table.PlayAsync("e2e4");

        // As after a cable pulled out: the server has not yet seen the old connection go.
        await using var back = await server.ConnectAsync();
        Assert.Equal(0, (await back.ResumeAsync("boris", table.BlackAnswer.token)).resultCode);
        Assert.Equal(2, (await back.NextAsync<JoinRoomInfoMessage>()).position);
        await back.NextAsync<GameStateMessage>();

        // CloseFrame faults if the connection ends without a close frame, so this also requires
        // the server to close the old connection properly and give the reason.
        Assert.Equal("signed in again elsewhere", (await table.Black.CloseFrame.WaitAsync(TimeSpan.FromSeconds(15), TestContext.Current.CancellationToken)).Reason);
        await back.SendAsync(OnlineTable.Move("e7e5"));
        Assert.Equal(2, (await table.White.NextAsync<MovePlayedMessage>()).ply);
    }

    [Fact]
    public async Task Half_open_connections_are_found_by_the_keep_alive_in_seconds()
    {
        await using var server = await TestServer.StartAsync(limits => (limits.KeepAliveSeconds, limits.KeepAliveTimeoutSeconds) = (0.2, 0.5));
        // A client that never answers pings: its socket is never read from again.
        using var silent = new System.Net.WebSockets.ClientWebSocket();
        silent.Options.KeepAliveInterval = TimeSpan.Zero;
        await silent.ConnectAsync(server.Address, TestContext.Current.CancellationToken);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Polls until the server has dropped the connection, for at most 30 s. The loop can end
        // either way, so the count is checked again below, with the server's log as the failure
        // message.
        while (server.Server.Connections.OpenCount > 0 && waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            await Task.Delay(50, TestContext.Current.CancellationToken);
        }

        Assert.True(server.Server.Connections.OpenCount == 0, string.Join('\n', server.Log.Lines));
    }
}
