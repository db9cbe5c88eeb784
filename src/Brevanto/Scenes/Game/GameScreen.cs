using System.Numerics;
using Brevanto.Platform;
using Brevanto.Presentation;
using Brevanto.UI;

namespace Brevanto.Scenes.Game;

/// <summary>
/// The game screen's canvas: the two player panels, the bottom buttons, the result texts, the dialogs
/// and, on top of everything, the message banner.
/// </summary>
public static class GameScreen
{
    public static UIManager Build()
    {
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<RectTransform>().Stretch();
        canvasObject.AddComponent<Canvas>().ReferenceSize = Canvas.LandscapeReference;
        var manager = canvasObject.AddComponent<UIManager>();
        var canvas = canvasObject.Transform;

        manager.me = Panel(canvas, "Me", new Vector2(0f, 1f), new Vector2(20, -20), new Vector2(0, 1), "White");
        manager.opponent = Panel(canvas, "Opponent", new Vector2(1f, 1f), new Vector2(-20, -20), new Vector2(1, 1), "Black");

        var bar = Widgets.Panel(canvas, "BottomBar", new Vector2(460, 84));
        Widgets.RectOf(bar).Place(new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(460, 84), new Vector2(0.5f, 0f));
        var undo = Widgets.Button(bar.Transform, "UndoButton", "Undo", new Vector2(200, 60));
        Widgets.RectOf(undo).AnchoredPosition = new Vector2(-110, 0);
        undo.OnClick += manager.OnUndoButton;
        var restart = Widgets.Button(bar.Transform, "RestartButton", "Restart", new Vector2(200, 60));
        Widgets.RectOf(restart).AnchoredPosition = new Vector2(110, 0);
        restart.OnClick += manager.OnRestartButton;
        manager.bottomButton.Add(undo);
        manager.bottomButton.Add(restart);

        manager.winText = ResultText(canvas, "WinText", UiColors.Accent);
        manager.lostText = ResultText(canvas, "LostText", new Color(0.93f, 0.45f, 0.40f));
        manager.drawText = ResultText(canvas, "DrawText", UiColors.Title);

        MsgDialog.Create(canvas);
        manager.promoteDialog = PromoteDialog.Create(canvas);

        // The banner goes last so it draws over the dialogs' veils.
        MsgText.Create(canvas);
        return manager;
    }

    private static OpponentView Panel(Transform canvas, string name, Vector2 anchor, Vector2 position, Vector2 pivot, string side)
    {
        var size = new Vector2(260, 100);
        var panel = Widgets.Panel(canvas, name, size);
        Widgets.RectOf(panel).Place(anchor, position, size, pivot);
        var view = panel.SceneObject.AddComponent<OpponentView>();
        view.name = Widgets.Label(panel.Transform, "Name", side, UiFonts.Body, UiColors.Title, new Vector2(170, 40), TextAnchor.MiddleLeft);
        Widgets.RectOf(view.name).Place(new Vector2(0f, 1f), new Vector2(56, -10), new Vector2(170, 40), new Vector2(0, 1));
        view.time = Widgets.Label(panel.Transform, "Time", UIManager.ClockText(0), UiFonts.Small, UiColors.Body, new Vector2(110, 34), TextAnchor.MiddleLeft);
        Widgets.RectOf(view.time).Place(new Vector2(0f, 0f), new Vector2(56, 12), new Vector2(110, 34), new Vector2(0, 0));
        view.score = Widgets.Label(panel.Transform, "Score", "0", UiFonts.Small, UiColors.Accent, new Vector2(60, 34), TextAnchor.MiddleRight);
        Widgets.RectOf(view.score).Place(new Vector2(1f, 0f), new Vector2(-14, 12), new Vector2(60, 34), new Vector2(1, 0));
        var mark = Widgets.Node(panel.Transform, "TurnMark", new Vector2(16, 16));
        mark.Place(new Vector2(0f, 0.5f), new Vector2(28, 0), new Vector2(16, 16));
        view.flash = mark.SceneObject.AddComponent<Image>();
        view.flash.Texture = PanelTexture.Rounded(32, 32, 16, 0, UiColors.Accent, UiColors.Accent);
        view.flash.RaycastTarget = false;
        mark.SceneObject.AddComponent<AvatarFlash>();
        return view;
    }

    private static Text ResultText(Transform canvas, string name, Color colour)
    {
        var text = Widgets.Label(canvas, name, string.Empty, UiFonts.Banner, colour, new Vector2(900, 120));
        text.Bold = true;
        text.SceneObject.SetActive(false);
        return text;
    }
}
