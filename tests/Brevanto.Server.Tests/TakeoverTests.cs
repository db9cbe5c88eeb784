using System.Diagnostics;
using Brevanto.Protocol;

namespace Brevanto.Server.Tests;

/// <summary>A server process killed mid-game: another takes its rooms over from Redis and the game goes on there.</summary>
public sealed class TakeoverTests
{
    [Fact]
    public async Task The_game_of_a_killed_process_goes_on_at_another_with_its_moves_and_clocks_and_both_players()
    {
        await using var shared = await SharedServers.StartAsync(1);
        await using var doomed = await ServerProcess.StartAsync(shared, reconnectSeconds: 60);
        // White is connected to the process that owns the room, Black to the one that will take it over.
        await using var table = await OnlineTable.StartAsync(doomed.Address, shared[0].Address, baseSeconds: 300, increment: 0);
        foreach (var move in new[] { "e2e4", "e7e5", "f1c4", "b8c6" })
        {
            await table.PlayAsync(move);
        }

        var lost = Stopwatch.StartNew();
        await doomed.KillAsync();

        // Black never left: its own process now owns the room and hands it the game as it stands.
        Assert.Equal(2, (await table.Black.NextAsync<JoinRoomInfoMessage>()).position);
        Assert.Equal("e2e4 e7e5 f1c4 b8c6", (await table.Black.NextAsync<GameMovesMessage>()).moves);
        // Each move's clock went through the shared record too: White's first move is free.
        var clocks = (await table.Black.NextAsync<GameClocksMessage>()).clocks.Split(' ').Select(int.Parse).ToList();
        Assert.Equal(4, clocks.Count);
        Assert.Equal(300_000, clocks[0]);
        Assert.All(clocks, ms => Assert.InRange(ms, 250_000, 300_000));
        var state = await table.Black.NextAsync<GameStateMessage>();
        TestContext.Current.TestOutputHelper?.WriteLine($"taken over {lost.ElapsedMilliseconds} ms after the kill");
        Assert.Equal((4, 2), ((int)state.plies, state.position));
        // White's clock ran on while the lease lapsed (2 s from its last renewal, at most 0.4 s before
        // the kill); Black's stood still.
        Assert.InRange(state.whiteMs, 1, 299_000);
        Assert.InRange(state.blackMs, 250_000, 300_000);

        // White comes back with its token, to the other process, and mates.
        await using var back = await shared[0].ConnectAsync();
        Assert.Equal(0, (await back.ResumeAsync("wanda", table.WhiteAnswer.token)).resultCode);
        Assert.Equal(1, (await back.NextAsync<JoinRoomInfoMessage>()).position);
        Assert.Equal(4, (await back.NextAsync<GameStateMessage>()).plies);
        await back.SendAsync(OnlineTable.Move("d1h5"));
        await table.Black.NextAsync<MovePlayedMessage>(m => m.ply == 5);
        await table.Black.SendAsync(OnlineTable.Move("g8f6"));
        await back.NextAsync<MovePlayedMessage>(m => m.ply == 6);
        await back.SendAsync(OnlineTable.Move("h5f7"));
        foreach (var player in new[] { back, table.Black })
        {
            var over = await player.NextAsync<GameOverMessage>();
            Assert.Equal(((byte)GameResult.WhiteWon, (byte)Termination.Checkmate), (over.result, over.termination));
            Assert.True(over.gameId > 0);
        }
    }

    [Fact]
    public async Task A_player_whose_process_is_killed_has_the_seat_held_by_the_owner_elsewhere_and_comes_back_to_it()
    {
        await using var shared = await SharedServers.StartAsync(1);
        await using var doomed = await ServerProcess.StartAsync(shared, reconnectSeconds: 60);
        // The room is the surviving process's; only Black's connection is on the one that dies.
        await using var table = await OnlineTable.StartAsync(shared[0].Address, doomed.Address);
        await table.PlayAsync("e2e4");

        await doomed.KillAsync();
        var held = await table.White.NextAsync<SeatHeldMessage>();
        Assert.Equal((2, 60), (held.position, (int)held.secondsLeft));

        await using var back = await shared[0].ConnectAsync();
        Assert.Equal(0, (await back.ResumeAsync("boris", table.BlackAnswer.token)).resultCode);
        Assert.Equal(2, (await back.NextAsync<JoinRoomInfoMessage>()).position);
        Assert.Equal(1, (await back.NextAsync<GameStateMessage>()).plies);
        await back.SendAsync(OnlineTable.Move("e7e5"));
        Assert.Equal(2, (await table.White.NextAsync<MovePlayedMessage>()).ply);
    }

    [Fact]
    public async Task A_process_paused_past_its_lease_gives_its_room_up_to_the_one_that_took_it_over()
    {
        await using var shared = await SharedServers.StartAsync(1);
        await using var paused = await ServerProcess.StartAsync(shared, reconnectSeconds: 60);
        await using var table = await OnlineTable.StartAsync(paused.Address, shared[0].Address);
        await table.PlayAsync("e2e4");
        await table.PlayAsync("e7e5");

        await paused.SignalAsync("STOP");
        Assert.Equal(2, (await table.Black.NextAsync<GameStateMessage>()).plies);
        await paused.SignalAsync("CONT");

        // Woken, it finds the room played elsewhere: its player is sent there rather than playing a second game.
        var (_, reason) = await table.White.CloseFrame.WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);
        Assert.Equal("the game goes on at another server: sign in again", reason);
        await using var back = await shared[0].ConnectAsync();
        Assert.Equal(0, (await back.ResumeAsync("wanda", table.WhiteAnswer.token)).resultCode);
        Assert.Equal(2, (await back.NextAsync<GameStateMessage>()).plies);
        await back.SendAsync(OnlineTable.Move("g1f3"));
        Assert.Equal(3, (await table.Black.NextAsync<MovePlayedMessage>()).ply);
    }

    [Fact]
    public async Task A_player_of_a_killed_process_who_does_not_come_back_loses_when_the_held_seat_runs_out()
    {
        await using var shared = await SharedServers.StartAsync(1, options => options.Limits.ReconnectSeconds = 3);
        await using var doomed = await ServerProcess.StartAsync(shared, reconnectSeconds: 3);
        await using var table = await OnlineTable.StartAsync(doomed.Address, shared[0].Address);
        await table.PlayAsync("e2e4");
        await table.PlayAsync("e7e5");

        await doomed.KillAsync();
        await table.Black.NextAsync<GameStateMessage>();
        var over = await table.Black.NextAsync<GameOverMessage>();
        Assert.Equal(((byte)GameResult.BlackWon, (byte)Termination.Abandoned), (over.result, over.termination));
    }
}
