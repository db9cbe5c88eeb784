/*
 * Sets up a three-client game on a running server and lets tests play it through the protocol's
 * own messages. SeatAsync logs the clients in and is the way to get a Table, since the constructor
 * is private; StartAsync then readies both players. After that a test alternates MoveAsync, which
 * sends a move, with NextRelayAsync, which takes one relay from each client. Disposing the table
 * closes the clients but leaves the server to the caller.
 */
using Brevanto.Protocol;

namespace Brevanto.Server.Tests;

/// <summary>A room with White in seat 1, Black in seat 2 and one watcher, on a real server.</summary>
internal sealed class Table : IAsyncDisposable
{
    private Table(RawClient white, RawClient black, RawClient watcher, string roomId)
    {
        White = white;
        Black = black;
        Watcher = watcher;
        RoomId = roomId;
    }

    public RawClient White { get; }
    public RawClient Black { get; }
    public RawClient Watcher { get; }
    public string RoomId { get; }
    public IEnumerable<RawClient> Everyone => [White, Black, Watcher];

    public static async Task<Table> SeatAsync(TestServer server)
    {
        var white = await server.LoggedInAsync();
        var black = await server.LoggedInAsync(TestServer.Bob, TestServer.BobPassword);
        // White and the watcher both use the default account, so tell them apart by SessionId and
        // not by name.
        var watcher = await server.LoggedInAsync();
        await white.SendAsync(new CreateRoomMessage());
        await white.NextAsync<ResponseMessageResult>();
        // The room id comes from the description Black receives in the lobby, not from White's
        // answer.
        var room = await black.NextAsync<RoomMessage>();
        await black.SendAsync(new JoinRoomMessage { roomId = room.id });
        // Waiting for seat 2 here keeps the watcher's join from overtaking Black's.
        Assert.Equal(2, (await black.NextAsync<JoinRoomInfoMessage>()).position);
        await watcher.SendAsync(new JoinRoomMessage { roomId = room.id });
        Assert.Equal(0, (await watcher.NextAsync<JoinRoomInfoMessage>()).position);
        return new Table(white, black, watcher, room.id);
    }

    /// <summary>Both players ready; every member has seen the start signal.</summary>
    public async Task StartAsync()
    {
        await White.SendAsync(new PlayerReadyMessage { playerId = White.SessionId });
        await Black.SendAsync(new PlayerReadyMessage { playerId = Black.SessionId });
        foreach (var member in Everyone)
        {
            // Plain ready signals have willPlay 0, so the predicate holds out for the start.
            await member.NextAsync<PlayerReadyMessage>(r => r.willPlay == 1);
        }
    }

    /// <summary>Plays a move in UCI text from the given client.</summary>
    public static Task MoveAsync(RawClient mover, string uci) => mover.SendAsync(Move(uci));

    /// <summary>
    /// "e2e4" becomes (4, 1, 4, 3); characters after the fourth are ignored.
    /// </summary>
    public static MakeMoveMessage Move(string uci) => new()
    {
        fromX = (byte)(uci[0] - 'a'),
        fromY = (byte)(uci[1] - '1'),
        toX = (byte)(uci[2] - 'a'),
        toY = (byte)(uci[3] - '1'),
    };

    public static string Uci(MakeMoveMessage move) =>
        $"{(char)('a' + move.fromX)}{(char)('1' + move.fromY)}{(char)('a' + move.toX)}{(char)('1' + move.toY)}";

    /// <summary>The next relayed move each member receives, as (mover, UCI), checked to be the same for all.</summary>
    public async Task<(string Mover, string Uci)> NextRelayAsync()
    {
        var relays = new List<(string, string)>();
        foreach (var member in Everyone)
        {
            var relay = await member.NextAsync<PlayerMakeMoveMessage>();
            relays.Add((relay.sessionId, Uci(relay)));
        }
        // Tuples compare by value, so both the mover and the move must match White's copy.
        Assert.All(relays, r => Assert.Equal(relays[0], r));
        return relays[0];
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var member in Everyone)
        {
            await member.DisposeAsync();
        }
    }
}
