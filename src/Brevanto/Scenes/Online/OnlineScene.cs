using System.Numerics;
using Brevanto.Match.Commands;
using Brevanto.Online;
using Brevanto.Platform;
using Brevanto.Presentation;
using Brevanto.Scenes.Game;
using Brevanto.UI;

namespace Brevanto.Scenes.Online;

/// <summary>
/// The "game_online" scene, made of the game's parts: the table (camera, sounds, board), the game
/// screen without the parts of games on this computer, under the board the ready, view and leave
/// buttons, the connection's state, and the match's message handler. It has no menu.
/// </summary>
public static class OnlineScene
{
    public const string Name = "game_online";

    public static void Register() => SceneManager.Register(Name, Build);

    public static void Build()
    {
        var holder = new SceneObject("OnlineGame");
        var controller = holder.AddComponent<OnlineGameScreen>();
        var receiver = holder.AddComponent<GameMessageReceiver>();
        receiver.view = controller;
        controller.receiver = receiver;

        var board = GameScene.BuildTable();
        // The online scene opens on the game: the camera stands at the game's place from the start.
        if (SceneObject.FindObjectOfType<CameraConfig>(includeInactive: true) is { } camera)
        {
            camera.Scene = Scene.game;
        }

        var screen = GameScreen.Build(board.SceneObject.AddComponent<RotateManager>(), (canvas, _) => Bar(canvas, controller), offline: false);
        var canvas = screen.Transform;

        // A pill at the top between the two players' panels: the lamp, then the word.
        var pill = Widgets.Node(canvas, "ConnectionStatus", new Vector2(220, 40));
        pill.Place(new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(220, 40), new Vector2(0.5f, 1f));
        controller.status = pill;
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

        var result = LiveText.Mark(Widgets.Label(canvas, "OnlineResultText", string.Empty, UiFonts.Banner, UiColors.Title, new Vector2(900, 120)));
        result.Bold = true;
        result.SceneObject.SetActive(false);
        controller.resultText = result;
        GameScene.BuildHelpers();
        OnlineUiMap.Register();
    }

    // Ready, view and leave under the board, where the offline screen has its bottom bar.
    private static RectTransform Bar(Transform canvas, OnlineGameScreen controller)
    {
        var bar = Widgets.Panel(canvas, "OnlineBar", new Vector2(530, 84));
        Widgets.RectOf(bar).Place(new Vector2(0.5f, 0f), new Vector2(GameScreen.BoardCentreX, 14), new Vector2(530, 84), new Vector2(0.5f, 0f));
        var buttons = bar.SceneObject.AddComponent<UIOnlineButton>();
        buttons.readyButton = BarButton(bar.Transform, "ReadyButton", "Ready", -170, buttons.OnReadyButton);
        buttons.viewButton = BarButton(bar.Transform, "ViewButton", "View", 0, buttons.OnViewButton);
        CommandButton.Attach(BarButton(bar.Transform, "LeaveButton", "Leave", 170, controller.OnLeaveButton), CommandName.Leave);
        controller.buttons = buttons;
        return Widgets.RectOf(bar);
    }

    private static Button BarButton(Transform bar, string name, string caption, float x, Action onClick)
    {
        var button = Widgets.Button(bar, name, caption, new Vector2(160, 60));
        Widgets.RectOf(button).AnchoredPosition = new Vector2(x, 0);
        button.OnClick += onClick;
        return button;
    }
}
