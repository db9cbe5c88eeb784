/*
 * Runs real clients against a server started inside each test and breaks their games off in the
 * middle. OnlineTable is a full client driven by clicks and frames, while ScriptedPeer speaks to
 * the server directly and plays the other seats. A break is either a connection aborted by
 * DropTable or a Restart of the whole game. The tests then wait for the client to find its
 * session, room and moves again, and compare the board with what was played. Waiting for
 * RelayOfAsync or WaitForMoves before a break matters, because it shows that the move had passed
 * through the server.
 */
using Brevanto.Online;
using Brevanto.Platform;
using Brevanto.Protocol;
using Brevanto.Rules;
using Brevanto.Scenes.Online;

namespace Brevanto.Tests.Online;

/// <summary>
/// Coming back to a game under way: after a dropped connection, after the game was killed and started
/// again, and as a watcher who joins late. The board must be the server's game each time.
/// </summary>
public sealed class ComingBackTests
{
    [Fact]
    public async Task A_connection_dropped_mid_game_comes_back_by_itself_into_the_held_seat_with_the_moves_made_meanwhile()
    {
        await using var server = await OnlineServer.StartAsync();
        using var table = OnlineTable.Open(server);
        await using var opponent = await ScriptedPeer.LoggedInAsync(server);
        await table.SeatAgainstAsync(opponent);
        table.Play("e2e4");
        // The relay reaching the opponent proves that the server has the move. Without this wait
        // the connection could be cut while e2e4 was still on its way.
        await opponent.RelayOfAsync("e2e4");

        DropTable(server, table);
        // awaySince is set while the client is cut off and null again once it is back. Meanwhile
        // the game is paused but not over.
        table.StepUntil(() => table.Receiver.awaySince is not null, "the drop was not noticed");
        Assert.False(table.Board.isGameOver);
        Assert.True(table.Board.isPause);
        Assert.Equal(OnlineGameScreen.ComingBackText, table.Find("OnlineResultText").GetComponent<Text>()!.Value);

        // The opponent moves while this side is away; the seat waits for its player.
        await opponent.MoveAsync("e7e5");
        await opponent.RelayOfAsync("e7e5");

        // Being logged in is not enough: awaySince must also be cleared before the seat counts as
        // taken up again.
        table.StepUntil(() => table.Client.IsLoggedIn && table.Receiver.awaySince is null, "the client did not come back by itself");
        // One move was made here before the drop and one by the opponent during it, so two on the
        // board mean that the missed move was delivered too.
        table.WaitForMoves(2);
        Assert.IsType<PawnChess>(table.At("e5"));
        Assert.Null(table.At("e7"));
        Assert.Equal(["e4", "e5"], table.Board.moveNotes);
        Assert.Equal(ChessGroup.White, table.State.groupToAction);
        Assert.False(table.Board.isPause);
        Assert.False(table.Find("OnlineResultText").ActiveSelf);

        // Play goes on from there, both ways.
        table.Play("g1f3");
        await opponent.RelayOfAsync("g1f3");
        await opponent.MoveAsync("b8c6");
        table.WaitForMoves(4);
        Assert.Equal(["e4", "e5", "Nf3", "Nc6"], table.Board.moveNotes);
    }

    [Fact]
    public async Task A_game_killed_mid_game_and_started_again_goes_back_to_its_held_seat_from_the_lobby()
    {
        await using var server = await OnlineServer.StartAsync();
        var first = OnlineTable.Open(server);
        await using var opponent = await ScriptedPeer.LoggedInAsync(server);
        var roomId = await first.SeatAgainstAsync(opponent);
        first.Play("d2d4");
        await opponent.MoveAsync("g8f6");
        first.WaitForMoves(2);
        // Kept for comparison after the restart: the same session id shows that the player came
        // back as the same seated player and not as a newcomer.
        var session = first.Client.sessionId;
        Assert.NotEmpty(first.In(() => OnlineIdentity.TokenFor(OnlineServer.UserName)));

        // A player who once answered the rating prompt, so the second start opens on the menu itself.
        first.In(() =>
        {
            Brevanto.Play.StoredFlags.neverRating = 1;
            return PlayerPrefs.Save();
        });
        using var table = first.Restart();
        // The token is kept in the preferences, never in the log.
        var stored = table.In(() => OnlineIdentity.TokenFor(OnlineServer.UserName));
        Assert.NotEmpty(stored);
        // The online button is all that gets pressed. No room is chosen, so the client has to be
        // led to its held seat by the server.
        table.Host.Click("OnlineButton");
        table.WaitForOnlineGame();
        table.StepUntil(() => table.Receiver.isPlaying, "the held game did not go on");
        Assert.Equal(session, table.Client.sessionId);
        Assert.Equal(roomId, table.Room.id);
        Assert.Equal(["d4", "Nf6"], table.Board.moveNotes);
        Assert.IsType<KnightChess>(table.At("f6"));
        Assert.IsType<PawnChess>(table.At("d4"));

        // A move that reaches the opponent shows that the seat can be played from again, not
        // merely looked at.
        table.Play("c2c4");
        await opponent.RelayOfAsync("c2c4");
        Assert.DoesNotContain(table.Host.LogLines, l => l.Contains(stored, StringComparison.Ordinal));
    }

    // Signed in on the sign-in screen, not by the settings: the kept session is all the new run has to
    // come back with. A token the server no longer knows leads to the sign-in screen, not to a refusal.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_player_who_signed_in_on_the_screen_comes_back_after_a_kill_without_signing_in_again(bool tokenKnown)
    {
        await using var server = await OnlineServer.StartAsync();
        var first = OnlineTable.OpenWithoutAccount(server);
        first.Host.Click("OnlineButton");
        first.StepUntil(() => first.Find(SignInPanel.ObjectName).ActiveInHierarchy, "the sign-in was not shown");
        first.Find("SignInName").GetComponent<TextField>()!.Value = "Mira77";
        first.Find("SignInPassword").GetComponent<TextField>()!.Value = "a-long-password";
        first.Host.Click("CreateAccountButton");
        first.StepUntil(() => first.Client.IsLoggedIn && first.Lobby.onlineMode is { ActiveInHierarchy: true }, "the new account did not sign in");
        await using var opponent = await ScriptedPeer.LoggedInAsync(server);
        // The player is already in the lobby after signing in, so seating must not enter it a
        // second time.
        var roomId = await first.SeatAgainstAsync(opponent, enterLobby: false);
        first.Play("e2e4");
        await opponent.RelayOfAsync("e2e4");
        await opponent.MoveAsync("e7e5");
        first.WaitForMoves(2);
        var session = first.Client.sessionId;
        first.In(() =>
        {
            Brevanto.Play.StoredFlags.neverRating = 1;
            if (!tokenKnown)
            {
                // Puts a token the server never gave out in place of the stored one, under the
                // same account name, so the next login with it is turned down.
                OnlineIdentity.KeepToken("Mira77", new string('x', 44));
            }

            return PlayerPrefs.Save();
        });

        using var table = first.Restart();
        table.Host.Click("OnlineButton");
        if (!tokenKnown)
        {
            // An unknown token ends in the sign-in screen with the state NoAccount, and the stored
            // account is forgotten. There is no game to return to in this case, so the test stops
            // here.
            table.StepUntil(() => table.Find(SignInPanel.ObjectName).ActiveInHierarchy, "the sign-in was not shown");
            Assert.False(table.Client.IsLoggedIn);
            Assert.Equal(SignInState.NoAccount, table.In(() => LobbyModel.instance!.SignIn));
            Assert.Empty(table.In(OnlineIdentity.TokenAccount));
            return;
        }

        table.WaitForOnlineGame();
        table.StepUntil(() => table.Receiver.isPlaying && table.Board.moveNotes.Count == 2, "the held game did not go on");
        // Session and room must both match the first run, which rules out a fresh login that
        // happened to land in a game.
        Assert.Equal((session, roomId), (table.Client.sessionId, table.Room.id));
        Assert.Equal("Mira77", table.In(() => LobbyModel.instance!.AccountName));
        table.Play("g1f3");
        await opponent.RelayOfAsync("g1f3");
    }

    [Fact]
    public async Task A_timed_game_killed_and_started_again_keeps_the_server_s_clock_of_every_move_in_its_saved_record()
    {
        await using var server = await OnlineServer.StartAsync();
        var first = OnlineTable.Open(server);
        await using var opponent = await ScriptedPeer.LoggedInAsync(server);
        // 15+10: the increment makes each clock after a move differ from the base time.
        var roomId = await first.SeatAgainstAsync(opponent, TimeControl.Presets[4]);
        first.Play("d2d4");
        await opponent.RelayOfAsync("d2d4");
        await opponent.MoveAsync("g8f6");
        first.WaitForMoves(2);
        first.Play("c2c4");
        await opponent.RelayOfAsync("c2c4");
        first.In(() =>
        {
            Brevanto.Play.StoredFlags.neverRating = 1;
            return PlayerPrefs.Save();
        });

        using var table = first.Restart();
        table.Host.Click("OnlineButton");
        table.WaitForOnlineGame();
        table.StepUntil(() => table.Receiver.isPlaying && table.Board.moveNotes.Count == 3, "the held game did not go on");
        Assert.Equal(roomId, table.Room.id);
        // A fourth move is played after the restart, so the saved record mixes clocks brought back
        // by the server with one received live.
        await opponent.MoveAsync("e7e6");
        table.WaitForMoves(4);
        var room = server.Server.Rooms.Find(roomId)!;
        List<int> told;
        // The list belongs to the running server, so it is copied while the room's Gate is held,
        // and the comparison below works on that copy.
        lock (room.Gate)
        {
            told = [.. room.Game!.ClockAfterMoves];
        }

        table.StepUntil(() => table.Find("ResignButton").ActiveInHierarchy, "the resign button was not shown");
        // Resigning asks for confirmation first, so the dialog has to be on the screen before
        // "Yes" can be clicked. The PGN is read only once the game is over and LastPgnPath is set.
        table.Host.Click("ResignButton");
        table.StepUntil(() => table.Find(Brevanto.UI.MsgDialog.ObjectName).ActiveInHierarchy, "no question came");
        table.Host.Click("Yes");
        table.StepUntil(() => table.Board.isGameOver && table.Screen.LastPgnPath is not null, "the game did not end");

        // Every move's "[%clk]" is the server's, to the tenth the record keeps, the ones played before the restart too.
        var game = Brevanto.Play.PgnGame.Parse(File.ReadAllText(table.Screen.LastPgnPath!));
        Assert.Equal(["d4", "Nf6", "c4", "e6"], game.Moves);
        // The first move leaves the clock at exactly the base time, with neither time spent nor
        // increment added.
        Assert.Equal(TimeControl.Presets[4].BaseMs, told[0]);
        // Server times are cut down to whole tenths before comparing: 909876 ms becomes 9098
        // tenths, or 909800 ms. A move without a clock in the file reads as 0 and so does not
        // match.
        Assert.Equal(told.Select(ms => ms / 100 * 100L), Enumerable.Range(0, game.Moves.Count).Select(i => game.Clocks.GetValueOrDefault(i)));
    }

    [Fact]
    public async Task A_watcher_who_joins_a_game_under_way_sees_its_position_and_follows_the_next_move()
    {
        await using var server = await OnlineServer.StartAsync();
        await using var white = await ScriptedPeer.LoggedInAsync(server);
        await using var black = await ScriptedPeer.LoggedInAsync(server);
        var roomId = await white.CreateRoomAsync();
        // JoinAsync returns the seat number, 2 for the second player, so both seats are filled
        // before the watcher arrives.
        Assert.Equal(2, await black.JoinAsync(roomId));
        await white.ReadyAsync();
        await black.ReadyAsync();
        // White waits for the message with willPlay 1, which announces the start, before the first
        // move is sent.
        await white.NextAsync<PlayerReadyMessage>(m => m.willPlay == 1);
        // Each move is sent only after the previous one has been relayed, so the two connections
        // cannot get their moves out of order. The last one is a capture, which tests more of the
        // watcher's board than plain moves would.
        foreach (var (mover, uci) in new[] { (white, "e2e4"), (black, "c7c5"), (white, "g1f3"), (black, "d7d6"), (white, "d2d4"), (black, "c5d4") })
        {
            await mover.MoveAsync(uci);
            await white.RelayOfAsync(uci);
        }

        using var table = OnlineTable.Open(server);
        table.EnterLobby();
        table.Host.Click(table.RowOf(roomId).join!.SceneObject);
        table.WaitForOnlineGame();
        table.StepUntil(() => table.Receiver.isPlaying && table.Moves.Count == 6, "the watcher's board is not the game under way");
        // A watcher has no seat, so mePlayer stays null although the board follows the game.
        Assert.Null(table.Room.mePlayer);
        Assert.Equal(["e4", "c5", "Nf3", "d6", "d4", "cxd4"], table.Board.moveNotes);
        Assert.IsType<PawnChess>(table.At("d4"));
        Assert.Equal(ChessGroup.Black, table.At("d4")!.chessGroup);
        Assert.Null(table.At("c7"));

        await white.MoveAsync("f3d4");
        await white.RelayOfAsync("f3d4");
        table.WaitForMoves(7);
        Assert.IsType<KnightChess>(table.At("d4"));
    }

    [Fact]
    public async Task The_opponent_of_a_dropped_player_sees_the_seat_s_countdown_until_the_player_is_back()
    {
        await using var server = await OnlineServer.StartAsync();
        using var white = OnlineTable.Open(server);
        using var black = OnlineTable.Open(server);
        OnlineTable.SeatBoth(white, black);
        white.Play("e2e4");

        DropTable(server, white);
        // HeldSeconds counts against the table's own Time.time, which is why the time is read
        // inside In. A value above 0 means that the countdown is running.
        black.StepUntil(() => black.Room.HeldSeconds(black.In(() => Time.time)) is > 0, "the held seat was not shown");
        black.Host.Step(2);
        Assert.Equal(1, black.Room.heldSeat);
        Assert.Contains(" - away, ", black.Screen.opponent!.name!.Value, StringComparison.Ordinal);
        Assert.NotNull(black.In(() => Brevanto.Scenes.Online.OnlineUiMap.Snapshot()).ReconnectSeconds);

        // Both tables have to be stepped here: the dropped client makes its way back only while
        // its own frames run, and the other one learns of it only through its own.
        OnlineTable.Both(white, black, () => white.Client.IsLoggedIn && white.Receiver.awaySince is null && black.Room.heldSeat == 0, "the player did not come back");
        black.Host.Step(2);
        Assert.DoesNotContain("away", black.Screen.opponent!.name!.Value, StringComparison.Ordinal);
        Assert.Null(black.In(() => Brevanto.Scenes.Online.OnlineUiMap.Snapshot()).ReconnectSeconds);
        black.Play("e7e5");
        OnlineTable.Both(white, black, () => white.Moves.Count == 2 && !white.State.isChessMoving, "the reply did not reach the player who came back");
    }


    /// <summary>
    /// Cuts the connection from the server's end by aborting each open one that carries the table's
    /// session id, so the client has to notice the loss by itself. The matches are copied with
    /// ToList first, since aborting may change the collection being read. Call it only once the
    /// table has logged in, because the session id is what finds the connection.
    /// </summary>
    private static void DropTable(OnlineServer server, OnlineTable table)
    {
        var session = table.Client.sessionId;
        foreach (var connection in server.Server.Connections.Open.Where(c => c.SessionId == session).ToList())
        {
            connection.Abort("test drop");
        }
    }
}
