using System.Numerics;
using Brevanto.Online;
using Brevanto.Platform;
using Brevanto.Scenes.Game;
using Brevanto.Scenes.Menu;
using Brevanto.UI;

namespace Brevanto.Scenes.Online;

/// <summary>
/// The "game_online" scene: the game scene's board and game screen, with the menu left hidden, the
/// bottom bar (undo, restart) replaced by the ready, view and leave buttons, the connection's state,
/// and the match's message handler.
/// </summary>
public static class OnlineScene
{
    public const string Name = "game_online";

    public static void Register() => SceneManager.Register(Name, Build);

    public static void Build()
    {
        GameScene.Build();
        OnlineUiMap.Register();

        // The online scene opens on the game, not the menu: the camera stands at the game's place from the start.
        if (SceneObject.FindObjectOfType<Presentation.CameraConfig>(includeInactive: true) is { } camera)
        {
            camera.Scene = Presentation.Scene.game;
        }
        // The menu stays in the scene, hidden: the game screen's own start takes its presence as "set up by someone".
        SceneObject.FindIncludingInactive(MenuScreen.CanvasName)?.SetActive(false);
        var screen = UIManager.instance;
        var canvas = screen.Transform;
        SceneObject.FindIncludingInactive("BottomBar")?.SetActive(false);
        // The review bar's next game and saved games belong to games against the computer; online the ready button starts the next one.
        screen.matchReviewBar?.SceneObject.SetActive(false);
        screen.matchReviewBar = null;

        var holder = new SceneObject("OnlineGame");
        var controller = holder.AddComponent<OnlineGameScreen>();
        var receiver = holder.AddComponent<GameMessageReceiver>();
        receiver.view = controller;
        controller.receiver = receiver;

        var bar = Widgets.Panel(canvas, "OnlineBar", new Vector2(560, 84));
        Widgets.RectOf(bar).Place(new Vector2(0.5f, 0f), new Vector2(GameScreen.BoardCentreX, 14), new Vector2(560, 84), new Vector2(0.5f, 0f));
        var buttons = bar.SceneObject.AddComponent<UIOnlineButton>();
        buttons.readyButton = BarButton(bar.Transform, "ReadyButton", "Ready", -180, buttons.OnReadyButton);
        buttons.viewButton = BarButton(bar.Transform, "ViewButton", "View", 0, buttons.OnViewButton);
        BarButton(bar.Transform, "LeaveButton", "Leave", 180, controller.OnLeaveButton);
        controller.buttons = buttons;

        // A pill at the top between the two players' panels: the lamp, then the word.
        var pill = Widgets.Node(canvas, "ConnectionStatus", new Vector2(220, 40));
        pill.Place(new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(220, 40), new Vector2(0.5f, 1f));
        var pillImage = pill.SceneObject.AddComponent<Image>();
        pillImage.Texture = PanelTexture.Rounded(220, 40, 20, 1, UiColors.PanelFill, UiColors.Rule, UiColors.PanelFillBottom);
        pillImage.RaycastTarget = false;
        var lamp = Widgets.Node(pill.Transform, "Lamp", new Vector2(14, 14));
        lamp.Place(new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(14, 14), new Vector2(0, 0.5f));
        var lampImage = lamp.SceneObject.AddComponent<Image>();
        lampImage.Texture = PanelTexture.Rounded(28, 28, 14, 0, Color.White, Color.White);
        lampImage.RaycastTarget = false;
        var status = Widgets.Label(pill.Transform, "ConnectionText", ConnectionStatusView.TextOf(ConnectionState.NotConnected), UiFonts.Small, UiColors.Body, new Vector2(176, 36), TextAnchor.MiddleLeft);
        Widgets.RectOf(status).Place(new Vector2(0f, 0.5f), new Vector2(36, 0), new Vector2(176, 36), new Vector2(0, 0.5f));
        var view = status.SceneObject.AddComponent<ConnectionStatusView>();
        view.text = status;
        view.lamp = lampImage;

        var result = Widgets.Label(canvas, "OnlineResultText", string.Empty, UiFonts.Banner, UiColors.Title, new Vector2(900, 120));
        result.Bold = true;
        result.SceneObject.SetActive(false);
        controller.resultText = result;
    }

    private static Button BarButton(Transform bar, string name, string caption, float x, Action onClick)
    {
        var button = Widgets.Button(bar, name, caption, new Vector2(160, 60));
        Widgets.RectOf(button).AnchoredPosition = new Vector2(x, 0);
        button.OnClick += onClick;
        return button;
    }
}
