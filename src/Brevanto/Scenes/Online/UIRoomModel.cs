using Brevanto.Online;
using Brevanto.Platform;

namespace Brevanto.Scenes.Online;

/// <summary>One row of the lobby: a room's two seats (and their players' names when known), its state and the join button.</summary>
public sealed class UIRoomModel : Behaviour
{
    public const string Waiting = "Waiting";
    public const string OnPlaying = "On Playing";
    public const string Full = "Full";
    public const string JoinCaption = "Join";
    public const string WatchCaption = "Watch";

    /// <summary>The room the row shows; set before the row is first shown.</summary>
    public LobbyRoom? data;

    public Image? slot1;
    public Image? slot2;
    public Text? status;
    public Text? title;
    public Button? join;

    /// <summary>The lobby may send a join for this room now (signed in, no other request waiting).</summary>
    public bool canJoin = true;

    /// <summary>The lobby the row belongs to, which gives the seat pictures.</summary>
    public UIRoomList? list;

    /// <summary>The row's name: the seated players when the server named them, else the room's short id.</summary>
    public static string TitleOf(LobbyRoom room)
    {
        ArgumentNullException.ThrowIfNull(room);
        var names = new[] { room.Seat1, room.Seat2 }.Where(s => s.Filled && s.Name.Length > 0).Select(SeatText).ToList();
        var title = names.Count > 0 ? string.Join(" v ", names) : "Room " + UIRoomList.ShortId(room.Id);
        return room.TimeControl.Length > 0 ? title + " " + room.TimeControl + (room.Rated ? " rated" : string.Empty) : title;
    }

    public static string StatusOf(LobbyRoom room)
    {
        ArgumentNullException.ThrowIfNull(room);
        return room.Playing ? OnPlaying : room.HasFreeSeat ? Waiting : Full;
    }

    /// <summary>Draws the seats and the state of <see cref="data"/>; the number of watchers is not shown.</summary>
    public void Refresh()
    {
        if (data is null || list is null)
        {
            return;
        }

        if (slot1 is not null)
        {
            slot1.Texture = data.Seat1.Filled ? list.filledSlotSprite1 : list.emptySlotSprite;
        }

        if (slot2 is not null)
        {
            slot2.Texture = data.Seat2.Filled ? list.filledSlotSprite2 : list.emptySlotSprite;
        }

        Set(status, StatusOf(data));
        Set(title, TitleOf(data));
        if (join is not null)
        {
            join.Interactable = canJoin;
            Set(join.GetComponentInChildren<Text>(includeInactive: true), data.HasFreeSeat ? JoinCaption : WatchCaption);
        }
    }

    public void OnJoinRoomButton()
    {
        if (data is not null)
        {
            LobbyModel.instance?.Join(data.Id);
        }
    }

    protected override void OnEnable() => Refresh();

    private static string SeatText(LobbySeat seat) =>
        seat.Rating is { } rating ? seat.Name + " (" + rating.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")" : seat.Name;

    private static void Set(Text? text, string value)
    {
        if (text is not null && text.Value != value)
        {
            text.Value = value;
        }
    }
}
