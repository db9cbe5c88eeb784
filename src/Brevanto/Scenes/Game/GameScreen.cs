using System.Numerics;
using Brevanto.Assets;
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Presentation;
using Brevanto.Scenes.Endgame;
using Brevanto.Scenes.Options;
using Brevanto.UI;

namespace Brevanto.Scenes.Game;

/// <summary>
/// The game screen's canvas (landscape 1200×900): the player panels in the top corners, the move list
/// under the opponent's panel, the board's coordinates, the bottom buttons, the review bar above them,
/// the result texts, the dialogs and, on top of everything, the message banner.
/// </summary>
public static class GameScreen
{
    public const string CanvasName = "GameCanvas";

    /// <summary>The board stands left of the screen's centre to leave room for the move list (canvas units).</summary>
    public const float BoardCentreX = -130f;

    public static UIManager Build()
    {
        var canvasObject = new SceneObject(CanvasName);
        canvasObject.AddComponent<RectTransform>().Stretch();
        canvasObject.AddComponent<Canvas>().ReferenceSize = Canvas.LandscapeReference;
        canvasObject.AddComponent<CanvasGroup>();
        var manager = canvasObject.AddComponent<UIManager>();
        var canvas = canvasObject.Transform;

        // The board reports to this screen from its first game on, even while the screen waits hidden.
        GameScreens.Current = manager;

        BoardCoordinates.Create(canvas);
        manager.WhiteGroup = PieceIcons.Get(PieceShape.King, ivory: true, 48);
        manager.BlackGroup = PieceIcons.Get(PieceShape.King, ivory: false, 48);
        manager.me = Panel(canvas, "Me", new Vector2(0f, 1f), new Vector2(20, -20), new Vector2(0, 1), "You", PieceIcons.Get(PieceShape.King, ivory: true));
        manager.opponent = Panel(canvas, "Opponent", new Vector2(1f, 1f), new Vector2(-20, -20), new Vector2(1, 1), "Computer", PieceIcons.Get(PieceShape.Queen, ivory: false));
        manager.me.chessGroup!.Texture = manager.WhiteGroup;
        manager.opponent.chessGroup!.Texture = manager.BlackGroup;
        MoveListView.Create(canvas);

        var puzzles = Widgets.Button(canvas, "PuzzleListButton", "Puzzles", new Vector2(200, 60));
        Widgets.RectOf(puzzles).Place(new Vector2(0f, 1f), new Vector2(20, -150), new Vector2(200, 60), new Vector2(0, 1));
        puzzles.OnClick += manager.OnListEndGame;
        puzzles.SceneObject.SetActive(false);
        manager.ListEndGameButton = puzzles;

        var barSize = new Vector2(700, 84);
        var bar = Widgets.Panel(canvas, "BottomBar", barSize);
        var barRect = Widgets.RectOf(bar);
        barRect.Place(new Vector2(0.5f, 0f), new Vector2(BoardCentreX, 14), barSize, new Vector2(0.5f, 0f));
        (string Name, string Caption, Action Handler)[] buttons =
        [
            ("BackButton", "Back", manager.OnBackButton),
            ("RestartButton", "Restart", manager.OnRestartButton),
            ("OptionsButton", "Options", manager.OnSettingButton),
            ("UndoButton", "Undo", manager.OnUndoButton),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            var button = Widgets.Button(bar.Transform, buttons[i].Name, buttons[i].Caption, new Vector2(156, 60));
            Widgets.RectOf(button).AnchoredPosition = new Vector2(-255 + (i * 170), 0);
            button.OnClick += buttons[i].Handler;
            manager.bottomButton.Add(button);
        }

        manager.undoButton = manager.bottomButton[^1];
        manager.matchReviewBar = UIMatchReviewBar.Create(canvas, barRect);

        manager.winText = ResultText(canvas, "WinText", UiColors.Accent);
        manager.lostText = ResultText(canvas, "LostText", new Color(0.93f, 0.45f, 0.40f));
        manager.drawText = ResultText(canvas, "DrawText", UiColors.Title);

        manager.msgDialog = MsgDialog.Create(canvas);
        manager.promoteDialog = PromoteDialog.Create(canvas);
        // The handicap dialog comes after the chooser, so it stands in front: its position is set
        // before the choice of opponent starts play.
        manager.selectOpponentDialog = SelectOpponentDialog.Create(canvas);
        manager.HandicapDialog = HandicapDialog.Create(canvas);
        manager.endgameDialog = EndgameDialog.Create(canvas);
        manager.EndgameResultDialog = EndgameResultDialog.Create(canvas);
        manager.optionDialog = OptionsDialog.Create(canvas);

        // The banner goes last so it draws over the dialogs' veils.
        MsgText.Create(canvas);
        return manager;
    }

    private static OpponentView Panel(Transform canvas, string name, Vector2 anchor, Vector2 position, Vector2 pivot, string title, Texture picture)
    {
        var size = new Vector2(300, 110);
        var panel = Widgets.Panel(canvas, name, size);
        Widgets.RectOf(panel).Place(anchor, position, size, pivot);
        var view = panel.SceneObject.AddComponent<OpponentView>();

        var face = Widgets.Node(panel.Transform, "Avatar", new Vector2(64, 64));
        face.Place(new Vector2(0f, 0.5f), new Vector2(32, 0), new Vector2(64, 64));
        view.avatar = face.SceneObject.AddComponent<Image>();
        view.avatar.Texture = picture;
        view.avatar.PreserveAspect = true;
        view.avatar.RaycastTarget = false;

        view.name = Widgets.Label(panel.Transform, "Name", title, UiFonts.Body, UiColors.Title, new Vector2(170, 40), TextAnchor.MiddleLeft);
        Widgets.RectOf(view.name).Place(new Vector2(0f, 1f), new Vector2(104, -10), new Vector2(170, 40), new Vector2(0, 1));
        view.time = Widgets.Label(panel.Transform, "Time", UIManager.ClockText(0), UiFonts.Small, UiColors.Body, new Vector2(100, 34), TextAnchor.MiddleLeft);
        Widgets.RectOf(view.time).Place(new Vector2(0f, 0f), new Vector2(104, 12), new Vector2(100, 34), new Vector2(0, 0));
        view.score = Widgets.Label(panel.Transform, "Score", "0", UiFonts.Small, UiColors.Accent, new Vector2(60, 34), TextAnchor.MiddleRight);
        Widgets.RectOf(view.score).Place(new Vector2(1f, 0f), new Vector2(-14, 12), new Vector2(60, 34), new Vector2(1, 0));

        var icon = Widgets.Node(panel.Transform, "SideIcon", new Vector2(34, 34));
        icon.Place(new Vector2(1f, 1f), new Vector2(-12, -10), new Vector2(34, 34), new Vector2(1, 1));
        view.chessGroup = icon.SceneObject.AddComponent<Image>();
        view.chessGroup.PreserveAspect = true;
        view.chessGroup.RaycastTarget = false;

        var gold = Widgets.Node(panel.Transform, "GoldRow", new Vector2(120, 30));
        gold.Place(new Vector2(0.5f, 0f), new Vector2(0, -32), new Vector2(120, 30));
        view.goldRow = gold.SceneObject;
        view.gold = Widgets.Label(gold.Transform, "Gold", string.Empty, UiFonts.Small, UiColors.Accent, new Vector2(120, 30));
        gold.SceneObject.SetActive(false);

        var mark = Widgets.Node(panel.Transform, "TurnMark", new Vector2(16, 16));
        mark.Place(new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(16, 16), new Vector2(0, 0.5f));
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
