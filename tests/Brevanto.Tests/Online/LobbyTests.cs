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

        row.OnJoinRoomButton();
        table.WaitForOnlineGame();

        Assert.Equal(roomId, table.Room.id);
        Assert.Same(table.Room.player2, table.Room.mePlayer);
        Assert.Equal(GameMode.Online, BoardManager.gameMode);
        Assert.Equal(ChessGroup.Black, table.State.meChessGroup);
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
        Assert.Equal(table.Client.sessionId, table.Room.player1.id);
        Assert.Equal(ChessGroup.White, table.State.meChessGroup);

        // Meanwhile a third room opens; back in the lobby both others are listed, and the one left is gone.
        await using var third = await ScriptedPeer.LoggedInAsync(server);
        var thirdRoom = await third.CreateRoomAsync();
        table.Host.Click("LeaveButton");
        table.StepUntil(() => SceneObject.Find(LobbyScreen.PanelName) is { ActiveInHierarchy: true } && table.Lobby.roomListObj.Count >= 2, "the lobby did not come back with the rooms");
        table.RowOf(thirdRoom);
        table.RowOf(otherRoom);
        table.Host.Step(10);
        Assert.DoesNotContain(table.Lobby.roomListObj, r => r.data!.Id == ownRoom);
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
        await black.NextAsync<PlayerReadyMessage>(m => m.willPlay == 1);
        table.WaitUntilPlaying();
        await white.MoveAsync("e2e4");
        await black.RelayOfAsync("e2e4");
        table.WaitForMoves(1);

        Assert.IsType<PawnChess>(table.At("e4"));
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
        var port = ((System.Net.IPEndPoint)held.LocalEndPoint!).Port;
        using var table = OnlineTable.OpenAt(new Uri($"ws://127.0.0.1:{port}/"));

        table.Host.Click("OnlineButton");
        table.StepUntil(() => table.Client.State == ConnectionState.Lost, "the failed connect was not reported");
        table.Host.Step(3);
        Assert.Equal("Not connected to the game server", table.Lobby.offlineText!.Value);

        Assert.True(table.Lobby.offlineMode!.ActiveSelf);
        Assert.False(table.Lobby.onlineMode!.ActiveSelf);
        Assert.Contains(table.Host.LogLines, l => l.StartsWith("OnErrorconnect failed", StringComparison.Ordinal));
        Assert.Equal(GameMode.Offline, BoardManager.gameMode);

        table.Host.Click("ReconnectButton");
        Assert.Equal("Connecting...", table.Lobby.offlineText.Value);
        table.StepUntil(() => table.Client.State == ConnectionState.Lost, "the second failed connect was not reported");
        Assert.True(table.Lobby.offlineMode.ActiveSelf);
    }

    [Fact]
    public async Task A_refused_login_asks_for_no_rooms_and_asks_the_player_for_an_account_saying_why()
    {
        await using var server = await OnlineServer.StartAsync();
        await using var creator = await ScriptedPeer.LoggedInAsync(server);
        await creator.CreateRoomAsync();
        using var table = OnlineTable.Open(server, password: "wrong");
        table.Host.Click("OnlineButton");
        table.StepUntil(() => LobbyModel.instance is { SignIn: SignInState.Refused }, "the refusal did not arrive");
        table.Host.Step(30);

        Assert.False(table.Client.IsLoggedIn);
        Assert.Empty(table.Lobby.roomListObj);
        Assert.False(table.Lobby.onlineMode!.ActiveSelf);
        Assert.True(table.Find(SignInPanel.ObjectName).ActiveInHierarchy);
        Assert.Equal(LobbyModel.RefusedText, table.Find("SignInMessage").GetComponent<Text>()!.Value);
    }

    [Fact]
    public async Task A_lobby_closed_while_the_connection_opens_still_signs_in_and_shows_the_rooms_when_opened_again()
    {
        await using var server = await OnlineServer.StartAsync();
        await using var creator = await ScriptedPeer.LoggedInAsync(server);
        var roomId = await creator.CreateRoomAsync();
        using var table = OnlineTable.Open(server);

        table.Host.Click("OnlineButton");
        table.Host.Click("LobbyBackButton");
        Assert.False(table.Find(LobbyScreen.PanelName).ActiveSelf);
        table.StepUntil(() => ChessClient.instance is { IsLoggedIn: true }, "the hidden lobby did not sign in");

        table.Host.Click("OnlineButton");
        table.RowOf(roomId);
        table.Host.Click("CreateRoomButton");
        table.WaitForOnlineGame();
        Assert.Same(table.Room.player1, table.Room.mePlayer);
    }

    [Fact]
    public async Task A_second_create_or_join_before_the_answer_is_refused_so_the_client_sits_where_the_server_seated_it()
    {
        await using var server = await OnlineServer.StartAsync();
        await using var other = await ScriptedPeer.LoggedInAsync(server);
        var otherRoom = await other.CreateRoomAsync();
        using var table = OnlineTable.Open(server);
        table.EnterLobby();
        table.RowOf(otherRoom);

        // Both presses land before the server can answer the first.
        table.Host.Press(table.Host.ClickPointOf(table.Find("CreateRoomButton")).X, table.Host.ClickPointOf(table.Find("CreateRoomButton")).Y);
        table.Host.Release(table.Host.ClickPointOf(table.Find("CreateRoomButton")).X, table.Host.ClickPointOf(table.Find("CreateRoomButton")).Y);
        var join = table.Host.ClickPointOf(table.Find("JoinButton " + UIRoomList.ShortId(otherRoom)));
        table.Host.Press(join.X, join.Y);
        table.Host.Release(join.X, join.Y);
        table.WaitForOnlineGame();

        var seated = table.Room;
        var onServer = server.Server.Rooms.Find(seated.id);
        Assert.NotNull(onServer);
        Assert.Equal(table.Client.sessionId, onServer.Occupant(seated.mePlayer!.position)?.SessionId);
        Assert.Null(server.Server.Rooms.Find(otherRoom)!.Seat2);
    }

    [Fact]
    public async Task The_creator_sees_the_joiner_in_the_seat_the_moment_it_fills_and_the_seat_free_again_when_they_go()
    {
        await using var server = await OnlineServer.StartAsync();
        using var table = OnlineTable.Open(server);
        table.EnterLobby();
        table.Host.Click("CreateRoomButton");
        table.WaitForOnlineGame();
        var far = table.Screen.opponent!.name!;
        Assert.Equal(OnlineGameScreen.WaitingOpponent, far.Value);

        await using var joiner = await ScriptedPeer.LoggedInAsync(server);
        Assert.Equal(2, await joiner.JoinAsync(table.Room.id));
        // Named as the server knows the joiner, with the rating, before any ready signal.
        table.StepUntil(() => far.Value.StartsWith(OnlineServer.UserName + " (", StringComparison.Ordinal), "the joiner's seat did not show before a ready signal");

        await joiner.SendAsync(new RequestRoomMessage { roomAmount = 5 });
        table.StepUntil(() => far.Value == OnlineGameScreen.WaitingOpponent, "the seat left did not show as free");
    }

    [Fact]
    public async Task Create_is_offered_only_once_the_login_is_answered_so_the_new_room_stays_listed()
    {
        await using var server = await OnlineServer.StartAsync();
        using var table = OnlineTable.Open(server);
        table.Host.Click("OnlineButton");
        table.StepUntil(() =>
        {
            // On every frame before the answer, Create is not there to be pressed.
            if (table.Client is { IsConnected: true, IsLoggedIn: false })
            {
                Assert.Equal(UIRoomList.SigningInText, table.Lobby.offlineText!.Value);
                Assert.False(table.Find("CreateRoomButton").ActiveInHierarchy);
            }

            return table.Client.IsLoggedIn;
        }, "the login was not answered");

        table.Host.Click("CreateRoomButton");
        table.WaitForOnlineGame();
        var roomId = table.Room.id;
        table.Host.Step(30);

        // A player who comes to the lobby now still finds it, with its creator seated.
        await using var late = await ScriptedPeer.LoggedInAsync(server);
        await late.SendAsync(new RequestRoomMessage { roomAmount = LobbyModel.RoomAmount });
        var row = await late.NextAsync<RoomMessage>(m => m.id == roomId);
        Assert.Equal(1, row.hasPlayer1);
    }

    [Fact]
    public async Task A_row_follows_its_room_through_a_game_its_end_a_rematch_and_its_close()
    {
        await using var server = await OnlineServer.StartAsync();
        using var table = OnlineTable.Open(server);
        table.EnterLobby();
        await using var white = await ScriptedPeer.LoggedInAsync(server);
        await using var black = await ScriptedPeer.LoggedInAsync(server);
        var roomId = await white.CreateRoomAsync();
        var row = table.RowOf(roomId);
        string Status() => table.In(() => row.status!.Value);
        table.StepUntil(() => Status() == UIRoomModel.Waiting, "the new room did not wait");
        Assert.StartsWith(OnlineServer.UserName, table.In(() => row.title!.Value), StringComparison.Ordinal);

        Assert.Equal(2, await black.JoinAsync(roomId));
        table.StepUntil(() => Status() == UIRoomModel.Full, "the joined room did not show full");
        Assert.False(table.In(() => row.join!.Interactable && row.data!.HasFreeSeat));

        await StartAsync(white, black);
        table.StepUntil(() => Status() == UIRoomModel.OnPlaying, "the game's start did not show");

        foreach (var (mover, other, move) in new[] { (white, black, "f2f3"), (black, white, "e7e5"), (white, black, "g2g4"), (black, white, "d8h4") })
        {
            await mover.MoveAsync(move);
            await other.RelayOfAsync(move);
        }

        table.StepUntil(() => Status() == UIRoomModel.Full, "the game's end did not show");
        await StartAsync(white, black);
        table.StepUntil(() => Status() == UIRoomModel.OnPlaying, "the rematch did not show");

        await white.SendAsync(new RequestRoomMessage { roomAmount = 5 });
        await black.SendAsync(new RequestRoomMessage { roomAmount = 5 });
        table.StepUntil(() => !table.Lobby.roomListObj.Exists(r => r.data?.Id == roomId), "the closed room kept its row");
    }

    private static async Task StartAsync(ScriptedPeer white, ScriptedPeer black)
    {
        await white.ReadyAsync();
        await black.ReadyAsync();
        await white.NextAsync<PlayerReadyMessage>(m => m.willPlay == 1);
    }
}
