/*
 * Follows rooms from creation to removal as clients see them over real connections. Each test
 * starts its own server, acts through some clients and reads the effect from direct answers and
 * from the room updates sent to logged-in connections. Those updates mix with the answers in one
 * queue per client, so the tests pick messages by type or condition, and a message that has been
 * skipped cannot be read again.
 */
using Brevanto.Protocol;

namespace Brevanto.Server.Tests;

public sealed class RoomTests
{
    [Fact]
    public async Task Rooms_are_listed_newest_first_up_to_the_amount_asked()
    {
        await using var server = await TestServer.StartAsync();
        await using var lobby = await server.LoggedInAsync();
        var ids = new List<string>();
        // The owners stay connected until the end because a room goes when its last person leaves.
        // They are created in a loop, so the finally block disposes them.
        var owners = new List<RawClient>();
        try
        {
            for (var i = 0; i < 3; i++)
            {
                var owner = await server.LoggedInAsync(TestServer.Bob, TestServer.BobPassword);
                owners.Add(owner);
                await owner.SendAsync(new CreateRoomMessage());
                Assert.Equal(0, (await owner.NextAsync<ResponseMessageResult>()).resultCode);
                // Waiting for an id not seen before fixes the creation order before the next room
                // is made, so ids runs from oldest to newest.
                ids.Add((await lobby.NextAsync<RoomMessage>(r => !ids.Contains(r.id))).id);
            }

            // A request for zero rooms must add nothing. The two reads below take whatever comes
            // next, so a stray room from this request would come first and break the expected pair
            // of third room, then second.
            await lobby.SendAsync(new RequestRoomMessage { roomAmount = 0 });
            await lobby.SendAsync(new RequestRoomMessage { roomAmount = 2 });
            var listed = new[] { await lobby.NextAsync(), await lobby.NextAsync() }.Cast<RoomMessage>().ToArray();

            Assert.Equal([ids[2], ids[1]], listed.Select(r => r.id));
            Assert.All(listed, r => Assert.Equal((1, 0, 0, 0), (r.hasPlayer1, r.hasPlayer2, r.viewerAmount, r.status)));
            Assert.All(ids, id => Assert.Equal(36, id.Length));
        }
        finally
        {
            foreach (var owner in owners)
            {
                await owner.DisposeAsync();
            }
        }
    }

    [Fact]
    public async Task Create_join_and_watch_take_seat_one_seat_two_and_no_seat()
    {
        await using var server = await TestServer.StartAsync();
        await using var creator = await server.LoggedInAsync();
        await using var joiner = await server.LoggedInAsync();
        await using var watcher = await server.LoggedInAsync();

        await creator.SendAsync(new CreateRoomMessage());
        // Room updates may arrive between the answers, so they are skipped. Any other kind of
        // message in between would fail the type check.
        var created = Assert.IsType<ResponseMessageResult>(await creator.NextNotRoomAsync());
        Assert.Equal((0, FlagConst.CREATE_ROOM), (created.resultCode, created.flag));
        // The creator is seated at once and told so with the join answer, which names the room.
        var entered = Assert.IsType<JoinRoomInfoMessage>(await creator.NextNotRoomAsync());
        // The joiner logged in before the room existed, so it learns the id from the broadcast, as
        // a lobby would, and not from the creator's answer.
        var room = await joiner.NextAsync<RoomMessage>();
        Assert.Equal((creator.SessionId, room.id, (byte)1), (entered.playerId, entered.roomId, entered.position));
        Assert.Equal((1, 0, 0), (room.hasPlayer1, room.hasPlayer2, room.status));

        await joiner.SendAsync(new JoinRoomMessage { roomId = room.id });
        var seated = Assert.IsType<JoinRoomInfoMessage>(await joiner.NextNotRoomAsync());
        Assert.Equal((joiner.SessionId, room.id, (byte)2), (seated.playerId, seated.roomId, seated.position));
        await watcher.NextAsync<RoomMessage>(r => r.id == room.id && r.hasPlayer2 == 1);

        await watcher.SendAsync(new JoinRoomMessage { roomId = room.id });
        var watching = Assert.IsType<JoinRoomInfoMessage>(await watcher.NextNotRoomAsync());
        // With both seats taken, the third person gets position 0 and is counted in viewerAmount.
        Assert.Equal((watcher.SessionId, (byte)0), (watching.playerId, watching.position));

        // Every logged-in connection, the creator included, sees the room fill up.
        var full = await creator.NextAsync<RoomMessage>(r => r.viewerAmount == 1);
        Assert.Equal((room.id, 1, 1, 0), (full.id, full.hasPlayer1, full.hasPlayer2, full.status));
    }

    [Fact]
    public async Task Joining_an_unknown_room_is_refused_with_the_join_flag()
    {
        await using var server = await TestServer.StartAsync();
        await using var client = await server.LoggedInAsync();

        // No room was created on this server, so no id could match. The flag tells the client
        // which kind of request was refused.
        await client.SendAsync(new JoinRoomMessage { roomId = Guid.NewGuid().ToString() });

        var answer = Assert.IsType<ResponseMessageResult>(await client.NextNotRoomAsync());
        Assert.NotEqual(0, answer.resultCode);
        Assert.Equal(FlagConst.JOIN_ROOM, answer.flag);
    }

    [Fact]
    public async Task Creating_again_leaves_the_previous_room_which_goes_when_empty()
    {
        await using var server = await TestServer.StartAsync();
        await using var creator = await server.LoggedInAsync();
        await using var other = await server.LoggedInAsync();

        await creator.SendAsync(new CreateRoomMessage());
        var first = await other.NextAsync<RoomMessage>();
        await creator.SendAsync(new CreateRoomMessage());

        // The update for the second room may come before or after this one, so the id decides. The
        // creator was alone in the first room, so both seats must read empty.
        var emptied = await other.NextAsync<RoomMessage>(r => r.id == first.id);
        Assert.Equal((0, 0), (emptied.hasPlayer1, emptied.hasPlayer2));
        await other.SendAsync(new JoinRoomMessage { roomId = first.id });
        // A refused join shows that the empty room is gone and not merely without players. The
        // count below then covers the second room alone.
        Assert.NotEqual(0, (await other.NextAsync<ResponseMessageResult>()).resultCode);
        Assert.Equal(1, server.Server.Rooms.Count);
    }

    [Fact]
    public async Task Joining_another_room_frees_the_seat_held_before()
    {
        await using var server = await TestServer.StartAsync();
        await using var a = await server.LoggedInAsync();
        await using var b = await server.LoggedInAsync();
        await using var c = await server.LoggedInAsync();
        await a.SendAsync(new CreateRoomMessage());
        var roomA = await c.NextAsync<RoomMessage>();
        await b.SendAsync(new CreateRoomMessage());
        // Matching on a different id keeps a further update about the first room from being taken
        // for the second.
        var roomB = await c.NextAsync<RoomMessage>(r => r.id != roomA.id);
        await c.SendAsync(new JoinRoomMessage { roomId = roomA.id });
        // Taking this answer off the queue matters: otherwise the read after the second join would
        // return it, and its position is 2 as well.
        await c.NextAsync<JoinRoomInfoMessage>();

        await c.SendAsync(new JoinRoomMessage { roomId = roomB.id });

        Assert.Equal(2, (await c.NextAsync<JoinRoomInfoMessage>()).position);
        var left = await a.NextAsync<RoomMessage>(r => r.id == roomA.id && r.hasPlayer2 == 0);
        Assert.Equal(1, left.hasPlayer1);
    }

    [Fact]
    public async Task The_room_goes_when_the_last_person_disconnects()
    {
        await using var server = await TestServer.StartAsync();
        await using var lobby = await server.LoggedInAsync();
        // Not declared with await using, since disposing this client in mid-test is the action
        // being tested.
        var creator = await server.LoggedInAsync();
        await creator.SendAsync(new CreateRoomMessage());
        var room = await lobby.NextAsync<RoomMessage>();

        // No leave request is sent. Closing the connection alone has to free the seat and remove
        // the room.
        await creator.DisposeAsync();

        var gone = await lobby.NextAsync<RoomMessage>(r => r.id == room.id && r.hasPlayer1 == 0);
        Assert.Equal(0, gone.hasPlayer2);
        await lobby.SendAsync(new JoinRoomMessage { roomId = room.id });
        Assert.NotEqual(0, (await lobby.NextAsync<ResponseMessageResult>()).resultCode);
    }

    [Fact]
    public async Task Health_answers_with_the_counts_of_connections_and_rooms()
    {
        await using var server = await TestServer.StartAsync();
        await using var a = await server.LoggedInAsync();
        await using var b = await server.ConnectAsync();
        await a.SendAsync(new CreateRoomMessage());
        // Once the answer is here the room exists, so the health count cannot be read too early.
        await a.NextAsync<ResponseMessageResult>();
        // An answer proves the server has taken the second connection in.
        Assert.NotEqual(0, (await b.LoginAsync("nobody", "x")).resultCode);
        using var http = new HttpClient();

        using var response = await http.GetAsync(server.Server.HealthAddress, TestContext.Current.CancellationToken);

        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        using var body = System.Text.Json.JsonDocument.Parse(await response.Content.ReadAsStringAsync(TestContext.Current.CancellationToken));
        // The second client's login failed, yet it counts: the figure is of open connections, not
        // of logged-in users.
        Assert.Equal(2, body.RootElement.GetProperty("connections").GetInt32());
        Assert.Equal(1, body.RootElement.GetProperty("rooms").GetInt32());
    }
}
