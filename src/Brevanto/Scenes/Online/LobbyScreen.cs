using System.Numerics;
using Brevanto.Assets;
using Brevanto.Platform;
using Brevanto.UI;

namespace Brevanto.Scenes.Online;

/// <summary>
/// The lobby's panel "LobbyPanel" on the menu's canvas, hidden until the menu's Online entry: the
/// offline panel with the reconnect button, the online panel with create room and the list of room
/// rows (a hidden template row and its copies), and a back button to the menu.
/// </summary>
public static class LobbyScreen
{
    public const string PanelName = "LobbyPanel";

    private static readonly Vector2 RowSize = new(450, 46);

    /// <summary>The next build of the menu opens on the lobby (the way back from an online game).</summary>
    public static bool OpenOnNextLoad
    {
        get => World.Current.FindSlot<Flag>()?.Set ?? false;
        set => World.Current.Slot(() => new Flag()).Set = value;
    }

    public static UIRoomList Build(Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var panel = Widgets.Fill(canvas, PanelName).SceneObject;
        // Hidden while it is made: a shown lobby starts the connection.
        panel.SetActive(false);
        var veil = panel.AddComponent<Image>();
        veil.Color = UiColors.PanelFill;
        veil.RaycastTarget = true;
        var card = panel.Transform;

        var title = Widgets.Label(card, "LobbyTitle", "Online", UiFonts.Title, UiColors.Title, new Vector2(600, 60));
        title.Bold = true;
        Widgets.RectOf(title).AnchoredPosition = new Vector2(0, 380);

        var list = panel.AddComponent<UIRoomList>();
        list.emptySlotSprite = PanelTexture.Rounded(48, 48, 24, 3, UiColors.TileFill, UiColors.ButtonEdge);
        list.filledSlotSprite1 = PieceIcons.Get(PieceShape.King, ivory: true, 48);
        list.filledSlotSprite2 = PieceIcons.Get(PieceShape.King, ivory: false, 48);

        var offline = Widgets.Node(card, "OfflineMode", new Vector2(700, 300)).SceneObject;
        list.offlineText = Widgets.Label(offline.Transform, "OfflineText", "Not connected to the game server", UiFonts.Body, UiColors.Body, new Vector2(700, 60));
        Widgets.RectOf(list.offlineText).AnchoredPosition = new Vector2(0, 60);
        var reconnect = Widgets.Button(offline.Transform, "ReconnectButton", "Reconnect", new Vector2(280, 72));
        Widgets.RectOf(reconnect).AnchoredPosition = new Vector2(0, -40);
        reconnect.OnClick += list.OnReconnectButton;
        list.offlineMode = offline;

        var online = Widgets.Node(card, "OnlineMode", new Vector2(1000, 700)).SceneObject;
        var create = Widgets.Button(online.Transform, "CreateRoomButton", "Create room", new Vector2(280, 66));
        Widgets.RectOf(create).AnchoredPosition = new Vector2(0, 290);
        create.OnClick += list.OnCreateRoomButton;
        list.model = TemplateRow(online.Transform, list);
        list.onlineMode = online;
        online.SetActive(false);

        var back = Widgets.Button(card, "LobbyBackButton", "Back", new Vector2(220, 66));
        Widgets.RectOf(back).AnchoredPosition = new Vector2(0, -390);
        back.OnClick += list.OnBackButton;

        OnlineUiMap.Register();
        panel.SetActive(OpenOnNextLoad);
        OpenOnNextLoad = false;
        return list;
    }

    // The template stays hidden: a copy shown before its room is set would draw without data.
    private static UIRoomModel TemplateRow(Transform parent, UIRoomList list)
    {
        var row = Widgets.Panel(parent, "RoomRow", RowSize);
        Widgets.RectOf(row).AnchoredPosition = new Vector2(-235, 220);
        var model = row.SceneObject.AddComponent<UIRoomModel>();
        model.list = list;
        model.title = Widgets.Label(row.Transform, "RoomName", string.Empty, UiFonts.Small, UiColors.Title, new Vector2(150, 40), TextAnchor.MiddleLeft);
        Widgets.RectOf(model.title).AnchoredPosition = new Vector2(-140, 0);
        model.slot1 = Seat(row.Transform, "Slot1", -45);
        model.slot2 = Seat(row.Transform, "Slot2", -5);
        model.status = Widgets.Label(row.Transform, "Status", UIRoomModel.Waiting, UiFonts.Small, UiColors.Body, new Vector2(120, 40));
        Widgets.RectOf(model.status).AnchoredPosition = new Vector2(85, 0);
        var join = Widgets.Button(row.Transform, "JoinButton", "Join", new Vector2(80, 38));
        Widgets.RectOf(join).AnchoredPosition = new Vector2(180, 0);
        join.OnClick += model.OnJoinRoomButton;
        row.SceneObject.SetActive(false);
        return model;
    }

    private static Image Seat(Transform row, string name, float x)
    {
        var node = Widgets.Node(row, name, new Vector2(34, 34));
        node.AnchoredPosition = new Vector2(x, 0);
        var image = node.SceneObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    private sealed class Flag
    {
        public bool Set;
    }
}
