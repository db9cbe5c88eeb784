/*
 * Checks what the rest of a room sees when somebody leaves it. Each test seats two players and a
 * watcher through Table, makes one of them leave, and reads what the others receive next. Where
 * nothing should be sent, a later message that must be answered or relayed serves as a marker: the
 * test fails if something else arrives in its place.
 */
using Brevanto.Protocol;

namespace Brevanto.Server.Tests;

public sealed class LeavingTests
{
    public static TheoryData<string, byte> Departures => new()
    {
        // How the player leaves, and from which seat.
        { "connection closed", 1 },
        { "connection closed", 2 },
        { "back to the lobby", 1 },
        { "back to the lobby", 2 },
        { "creates another room", 2 },
        { "joins another room", 1 },
    };

    [Theory]
    [MemberData(nameof(Departures))]
    public async Task A_player_leaving_mid_game_is_announced_to_the_other_player_and_the_watchers_and_ends_the_game(string how, byte seat)
    {
        await using var server = await TestServer.StartAsync();
        await using var table = await Table.SeatAsync(server);
        await using var elsewhere = await server.LoggedInAsync(TestServer.Bob, TestServer.BobPassword);
        await elsewhere.SendAsync(new CreateRoomMessage());
        // The target of the "joins another room" case; in the other cases this room plays no part.
        var otherRoom = (await elsewhere.NextAsync<JoinRoomInfoMessage>()).roomId;
        await table.StartAsync();
        var (leaver, stayer) = seat == 1 ? (table.White, table.Black) : (table.Black, table.White);
        if (seat == 1)
        {
            // Black to move, so the move Black tries below would be legal if the game went on.
            await Table.MoveAsync(table.White, "e2e4");
            await table.NextRelayAsync();
        }

        // Read before the departure, since one of the cases disposes the client.
        var leaverId = leaver.SessionId;
        switch (how)
        {
            case "connection closed": await leaver.DisposeAsync(); break;
            case "back to the lobby": await leaver.SendAsync(new RequestRoomMessage { roomAmount = 20 }); break;
            case "creates another room": await leaver.SendAsync(new CreateRoomMessage()); break;
            default: await leaver.SendAsync(new JoinRoomMessage { roomId = otherRoom }); break;
        }

        foreach (var member in new[] { stayer, table.Watcher })
        {
            var gone = Assert.IsType<PlayerOutMessage>(await member.NextNotRoomAsync());
            Assert.Equal((leaverId, table.RoomId, seat), (gone.playerId, gone.roomId, gone.position));
        }
        // The stayer is on turn in either case: after e2e4 Black answers e7e5, and with no move
        // made White opens d2d4. If the move is refused, it is because the game has ended.
        await Table.MoveAsync(stayer, seat == 1 ? "e7e5" : "d2d4");
        // A join that cannot succeed, so it gets a plain result. Had the move been accepted, its
        // relay would have been queued earlier and the type check would fail.
        await stayer.SendAsync(new JoinRoomMessage { roomId = "sync" });
        Assert.IsType<ResponseMessageResult>(await stayer.NextNotRoomAsync());
    }

    [Fact]
    public async Task A_watcher_leaving_is_not_announced_as_a_player()
    {
        await using var server = await TestServer.StartAsync();
        await using var table = await Table.SeatAsync(server);

        await table.Watcher.DisposeAsync();
        // The marker: Black's next message must be this signal, not a PlayerOutMessage for the
        // watcher.
        await table.White.SendAsync(new PlayerReadyMessage());

        var next = Assert.IsType<PlayerReadyMessage>(await table.Black.NextNotRoomAsync());
        Assert.Equal(table.White.SessionId, next.playerId);
    }

    [Fact]
    public async Task A_freed_seat_is_taken_by_a_newcomer_who_starts_a_new_game_from_the_beginning()
    {
        await using var server = await TestServer.StartAsync();
        await using var table = await Table.SeatAsync(server);
        await table.StartAsync();
        // Three half-moves, with White on the even indexes, so Black is on turn when it leaves.
        // White moving first afterwards is a second sign of a new game.
        string[] opening = ["f2f3", "e7e5", "g2g4"];
        for (var i = 0; i < opening.Length; i++)
        {
            await Table.MoveAsync(i % 2 == 0 ? table.White : table.Black, opening[i]);
            await table.NextRelayAsync();
        }

        await table.Black.SendAsync(new RequestRoomMessage { roomAmount = 20 });
        await table.White.NextAsync<PlayerOutMessage>();
        await using var newcomer = await server.LoggedInAsync();
        await newcomer.SendAsync(new JoinRoomMessage { roomId = table.RoomId });
        Assert.Equal(2, (await newcomer.NextAsync<JoinRoomInfoMessage>()).position);
        await newcomer.SendAsync(new PlayerReadyMessage());
        await table.White.SendAsync(new PlayerReadyMessage());
        // White may move only after the start: the two ready signals travel on different
        // connections, so the newcomer's may be handled last.
        await newcomer.NextAsync<PlayerReadyMessage>(r => r.willPlay == 1);

        // f2f3 is taken already in the old position; only a fresh board takes it again.
        await Table.MoveAsync(table.White, "f2f3");
        Assert.Equal("f2f3", Table.Uci(await newcomer.NextAsync<PlayerMakeMoveMessage>()));
    }
}
