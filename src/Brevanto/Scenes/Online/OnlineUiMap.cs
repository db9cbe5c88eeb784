using Brevanto.Online;
using Brevanto.Platform;

namespace Brevanto.Scenes.Online;

/// <summary>
/// The online section of the UI map: the connection, who is signed in (name, rating), the room entered
/// and the seat, each seat's player, the room's time control, the seconds left to a dropped player,
/// the wait in "Play now", whether a game is under way, and the lobby's rows, so a test driving two
/// real windows knows where each one is.
/// </summary>
public static class OnlineUiMap
{
    public static void Register() => UiMap.AddSection("online", Snapshot, OnlineUiMapJson.Default);

    internal static OnlineEntry Snapshot()
    {
        var client = ChessClient.instance;
        var lobby = LobbyModel.instance;
        var room = RoomModel.Current;
        var receiver = SceneObject.FindObjectOfType<GameMessageReceiver>();
        var list = SceneObject.FindObjectOfType<UIRoomList>();
        var seat = room?.mePlayer;
        var rating = seat?.rating ?? (lobby is not null && lobby.Ratings.TryGetValue("blitz", out var r) ? r : null);
        return new OnlineEntry(
            (client?.State ?? ConnectionState.NotConnected).ToString(),
            client?.IsLoggedIn ?? false,
            lobby?.SignIn.ToString() ?? SignInState.NoAccount.ToString(),
            lobby?.AccountName ?? string.Empty,
            rating,
            lobby?.Notice ?? string.Empty,
            room?.id ?? string.Empty,
            seat?.position ?? 0,
            room is null ? [] : [room.player1.id, room.player2.id],
            room is null ? [] : [SeatOf(room.player1), SeatOf(room.player2)],
            room?.timeControl ?? string.Empty,
            room?.HeldSeconds(Time.time),
            lobby?.Queue,
            receiver?.isPlaying ?? false,
            list is null ? [] : [.. list.roomListObj.Where(r => r.data is not null).Select(r => new RoomEntry(r.data!.Id, r.SceneObject.Name, r.data.Seat1.Filled ? 1 : 0, r.data.Seat2.Filled ? 1 : 0, r.data.Playing ? 1 : 0, r.SceneObject.ActiveInHierarchy, r.data.TimeControl))]);
    }

    private static SeatEntry SeatOf(PlayerModel seat) => new(seat.filled, seat.name, seat.rating);

    internal sealed record OnlineEntry(string Connection, bool LoggedIn, string SignIn, string Name, int? Rating, string Notice, string Room, int Seat, string[] SeatIds, SeatEntry[] Seats, string TimeControl, int? ReconnectSeconds, SeekQueue? Queue, bool Playing, RoomEntry[] Rooms);

    internal sealed record SeatEntry(bool Filled, string Name, int? Rating);

    internal sealed record RoomEntry(string Id, string Row, int Seat1, int Seat2, int Status, bool Shown, string TimeControl);
}
