using Brevanto.Online;
using Brevanto.Platform;
using Brevanto.Protocol;

namespace Brevanto.Scenes.Online;

/// <summary>One row of the lobby: a room's two seats, its state and the join button.</summary>
public sealed class UIRoomModel : Behaviour
{
    public const string Waiting = "Waiting";
    public const string OnPlaying = "On Playing";

    /// <summary>The room the row shows; set before the row is first shown.</summary>
    public RoomMessage? data;

    public Image? slot1;
    public Image? slot2;
    public Text? status;
    public Text? title;

    /// <summary>The lobby the row belongs to, which gives the seat pictures and hears the join.</summary>
    public UIRoomList? list;

    /// <summary>Draws the seats and the state of <see cref="data"/>; the number of watchers is not shown.</summary>
    public void Refresh()
    {
        if (data is null || list is null)
        {
            return;
        }

        if (slot1 is not null)
        {
            slot1.Texture = data.hasPlayer1 == 1 ? list.filledSlotSprite1 : list.emptySlotSprite;
        }

        if (slot2 is not null)
        {
            slot2.Texture = data.hasPlayer2 == 1 ? list.filledSlotSprite2 : list.emptySlotSprite;
        }

        if (status is not null)
        {
            status.Value = data.status != 0 ? OnPlaying : Waiting;
        }

        if (title is not null)
        {
            title.Value = "Room " + UIRoomList.ShortId(data.id);
        }
    }

    public void OnJoinRoomButton()
    {
        if (data is null || list is null)
        {
            return;
        }

        list.LastSelectedRoomId = data.id;
        ChessClient.instance?.Send(new JoinRoomMessage { roomId = data.id });
    }

    protected override void OnEnable() => Refresh();
}
