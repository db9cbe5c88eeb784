using System.Numerics;
using Brevanto.Assets;
using Brevanto.Match;
using Brevanto.Match.Commands;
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

    /// <summary>Width of a player panel (canvas units); two of them and the margins fit the portrait design's 750.</summary>
    public const float PanelWidth = 330f;

    /// <summary>The screen of games on this computer: the bottom bar (back, restart, options, undo), the review bar, the puzzles and the dialogs of choosing a game.</summary>
    public static UIManager Build(RotateManager? rotate = null) => Build(rotate, OfflineBar, offline: true);

    /// <summary>
    /// The game screen with the bar under the board made by <paramref name="bar"/> (laid out with the
    /// screen's shape as the bottom bar); without <paramref name="offline"/> it has none of the parts
    /// that belong to games on this computer (review bar, puzzles, the chooser, handicap and puzzle
    /// dialogs, the promotion dialog, the rating prompt) and does not start a game of its own.
    /// </summary>
    public static UIManager Build(RotateManager? rotate, Func<Transform, UIManager, RectTransform> bar, bool offline)
    {
        ArgumentNullException.ThrowIfNull(bar);
        var canvasObject = new SceneObject(CanvasName);
        canvasObject.AddComponent<RectTransform>().Stretch();
        // No fixed reference: the canvas takes the landscape or the portrait design by the window's shape.
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasGroup>();
        var manager = canvasObject.AddComponent<UIManager>();
        var layout = canvasObject.AddComponent<GameLayout>();
        var canvas = canvasObject.Transform;

        // The board reports to this screen from its first game on, even while the screen waits hidden.
        GameScreens.Current = manager;

        BoardCoordinates.Create(canvas);
        manager.WhiteGroup = PieceIcons.Get(PieceShape.King, ivory: true, 48);
        manager.BlackGroup = PieceIcons.Get(PieceShape.King, ivory: false, 48);
        manager.me = Panel(canvas, "Me", new Vector2(0f, 1f), new Vector2(20, -20), new Vector2(0, 1), "You", OpponentPictures.Of(PersonPicture.Player));
        manager.opponent = Panel(canvas, "Opponent", new Vector2(1f, 1f), new Vector2(-20, -20), new Vector2(1, 1), "Computer", OpponentPictures.Of(PersonPicture.Unknown));
        manager.me.chessGroup!.Texture = manager.WhiteGroup;
        manager.opponent.chessGroup!.Texture = manager.BlackGroup;
        var moves = MoveListView.Create(canvas);
        moves.timeControls = TimeControlBar.Create(moves.Transform, "TwoPlayerTimeControls", "TwoPlayerTime ", new Vector2(128, 44), 2);
        moves.timeControls.Chosen += manager.SetTimeControl;
        moves.timeControls.SceneObject.SetActive(false);
        layout.me = Widgets.RectOf(manager.me);
        layout.opponent = Widgets.RectOf(manager.opponent);
        layout.moves = moves;
        layout.moveList = Widgets.RectOf(moves);

        if (offline)
        {
            var puzzles = Widgets.Button(canvas, "PuzzleListButton", "Puzzles", GameLayout.PuzzleButton);
            if (puzzles.Transform.Find("Text")?.SceneObject.GetComponent<Text>() is { } puzzlesCaption)
            {
                puzzlesCaption.FontSize = UiFonts.Body - 4f;
            }

            puzzles.OnClick += manager.OnListEndGame;
            CommandButton.Attach(puzzles, CommandName.PuzzleList);
            puzzles.SceneObject.SetActive(false);
            manager.ListEndGameButton = puzzles;
            layout.puzzles = Widgets.RectOf(puzzles);
        }

        var barRect = bar(canvas, manager);
        // The turning controls belong with the bottom bar: under the dialogs, which cover them.
        if (rotate is not null)
        {
            RotateControls.Create(canvas, rotate);
        }

        layout.bottomBar = barRect;
        manager.evaluationBar = EvaluationBar.Create(canvas);
        layout.evaluationBar = Widgets.RectOf(manager.evaluationBar);
        moves.graph = EvaluationGraph.Create(canvas);
        moves.graph.SceneObject.SetActive(false);
        layout.evaluationGraph = Widgets.RectOf(moves.graph);
        if (offline)
        {
            manager.matchReviewBar = UIMatchReviewBar.Create(canvas, barRect);
            layout.reviewBar = Widgets.RectOf(manager.matchReviewBar);
        }
        else
        {
            manager.startsOwnGame = false;
        }

        manager.winText = ResultText(canvas, "WinText", UiColors.Accent);
        manager.lostText = ResultText(canvas, "LostText", new Color(0.93f, 0.45f, 0.40f));
        manager.drawText = ResultText(canvas, "DrawText", UiColors.Title);
        TextPlate.Behind(manager.winText, UiFonts.Banner);
        TextPlate.Behind(manager.lostText, UiFonts.Banner);
        TextPlate.Behind(manager.drawText, UiFonts.Banner);

        manager.msgDialog = MsgDialog.Create(canvas);
        manager.promoteDialog = PromoteDialog.Create(canvas);
        if (offline)
        {
            // The handicap dialog comes after the chooser, so it stands in front: its position is set
            // before the choice of opponent starts play.
            manager.selectOpponentDialog = SelectOpponentDialog.Create(canvas);
            manager.selectOpponentDialog.back = manager.LeaveToMenu;
            layout.chooser = manager.selectOpponentDialog;
            manager.HandicapDialog = HandicapDialog.Create(canvas);
            manager.selectOpponentDialog.handicap = manager.HandicapDialog;
            manager.endgameDialog = EndgameDialog.Create(canvas);
            manager.EndgameResultDialog = EndgameResultDialog.Create(canvas);
            manager.gameListDialog = GameListDialog.Create(canvas);
            // After the chooser, so that it stands in front of it.
            var custom = CustomTimeDialog.Create(canvas);
            manager.selectOpponentDialog.timeControls!.customDialog = custom;
            moves.timeControls.customDialog = custom;
            manager.positionEditor = PositionEditorDialog.Create(canvas);
        }

        manager.optionDialog = OptionsDialog.Create(canvas);
        if (offline)
        {
            // The menu's own prompt is hidden with the menu: the game screen asks with one of its own.
            manager.rateDialog = Menu.RateDialog.Create(canvas);
        }

        // The banner goes last so it draws over the dialogs' veils; it brings its own band.
        MsgText.Create(canvas);

        return manager;
    }

    // Back, restart, options and undo under the board.
    private static RectTransform OfflineBar(Transform canvas, UIManager manager)
    {
        var barSize = new Vector2(700, 84);
        var bar = Widgets.Panel(canvas, "BottomBar", barSize);
        var barRect = Widgets.RectOf(bar);
        barRect.Place(new Vector2(0.5f, 0f), new Vector2(BoardCentreX, 14), barSize, new Vector2(0.5f, 0f));
        (string Name, string Caption, Action Handler, string Command)[] buttons =
        [
            ("BackButton", "Back", manager.OnBackButton, CommandName.Back),
            ("RestartButton", "Restart", manager.OnRestartButton, CommandName.Restart),
            ("OptionsButton", "Options", manager.OnSettingButton, CommandName.Options),
            ("UndoButton", "Undo", manager.OnUndoButton, CommandName.Undo),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            var button = Widgets.Button(bar.Transform, buttons[i].Name, buttons[i].Caption, new Vector2(162, 60));
            Widgets.RectOf(button).AnchoredPosition = new Vector2((i - 1.5f) * 170f, 0);
            if (button.Transform.Find("Text")?.SceneObject.GetComponent<Text>() is { } caption)
            {
                caption.FontSize = UiFonts.Body;
            }

            button.OnClick += buttons[i].Handler;
            CommandButton.Attach(button, buttons[i].Command);
            manager.bottomButton.Add(button);
        }

        manager.undoButton = manager.bottomButton[^1];
        return barRect;
    }

    // [turn mark] [picture] name / clock … side icon / score. The mark pulses to twice its size, so it has
    // room of its own left of the picture.
    private static OpponentView Panel(Transform canvas, string name, Vector2 anchor, Vector2 position, Vector2 pivot, string title, Texture picture)
    {
        var size = new Vector2(PanelWidth, GameLayout.PanelHeight);
        var panel = Widgets.Panel(canvas, name, size);
        Widgets.RectOf(panel).Place(anchor, position, size, pivot);
        var view = panel.SceneObject.AddComponent<OpponentView>();

        var mark = Widgets.Node(panel.Transform, "TurnMark", new Vector2(14, 14));
        mark.Place(new Vector2(0f, 0.5f), new Vector2(22, 0), new Vector2(14, 14), new Vector2(0.5f, 0.5f));
        view.flash = mark.SceneObject.AddComponent<Image>();
        view.flash.Texture = PanelTexture.Rounded(32, 32, 16, 0, UiColors.Accent, UiColors.Accent);
        view.flash.RaycastTarget = false;
        mark.SceneObject.AddComponent<AvatarFlash>();
        // Shown only once a game starts and it is this side's turn.
        mark.SceneObject.SetActive(false);

        var face = Widgets.Node(panel.Transform, "Avatar", new Vector2(72, 72));
        face.Place(new Vector2(0f, 0.5f), new Vector2(44, 0), new Vector2(72, 72), new Vector2(0, 0.5f));
        view.avatar = face.SceneObject.AddComponent<Image>();
        view.avatar.Texture = picture;
        view.avatar.PreserveAspect = true;
        view.avatar.RaycastTarget = false;

        const float textLeft = 130f;
        // Three rows beside the picture: the name, the result once the game is over, the clock and the score.
        view.name = Widgets.Label(panel.Transform, "Name", title, UiFonts.Body, UiColors.Title, new Vector2(PanelWidth - textLeft - 56, 38), TextAnchor.MiddleLeft);
        view.name.Wrap = false;
        Widgets.RectOf(view.name).Place(new Vector2(0f, 1f), new Vector2(textLeft, -6), new Vector2(PanelWidth - textLeft - 56, 38), new Vector2(0, 1));
        var resultSize = new Vector2(PanelWidth - textLeft - 10, 26);
        view.result = Widgets.Label(panel.Transform, name + "Result", string.Empty, UiFonts.Small - 2f, UiColors.Accent, resultSize, TextAnchor.MiddleLeft);
        view.result.Wrap = false;
        view.result.FitMargin = 0;
        Widgets.RectOf(view.result).Place(new Vector2(0f, 1f), new Vector2(textLeft, -44), resultSize, new Vector2(0, 1));
        view.result.SceneObject.SetActive(false);
        view.time = Widgets.Label(panel.Transform, "Time", UIManager.ClockText(0), UiFonts.Small, UiColors.Body, new Vector2(110, 32), TextAnchor.MiddleLeft);
        Widgets.RectOf(view.time).Place(new Vector2(0f, 0f), new Vector2(textLeft, 8), new Vector2(110, 32), new Vector2(0, 0));
        view.score = Widgets.Label(panel.Transform, "Score", "0", UiFonts.Small, UiColors.Accent, new Vector2(70, 32), TextAnchor.MiddleRight);
        view.score.Bold = true;
        Widgets.RectOf(view.score).Place(new Vector2(1f, 0f), new Vector2(-16, 8), new Vector2(70, 32), new Vector2(1, 0));

        // The side icon sits on a mid-toned chip, so the ebony king reads on the dark panel as well as the ivory one.
        var chip = Widgets.Node(panel.Transform, "SideChip", new Vector2(36, 36));
        chip.Place(new Vector2(1f, 1f), new Vector2(-12, -7), new Vector2(36, 36), new Vector2(1, 1));
        var chipImage = chip.SceneObject.AddComponent<Image>();
        chipImage.Texture = PanelTexture.Rounded(72, 72, 19, 3, new Color(0.62f, 0.55f, 0.45f), UiColors.PanelEdge);
        chipImage.RaycastTarget = false;
        var icon = Widgets.Node(chip.Transform, "SideIcon", new Vector2(30, 30));
        icon.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30, 30));
        view.chessGroup = icon.SceneObject.AddComponent<Image>();
        view.chessGroup.PreserveAspect = true;
        view.chessGroup.RaycastTarget = false;

        var gold = Widgets.Node(panel.Transform, "GoldRow", new Vector2(120, 30));
        gold.Place(new Vector2(0.5f, 0f), new Vector2(0, -32), new Vector2(120, 30));
        view.goldRow = gold.SceneObject;
        view.gold = Widgets.Label(gold.Transform, "Gold", string.Empty, UiFonts.Small, UiColors.Accent, new Vector2(120, 30));
        gold.SceneObject.SetActive(false);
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
