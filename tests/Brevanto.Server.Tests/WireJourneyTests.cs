namespace Brevanto.Server.Tests;

/// <summary>
/// A whole client journey on the real server, with every frame built and read by hand: login, the
/// room list, create, join, watch, ready and start, a game to mate with dropped moves in between,
/// the room back to waiting, a rematch, and a player leaving. Apart from room descriptions, which every lobby gets
/// whenever a room changes, each answer is checked to be the very next frame its receiver gets.
/// </summary>
public sealed class WireJourneyTests
{
    // The request classes marked encrypted may come encrypted (byte 2 = 1) or plain (any other value).
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(2)]
    public async Task A_whole_journey_answers_with_the_catalogue_frames_in_order(byte isEncoded)
    {
        await using var server = await TestServer.StartAsync();
        await using var alice = await WirePeer.ConnectAsync(server.Address, TestServer.Key, isEncoded);

        // Before a login nothing else is answered; a refused login has a code and no session.
        await alice.CreateRoomAsync();
        var refused = await alice.LoginAndReadAsync(TestServer.Alice, "not-her-password");
        Assert.Equal(string.Empty, refused.SessionId);
        Assert.NotEqual(0, refused.Code);
        var accepted = await alice.LoginAndReadAsync(TestServer.Alice, TestServer.AlicePassword);
        Assert.Equal((36, 0), (accepted.SessionId.Length, accepted.Code));

        // No rooms yet: the list is empty, so the next answer is the refused join.
        await alice.RequestRoomsAsync(20);
        Assert.NotEqual(0, await alice.RoundTripAsync());
        await alice.CreateRoomAsync();
        Assert.Equal(new WireReplies.Response(0, 13), WireReplies.ReadResponse(await alice.NextAsync()));
        // The create answer names no room; the join answer for seat 1 that follows it does.
        var entered = WireReplies.ReadJoinInfo(alice, await alice.NextAsync());
        Assert.Equal((alice.SessionId, (byte)1), (entered.PlayerId, entered.Position));
        var roomId = entered.RoomId;
        var created = await alice.RoomInStateAsync(roomId, _ => true);
        Assert.Equal((1, 0, 0, 0), Seats(created));

        await using var bob = await WirePeer.ConnectAsync(server.Address, TestServer.Key, isEncoded);
        Assert.Equal(0, (await bob.LoginAndReadAsync(TestServer.Bob, TestServer.BobPassword)).Code);
        Assert.NotEqual(alice.SessionId, bob.SessionId);
        await bob.RequestRoomsAsync(20);
        Assert.Equal(created, WireReplies.ReadRoom(bob, await bob.NextFrameAsync()));
        Assert.NotEqual(0, await bob.RoundTripAsync());

        // The id goes back exactly as received, zero-filled to 36 bytes.
        await bob.JoinAsync(roomId);
        Assert.Equal(new WireReplies.JoinInfo(bob.SessionId, roomId, 2), WireReplies.ReadJoinInfo(bob, await bob.NextAsync()));
        foreach (var lobby in new[] { alice, bob })
        {
            await lobby.RoomInStateAsync(roomId, r => Seats(r) == (1, 1, 0, 0));
        }

        // The same account may log in again with a session of its own; that connection watches.
        await using var carol = await WirePeer.ConnectAsync(server.Address, TestServer.Key, isEncoded);
        Assert.Equal(0, (await carol.LoginAndReadAsync(TestServer.Alice, TestServer.AlicePassword)).Code);
        Assert.NotEqual(alice.SessionId, carol.SessionId);
        await carol.RequestRoomsAsync(20);
        Assert.Equal((1, 1, 0, 0), Seats(WireReplies.ReadRoom(carol, await carol.NextFrameAsync())));
        await carol.JoinAsync(roomId);
        Assert.Equal(new WireReplies.JoinInfo(carol.SessionId, roomId, 0), WireReplies.ReadJoinInfo(carol, await carol.NextAsync()));
        WirePeer[] everyone = [alice, bob, carol];
        foreach (var lobby in everyone)
        {
            await lobby.RoomInStateAsync(roomId, r => Seats(r) == (1, 1, 1, 0));
        }

        await PlayToMateAsync(alice, bob, carol, roomId);

        // Over: a move now is dropped, and a rematch starts afresh once both are ready again.
        await bob.MoveAsync("a7a6");
        Assert.NotEqual(0, await bob.RoundTripAsync());
        await StartAsync(alice, bob, carol, roomId);
        // e2e4 was already played in the mated position, so only a new game takes it.
        await alice.MoveAsync("e2e4");
        foreach (var member in everyone)
        {
            Assert.Equal(new WireReplies.Relay(alice.SessionId, "e2e4"), WireReplies.ReadRelay(member, await member.NextAsync()));
        }

        // Black goes: the other player and the watcher hear who left which seat of which room.
        var bobId = bob.SessionId;
        await bob.DisposeAsync();
        foreach (var member in new[] { alice, carol })
        {
            Assert.Equal(new WireReplies.JoinInfo(bobId, roomId, 2), WireReplies.ReadPlayerOut(member, await member.NextAsync()));
        }
    }

    private static async Task PlayToMateAsync(WirePeer white, WirePeer black, WirePeer watcher, string roomId)
    {
        await StartAsync(white, black, watcher, roomId);
        WirePeer[] everyone = [white, black, watcher];
        string[] mate = ["e2e4", "e7e5", "f1c4", "b8c6", "d1h5", "g8f6", "h5f7"];
        for (var i = 0; i < mate.Length; i++)
        {
            var mover = i % 2 == 0 ? white : black;
            if (i == 1)
            {
                // Out of turn, from a watcher, and against the rules: none of them is relayed.
                await white.MoveAsync("d2d4");
                await watcher.MoveAsync("e7e5");
                await black.MoveAsync("e7e4");
                foreach (var sender in everyone)
                {
                    Assert.NotEqual(0, await sender.RoundTripAsync());
                }
            }
            await mover.MoveAsync(mate[i]);
            foreach (var member in everyone)
            {
                Assert.Equal(new WireReplies.Relay(mover.SessionId, mate[i]), WireReplies.ReadRelay(member, await member.NextAsync()));
            }
        }
        foreach (var member in everyone)
        {
            await member.RoomInStateAsync(roomId, r => Seats(r) == (1, 1, 1, 0));
        }
    }

    /// <summary>
    /// The first ready signal goes to everyone; the second goes to everyone, then the first player's
    /// again, then the start with White to move, and the room is listed as playing.
    /// </summary>
    private static async Task StartAsync(WirePeer first, WirePeer second, WirePeer watcher, string roomId)
    {
        WirePeer[] everyone = [first, second, watcher];
        await first.ReadyAsync();
        foreach (var member in everyone)
        {
            Assert.Equal(new WireReplies.Ready(first.SessionId, 0, 0), WireReplies.ReadReady(member, await member.NextAsync()));
        }

        await second.ReadyAsync();
        foreach (var member in everyone)
        {
            WireReplies.Ready[] signals =
            [
                WireReplies.ReadReady(member, await member.NextAsync()),
                WireReplies.ReadReady(member, await member.NextAsync()),
                WireReplies.ReadReady(member, await member.NextAsync()),
            ];
            Assert.Equal([new(second.SessionId, 0, 0), new(first.SessionId, 0, 0), new(second.SessionId, 1, 1)], signals);
        }
        foreach (var member in everyone)
        {
            await member.RoomInStateAsync(roomId, r => r.Status != 0 && (r.Player1, r.Player2, r.Viewers) == (1, 1, 1));
        }
    }

    private static (int, int, int, int) Seats(WireReplies.Room room) => (room.Player1, room.Player2, room.Viewers, room.Status);
}
