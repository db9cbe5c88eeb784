/*
 * Plays matches over real connections and checks what the server relays, drops and announces.
 * Table.SeatAsync puts White, Black and a watcher in one room, StartAsync gets a game under way,
 * MoveAsync sends a move and NextRelayAsync returns the mover's session and the move as relayed. A
 * dropped move gets no relay, so the tests send a good move afterwards and check that it is the
 * next one relayed. Messages on different connections have no fixed order, so SyncAsync is used to
 * have one client's message handled before another client acts.
 */
using Brevanto.Protocol;

namespace Brevanto.Server.Tests;

public sealed class MatchTests
{
    [Fact]
    public async Task Ready_signals_are_relayed_and_the_second_one_starts_the_game_with_white()
    {
        await using var server = await TestServer.StartAsync();
        await using var table = await Table.SeatAsync(server);

        await table.White.SendAsync(new PlayerReadyMessage { playerId = "ignored: the server knows who sent it" });
        foreach (var member in table.Everyone)
        {
            var relayed = await member.NextAsync<PlayerReadyMessage>();
            // The sender's session replaces the text White put in playerId; both numbers stay 0
            // while the other player is not ready.
            Assert.Equal((table.White.SessionId, 0, 0), (relayed.playerId, relayed.willPlay, relayed.whoPlayFirst));
        }

        await table.Black.SendAsync(new PlayerReadyMessage { playerId = table.Black.SessionId });
        foreach (var member in table.Everyone)
        {
            // Black's signal, White's again, then the start: in that order, to everyone in the room.
            var signals = new List<PlayerReadyMessage>();
            for (var i = 0; i < 3; i++)
            {
                signals.Add(await member.NextAsync<PlayerReadyMessage>());
            }

            Assert.Equal(
                [(table.Black.SessionId, 0, 0), (table.White.SessionId, 0, 0), (table.Black.SessionId, 1, 1)],
                signals.Select(s => (s.playerId, (int)s.willPlay, (int)s.whoPlayFirst)));
        }
        // A status other than 0 means a game is on; the filter skips updates sent while the room
        // was still waiting.
        var playing = await table.Watcher.NextAsync<RoomMessage>(r => r.id == table.RoomId && r.status != 0);
        Assert.Equal((1, 1, 1), (playing.hasPlayer1, playing.hasPlayer2, playing.viewerAmount));
    }

    [Fact]
    public async Task A_watchers_ready_signal_is_ignored()
    {
        await using var server = await TestServer.StartAsync();
        await using var table = await Table.SeatAsync(server);

        await table.Watcher.SendAsync(new PlayerReadyMessage { playerId = table.Watcher.SessionId });
        // Without this, White's signal could be handled first, and Black would read it even if the
        // watcher's were relayed after it.
        await table.Watcher.SyncAsync();
        await table.White.SendAsync(new PlayerReadyMessage { playerId = table.White.SessionId });

        Assert.Equal(table.White.SessionId, (await table.Black.NextAsync<PlayerReadyMessage>()).playerId);
    }

    [Fact]
    public async Task Fools_mate_is_relayed_to_everyone_and_sends_the_room_back_to_waiting()
    {
        await using var server = await TestServer.StartAsync();
        await using var table = await Table.SeatAsync(server);
        await table.StartAsync();

        string[] moves = ["f2f3", "e7e5", "g2g4", "d8h4"];
        for (var i = 0; i < moves.Length; i++)
        {
            var mover = i % 2 == 0 ? table.White : table.Black;
            await Table.MoveAsync(mover, moves[i]);
            Assert.Equal((mover.SessionId, moves[i]), await table.NextRelayAsync());
        }

        // Right after the mating move every member hears its room is waiting again, seats kept.
        foreach (var member in table.Everyone)
        {
            // Read without a filter, so the update must be the very next message. That requires
            // the relay of the mating move to have been read for each member already.
            var ended = Assert.IsType<RoomMessage>(await member.NextAsync());
            Assert.Equal((table.RoomId, 1, 1, 0), (ended.id, ended.hasPlayer1, ended.hasPlayer2, ended.status));
        }

        // Over: no more moves until both are ready again, and the new game starts from the beginning.
        await Table.MoveAsync(table.White, "e2e4");
        // The move has to be dropped while the room waits; handled after the start below, it would
        // be a legal first move.
        await table.White.SyncAsync();
        await table.StartAsync();
        await Table.MoveAsync(table.White, "d2d4");
        Assert.Equal((table.White.SessionId, "d2d4"), await table.NextRelayAsync());
    }

    [Fact]
    public async Task A_threefold_repetition_ends_the_game_and_the_room_waits_again()
    {
        await using var server = await TestServer.StartAsync();
        await using var table = await Table.SeatAsync(server);
        await table.StartAsync();

        // The start position a third time: a draw, relayed like any move, then the room waits.
        string[] moves = ["g1f3", "g8f6", "f3g1", "f6g8", "g1f3", "g8f6", "f3g1", "f6g8"];
        // The start position stands once before the first move, again after move 4 and a third
        // time after move 8, so the game must last through seven moves and end on the eighth.
        for (var i = 0; i < moves.Length; i++)
        {
            var mover = i % 2 == 0 ? table.White : table.Black;
            await Table.MoveAsync(mover, moves[i]);
            Assert.Equal((mover.SessionId, moves[i]), await table.NextRelayAsync());
        }

        var waiting = await table.Watcher.NextAsync<RoomMessage>(r => r.id == table.RoomId && r.status == 0);
        Assert.Equal((1, 1), (waiting.hasPlayer1, waiting.hasPlayer2));
        await table.StartAsync();
        await Table.MoveAsync(table.White, "e2e4");
        Assert.Equal((table.White.SessionId, "e2e4"), await table.NextRelayAsync());
    }

    /// <summary>
    /// "The opponent's move" and "the opponent's reply" are legal for the side on turn but come
    /// from the other player, so checking the rules of chess alone would let them through. In
    /// "ignoring check" the bishop on b4 attacks the king on e1: g1f3 does not block it, c2c3 does.
    /// In "pinned piece" the bishop on d2 stands between those two, and d2e3 would expose the king.
    /// </summary>
    public static TheoryData<string, string[], int, string, string> Dropped => new()
    {
        // name, moves played first (alternating from White), the seat that sends a move which must
        // be dropped, that move, then a good move by the side to move.
        { "illegal for the piece", [], 1, "e2e5", "e2e4" },
        { "out of turn", ["e2e4"], 1, "d2d4", "e7e5" },
        { "the opponent's move", [], 2, "e2e4", "d2d4" },
        { "the opponent's reply", ["e2e4"], 1, "e7e5", "c7c5" },
        { "empty square", [], 1, "e3e4", "e2e4" },
        { "opponent's piece", [], 1, "e7e5", "e2e4" },
        { "off the board", [], 1, "e2i4", "e2e4" },
        { "ignoring check", ["e2e4", "e7e5", "d2d4", "f8b4"], 1, "g1f3", "c2c3" },
        { "pinned piece", ["d2d4", "e7e6", "c1d2", "f8b4"], 1, "d2e3", "a2a3" },
    };

    [Theory]
    [MemberData(nameof(Dropped))]
    public async Task A_move_the_rules_refuse_is_dropped_for_everyone(string name, string[] before, int seat, string refused, string good)
    {
        await using var server = await TestServer.StartAsync();
        await using var table = await Table.SeatAsync(server);
        await table.StartAsync();
        for (var i = 0; i < before.Length; i++)
        {
            await Table.MoveAsync(i % 2 == 0 ? table.White : table.Black, before[i]);
            Assert.Equal(before[i], (await table.NextRelayAsync()).Uci);
        }

        var sender = seat == 1 ? table.White : table.Black;
        // There is no i file, so this move is built by hand: columns run from 0 to 7 and i would
        // be 8.
        var bad = refused[2] == 'i' ? new MakeMoveMessage { fromX = 4, fromY = 1, toX = 8, toY = 3 } : Table.Move(refused);
        await sender.SendAsync(bad);
        // The refused move has to be handled before the good one, which may come from the other
        // player's connection.
        await sender.SyncAsync();

        // The next relay anyone sees is the good move, not the refused one.
        var mover = before.Length % 2 == 0 ? table.White : table.Black;
        await Table.MoveAsync(mover, good);
        Assert.Equal((mover.SessionId, good), await table.NextRelayAsync());
        Assert.NotEmpty(name);
    }

    [Fact]
    public async Task Moves_from_a_watcher_or_before_the_start_are_dropped()
    {
        await using var server = await TestServer.StartAsync();
        await using var table = await Table.SeatAsync(server);

        await Table.MoveAsync(table.White, "e2e4");
        await table.White.SyncAsync();
        await table.StartAsync();
        // A legal opening move for White, so what is wrong with it is its sender. Had it been
        // taken, Black would be on turn and d2d4 below would be dropped.
        await Table.MoveAsync(table.Watcher, "e2e4");
        await table.Watcher.SyncAsync();
        await Table.MoveAsync(table.White, "d2d4");

        Assert.Equal((table.White.SessionId, "d2d4"), await table.NextRelayAsync());
    }

    [Fact]
    public async Task A_pawn_reaching_the_last_rank_becomes_a_queen()
    {
        await using var server = await TestServer.StartAsync();
        await using var table = await Table.SeatAsync(server);
        await table.StartAsync();

        // b7a8 promotes; the new piece then moves diagonally (no rook or knight) and along a file (no bishop).
        string[] moves = ["a2a4", "b7b5", "a4b5", "a7a6", "b5a6", "c8b7", "a6b7", "b8c6", "b7a8", "e7e6", "a8b7", "d7d6", "b7b4"];
        for (var i = 0; i < moves.Length; i++)
        {
            var mover = i % 2 == 0 ? table.White : table.Black;
            await Table.MoveAsync(mover, moves[i]);
            Assert.Equal((mover.SessionId, moves[i]), await table.NextRelayAsync());
        }
    }

    [Fact]
    public async Task A_player_leaving_mid_game_frees_the_seat_and_ends_the_game()
    {
        await using var server = await TestServer.StartAsync();
        await using var table = await Table.SeatAsync(server);
        await table.StartAsync();
        await Table.MoveAsync(table.White, "e2e4");
        await table.NextRelayAsync();

        await table.Black.DisposeAsync();

        // Waiting for the empty second seat makes sure the departure has been handled before White
        // tries to move.
        var after = await table.Watcher.NextAsync<RoomMessage>(r => r.id == table.RoomId && r.hasPlayer2 == 0);
        Assert.Equal((1, 0), (after.hasPlayer1, after.status));
        // White cannot play on alone.
        await Table.MoveAsync(table.White, "d2d4");
        await table.White.SyncAsync();
        await using var newcomer = await server.LoggedInAsync();
        await newcomer.SendAsync(new JoinRoomMessage { roomId = table.RoomId });
        Assert.Equal(2, (await newcomer.NextAsync<JoinRoomInfoMessage>()).position);
        await newcomer.SendAsync(new PlayerReadyMessage());
        await table.White.SendAsync(new PlayerReadyMessage());
        // White waits for the start signal, since the newcomer's ready signal travels on another
        // connection and may be handled after White's.
        await table.White.NextAsync<PlayerReadyMessage>(r => r.willPlay == 1);
        await Table.MoveAsync(table.White, "g1f3");
        // In the abandoned game Black was on turn after e2e4, so a relayed White move means a new
        // game.
        Assert.Equal("g1f3", Table.Uci(await newcomer.NextAsync<PlayerMakeMoveMessage>()));
    }
}
