/*
 * Plays through groups of servers started by SharedServers, connecting clients to different
 * members to show that they act as one. Rooms are made on one server and then listed, joined or
 * played from another, which works only if the state passes through what the group shares. Other
 * tests stop and restart Redis in the middle of a game, or check that the limits per address add
 * up over the group. Where a change reaches another server with a delay, Eventually repeats the
 * request until the answer arrives.
 */
using Brevanto.Protocol;

namespace Brevanto.Server.Tests;

/// <summary>Rooms, seats and games across server processes that share one Redis.</summary>
public sealed class SharedRoomsTests
{
    [Fact]
    public async Task A_room_made_on_one_process_is_listed_joined_and_played_to_mate_from_another()
    {
        await using var shared = await SharedServers.StartAsync(2);
        await using var looker = (await shared[1].NewPlayerAsync("looker")).Client;
        // Settles the looker before the room exists, so the room must reach it as an update and
        // not as part of its sign-in.
        await looker.SyncAsync();

        await using var table = await OnlineTable.StartAsync(shared[0], blackServer: shared[1]);
        // The lobby of the other process hears of the room, then of its game.
        Assert.Contains(table.RoomId, (await looker.NextAsync<RoomInfoMessage>(r => r.id == table.RoomId && r.status == 1)).id);
        // The update above was pushed. This asks for the list explicitly, which must show the same
        // room with both players and its game under way.
        await looker.SendAsync(new RequestRoomMessage { roomAmount = 5 });
        var listed = await looker.NextAsync<RoomInfoMessage>(r => r.id == table.RoomId);
        Assert.Equal(("wanda", "boris", 1), (listed.player1, listed.player2, listed.status));

        await table.PlayAsync("f2f3");
        var relayed = await table.PlayAsync("e7e5");
        // The ply counts half-moves over both servers: f2f3 is 1 and e7e5, sent through the other
        // server, is 2.
        Assert.Equal(2, relayed.ply);
        await table.PlayAsync("g2g4");
        // Queen to h4 is mate after f2f3 and g2g4. It is sent directly because the loop below
        // reads the outcome on both sides, one player on each server.
        await table.Black.SendAsync(OnlineTable.Move("d8h4"));
        foreach (var player in new[] { table.White, table.Black })
        {
            var over = await player.NextAsync<GameOverMessage>();
            Assert.Equal(((byte)GameResult.BlackWon, (byte)Termination.Checkmate), (over.result, over.termination));
            Assert.True(over.gameId > 0);
        }
    }

    [Fact]
    public async Task Two_processes_behind_one_address_seat_players_landing_on_either_in_one_game()
    {
        await using var shared = await SharedServers.StartAsync(2);
        await using var balancer = new TcpBalancer([shared[0].Address, shared[1].Address]);
        await using var table = await OnlineTable.StartAsync(balancer.Address, balancer.Address);
        // Without this check the test could pass with both players on one server. One open
        // connection on each proves that the game spans the two.
        Assert.Equal((1, 1), (shared[0].Server.Connections.OpenCount, shared[1].Server.Connections.OpenCount));

        await table.PlayAsync("e2e4");
        Assert.Equal(2, (await table.PlayAsync("c7c5")).ply);
    }

    /// <summary>
    /// Server 0 owns the room. The cases are two joiners on two other servers, one joiner on the
    /// owner and one elsewhere, and both on the same other server.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    public async Task Players_racing_for_the_last_seat_from_different_processes_get_one_seat_between_them(int first, int second)
    {
        await using var shared = await SharedServers.StartAsync(3);
        await using var owner = (await shared[0].NewPlayerAsync("holder")).Client;
        await owner.SendAsync(new CreateTimedRoomMessage { baseSeconds = 300, incrementSeconds = 0 });
        var room = (await owner.NextAsync<JoinRoomInfoMessage>()).roomId;
        await using var one = (await shared[first].NewPlayerAsync("first")).Client;
        await using var two = (await shared[second].NewPlayerAsync("second")).Client;

        // Both requests are sent without waiting for an answer, so that they compete for the seat.
        await Task.WhenAll(one.SendAsync(new JoinRoomMessage { roomId = room }), two.SendAsync(new JoinRoomMessage { roomId = room }));
        var places = await Task.WhenAll(one.NextAsync<JoinRoomInfoMessage>(), two.NextAsync<JoinRoomInfoMessage>());
        // The owner holds position 1, so the winner gets 2 and the loser becomes a watcher at 0.
        // Sorting is needed because either may win.
        Assert.Equal([0, 2], places.Select(p => (int)p.position).Order().ToArray());

        // The owner counts one player and one watcher, wherever they are connected.
        var info = await owner.NextAsync<RoomInfoMessage>(r => r.viewerAmount == 1 && r.player2.Length > 0);
        Assert.Contains(info.player2, new[] { "first", "second" });
    }

    [Fact]
    public async Task Without_Redis_owned_games_play_on_new_rooms_are_refused_and_all_is_shared_again_once_it_is_back()
    {
        await using var shared = await SharedServers.StartAsync(2);
        await using var table = await OnlineTable.StartAsync(shared[0]);
        await table.PlayAsync("e2e4");

        await shared.Redis.StopAsync();
        // The table's own server holds the game, so moves need no Redis.
        await table.PlayAsync("e7e5");
        await using var maker = (await shared[0].NewPlayerAsync("maker")).Client;
        // The server may not notice the loss at once. A room that is still granted gives null
        // through the cast, and Eventually asks again until a refusal comes.
        var refused = await Eventually(async () =>
        {
            await maker.SendAsync(new CreateTimedRoomMessage { baseSeconds = 60, incrementSeconds = 0 });
            return await maker.NextAsync<BaseMessage>(m => m is RefusedMessage or JoinRoomInfoMessage) as RefusedMessage;
        });
        // The flag names the request that was refused, so the client can tell which of its
        // messages the answer belongs to.
        Assert.Equal((FlagConst.CREATE_TIMED_ROOM, 2), (refused.flag, refused.code));
        Assert.Contains("try again", refused.reason, StringComparison.OrdinalIgnoreCase);
        await table.PlayAsync("g1f3");

        // Back empty, as after a crash: the owner writes its rooms again and the other process lists them.
        await shared.Redis.RestartAsync();
        await using var looker = (await shared[1].NewPlayerAsync("looker")).Client;
        var listed = await Eventually(async () =>
        {
            await looker.SendAsync(new RequestRoomMessage { roomAmount = 5 });
            // Until the owner has written its rooms again the list lacks this one. FirstOrDefault
            // then gives null and the request is repeated.
            return (await looker.SyncAsync()).OfType<RoomInfoMessage>().FirstOrDefault(r => r.id == table.RoomId);
        });
        Assert.Equal(1, listed.status);
        await table.PlayAsync("b8c6");

        // The client that was refused during the outage can now make a room on the same
        // connection, and sits in the creator's seat.
        await maker.SendAsync(new CreateTimedRoomMessage { baseSeconds = 60, incrementSeconds = 0 });
        Assert.Equal(1, (await maker.NextAsync<JoinRoomInfoMessage>()).position);
    }

    [Fact]
    public async Task An_address_refused_too_often_on_one_process_is_told_to_wait_on_the_others()
    {
        await using var shared = await SharedServers.StartAsync(2, options => options.Limits.FailedLoginsPerAddress = 2);
        // A second loopback address keeps the failed guesses apart from the clients that connect
        // from the usual one.
        var elsewhere = System.Net.IPAddress.Parse("127.0.0.3");
        await using var guesser = await RawClient.ConnectAsync(shared[0].Address, TestServer.Key, elsewhere);
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(1, (await guesser.SignInAsync(TestServer.Alice, "guess" + i)).resultCode);
        }

        await using var again = await RawClient.ConnectAsync(shared[1].Address, TestServer.Key, elsewhere);
        await again.SendAsync(new ChallengeRequestMessage { userName = TestServer.Alice, clientNonce = LoginProof.NewNonce() });
        // The other server has seen no failure itself, yet it refuses at the challenge, before any
        // proof is sent.
        Assert.Equal(3, (await again.NextAsync<SignedInMessage>()).resultCode);
        await using var player = await shared[1].ConnectAsync();
        // The same account still signs in from another address, so the block falls on the address
        // and not on the account.
        Assert.Equal(0, (await player.SignInAsync(TestServer.Alice, TestServer.AlicePassword)).resultCode);
    }

    [Fact]
    public async Task Registrations_from_one_address_are_counted_by_every_process_together()
    {
        await using var shared = await SharedServers.StartAsync(2, options => options.Limits.RegistrationsPerAddress = 2);
        await using var first = await shared[0].ConnectAsync();
        Assert.Equal(0, (await first.RegisterAsync("first", "pw")).resultCode);
        await using var second = await shared[1].ConnectAsync();
        Assert.Equal(0, (await second.RegisterAsync("second", "pw")).resultCode);

        // Each server has taken only one registration, below the limit of 2. The third is refused
        // only if the counts are added up: 1 + 1 = 2.
        Assert.Equal(3, (await first.RegisterAsync("third", "pw")).resultCode);
    }

    /// <summary>Tries until the answer is there: a change that goes through Redis takes effect a moment later.</summary>
    private static async Task<T> Eventually<T>(Func<Task<T?>> attempt) where T : class
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            // Null means not yet, which is why T must be a class. The attempt may run many times,
            // so it must be harmless to repeat.
            if (await attempt() is { } found)
            {
                return found;
            }

            // Time is checked only between attempts, so an attempt that hangs is not cut short
            // here.
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), "the change never took effect");
            await Task.Delay(100, TestContext.Current.CancellationToken);
        }
    }
}
