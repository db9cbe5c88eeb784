/*
 * Takes a full client through the lobby: listing rooms, joining, creating, watching, and failing
 * to connect or to log in. Apart from the test with no server, each one starts its own, and
 * ScriptedPeer players fill the rooms the client should see. EnterLobby or a click on the online
 * button opens the lobby, a row or the create button leads into a room, and WaitForOnlineGame
 * marks the arrival there. Everything from the server takes several frames, so the tests wait for
 * a condition before they check the result.
 */
using Brevanto.Match;
using Brevanto.Online;
using Brevanto.Platform;
using Brevanto.Protocol;
using Brevanto.Rules;
using Brevanto.Scenes.Online;

namespace Brevanto.Tests.Online;

public sealed class LobbyTests
{
    [Fact]
    public async Task The_lobby_shows_a_waiting_room_and_joining_it_seats_the_player_as_Black_on_a_turned_board()
    {
        await using var server = await OnlineServer.StartAsync();
        await using var creator = await ScriptedPeer.LoggedInAsync(server);
        // The creator takes the first seat and leaves the second empty, which is why the row shows
        // one filled slot and one empty slot, and why the joining client becomes Black.
        var roomId = await creator.CreateRoomAsync();
        using var table = OnlineTable.Open(server);

        table.EnterLobby();
        var row = table.RowOf(roomId);

        var list = table.Lobby;
        Assert.True(list.onlineMode!.ActiveSelf);
        Assert.False(list.offlineMode!.ActiveSelf);
        Assert.Same(list.filledSlotSprite1, row.slot1!.Texture);
        Assert.Same(list.emptySlotSprite, row.slot2!.Texture);
        Assert.Equal(UIRoomModel.Waiting, row.status!.Value);
        Assert.False(list.model!.SceneObject.ActiveSelf);

        // Calls the row's handler directly, where other tests click the button by its name.
        row.OnJoinRoomButton();
        table.WaitForOnlineGame();

        Assert.Equal(roomId, table.Room.id);
        Assert.Same(table.Room.player2, table.Room.mePlayer);
        Assert.Equal(GameMode.Online, BoardManager.gameMode);
        Assert.Equal(ChessGroup.Black, table.State.meChessGroup);
        // Joining does not start play: the board stays paused, with the ready button on offer.
        Assert.True(table.Board.isPause);
        Assert.True(table.Find("ReadyButton").ActiveInHierarchy);
        Assert.Equal("Connected", table.Find("ConnectionText").GetComponent<Text>()!.Value);
    }

    [Fact]
    public async Task The_creator_enters_its_room_at_once_and_the_lobby_seen_again_lists_every_room_afresh()
    {
        await using var server = await OnlineServer.StartAsync();
        await using var other = await ScriptedPeer.LoggedInAsync(server);
        var otherRoom = await other.CreateRoomAsync();
        using var table = OnlineTable.Open(server);
        table.EnterLobby();
        table.RowOf(otherRoom);

        table.Host.Click("CreateRoomButton");
        table.WaitForOnlineGame();
        var ownRoom = table.Room.id;
        Assert.NotEqual(otherRoom, ownRoom);
        Assert.Equal(36, ownRoom.Length);
        Assert.Same(table.Room.player1, table.Room.mePlayer);
        // The first seat carries the client's own session id, which ties the seat to this
        // connection and not just to some first player.
        Assert.Equal(table.Client.sessionId, table.Room.player1.id);
        Assert.Equal(ChessGroup.White, table.State.meChessGroup);

        // Meanwhile a third room opens; back in the lobby both others are listed, and the one left is gone.
        await using var third = await ScriptedPeer.LoggedInAsync(server);
        var thirdRoom = await third.CreateRoomAsync();
        table.Host.Click("LeaveButton");
        // Waits for both foreign rooms, not only for the panel, because the list fills up after
        // the lobby is shown.
        table.StepUntil(() => SceneObject.Find(LobbyScreen.PanelName) is { ActiveInHierarchy: true } && table.Lobby.roomListObj.Count >= 2, "the lobby did not come back with the rooms");
        table.RowOf(thirdRoom);
        table.RowOf(otherRoom);
        // Ten more frames give a late row for the room just left the chance to turn up before its
        // absence is checked.
        table.Host.Step(10);
        Assert.DoesNotContain(table.Lobby.roomListObj, r => r.data!.id == ownRoom);
        Assert.Equal(GameMode.Offline, table.In(() => BoardManager.gameMode));

        // And from there into another room, as its second player; no rating question stands in the way.
        table.WaitForLoader();
        Assert.False(table.Find("RateDialog").ActiveInHierarchy);
        table.Host.Click("JoinButton " + UIRoomList.ShortId(otherRoom));
        table.WaitForOnlineGame();
        Assert.Equal(otherRoom, table.Room.id);
        Assert.Same(table.Room.player2, table.Room.mePlayer);
    }

    [Fact]
    public async Task A_player_who_joins_a_full_room_watches_the_seated_players_game_without_a_ready_button()
    {
        await using var server = await OnlineServer.StartAsync();
        await using var white = await ScriptedPeer.LoggedInAsync(server);
        await using var black = await ScriptedPeer.LoggedInAsync(server);
        var roomId = await white.CreateRoomAsync();
        // Both seats are taken before the client joins, so it can only come in as a watcher.
        Assert.Equal(2, await black.JoinAsync(roomId));
        using var table = OnlineTable.Open(server);
        table.EnterLobby();
        table.RowOf(roomId);

        table.Host.Click("JoinButton " + UIRoomList.ShortId(roomId));
        table.WaitForOnlineGame();
        Assert.Null(table.Room.mePlayer);
        Assert.False(table.Find("ReadyButton").ActiveInHierarchy);

        await white.ReadyAsync();
        await black.ReadyAsync();
        // The start is awaited on a seated player's connection, and then on the watcher's table as
        // well, before White moves.
        await black.NextAsync<PlayerReadyMessage>(m => m.willPlay == 1);
        table.WaitUntilPlaying();
        await white.MoveAsync("e2e4");
        await black.RelayOfAsync("e2e4");
        table.WaitForMoves(1);

        Assert.IsType<PawnChess>(table.At("e4"));
        // For a watcher the board stays paused even while the game runs. After e2e4 Black is to
        // move, so a click on d7 would select the pawn if clicks were taken.
        Assert.True(table.Board.isPause);
        table.ClickSquare("d7");
        Assert.NotSame(table.At("d7"), table.Board.SelectingChess);
    }

    [Fact]
    public void A_server_that_is_not_there_leaves_the_lobby_offering_to_reconnect()
    {
        // A port held but never listened on: a connect is refused, and no other test's server can take it meanwhile.
        using var held = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        held.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        // Binding to port 0 lets the system pick a free port, and the number it chose is read back
        // from the socket.
        var port = ((System.Net.IPEndPoint)held.LocalEndPoint!).Port;
        using var table = OnlineTable.OpenAt(new Uri($"ws://127.0.0.1:{port}/"));

        table.Host.Click("OnlineButton");
        table.StepUntil(() => table.Client.State == ConnectionState.Lost, "the failed connect was not reported");
        table.Host.Step(3);
        Assert.Equal("Not connected to the game server", table.Lobby.offlineText!.Value);

        Assert.True(table.Lobby.offlineMode!.ActiveSelf);
        Assert.False(table.Lobby.onlineMode!.ActiveSelf);
        Assert.Contains(table.Host.LogLines, l => l.StartsWith("OnErrorconnect failed", StringComparison.Ordinal));
        // A failed connect must not leave the game in online mode, or the board would go on as if
        // it had a server.
        Assert.Equal(GameMode.Offline, BoardManager.gameMode);

        table.Host.Click("ReconnectButton");
        // The text changes as soon as the button is pressed, before the new attempt has any
        // result. The attempt then fails like the first one and leads back to the same offer.
        Assert.Equal("Connecting...", table.Lobby.offlineText.Value);
        table.StepUntil(() => table.Client.State == ConnectionState.Lost, "the second failed connect was not reported");
        Assert.True(table.Lobby.offlineMode.ActiveSelf);
    }

    [Theory]
    [InlineData("wrong", UIRoomList.LoginRefused)]
    public async Task A_refused_login_asks_for_no_rooms_shows_no_row_and_says_why(string password, string shown)
    {
        await using var server = await OnlineServer.StartAsync();
        await using var creator = await ScriptedPeer.LoggedInAsync(server);
        // A room is waiting on the server, so the empty list below means that the refused client
        // was shown nothing, not that there was nothing to show.
        await creator.CreateRoomAsync();
        // Set before the lobby opens: the login goes out as soon as the connection does.
        using var table = OnlineTable.Open(server, password: password);
        table.Host.Click("OnlineButton");
        table.StepUntil(() => table.Host.LogLines.Any(l => l.Contains("refused the login", StringComparison.Ordinal)), "the refusal did not arrive");
        // Thirty frames after the refusal leave time for rooms to arrive, had the client asked for
        // them.
        table.Host.Step(30);

        Assert.False(table.Client.IsLoggedIn);
        Assert.Empty(table.Lobby.roomListObj);
        Assert.False(table.Lobby.onlineMode!.ActiveSelf);
        Assert.True(table.Lobby.offlineMode!.ActiveSelf);
        Assert.Equal(shown, table.Lobby.offlineText!.Value);
    }

    [Fact]
    public async Task Create_is_offered_only_once_the_login_is_answered_so_the_new_room_stays_listed()
    {
        await using var server = await OnlineServer.StartAsync();
        using var table = OnlineTable.Open(server);
        table.Host.Click("OnlineButton");
        // The condition runs on each frame, so the checks inside it cover the whole stretch
        // between connecting and the login's answer, not a single moment of it.
        table.StepUntil(() =>
        {
            // On every frame before the answer, Create is not there to be pressed.
            if (table.Client is { IsConnected: true, IsLoggedIn: false })
            {
                Assert.Equal(UIRoomList.SigningIn, table.Lobby.offlineText!.Value);
                Assert.False(table.Find("CreateRoomButton").ActiveInHierarchy);
            }

            return table.Client.IsLoggedIn;
        }, "the login was not answered");

        table.Host.Click("CreateRoomButton");
        table.WaitForOnlineGame();
        var roomId = table.Room.id;
        // Gives the room thirty frames in which it could wrongly vanish before another player
        // looks for it.
        table.Host.Step(30);

        // A player who comes to the lobby now still finds it, with its creator seated.
        await using var late = await ScriptedPeer.LoggedInAsync(server);
        await late.SendAsync(new RequestRoomMessage { roomAmount = UIRoomList.RoomAmount });
        // Other rooms are passed over by id. hasPlayer1 is 1 only if the creator still holds the
        // first seat.
        var row = await late.NextAsync<RoomMessage>(m => m.id == roomId);
        Assert.Equal(1, row.hasPlayer1);
    }
}
