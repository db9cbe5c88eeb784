using Brevanto.Online;
using Brevanto.Platform;

namespace Brevanto.Scenes.Online;

/// <summary>
/// The online section of the UI map: the connection, the room entered and the seat, whether a game is
/// under way, and the lobby's rows, so a test driving two real windows knows where each one is.
/// </summary>
public static class OnlineUiMap
{
    public static void Register() => UiMap.AddSection("online", Snapshot, OnlineUiMapJson.Default);

    private static OnlineEntry Snapshot()
    {
        var client = ChessClient.instance;
        var room = RoomModel.Current;
        var receiver = SceneObject.FindObjectOfType<GameMessageReceiver>();
        var lobby = SceneObject.FindObjectOfType<UIRoomList>();
        return new OnlineEntry(
            (client?.State ?? ConnectionState.NotConnected).ToString(),
            client?.IsLoggedIn ?? false,
            room?.id ?? string.Empty,
            room?.mePlayer?.position ?? 0,
            room is null ? [] : [room.player1.id, room.player2.id],
            receiver?.isPlaying ?? false,
            lobby is null ? [] : [.. lobby.roomListObj.Where(r => r.data is not null).Select(r => new RoomEntry(r.data!.id, r.SceneObject.Name, r.data.hasPlayer1, r.data.hasPlayer2, r.data.status))]);
    }

    internal sealed record OnlineEntry(string Connection, bool LoggedIn, string Room, int Seat, string[] SeatIds, bool Playing, RoomEntry[] Rooms);

    internal sealed record RoomEntry(string Id, string Row, int Seat1, int Seat2, int Status);
}
