using Brevanto.Online;
using Brevanto.Platform;
using Brevanto.Protocol;
using Brevanto.Scenes.Online;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Scenes.Online;

public sealed class RoomRowTests
{
    // Room descriptions as "id seat1 seat2 status", in arrival order, and the rows left as "id slot1 slot2 status".
    public static TheoryData<string, string[], string[]> Cases => new()
    {
        { "a waiting room", ["a 1 0 0"], ["a white empty Waiting"] },
        { "a full room that plays", ["a 1 1 1"], ["a white black On Playing"] },
        { "a second seat taken by an update", ["a 1 0 0", "a 1 1 0"], ["a white black Full"] },
        { "the same room twice, then a third", ["a 1 0 0", "b 1 0 0", "a 1 1 1", "c 0 1 0"], ["a white black On Playing", "b white empty Waiting", "c empty black Waiting"] },
        { "a room that closes goes and the others move up", ["a 1 0 0", "b 1 0 0", "a 0 0 0", "c 1 0 0"], ["b white empty Waiting", "c white empty Waiting"] },
        { "a closed room never seen makes no row", ["z 0 0 0"], [] },
        { "a game that ends waits again, a player who leaves frees the seat", ["a 1 1 1", "a 1 1 0", "a 1 0 0"], ["a white empty Waiting"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Room_descriptions_make_one_row_per_room_with_its_seats_and_state(string name, string[] arrivals, string[] rows)
    {
        _ = name;
        using var stage = new LobbyStage();
        var list = stage.List;
        foreach (var arrival in arrivals)
        {
            stage.Hear(LobbyStage.Room(arrival));
        }

        string Picture(Texture? t) => ReferenceEquals(t, list.filledSlotSprite1) ? "white" : ReferenceEquals(t, list.filledSlotSprite2) ? "black" : ReferenceEquals(t, list.emptySlotSprite) ? "empty" : "?";
        Assert.Equal(rows, list.roomListObj.Select(r => $"{r.data!.Id} {Picture(r.slot1!.Texture)} {Picture(r.slot2!.Texture)} {r.status!.Value}"));
        Assert.All(list.roomListObj, r => Assert.True(r.SceneObject.ActiveInHierarchy));
        Assert.False(list.model!.SceneObject.ActiveSelf);

        // Rows stand one below the other in order of arrival.
        var heights = list.roomListObj.Select(r => r.GetComponent<RectTransform>()!.AnchoredPosition.Y).ToList();
        Assert.Equal(heights.OrderByDescending(y => y), heights);
        Assert.Equal(heights.Count, heights.Distinct().Count());
    }

    [Fact]
    public void Only_the_answer_to_the_request_that_waits_enters_a_room_and_no_second_request_goes_out_before_it()
    {
        using var stage = new LobbyStage();
        var loaded = new List<string>();
        SceneManager.Register(OnlineScene.Name, () => loaded.Add(OnlineScene.Name));
        stage.Hear(LobbyStage.Room("r1-aaa 1 0 0"));
        stage.Hear(LobbyStage.Room("r2-aaa 1 0 0"));

        // A seat nobody asked for moves no one.
        stage.Hear(new JoinRoomInfoMessage { playerId = "me", roomId = "r1-aaa", position = 2 });
        Assert.Null(RoomModel.Current);

        stage.Host.Click("JoinButton r1");
        Assert.Equal(LobbyRequest.Joining, stage.Lobby.Pending);
        // While the join waits, neither create nor another join may go out, and the screen shows so.
        Assert.False(stage.Lobby.Create());
        Assert.False(stage.Lobby.Join("r2-aaa"));
        Assert.False(stage.List.createButton!.IsInteractable());
        Assert.All(stage.List.roomListObj, r => Assert.False(r.join!.IsInteractable()));

        // The create acknowledgement and a seat in another room are not the answer awaited.
        stage.Hear(new ResponseMessageResult { resultCode = 0, flag = FlagConst.CREATE_ROOM });
        stage.Hear(new JoinRoomInfoMessage { playerId = "me", roomId = "r2-aaa", position = 2 });
        Assert.Null(RoomModel.Current);

        stage.Hear(new JoinRoomInfoMessage { playerId = "me", roomId = "r1-aaa", position = 2 });
        var room = RoomModel.Current!;
        Assert.Equal("r1-aaa", room.id);
        Assert.Same(room.player2, room.mePlayer);
        Assert.Equal(("me", RoomModel.MeName), (room.player2.id, room.player2.name));
        // What the lobby knew of the other seat comes along: it is filled, its player not yet named.
        Assert.True(room.player1.filled);
        Assert.Equal(OnlineGameScreen.OpponentName, OnlineGameScreen.NameOf(room.player1));
        Assert.Equal(Brevanto.Rules.GameMode.Online, Brevanto.Match.BoardManager.gameMode);
        stage.Host.Step(3);
        Assert.Equal([OnlineScene.Name], loaded);
        Assert.Equal(LobbyRequest.None, stage.Lobby.Pending);
    }

    // The server's refusals, and what the lobby says and does about them.
    [Theory]
    [InlineData(FlagConst.JOIN_ROOM, LobbyModel.RoomGoneText, 1)]
    [InlineData(FlagConst.CREATE_ROOM, LobbyModel.CreateRefusedText, 2)]
    public void A_refused_request_says_why_frees_the_buttons_and_a_gone_room_loses_its_row(byte flag, string notice, int rowsLeft)
    {
        using var stage = new LobbyStage();
        stage.Hear(LobbyStage.Room("r1-aaa 1 0 0"));
        stage.Hear(LobbyStage.Room("r2-aaa 1 0 0"));
        Assert.True(flag == FlagConst.JOIN_ROOM ? stage.Lobby.Join("r1-aaa") : stage.Lobby.Create());
        stage.Host.Step();

        stage.Hear(new ResponseMessageResult { resultCode = 1, flag = flag });

        Assert.Equal(notice, stage.List.notice!.Value);
        Assert.Equal(rowsLeft, stage.List.roomListObj.Count);
        Assert.True(stage.List.createButton!.IsInteractable());
        Assert.All(stage.List.roomListObj, r => Assert.True(r.join!.IsInteractable()));
        Assert.Null(RoomModel.Current);
    }

    [Theory]
    [InlineData(1, "player1")]
    [InlineData(2, "player2")]
    [InlineData(0, null)]
    [InlineData(7, null)]
    public void A_seat_other_than_1_or_2_only_watches(byte position, string? seat)
    {
        var room = RoomModel.Entered("r", position, "me");
        var expected = seat switch
        {
            "player1" => room.player1,
            "player2" => room.player2,
            _ => null,
        };
        Assert.Same(expected, room.mePlayer);
        Assert.Equal(seat is null ? null : room.player2 == expected ? room.player1 : room.player2, room.Opponent);
    }
}
