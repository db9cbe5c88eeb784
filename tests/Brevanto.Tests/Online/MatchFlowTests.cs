/*
 * Plays online chess through a running server, with a headless game on one side and a scripted
 * peer on the other, and checks that board, seats and server stay in step. Every test starts a
 * server, opens the table, logs the peer in and calls SeatedGameAsync, after which the table is
 * White and the peer Black. The table's frames advance only when a test steps its host, while the
 * server works on its own threads. So awaiting the peer shows what the server relayed, and
 * WaitForMoves or StepUntil then lets the table play it. Moves are counted in half-moves from the
 * start of the current game.
 */
using Brevanto.Match;
using Brevanto.Online;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Protocol;
using Brevanto.Rules;
using Brevanto.Scenes.Game;

namespace Brevanto.Tests.Online;

public sealed class MatchFlowTests
{
    /// <summary>
    /// The moves are the shortest mate, f3 e5 g4 Qh4#: White's two pawn moves open the diagonal
    /// from h4 to the king on e1, and e7e5 lets the queen out.
    /// </summary>
    [Fact]
    public async Task A_whole_game_goes_both_ways_through_the_server_to_mate_and_the_rematch_starts_from_a_reset_board()
    {
        // The using declarations dispose in reverse order, so the peers and the table close before
        // the server they are connected to.
        await using var server = await OnlineServer.StartAsync();
        using var table = OnlineTable.Open(server);
        await using var opponent = await ScriptedPeer.LoggedInAsync(server);
        var roomId = await SeatedGameAsync(table, opponent);

        // A second room plays at the same time; none of its moves reach this board.
        await using var otherWhite = await ScriptedPeer.LoggedInAsync(server);
        await using var otherBlack = await ScriptedPeer.LoggedInAsync(server);
        var otherRoom = await otherWhite.CreateRoomAsync();
        Assert.NotEqual(roomId, otherRoom);
        Assert.Equal(2, await otherBlack.JoinAsync(otherRoom));
        await otherWhite.ReadyAsync();
        await otherBlack.ReadyAsync();
        await otherWhite.NextAsync<PlayerReadyMessage>(m => m.willPlay == 1);
        await otherWhite.MoveAsync("e2e4");
        // Waiting for this relay means the server has already handled the other room's e2e4 before
        // play goes on here; the later checks on e2 and e4 would show it if it had leaked.
        await otherBlack.RelayOfAsync("e2e4");

        // The local move is only sent: the pawn stands on f2 until the server's echo is played.
        ClickWithoutWaiting(table, "f2", "f3");
        // Awaiting the peer steps no frame of the table, so even though the server has relayed the
        // move by now, the pawn must still be on f2 in the next line.
        await opponent.RelayOfAsync("f2f3");
        Assert.IsType<PawnChess>(table.At("f2"));
        table.WaitForMoves(1);
        Assert.Null(table.At("f2"));
        Assert.IsType<PawnChess>(table.At("f3"));

        // No computer turn online: Black's reply waits for the opponent.
        table.Host.RunFor(2);
        Assert.Single(table.Moves);
        Assert.Equal(ChessGroup.Black, table.State.groupToAction);

        await opponent.MoveAsync("e7e5");
        await opponent.RelayOfAsync("e7e5");
        table.WaitForMoves(2);
        Assert.IsType<PawnChess>(table.At("e5"));

        // Out of turn, then against the rules: neither is relayed, so the next relay is White's move.
        await opponent.MoveAsync("d7d5");
        // d7d5 becomes a legal reply as soon as White has moved, so the server has to deal with it
        // before g2g4 goes out; otherwise it could be accepted and the test would prove nothing.
        await opponent.SyncAsync();
        table.Play("g2g4");
        var next = await opponent.NextAsync<PlayerMakeMoveMessage>();
        // Squares travel as zero-based file and rank: g2 is (6, 1) and g4 is (6, 3).
        Assert.Equal((6, 1, 6, 3), (next.fromX, next.fromY, next.toX, next.toY));
        // It is Black's turn now, but the rook on a8 is shut in by its own pawn on a7, so only the
        // rules can turn this move down.
        await opponent.MoveAsync("a8a5");
        await opponent.MoveAsync("d8h4");
        next = await opponent.NextAsync<PlayerMakeMoveMessage>();
        // d8 is (3, 7) and h4 is (7, 3): the queen's move is the first relay after g2g4, so a8a5
        // was dropped.
        Assert.Equal((3, 7, 7, 3), (next.fromX, next.fromY, next.toX, next.toY));
        table.WaitForMoves(4);

        Assert.True(table.Board.isGameOver);
        Assert.IsType<QueenChess>(table.At("h4"));
        // White never moved the e-pawn in this room; a pawn on e4 could only have come from the
        // other room's game.
        Assert.IsType<PawnChess>(table.At("e2"));
        Assert.Null(table.At("e4"));
        Assert.Equal(["f3", "e5", "g4", "Qh4#"], table.Board.moveNotes);
        Assert.StartsWith(OnlineServer.UserName + " (", table.Screen.opponent!.name!.Value, StringComparison.Ordinal);
        table.StepUntil(() => table.Find("ReadyButton") is { ActiveInHierarchy: true }, "the ready button did not come back");
        // Five seconds of host time give a bar that opens late the chance to appear before its
        // absence is checked.
        table.Host.RunFor(5);
        // The online screen has no review bar and no bottom bar of games on this computer.
        Assert.Null(table.In(() => SceneObject.FindIncludingInactive(UIMatchReviewBar.ObjectName)));
        Assert.Null(table.In(() => SceneObject.FindIncludingInactive("BottomBar")));

        // Rematch: both ready again, a new game from the start position on both sides.
        table.Host.Click("ReadyButton");
        await opponent.ReadyAsync();
        await opponent.NextAsync<PlayerReadyMessage>(m => m.willPlay == 1);
        // Both conditions are needed: the finished game leaves isGameOver set, and the board
        // checks below hold only once it has been cleared for the new game.
        table.StepUntil(() => table.Receiver.isPlaying && !table.Board.isGameOver, "the rematch did not start");
        Assert.Empty(table.Moves);
        Assert.IsType<PawnChess>(table.At("f2"));
        Assert.IsType<QueenChess>(table.At("d1"));
        Assert.Null(table.At("h4"));
        Assert.IsType<QueenChess>(table.At("d8"));
        table.Play("e2e4");
        await opponent.RelayOfAsync("e2e4");
        await opponent.MoveAsync("e7e5");
        // The move list was emptied for the rematch, so two means e2e4 and e7e5 of this game, not
        // the four half-moves of the last one.
        table.WaitForMoves(2);

        // The opponent's connection goes mid-game: "Opponent left", the game over without a score.
        var scores = (table.Screen.me!.score!.Value, table.Screen.opponent!.score!.Value);
        opponent.Drop();
        table.StepUntil(() => !table.Receiver.isPlaying, "the opponent's leaving was not shown");
        Assert.True(table.Board.isGameOver);
        Assert.Equal(GameMessageReceiver.OpponentLeft, table.Find("OnlineResultText").GetComponent<Text>()!.Value);
        // The tuple was read before the drop, so equality shows that neither side gained a point
        // from the opponent's leaving.
        Assert.Equal(scores, (table.Screen.me!.score!.Value, table.Screen.opponent!.score!.Value));
        Assert.Equal(string.Empty, table.Room.player2.id);
        Assert.Equal(Brevanto.Scenes.Online.OnlineGameScreen.WaitingOpponent, table.Screen.opponent.name!.Value);

        // An online game is never saved.
        table.Screen.SaveGame();
        Assert.Empty(table.In(GameData.GetData).savedGame.lastSaveGame);
    }

    [Fact]
    public async Task A_pawn_reaching_the_last_rank_becomes_the_piece_chosen_on_both_boards_and_the_server()
    {
        await using var server = await OnlineServer.StartAsync();
        using var table = OnlineTable.Open(server);
        await using var opponent = await ScriptedPeer.LoggedInAsync(server);
        await SeatedGameAsync(table, opponent);

        // The a-pawn captures on b7 and the h-pawn on g2, which leaves each one diagonal capture
        // away from promotion: b7 takes a8, then g2 takes h1.
        string[] plies = ["a2a4", "h7h5", "a4a5", "h5h4", "a5a6", "h4h3", "a6b7", "h3g2"];
        for (var i = 0; i < plies.Length; i++)
        {
            // Even indexes are White's moves, clicked on the table, and odd ones Black's, sent by
            // the peer. After index i the list must hold i + 1 half-moves, which is what the wait
            // asks for.
            if (i % 2 == 0)
            {
                table.Play(plies[i]);
            }
            else
            {
                await opponent.MoveAsync(plies[i]);
                table.WaitForMoves(i + 1);
            }
        }

        // The piece is asked before the move goes out, and nothing is sent until it is chosen.
        ClickWithoutWaiting(table, "b7", "a8");
        table.StepUntil(() => table.Screen.promoteDialog is { SceneObject.ActiveInHierarchy: true }, "the promotion was not asked");
        // Thirty frames are time enough for a move sent too early to show up; the count must still
        // be the eight half-moves of the loop.
        table.Host.Step(30);
        Assert.Equal(8, table.Moves.Count);
        table.Host.Click("Knight");
        await opponent.RelayOfAsync("b7a8");
        table.WaitForMoves(9);
        Assert.IsType<KnightChess>(table.At("a8"));
        Assert.Equal(ChessGroup.White, table.At("a8")!.chessGroup);
        // Index 8 is the ninth half-move, the first one after the eight in the loop.
        Assert.Equal("bxa8=N", table.Board.moveNotes[8]);

        // The opponent's old move message names no piece: a queen, on this board as on the server.
        await opponent.MoveAsync("g2h1");
        table.WaitForMoves(10);
        Assert.False(table.Screen.promoteDialog!.SceneObject.ActiveInHierarchy);
        Assert.IsType<QueenChess>(table.At("h1"));
        Assert.Equal(ChessGroup.Black, table.At("h1")!.chessGroup);

        // The server made a knight too: a knight's move from a8 is accepted and relayed.
        table.Play("a8c7");
        await opponent.RelayOfAsync("a8c7");
    }

    [Fact]
    public async Task A_draw_by_repetition_ends_the_game_on_the_client_when_the_server_ends_it()
    {
        await using var server = await OnlineServer.StartAsync();
        using var table = OnlineTable.Open(server);
        await using var opponent = await ScriptedPeer.LoggedInAsync(server);
        var roomId = await SeatedGameAsync(table, opponent);

        // Both knights go out and back twice. The start position stands at the beginning, after
        // four half-moves and again after eight, which makes the third occurrence.
        string[] plies = ["g1f3", "g8f6", "f3g1", "f6g8", "g1f3", "g8f6", "f3g1", "f6g8"];
        for (var i = 0; i < plies.Length; i++)
        {
            if (i % 2 == 0)
            {
                table.Play(plies[i]);
            }
            else
            {
                await opponent.MoveAsync(plies[i]);
                table.WaitForMoves(i + 1);
                // False is expected at indexes 1, 3 and 5 and true only at 7, so a draw declared
                // too early fails as well as one that is missed.
                Assert.Equal(i == plies.Length - 1, table.Board.isGameOver);
            }
        }

        // The server ended it too: its room is waiting again, and a further move is not relayed.
        await opponent.NextAsync<RoomMessage>(r => r.id == roomId && r.status == 0);
        Assert.False(string.IsNullOrEmpty(table.Screen.ResultText));
        table.StepUntil(() => table.Find("ReadyButton") is { ActiveInHierarchy: true }, "the ready button did not come back");
        await opponent.SendAsync(ScriptedPeer.Move("g1f3"));
        await opponent.MoveAsync("e7e5");
        table.Host.Click("ReadyButton");
        // The filter accepts either kind, so a relayed move would be caught here just as the ready
        // signal is; asking for the ready message alone could pass over it.
        var after = await opponent.NextAsync<BaseMessage>(m => m is PlayerMakeMoveMessage or PlayerReadyMessage);
        Assert.IsType<PlayerReadyMessage>(after);
    }

    [Fact]
    public async Task Messages_that_do_not_fit_and_frames_that_do_not_decode_leave_the_board_as_it_was()
    {
        await using var server = await OnlineServer.StartAsync();
        using var table = OnlineTable.Open(server);
        await using var opponent = await ScriptedPeer.LoggedInAsync(server);
        await SeatedGameAsync(table, opponent);
        // Taken before anything is queued, with no move played yet and White to act.
        var before = Snapshot(table);
        using var cipher = new FrameCipher(OnlineServer.Key);
        // Encodes a message in the server's role with the shared test key, so the table decodes it
        // as though the server had sent it. Queuing it directly gets past the server, which would
        // not relay such moves.
        byte[] Frame(BaseMessage m) => m.ToBytes(cipher, ProtocolRole.Server)!;
        var slots = table.Slots;

        // This is e2e4, legal for the side to move, so the unknown session id is the only reason
        // to refuse it.
        slots.Enqueue(Frame(new PlayerMakeMoveMessage { sessionId = Guid.NewGuid().ToString(), fromX = 4, fromY = 1, toX = 4, toY = 3 }));
        // e7e5 from the seated opponent, a sound move for Black but out of turn, as White has yet
        // to move.
        slots.Enqueue(Frame(new PlayerMakeMoveMessage { sessionId = opponent.SessionId, fromX = 4, fromY = 6, toX = 4, toY = 4 }));
        // The opponent tries to move White's rook from a1 to a6, through White's own pawn on a2.
        slots.Enqueue(Frame(new PlayerMakeMoveMessage { sessionId = opponent.SessionId, fromX = 0, fromY = 0, toX = 0, toY = 5 }));
        // File 9 and rank 200 lie outside the range 0 to 7; they must not be used to index the
        // board.
        slots.Enqueue(Frame(new PlayerMakeMoveMessage { sessionId = opponent.SessionId, fromX = 9, fromY = 200, toX = 4, toY = 3 }));
        slots.Enqueue([31, 0, 1, 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16]);
        slots.Enqueue([]);
        slots.Enqueue(Frame(new JoinRoomInfoMessage { roomId = "elsewhere", position = 1 }));
        slots.Enqueue(Frame(new PlayerReadyMessage { playerId = Guid.NewGuid().ToString(), willPlay = 1, whoPlayFirst = 2 }));
        // Room and position match the opponent's real seat and only the player id is foreign, so
        // clearing a seat by position alone would empty it and fail the check on player2 below.
        slots.Enqueue(Frame(new PlayerOutMessage { playerId = Guid.NewGuid().ToString(), roomId = table.Room.id, position = 2 }));
        table.Host.Step(30);

        Assert.Equal(before, Snapshot(table));
        // Assert.Single wants exactly one matching line, so a message reported twice fails just
        // like one dropped in silence.
        Assert.Single(table.Host.LogLines, l => l.StartsWith("A move from a player who has no seat", StringComparison.Ordinal));
        Assert.Single(table.Host.LogLines, l => l.Contains("not legal on this board", StringComparison.Ordinal));
        Assert.Single(table.Host.LogLines, l => l.Contains("does not decode", StringComparison.Ordinal));
        Assert.Single(table.Host.LogLines, l => l.Contains("ready signal from a player who has no seat", StringComparison.Ordinal));
        Assert.Single(table.Host.LogLines, l => l.StartsWith("A leaving player who has no seat", StringComparison.Ordinal));
        // The snapshot holds only pieces, move count and side to move, so the seat and the running
        // game are checked separately.
        Assert.Equal(opponent.SessionId, table.Room.player2.id);
        Assert.True(table.Receiver.isPlaying);

        // The connection still works: a real move comes through.
        table.Play("e2e4");
        await opponent.RelayOfAsync("e2e4");
    }

    [Fact]
    public async Task A_server_that_goes_away_mid_game_is_waited_for_then_the_game_ends_as_lost_and_a_move_after_it_changes_nothing()
    {
        // Held without a using declaration because stopping the server is itself a step of this
        // test.
        var server = await OnlineServer.StartAsync();
        using var table = OnlineTable.Open(server);
        await using var opponent = await ScriptedPeer.LoggedInAsync(server);
        await SeatedGameAsync(table, opponent);
        table.Play("e2e4");
        await opponent.MoveAsync("e7e5");
        table.WaitForMoves(2);

        await server.DisposeAsync();
        table.StepUntil(() => table.Client.State == ConnectionState.Lost, "the lost connection was not reported");
        table.Host.Step(5);
        Assert.Equal("Connection lost", table.Find("ConnectionText").GetComponent<Text>()!.Value);
        // The seat is held on the server for a while: the game waits for the way back, taking no move meanwhile.
        Assert.False(table.Board.isGameOver);
        Assert.NotNull(table.Receiver.awaySince);
        Assert.NotNull(table.Client.ReconnectAt);
        var before = Snapshot(table);
        ClickWithoutWaiting(table, "d2", "d4");
        table.Host.Step(30);
        Assert.Equal(before, Snapshot(table));

        // No server comes back: past the wait the game ends here as lost.
        table.Host.RunFor(GameMessageReceiver.ReturnSeconds + 1);
        // RunFor has carried the host's clock one second past ReturnSeconds; this wait only covers
        // the frames until the ending is shown.
        table.StepUntil(() => table.Board.isGameOver, "the game did not end without its server");
        Assert.False(table.Receiver.isPlaying);
        Assert.Equal(GameMessageReceiver.ConnectionLost, table.Find("OnlineResultText").GetComponent<Text>()!.Value);
        ClickWithoutWaiting(table, "d2", "d4");
        table.Host.Step(30);
        // Still the snapshot from before the wait: losing the game changes neither the pieces, the
        // two recorded half-moves nor the side to move.
        Assert.Equal(before, Snapshot(table));
    }

    /// <summary>The table creates a room, the opponent joins it as Black, both press ready and play begins.</summary>
    [Fact]
    public async Task Online_Ctrl_Z_takes_nothing_back_and_Escape_leaves_the_room_for_the_lobby()
    {
        await using var server = await OnlineServer.StartAsync();
        using var table = OnlineTable.Open(server);
        await using var opponent = await ScriptedPeer.LoggedInAsync(server);
        await SeatedGameAsync(table, opponent);
        Assert.Equal(ChessMode.Online, table.State.chessMode);
        table.Play("e2e4");
        await opponent.RelayOfAsync("e2e4");
        await opponent.MoveAsync("e7e5");
        table.WaitForMoves(2);

        // Control has to be held down across the tap of Z for the two to count as one shortcut.
        table.Host.KeyDown(Key.LeftControl);
        table.Host.TapKey(Key.Z);
        table.Host.KeyUp(Key.LeftControl);
        table.Host.RunFor(1);
        // A half-move taken back here alone would leave this board behind the server's, and the
        // moves that follow would no longer fit.
        Assert.Equal(2, table.Moves.Count);
        Assert.IsType<PawnChess>(table.At("e5"));

        // The opponent's next move still fits this board.
        table.Play("g1f3");
        await opponent.RelayOfAsync("g1f3");
        await opponent.MoveAsync("b8c6");
        table.WaitForMoves(4);

        table.Host.TapKey(Key.Escape);
        table.Host.Step(1);
        // One frame after Escape no message dialog is up: the room is left without asking first.
        Assert.False(table.Find(Brevanto.UI.MsgDialog.ObjectName).ActiveInHierarchy);
        table.StepUntil(() => SceneObject.Find(Brevanto.Scenes.Online.LobbyScreen.PanelName) is { ActiveInHierarchy: true }, "Escape did not lead to the lobby");
        Assert.Equal(GameMode.Offline, table.In(() => BoardManager.gameMode));
    }

    [Fact]
    public async Task Leave_pressed_and_then_Escape_before_the_lobby_shows_lead_to_one_lobby_where_a_new_room_opens()
    {
        await using var server = await OnlineServer.StartAsync();
        using var table = OnlineTable.Open(server);
        await using var opponent = await ScriptedPeer.LoggedInAsync(server);
        var first = await SeatedGameAsync(table, opponent);

        // Escape follows with no frame stepped by the test in between, so the second request to
        // leave arrives while the first is still under way.
        table.Host.Click("LeaveButton");
        table.Host.TapKey(Key.Escape);
        table.StepUntil(() => SceneObject.Find(Brevanto.Scenes.Online.LobbyScreen.PanelName) is { ActiveInHierarchy: true }, "the lobby did not open");
        // The overlay takes clicks while it shows, so CreateRoomButton could not be reached before
        // it has faded.
        table.WaitForLoader();
        table.StepUntil(() => table.Lobby.createButton!.IsInteractable(), "the lobby took no request");
        table.Host.Click("CreateRoomButton");
        table.WaitForOnlineGame();
        Assert.NotEqual(first, table.Room.id);
    }

    /// <summary>
    /// Seats both players through the table's SeatAgainstAsync, checks that the game really runs,
    /// and returns the room id. The peer's message that play begins has already been read there, so
    /// a test should not wait for it again.
    /// </summary>
    private static async Task<string> SeatedGameAsync(OnlineTable table, ScriptedPeer opponent)
    {
        var roomId = await table.SeatAgainstAsync(opponent);
        Assert.False(table.Find("ReadyButton").ActiveInHierarchy);
        Assert.Equal(opponent.SessionId, table.Room.player2.id);
        Assert.False(table.Board.isPause);
        // The seats show who sits there as the server names them, with their ratings.
        Assert.Matches(@"^Me \(\d+\)$", table.Screen.me!.name!.Value);
        Assert.Matches("^" + OnlineServer.UserName + @" \(\d+\)$", table.Screen.opponent!.name!.Value);
        return roomId;
    }

    // The two frames of the second click send the move; the echo is pumped only on a later frame.
    private static void ClickWithoutWaiting(OnlineTable table, string from, string to)
    {
        // Unlike OnlineTable.Play, this does not wait for the move to be played, so a test can
        // look at the board before the echo or click a move that must have no effect.
        table.ClickSquare(from);
        table.ClickSquare(to);
    }

    /// <summary>
    /// Puts the position into one string so that two moments compare with a single Equal. Squares
    /// run from a1 along each rank, so e2 is entry 1 * 8 + 4 = 12 and reads PawnChessWhite at the
    /// start; an empty square is a dash.
    /// </summary>
    private static string Snapshot(OnlineTable table)
    {
        var squares = new List<string>();
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                squares.Add(table.Board.At(x, y) is { } piece ? piece.GetType().Name + piece.chessGroup : "-");
            }
        }

        // The move count and side to move are added because the pieces alone would not show a
        // recorded move or a changed turn; before the first move the string ends in |0|White.
        return string.Join(",", squares) + "|" + table.Moves.Count + "|" + table.State.groupToAction;
    }
}
