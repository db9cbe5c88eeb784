using System.Numerics;
using Brevanto.Assets;
using Brevanto.Platform;
using Brevanto.UI;

namespace Brevanto.Scenes.Online;

/// <summary>
/// The lobby's panel "LobbyPanel" on the menu's canvas, hidden until the menu's Online entry: the
/// offline panel with the reconnect button, the sign-in, the online panel with create room, the
/// notice line and the list of room rows (a hidden template row and its copies, scrolled by two
/// arrow buttons when there are more than fit), and a back button to the menu.
/// </summary>
public static class LobbyScreen
{
    public const string PanelName = "LobbyPanel";

    private static readonly Vector2 RowSize = new(480, 44);
    private static readonly Vector2 WideCard = new(1040, 820);
    private static readonly Vector2 NarrowCard = new(700, 1280);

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
        veil.Color = UiColors.Dim;
        veil.RaycastTarget = true;
        var layout = ShapeLayout.Of(veil);

        // Landscape: a wide card with two columns of ten rooms. Portrait: a tall card with one column of twenty.
        var cardImage = Widgets.Panel(panel.Transform, "LobbyCard", WideCard);
        var card = cardImage.Transform;
        var title = LiveText.Mark(Widgets.Title(card, "LobbyTitle", "Online", new Vector2(600, 56)));
        var rule = Widgets.Rule(card, "Rule", 600);

        var list = panel.AddComponent<UIRoomList>();
        list.emptySlotSprite = PanelTexture.Rounded(48, 48, 24, 3, UiColors.TileFill, UiColors.ButtonEdge);
        // The menu's crests: each king on a ground that sets it off, on the dark rows too.
        list.filledSlotSprite1 = TitleCrest.Get(ivory: true, 64);
        list.filledSlotSprite2 = TitleCrest.Get(ivory: false, 64);

        var offline = Widgets.Node(card, "OfflineMode", new Vector2(640, 400)).SceneObject;
        OfflineSeat(offline.Transform, "WhiteSeat", TitleCrest.Get(ivory: true), -60);
        OfflineSeat(offline.Transform, "BlackSeat", TitleCrest.Get(ivory: false), 60);
        list.offlineText = Widgets.Label(offline.Transform, "OfflineText", "Not connected to the game server", UiFonts.Body, UiColors.Body, new Vector2(620, 60), localized: true);
        LiveText.Mark(list.offlineText);
        Widgets.RectOf(list.offlineText).AnchoredPosition = new Vector2(0, 60);
        var reconnect = Widgets.Button(offline.Transform, "ReconnectButton", "Reconnect", new Vector2(260, 66), ButtonLook.Primary);
        Widgets.RectOf(reconnect).AnchoredPosition = new Vector2(0, -36);
        reconnect.OnClick += list.OnReconnectButton;
        list.offlineMode = offline;

        var online = Widgets.Fill(card, "OnlineMode").SceneObject;
        // The time control a room is made with and "Play now" looks for, stepped through on each press.
        var time = Widgets.Button(online.Transform, "TimeControlButton", UIRoomList.TimeCaption(Brevanto.Rules.TimeControl.Untimed), new Vector2(180, 62));
        time.OnClick += list.OnTimeControlButton;
        list.timeButton = time;
        var create = Widgets.Button(online.Transform, "CreateRoomButton", "Create room", new Vector2(240, 62), ButtonLook.Primary);
        create.OnClick += list.OnCreateRoomButton;
        list.createButton = create;
        var playNow = Widgets.Button(online.Transform, "PlayNowButton", UIRoomList.PlayNowCaption, new Vector2(180, 62), ButtonLook.Primary);
        playNow.OnClick += list.OnPlayNowButton;
        list.playNowButton = playNow;
        // The hint, or why the last request did not happen, or how the sign-in waits.
        var hint = Widgets.Label(online.Transform, "LobbyHint", UIRoomList.HintText, UiFonts.Small, UiColors.Muted, new Vector2(620, 34));
        // The wait's running count of seconds is not news; that the wait began, or why a request failed, is.
        list.notice = LiveText.Mark(hint, text => text.StartsWith(UIRoomList.QueueStart, StringComparison.Ordinal) ? UIRoomList.QueueStart : text);
        list.model = TemplateRow(online.Transform, list);
        list.scrollUp = SpokenName.Set(Widgets.Button(online.Transform, "LobbyScrollUp", "\u2191", new Vector2(64, 56)), "Page up");
        list.scrollUp.OnClick += list.OnScrollUpButton;
        list.scrollDown = SpokenName.Set(Widgets.Button(online.Transform, "LobbyScrollDown", "\u2193", new Vector2(64, 56)), "Page down");
        list.scrollDown.OnClick += list.OnScrollDownButton;
        list.scrollUp.SceneObject.SetActive(false);
        list.scrollDown.SceneObject.SetActive(false);
        list.onlineMode = online;
        online.SetActive(false);
        list.signIn = SignInPanel.Build(card);

        var back = Widgets.Button(card, "LobbyBackButton", "Back", new Vector2(220, 62));
        back.OnClick += list.OnBackButton;

        layout.Follow(narrow =>
        {
            var size = narrow ? NarrowCard : WideCard;
            var rect = Widgets.RectOf(cardImage);
            if (rect.SizeDelta != size)
            {
                rect.SizeDelta = size;
                cardImage.Texture = Widgets.PanelPicture(size);
            }

            var top = size.Y / 2;
            Widgets.RectOf(title).AnchoredPosition = new Vector2(0, top - 50);
            Widgets.RectOf(rule).AnchoredPosition = new Vector2(0, top - 86);
            Widgets.RectOf(time).AnchoredPosition = new Vector2(-230, top - 140);
            Widgets.RectOf(create).AnchoredPosition = new Vector2(0, top - 140);
            Widgets.RectOf(playNow).AnchoredPosition = new Vector2(230, top - 140);
            Widgets.RectOf(hint).AnchoredPosition = new Vector2(0, top - 196);
            Widgets.RectOf(back).AnchoredPosition = new Vector2(0, -top + 56);
            list.rowStep = narrow ? 46f : 48f;
            list.rowsPerColumn = narrow ? 2 * UIRoomList.RowsPerColumn : UIRoomList.RowsPerColumn;
            list.columns = narrow ? 1 : 2;
            Widgets.RectOf(list.scrollUp).AnchoredPosition = new Vector2((size.X / 2) - 160, -top + 56);
            Widgets.RectOf(list.scrollDown).AnchoredPosition = new Vector2((size.X / 2) - 80, -top + 56);
            list.columnStep = RowSize.X + 24f;
            if (list.model is { } template)
            {
                Widgets.RectOf(template).AnchoredPosition = new Vector2(narrow ? 0 : -list.columnStep / 2, top - 250);
            }

            list.PlaceRows();
        });
        layout.Fit(cardImage);

        OnlineUiMap.Register();
        panel.SetActive(OpenOnNextLoad);
        OpenOnNextLoad = false;
        return list;
    }

    // The template stays hidden: a copy shown before its room is set would draw without data.
    private static UIRoomModel TemplateRow(Transform parent, UIRoomList list)
    {
        var row = Widgets.Panel(parent, "RoomRow", RowSize);
        var model = row.SceneObject.AddComponent<UIRoomModel>();
        model.list = list;
        model.title = Widgets.Label(row.Transform, "RoomName", string.Empty, UiFonts.Small, UiColors.Title, new Vector2(184, 40), TextAnchor.MiddleLeft);
        Widgets.RectOf(model.title).AnchoredPosition = new Vector2(-130, 0);
        model.slot1 = Seat(row.Transform, "Slot1", -16);
        model.slot2 = Seat(row.Transform, "Slot2", 22);
        model.status = Widgets.Label(row.Transform, "Status", UIRoomModel.Waiting, UiFonts.Small, UiColors.Body, new Vector2(124, 40));
        Widgets.RectOf(model.status).AnchoredPosition = new Vector2(100, 0);
        var join = Widgets.Button(row.Transform, "JoinButton", "Join", new Vector2(74, 34));
        Widgets.RectOf(join).AnchoredPosition = new Vector2(197, 0);
        if (join.GetComponentInChildren<Text>(includeInactive: true) is { } caption)
        {
            caption.FontSize = UiFonts.Small;
        }

        join.OnClick += model.OnJoinRoomButton;
        model.join = join;
        row.SceneObject.SetActive(false);
        return model;
    }

    // The two kings that wait for a table while there is no server.
    private static void OfflineSeat(Transform parent, string name, Texture picture, float x)
    {
        var king = Widgets.Node(parent, name, new Vector2(100, 100)).SceneObject.AddComponent<Image>();
        Widgets.RectOf(king).AnchoredPosition = new Vector2(x, 170);
        king.Texture = picture;
        king.PreserveAspect = true;
        king.RaycastTarget = false;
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
