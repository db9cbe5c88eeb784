/*
 * Checks which room updates reach which client: one that asked for the room list follows rooms up
 * to the number it asked for, while players and watchers hear only of their own room. Each test
 * starts a server, puts a client in the lobby with RequestRoomMessage, then creates, fills or
 * closes rooms and reads what arrives. The tests rely on message order instead of delays: the
 * answer to a ping or to a join that must fail marks how far the reading has come.
 */
using Brevanto.Protocol;

namespace Brevanto.Server.Tests;

public sealed class LobbyTests
{
    /// <summary>
    /// Everything up to the second of two answers to joins that cannot succeed: room updates go out
    /// after the answers queued with them, so only the second proves that all queued before the
    /// first has arrived.
    /// </summary>
    // Asks for the lobby and waits until the server has taken the request in (its answer to a ping sent behind it
    // comes after): rooms made from then on are the lobby's new ones, whatever the machine's speed.
    private static async Task InLobbyAsync(RawClient client, byte rooms)
    {
        await client.SendAsync(new RequestRoomMessage { roomAmount = rooms });
        await client.SendAsync(new PingMessage { stamp = rooms });
        await client.NextAsync<PingMessage>(p => p.stamp == rooms);
    }

    /// <summary>
    /// Collects what arrives before the second refusal, leaving out both refusals. The var pattern
    /// always matches, so only a JOIN_ROOM answer with a code other than 0 ends the inner loop. The
    /// messages are used up, so a call also serves to clear the queue before a step.
    /// </summary>
    private static async Task<List<BaseMessage>> DrainAsync(RawClient client)
    {
        var seen = new List<BaseMessage>();
        for (var i = 0; i < 2; i++)
        {
            await client.SendAsync(new JoinRoomMessage { roomId = "sync" });
            while (await client.NextAsync() is var message && message is not ResponseMessageResult { flag: FlagConst.JOIN_ROOM, resultCode: not 0 })
            {
                seen.Add(message);
            }
        }
        return seen;
    }

    private static async Task<string> CreateAsync(RawClient owner)
    {
        await owner.SendAsync(new CreateRoomMessage());
        return (await owner.NextAsync<JoinRoomInfoMessage>()).roomId;
    }

    [Fact]
    public async Task Only_the_lobby_hears_of_other_rooms_while_players_and_watchers_hear_only_their_own()
    {
        await using var server = await TestServer.StartAsync();
        await using var table = await Table.SeatAsync(server);
        await using var lobby = await server.LoggedInAsync(TestServer.Bob, TestServer.BobPassword);
        await lobby.SendAsync(new RequestRoomMessage { roomAmount = 20 });
        await using var owner = await server.LoggedInAsync();

        var other = await CreateAsync(owner);

        // The lobby may also hear of the table's room, so that one is passed over. Waiting here
        // first means the new room has been announced before the members are drained.
        Assert.Equal(other, (await lobby.NextAsync<RoomMessage>(r => r.id != table.RoomId)).id);
        foreach (var member in table.Everyone)
        {
            Assert.All((await DrainAsync(member)).OfType<RoomMessage>(), r => Assert.Equal(table.RoomId, r.id));
        }
    }

    [Fact]
    public async Task A_player_back_in_the_lobby_gets_a_fresh_snapshot_newest_first_and_follows_it()
    {
        await using var server = await TestServer.StartAsync();
        await using var table = await Table.SeatAsync(server);
        await using var owner = await server.LoggedInAsync();
        var newer = await CreateAsync(owner);
        // Clears what Black received at the table, so the next drain holds only what the lobby
        // request brings.
        await DrainAsync(table.Black);

        await table.Black.SendAsync(new RequestRoomMessage { roomAmount = 20 });

        var snapshot = (await DrainAsync(table.Black)).OfType<RoomMessage>().ToList();
        // Black's request gave up the second seat, so the table's room shows 1 and 0, like the new
        // room with only its owner. The whole list is compared, so a repeated row or the reverse
        // order fails.
        Assert.Equal([(newer, 1, 0), (table.RoomId, 1, 0)], snapshot.Select(r => (r.id, (int)r.hasPlayer1, (int)r.hasPlayer2)));
        await using var joiner = await server.LoggedInAsync();
        await joiner.SendAsync(new JoinRoomMessage { roomId = newer });
        var filled = await table.Black.NextAsync<RoomMessage>();
        Assert.Equal((newer, 1, 1), (filled.id, filled.hasPlayer1, filled.hasPlayer2));
    }

    [Fact]
    public async Task A_lobby_follows_no_more_rooms_than_it_asked_for_and_a_closed_one_makes_space()
    {
        await using var server = await TestServer.StartAsync();
        await using var lobby = await server.LoggedInAsync(TestServer.Bob, TestServer.BobPassword);
        await InLobbyAsync(lobby, 2);
        await using var observer = await server.LoggedInAsync(TestServer.Bob, TestServer.BobPassword);
        // The observer has space for all four rooms. Events are awaited on it so that the lobby's
        // own messages stay unread until the final drain.
        await InLobbyAsync(observer, 20);
        var owners = new List<RawClient>();
        try
        {
            var ids = new List<string>();
            for (var i = 0; i < 3; i++)
            {
                owners.Add(await server.LoggedInAsync());
                ids.Add(await CreateAsync(owners[i]));
            }

            await owners[0].DisposeAsync();
            // The fourth room must wait until the first has closed, or the lobby would still be
            // full and would not follow it.
            await observer.NextAsync<RoomMessage>(r => r.id == ids[0] && r.hasPlayer1 == 0);
            owners.Add(await server.LoggedInAsync());
            ids.Add(await CreateAsync(owners[3]));

            // The first two, the first one closing, then the fourth in the space it left; never the third.
            var seen = (await DrainAsync(lobby)).OfType<RoomMessage>().ToList();
            // Distinct keeps the order of first appearance, so several updates of one room count
            // once.
            Assert.Equal([ids[0], ids[1], ids[3]], seen.Select(r => r.id).Distinct());
            Assert.Equal((0, 0), seen.Where(r => r.id == ids[0]).Select(r => (r.hasPlayer1, r.hasPlayer2)).Last());
        }
        finally
        {
            foreach (var owner in owners)
            {
                // The first owner was already disposed in the test, so DisposeAsync must bear a
                // second call.
                await owner.DisposeAsync();
            }
        }
    }

    [Fact]
    public async Task A_lobby_row_follows_its_room_through_the_seats_a_game_its_end_and_the_close()
    {
        await using var server = await TestServer.StartAsync();
        await using var lobby = (await server.NewPlayerAsync("looker")).Client;
        // Sent before the table exists, so the row's changes arrive as they happen and the waits
        // below meet them in order.
        await lobby.SendAsync(new RequestRoomMessage { roomAmount = 20 });
        await using var table = await OnlineTable.StartAsync(server);

        // Named seats with ratings the moment they fill, then the game, then waiting again, then gone.
        var seated = await lobby.NextAsync<RoomInfoMessage>(r => r.id == table.RoomId && r.player2.Length > 0);
        Assert.Equal(("wanda", 1500, "boris", 1500, 180, 1), (seated.player1, (int)seated.rating1, seated.player2, (int)seated.rating2, seated.baseSeconds, (int)seated.rated));
        await lobby.NextAsync<RoomInfoMessage>(r => r.id == table.RoomId && r.status == 1);
        // Ends the game while both players stay connected, so the row goes from status 1 back to
        // 0, not to 2.
        await table.White.SendAsync(new GameActionMessage { action = 5 });
        await lobby.NextAsync<RoomInfoMessage>(r => r.id == table.RoomId && r.status == 0);
        await table.White.DisposeAsync();
        await table.Black.DisposeAsync();
        var closed = await lobby.NextAsync<RoomInfoMessage>(r => r.id == table.RoomId && r.status == 2);
        Assert.Equal((string.Empty, string.Empty), (closed.player1, closed.player2));
    }
}
