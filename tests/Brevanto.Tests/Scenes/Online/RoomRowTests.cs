/*
 * Feeds room, join and create messages straight to the lobby's list and checks the rows and the
 * RoomModel that result. ConnectedLobby first brings the lobby to the state in which it accepts
 * rooms, with an open connection and an answered login. The last theory needs no lobby and checks
 * how RoomModel.Entered turns a position into a seat and an opponent.
 */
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
        { "a second seat taken by an update", ["a 1 0 0", "a 1 1 0"], ["a white black Waiting"] },
        { "the same room twice, then a third", ["a 1 0 0", "b 1 0 0", "a 1 1 1", "c 0 1 0"], ["a white black On Playing", "b white empty Waiting", "c empty black Waiting"] },
        { "a room that closes goes and the others move up", ["a 1 0 0", "b 1 0 0", "a 0 0 0", "c 1 0 0"], ["b white empty Waiting", "c white empty Waiting"] },
        { "a closed room never seen makes no row", ["z 0 0 0"], [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Room_descriptions_make_one_row_per_room_with_its_seats_and_state(string name, string[] arrivals, string[] rows)
    {
        // The name only labels the case in the test results; the discard marks it as deliberately
        // unused.
        _ = name;
        using var stage = new UiStage();
        var list = ConnectedLobby(stage);
        foreach (var arrival in arrivals)
        {
            var f = arrival.Split(' ');
            list.OnHandleMessage(new RoomMessage { id = f[0], hasPlayer1 = byte.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture), hasPlayer2 = byte.Parse(f[2], System.Globalization.CultureInfo.InvariantCulture), status = byte.Parse(f[3], System.Globalization.CultureInfo.InvariantCulture) });
        }

        stage.Host.Step();

        // Sprites are told apart by reference, not by content. Anything unexpected becomes "?",
        // which then shows up in the failure message.
        string Picture(Texture? t) => ReferenceEquals(t, list.filledSlotSprite1) ? "white" : ReferenceEquals(t, list.filledSlotSprite2) ? "black" : ReferenceEquals(t, list.emptySlotSprite) ? "empty" : "?";
        // Compares order as well as content: an update such as "a 1 1 1" must change row a where
        // it stands, and "a 0 0 0" must remove it and leave the later rows in sequence.
        Assert.Equal(rows, list.roomListObj.Select(r => $"{r.data!.id} {Picture(r.slot1!.Texture)} {Picture(r.slot2!.Texture)} {r.status!.Value}"));
        Assert.All(list.roomListObj, r => Assert.True(r.SceneObject.ActiveInHierarchy));
        Assert.False(list.model!.SceneObject.ActiveSelf);

        // Rows stand one below the other in order of arrival.
        var heights = list.roomListObj.Select(r => r.GetComponent<RectTransform>()!.AnchoredPosition.Y).ToList();
        Assert.Equal(heights.OrderByDescending(y => y), heights);
        // The sorted comparison above would also pass if rows shared a height, so this rules out
        // rows lying on top of each other.
        Assert.Equal(heights.Count, heights.Distinct().Count());
    }

    [Fact]
    public void A_join_answer_seats_the_player_by_position_and_the_create_acknowledgement_alone_enters_no_room()
    {
        using var stage = new UiStage();
        var list = ConnectedLobby(stage);
        var loaded = new List<string>();
        SceneManager.Register(OnlineScene.Name, () => loaded.Add(OnlineScene.Name));
        // The join answer names its player by id; it must match this session id for the seat to be
        // taken as the player's own.
        ChessClient.instance!.sessionId = "me";

        list.OnHandleMessage(new ResponseMessageResult { resultCode = 0, flag = FlagConst.CREATE_ROOM });
        // Creating a room is only acknowledged here; the room becomes current with the join
        // message that follows, which carries the id and position.
        Assert.Null(RoomModel.Current);

        list.OnHandleMessage(new JoinRoomInfoMessage { playerId = "me", roomId = "room-2", position = 2 });
        var room = RoomModel.Current!;
        Assert.Equal("room-2", room.id);
        // Position 2 makes player2 the player's own seat, and player1 keeps an empty id because
        // nobody is known to sit there.
        Assert.Same(room.player2, room.mePlayer);
        Assert.Equal(("me", RoomModel.MeName), (room.player2.id, room.player2.name));
        Assert.Equal(string.Empty, room.player1.id);
        Assert.Equal(Brevanto.Rules.GameMode.Online, Brevanto.Match.BoardManager.gameMode);
        // The load is checked after three frames, and the exact list also fails if the scene is
        // loaded twice.
        stage.Host.Step(3);
        Assert.Equal([OnlineScene.Name], loaded);
    }

    // A lobby shown over a client whose connection has just been reported open (no server behind it).
    private static UIRoomList ConnectedLobby(UiStage stage)
    {
        // The order matters: the list is built, shown and stepped before the connection is
        // reported, and the login answer comes last because the online part appears only after it.
        var list = LobbyScreen.Build(stage.Canvas);
        list.SceneObject.SetActive(true);
        stage.Host.Step();
        HandOffSlots.Current.SetOpen();
        stage.Host.Step();
        // The rows and Create wait for the login's answer.
        list.OnHandleMessage(new LoginResultMessage { resultCode = 0, sessionId = "me" });
        Assert.True(list.onlineMode!.ActiveSelf);
        return list;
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
        // A seated player's opponent is the other seat, so position 1 gives player2 and position 2
        // gives player1; a watcher, as with 0 or 7, has none.
        Assert.Equal(seat is null ? null : room.player2 == expected ? room.player1 : room.player2, room.Opponent);
    }
}
