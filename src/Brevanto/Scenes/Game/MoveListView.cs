using System.Globalization;
using System.Numerics;
using System.Text;
using Brevanto.Match;
using Brevanto.Match.Commands;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Presentation.Localisation;
using Brevanto.UI;

namespace Brevanto.Scenes.Game;

/// <summary>
/// The game's moves in standard algebraic notation beside the board, one full move a line, the latest
/// at the bottom. It follows every move and undo; during a review it shows the moves replayed so far.
/// </summary>
public sealed class MoveListView : Behaviour
{
    public const string ObjectName = "MoveList";

    /// <summary>Full-move lines that fit the panel; earlier ones scroll off the top.</summary>
    public const int MaxLines = 17;

    /// <summary>Full-move lines the portrait strip holds, moves packed several to a line.</summary>
    public const int StripLines = 4;

    /// <summary>Room for the footer's three lines at the foot of the panel: the opening, the analysis, the result.</summary>
    private const float FooterHeight = 84f;

    /// <summary>The row of the game's own actions (resign or abort, offer a draw) above the footer.</summary>
    private const float ActionsHeight = 46f;

    /// <summary>Characters of a strip line: its width over the small font's average glyph.</summary>
    private const float StripGlyph = 13.5f;

    public Text? title;
    public Text? list;

    /// <summary>Under the moves: the opening reached and, after the game, its result, which stays.</summary>
    public Text? footer;

    /// <summary>The time control of a two-player game, offered in the empty list before the first move.</summary>
    public TimeControlBar? timeControls;

    /// <summary>Resign (Abort until each side has moved) and Draw, each running its command.</summary>
    public RectTransform? actions;
    public Button? resignButton;
    public Button? abortButton;
    public Button? drawButton;

    /// <summary>The row above: the hint while playing; after the game, play on from the position shown, or the analysis asked for again.</summary>
    public RectTransform? more;
    public Button? hintButton;
    public Button? analyseButton;
    public Button? playFromHereButton;

    /// <summary>After the game, in the actions' place: the first position, back, hold or go on with the replay, on, the last, the replay's speed.</summary>
    public RectTransform? steps;
    public Text? pauseCaption;
    public Text? speedCaption;

    /// <summary>After the game: the evaluation over the game (placed by the screen's layout).</summary>
    public EvaluationGraph? graph;

    /// <summary>Laid out as a column (one full move a line) or as a strip (moves packed side by side).</summary>
    public bool column = true;
    public int stripChars = 50;
    public int columnLines = MaxLines;
    public int stripLines = StripLines;

    /// <summary>A letter's share of the font size, on average, for finding a move in its line.</summary>
    private const float GlyphShare = 0.5625f;

    private Vector2 skinSize;
    private string openingFor = "-";
    private string openingLine = string.Empty;
    private IReadOnlyList<SheetLine> sheet = [];
    private int scrolled;
    private (int Shown, int Count) followed = (-1, -1);

    public static MoveListView Create(Transform canvas)
    {
        var size = new Vector2(270, 600);
        var panel = Widgets.Panel(canvas, ObjectName, size);
        // Only shown: clicks pass through to what lies beneath.
        panel.RaycastTarget = false;
        Widgets.RectOf(panel).Place(new Vector2(1f, 1f), new Vector2(-15, -140), size, new Vector2(1, 1));
        var view = panel.SceneObject.AddComponent<MoveListView>();
        view.title = Widgets.Label(panel.Transform, "Title", "Moves", UiFonts.Body, UiColors.Title, new Vector2(250, 44));
        view.title.Bold = true;
        Widgets.RectOf(view.title).Place(new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(250, 44), new Vector2(0.5f, 1f));
        view.list = Widgets.Label(panel.Transform, "MoveListText", string.Empty, UiFonts.Small, UiColors.Body, new Vector2(240, 520), TextAnchor.UpperLeft);
        view.list.Wrap = false;
        // The moves come written in the player's language already (its piece letters), the footer's parts too.
        view.list.Translate = false;
        Widgets.RectOf(view.list).Place(new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(240, 520), new Vector2(0.5f, 1f));
        view.footer = Widgets.Label(panel.Transform, "MoveListFooter", string.Empty, UiFonts.Small, UiColors.Accent, new Vector2(240, FooterHeight), TextAnchor.LowerLeft);
        view.footer.Translate = false;
        Widgets.RectOf(view.footer).Place(new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(240, FooterHeight), new Vector2(0.5f, 0f));
        view.actions = Widgets.Node(panel.Transform, "GameActions", new Vector2(240, ActionsHeight - 6));
        view.resignButton = Action(view.actions, "ResignButton", "Resign", CommandName.Resign, -61);
        view.abortButton = Action(view.actions, "AbortButton", "Abort", CommandName.Abort, -61);
        view.drawButton = Action(view.actions, "DrawButton", "Draw", CommandName.OfferDraw, 61);
        view.more = Widgets.Node(panel.Transform, "MoreActions", new Vector2(240, ActionsHeight - 6));
        view.hintButton = Action(view.more, "HintButton", "Hint", CommandName.Hint, 0);
        view.analyseButton = Action(view.more, "AnalyseButton", "Analyse", CommandName.Analyse, -61);
        view.playFromHereButton = Action(view.more, "PlayFromHereButton", "Play from here", CommandName.PlayFromHere, 0, 232);
        view.steps = Widgets.Node(panel.Transform, "ReviewSteps", new Vector2(240, ActionsHeight - 6));
        (string Name, string Caption, string Command)[] steps =
        [
            ("FirstMoveButton", "|<", CommandName.FirstMove), ("StepBackButton", "<", CommandName.StepBack),
            ("PauseReplayButton", "II", CommandName.PauseReplay), ("StepForwardButton", ">", CommandName.StepForward),
            ("LastMoveButton", ">|", CommandName.LastMove), ("ReplaySpeedButton", "1x", CommandName.ReplaySpeed),
        ];
        for (var i = 0; i < steps.Length; i++)
        {
            var button = Action(view.steps, steps[i].Name, steps[i].Caption, steps[i].Command, (i - 2.5f) * 40f, 38);
            SpokenName.Set(button, StepName(steps[i].Command, caption: () => button.Transform.Find("Text")?.SceneObject.GetComponent<Text>()?.Value ?? string.Empty));
            var caption = button.Transform.Find("Text")?.SceneObject.GetComponent<Text>();
            if (steps[i].Command == CommandName.PauseReplay)
            {
                view.pauseCaption = caption;
            }
            else if (steps[i].Command == CommandName.ReplaySpeed)
            {
                view.speedCaption = caption;
            }
        }

        view.list.RaycastTarget = true;
        view.list.SceneObject.AddComponent<MoveListClicks>().view = view;
        return view;
    }

    private static Button Action(RectTransform row, string name, string caption, string command, float x, float width = 116)
    {
        var button = Widgets.Button(row.Transform, name, caption, new Vector2(width, ActionsHeight - 6));
        Widgets.RectOf(button).AnchoredPosition = new Vector2(x, 0);
        if (button.Transform.Find("Text")?.SceneObject.GetComponent<Text>() is { } text)
        {
            text.FontSize = UiFonts.Small;
        }

        button.OnClick += () => PlayCommands.Current.Run(command);
        button.ActionName = command;
        CommandButton.Attach(button, command);
        return button;
    }

    /// <summary>
    /// Lays the panel out as the right-hand column of a landscape screen (title on top, one full move a
    /// line) or as the strip of a portrait one (title on the left, moves packed several to a line).
    /// </summary>
    public void Arrange(bool column, Vector2 size)
    {
        this.column = column;
        if (title is null || list is null)
        {
            return;
        }

        if (SceneObject.GetComponent<Image>() is { } panel && SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            rect.SizeDelta = size;
            if (skinSize != size)
            {
                // A picture drawn for this size, so the frame's corners keep their shape.
                skinSize = size;
                panel.Texture = PanelTexture.Rounded((int)size.X, (int)size.Y, 18, 3, UiColors.PanelFill, UiColors.PanelEdge);
            }
        }

        if (column)
        {
            title.Alignment = TextAnchor.MiddleCenter;
            Widgets.RectOf(title).Place(new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(size.X - 20, 44), new Vector2(0.5f, 1f));
            var listHeight = size.Y - 80 - FooterHeight - (2 * ActionsHeight);
            Widgets.RectOf(list).Place(new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(size.X - 30, listHeight), new Vector2(0.5f, 1f));
            columnLines = Math.Max(1, (int)(listHeight / (list.FontSize * list.LineSpacing)));
            foreach (var row in new[] { actions, steps })
            {
                row?.Place(new Vector2(0.5f, 0f), new Vector2(0, 10 + FooterHeight), new Vector2(240, ActionsHeight - 6), new Vector2(0.5f, 0f));
            }

            more?.Place(new Vector2(0.5f, 0f), new Vector2(0, 10 + FooterHeight + ActionsHeight), new Vector2(240, ActionsHeight - 6), new Vector2(0.5f, 0f));
            if (footer is not null)
            {
                footer.Wrap = true;
                Widgets.RectOf(footer).Place(new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(size.X - 30, FooterHeight), new Vector2(0.5f, 0f));
            }
        }
        else
        {
            title.Alignment = TextAnchor.MiddleLeft;
            Widgets.RectOf(title).Place(new Vector2(0f, 1f), new Vector2(20, -6), new Vector2(size.X - 40, 40), new Vector2(0, 1));
            var text = new Vector2(size.X - 40, size.Y - 54);
            Widgets.RectOf(list).Place(new Vector2(0f, 1f), new Vector2(20, -46), text, new Vector2(0, 1));
            stripChars = Math.Max(20, (int)(text.X / StripGlyph));
            // The footer takes the strip's last line.
            stripLines = Math.Clamp((int)(text.Y / (list.FontSize * list.LineSpacing)) - 1, 1, StripLines);
            // Beside the title, at the strip's top right; the row above stands left of it.
            foreach (var row in new[] { actions, steps })
            {
                row?.Place(new Vector2(1f, 1f), new Vector2(-16, -4), new Vector2(240, ActionsHeight - 6), new Vector2(1f, 1f));
            }

            more?.Place(new Vector2(1f, 1f), new Vector2(-264, -4), new Vector2(240, ActionsHeight - 6), new Vector2(1f, 1f));
            if (footer is not null)
            {
                footer.Wrap = false;
                Widgets.RectOf(footer).Place(new Vector2(0f, 0f), new Vector2(20, 6), new Vector2(size.X - 40, 28), new Vector2(0, 0));
            }
        }

        PlaceTimeControls(column, size);
        if (BoardManager.instance is { } board)
        {
            Refresh(board);
        }
    }

    // The two-player choice of control stands where the moves will be, clear of the actions row (Abort, Draw) and
    // of the title. A column too short for it (beside a parallel view's board) hangs it below, in the place the
    // review bar takes after the game, which never shows before the first move.
    private void PlaceTimeControls(bool column, Vector2 size)
    {
        if (timeControls is null || timeControls.GetComponent<RectTransform>() is not { } bar)
        {
            return;
        }

        timeControls.Arrange(column ? 2 : 4);
        var top = column ? 56f : 50f;
        var room = column ? size.Y - top - (10 + FooterHeight + ActionsHeight) : size.Y - top - 4;
        var below = column && room < bar.SizeDelta.Y * 0.8f;
        if (below)
        {
            room = UIMatchReviewBar.ColumnSize.Y;
            bar.Place(new Vector2(0.5f, 0f), new Vector2(0, -16), bar.SizeDelta, new Vector2(0.5f, 1f));
        }
        else
        {
            bar.Place(new Vector2(0.5f, 1f), new Vector2(0, -top), bar.SizeDelta, new Vector2(0.5f, 1f));
        }

        var scale = Math.Clamp(Math.Min(room / bar.SizeDelta.Y, (size.X - 8) / bar.SizeDelta.X), 0.5f, 1f);
        bar.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>
    /// The moves packed side by side, "1. e4 e5   2. Nf3 Nc6", into lines of at most
    /// <paramref name="lineChars"/> characters; only the last <paramref name="maxLines"/> lines are kept.
    /// </summary>
    public static string Packed(IReadOnlyList<string> notes, int lineChars, int maxLines = StripLines, bool blackFirst = false) =>
        MoveSheet.Text(MoveSheet.Strip(notes, lineChars, blackFirst).TakeLast(maxLines));

    /// <summary>
    /// The lines for <paramref name="notes"/>: "1. e4 e5", the last <paramref name="maxLines"/> of them. A game
    /// that Black begins (a puzzle) opens with "1... Kc1", as a score sheet writes it.
    /// </summary>
    public static string Lines(IReadOnlyList<string> notes, int maxLines = MaxLines, bool blackFirst = false) =>
        MoveSheet.Text(MoveSheet.Column(notes, blackFirst).TakeLast(maxLines));

    /// <summary>The game's moves; in a review the one shown is in brackets, and after the analysis each carries its mark.</summary>
    public IReadOnlyList<string> Shown => BoardManager.instance?.moveNotes ?? [];

    /// <summary>The sheet's first line in view: the list scrolls by the wheel and follows the move shown.</summary>
    public int FirstLine { get; private set; }

    /// <summary>The moves in view, each with the window point at its middle.</summary>
    public IReadOnlyList<(int Ply, string San, Vector2 Point)> VisibleMoves()
    {
        if (list is null || BoardManager.instance is not { } board || UiLayout.ElementOf(list.SceneObject) is not { } element)
        {
            return [];
        }

        var box = element.ScreenRect;
        var size = Widgets.RectOf(list).SizeDelta;
        var scale = size.Y > 0 ? box.Height / size.Y : 1f;
        var lineHeight = list.FontSize * list.LineSpacing * scale;
        var glyph = list.FontSize * GlyphShare * scale;
        var moves = new List<(int, string, Vector2)>();
        var lines = sheet;
        for (var i = FirstLine; i < Math.Min(lines.Count, FirstLine + LinesInView); i++)
        {
            // The sheet is from the last refresh: a move taken back or a new game since leaves moves it no longer has.
            foreach (var move in lines[i].Moves.Where(m => m.Ply >= 1 && m.Ply <= board.moveNotes.Count))
            {
                var point = new Vector2(box.X + ((move.Start + (move.Length / 2f)) * glyph), box.Y + ((i - FirstLine + 0.5f) * lineHeight));
                moves.Add((move.Ply, board.moveNotes[move.Ply - 1], point));
            }
        }

        return moves;
    }

    /// <summary>The move under a window point in the list: the nearest on the line the point is on; none off the lines.</summary>
    public int? PlyAt(Vector2 point)
    {
        var moves = VisibleMoves();
        if (moves.Count == 0 || list is null || UiLayout.ElementOf(list.SceneObject) is not { } element)
        {
            return null;
        }

        var scale = Widgets.RectOf(list).SizeDelta.Y > 0 ? element.ScreenRect.Height / Widgets.RectOf(list).SizeDelta.Y : 1f;
        var half = list.FontSize * list.LineSpacing * scale / 2f;
        var onLine = moves.Where(m => MathF.Abs(m.Point.Y - point.Y) <= half).ToList();
        return onLine.Count == 0 ? null : onLine.MinBy(m => MathF.Abs(m.Point.X - point.X)).Ply;
    }

    private int LinesInView => column ? columnLines : stripLines;

    protected override void LateUpdate()
    {
        if (BoardManager.instance is not { } board)
        {
            return;
        }

        // The wheel over the list scrolls it; a new move shown brings its line into view.
        if (Input.ScrollDelta != 0 && SceneObject.GetComponent<RectTransform>() is not null && UiLayout.ElementOf(SceneObject) is { } element
            && element.ScreenRect.Contains(Input.PointerPosition))
        {
            scrolled -= (int)MathF.Round(Input.ScrollDelta);
        }

        Refresh(board);
    }

    private void Refresh(BoardManager board)
    {
        var shownPly = board.ShownPly;
        var count = board.moveNotes.Count;
        var heading = board.isReviewing
            ? $"Review {shownPly.ToString(CultureInfo.InvariantCulture)}/{count.ToString(CultureInfo.InvariantCulture)}"
            : "Moves";
        if (title is not null && title.Value != heading)
        {
            title.Value = heading;
        }

        var blackFirst = BoardManager.StartSide() == Rules.ChessGroup.Black;
        // The list writes the language's piece letters (or figures); the record keeps English SAN.
        var language = Words.Current.Language;
        var figurines = GameData.GetData().figurines;
        var notes = board.moveNotes.Select(san => language.Notation(san, figurines)).ToList();
        var screen = GameScreens.Current as UIManager;
        Func<int, string>? mark = screen?.Analysis?.Result is { } done ? ply => ply <= done.Moves.Count ? Glyph(done.Moves[ply - 1].Class) : string.Empty : null;
        var highlighted = board.isReviewing ? shownPly : -1;
        sheet = column ? MoveSheet.Column(notes, blackFirst, mark, highlighted) : MoveSheet.Strip(notes, stripChars, blackFirst, mark, highlighted);
        Follow(shownPly, count);

        // Under the moves: the opening reached and, once the game is over, its result, which stays.
        var under = new List<string>();
        if (Opening(board, shownPly) is { Length: > 0 } opening)
        {
            under.Add(opening);
        }

        if (screen?.AnalysisLine is { Length: > 0 } analysed)
        {
            under.Add(Words.T(analysed));
        }

        if (!board.isReviewing && screen is { LastResult: { } result })
        {
            under.Add(Words.T(result.Text));
        }

        var text = MoveSheet.Text(sheet.Skip(FirstLine).Take(LinesInView));
        if (list is not null && list.Value != text)
        {
            list.Value = text;
        }

        var foot = string.Join(column ? "\n" : "   ", under);
        if (footer is not null && footer.Value != foot)
        {
            footer.Value = foot;
        }

        var rules = ChessOnline.instance.Rules;
        timeControls?.SceneObject.SetActive(rules.BothSidesHere && count == 0 && !board.isGameOver && !board.isReviewing);
        var offline = rules.Start != Match.Modes.StartPosition.Puzzle && rules.Opponent != Match.Modes.OpponentKind.OnlinePlayer;
        // Online a seated player resigns, offers a draw or aborts once the server has started the game.
        var seatedOnline = rules.Refereed && !Match.Commands.PlayCommands.Current.Watching() && (!board.isPause || count > 0);
        var playing = !board.isGameOver && (offline || seatedOnline);
        var analysable = board.isGameOver && offline && screen is { LastResult: not null } && (screen.Analysis is null || screen.Analysis.Failure is not null);
        var stepping = board.isGameOver && count > 0 && rules.Start != Match.Modes.StartPosition.Puzzle;
        graph?.SceneObject.SetActive(stepping);

        actions?.SceneObject.SetActive(playing);
        var early = count < 2;
        resignButton?.SceneObject.SetActive(playing && !early);
        abortButton?.SceneObject.SetActive(playing && early);
        drawButton?.SceneObject.SetActive(playing);
        hintButton?.SceneObject.SetActive(playing && rules.ComputerPlays);
        steps?.SceneObject.SetActive(stepping);
        analyseButton?.SceneObject.SetActive(analysable);
        playFromHereButton?.SceneObject.SetActive(stepping && offline && !analysable);
        more?.SceneObject.SetActive((playing && rules.ComputerPlays) || stepping || analysable);
        if (speedCaption is not null && speedCaption.Value != UIManager.ReplaySpeedName(board.replayPause))
        {
            speedCaption.Value = UIManager.ReplaySpeedName(board.replayPause);
        }

        if (pauseCaption is not null && pauseCaption.Value != (board.replayPaused ? ">" : "II"))
        {
            pauseCaption.Value = board.replayPaused ? ">" : "II";
        }
    }

    /// <summary>The standard marks of a move's class: "?!" an inaccuracy, "?" a mistake, "??" a blunder.</summary>
    public static string Glyph(Analysis.MoveClass moveClass) => moveClass switch
    {
        Analysis.MoveClass.Inaccuracy => "?!",
        Analysis.MoveClass.Mistake => "?",
        Analysis.MoveClass.Blunder => "??",
        _ => string.Empty,
    };

    // The wheel's lines first; then, when the move shown changes, its line is brought into view (the latest move in play).
    private void Follow(int shownPly, int count)
    {
        var inView = LinesInView;
        var most = Math.Max(0, sheet.Count - inView);
        if ((shownPly, count) != followed)
        {
            followed = (shownPly, count);
            var line = MoveSheet.LineOf(sheet, shownPly);
            if (line < scrolled || line >= scrolled + inView)
            {
                scrolled = line < scrolled ? line : line - inView + 1;
            }

            if (count == shownPly)
            {
                // In play the latest move stands at the foot, as before scrolling existed.
                scrolled = most;
            }
        }

        scrolled = Math.Clamp(scrolled, 0, most);
        FirstLine = scrolled;
    }

    // "C60 Ruy Lopez", looked up again only when the moves shown change.
    private string Opening(BoardManager board, int plies)
    {
        var key = plies.ToString(CultureInfo.InvariantCulture) + (plies > 0 && plies <= board.moveNotes.Count ? board.moveNotes[plies - 1] : string.Empty);
        if (openingFor != key)
        {
            openingFor = key;
            openingLine = board.Line() is { } line && Play.Openings.OpeningTable.Along(line, plies) is { } o ? o.Eco + " " + o.Name : string.Empty;
        }

        return openingLine;
    }

    // The stepping buttons' signs in words; pause says what a press does now, the speed the speed it shows.
    private static Func<string> StepName(string command, Func<string> caption) => command switch
    {
        CommandName.FirstMove => () => "First move",
        CommandName.StepBack => () => "Previous move",
        CommandName.PauseReplay => () => caption() == "II" ? "Pause the replay" : "Go on with the replay",
        CommandName.StepForward => () => "Next move",
        CommandName.LastMove => () => "Last move",
        _ => () => string.Format(CultureInfo.InvariantCulture, "Replay speed {0}", caption()),
    };
}
