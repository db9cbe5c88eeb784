using System.Numerics;
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Presentation;
using Brevanto.UI;

namespace Brevanto.Scenes.Game;

/// <summary>
/// The game screen's canvas: the two player panels, the bottom buttons, the result texts, the message
/// banner and the dialogs. Its controller starts a two-player game when the scene opens.
/// </summary>
public static class GameScreen
{
    private static readonly Color PanelColour = new(0.09f, 0.10f, 0.13f, 0.82f);
    private static readonly Color Ink = new(0.95f, 0.93f, 0.88f);
    private static readonly Color Gold = Color.FromBytes(246, 196, 82);

    public static UIManager Build(BoardManager board)
    {
        _ = board;
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<RectTransform>().Stretch();
        canvasObject.AddComponent<Canvas>().ReferenceSize = Canvas.LandscapeReference;
        var manager = canvasObject.AddComponent<UIManager>();
        var canvas = canvasObject.Transform;

        manager.me = Panel(canvas, "Me", new Vector2(0f, 1f), new Vector2(20, -20), new Vector2(0, 1), "White");
        manager.opponent = Panel(canvas, "Opponent", new Vector2(1f, 1f), new Vector2(-20, -20), new Vector2(1, 1), "Black");

        var bar = Rect(canvas, "BottomBar", new Vector2(0.5f, 0f), new Vector2(0, 16), new Vector2(420, 72), new Vector2(0.5f, 0f));
        var barImage = bar.AddComponent<Image>();
        barImage.Color = PanelColour;
        manager.bottomButton.Add(Button(bar.Transform, "UndoButton", "Undo", new Vector2(-105, 0), manager.OnUndoButton));
        manager.bottomButton.Add(Button(bar.Transform, "RestartButton", "Restart", new Vector2(105, 0), manager.OnRestartButton));

        manager.winText = ResultText(canvas, "WinText", Gold);
        manager.lostText = ResultText(canvas, "LostText", new Color(0.93f, 0.45f, 0.40f));
        manager.drawText = ResultText(canvas, "DrawText", Ink);

        var message = Rect(canvas, "MsgText", new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(600, 90));
        var messageText = Label(message, string.Empty, 54, Ink);
        messageText.RaycastTarget = false;
        message.AddComponent<MsgText>().text = messageText;

        var dialog = Rect(canvas, "MsgDialog", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 260));
        dialog.AddComponent<Image>().Color = PanelColour;
        var msgDialog = dialog.AddComponent<MsgDialog>();
        Button(dialog.Transform, "Yes", "Yes", new Vector2(-110, -70), msgDialog.OnYes);
        Button(dialog.Transform, "No", "No", new Vector2(110, -70), msgDialog.OnNo);
        dialog.SetActive(false);

        var promote = Rect(canvas, "PromoteDialog", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 200));
        promote.AddComponent<Image>().Color = PanelColour;
        manager.promoteDialog = promote.AddComponent<PromoteDialog>();
        promote.SetActive(false);
        return manager;
    }

    private static OpponentView Panel(Transform canvas, string name, Vector2 anchor, Vector2 position, Vector2 pivot, string side)
    {
        var panel = Rect(canvas, name, anchor, position, new Vector2(250, 96), pivot);
        panel.AddComponent<Image>().Color = PanelColour;
        var view = panel.AddComponent<OpponentView>();
        var nameObject = Rect(panel.Transform, "Name", new Vector2(0f, 1f), new Vector2(64, -12), new Vector2(170, 36), new Vector2(0, 1));
        view.name = Label(nameObject, side, 26, Ink);
        var time = Rect(panel.Transform, "Time", new Vector2(0f, 0f), new Vector2(64, 12), new Vector2(100, 34), new Vector2(0, 0));
        view.time = Label(time, UIManager.ClockText(0), 24, Ink);
        var score = Rect(panel.Transform, "Score", new Vector2(1f, 0f), new Vector2(-12, 12), new Vector2(60, 34), new Vector2(1, 0));
        view.score = Label(score, "0", 24, Gold);
        view.score.Alignment = TextAnchor.MiddleRight;
        var flash = Rect(panel.Transform, "TurnMark", new Vector2(0f, 0.5f), new Vector2(32, 0), new Vector2(18, 18));
        view.flash = flash.AddComponent<Image>();
        view.flash.Color = Gold;
        view.flash.RaycastTarget = false;
        flash.AddComponent<AvatarFlash>();
        return view;
    }

    private static Text ResultText(Transform canvas, string name, Color colour)
    {
        var holder = Rect(canvas, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 120));
        var text = Label(holder, string.Empty, 72, colour);
        text.Bold = true;
        text.RaycastTarget = false;
        holder.SetActive(false);
        return text;
    }

    private static Button Button(Transform parent, string name, string caption, Vector2 position, Action onClick)
    {
        var holder = Rect(parent, name, new Vector2(0.5f, 0.5f), position, new Vector2(190, 52));
        var image = holder.AddComponent<Image>();
        image.Color = new Color(0.24f, 0.27f, 0.33f, 1f);
        var button = holder.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick += onClick;
        var label = Rect(holder.Transform, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190, 52));
        Label(label, caption, 26, Ink).RaycastTarget = false;
        return button;
    }

    private static Text Label(SceneObject holder, string value, float size, Color colour)
    {
        var text = holder.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = colour;
        text.Alignment = TextAnchor.MiddleCenter;
        return text;
    }

    private static SceneObject Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, keepWorldPlacement: false);
        obj.AddComponent<RectTransform>().Place(anchor, position, size, pivot);
        return obj;
    }
}
