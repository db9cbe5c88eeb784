using System.Globalization;
using System.Numerics;
using System.Text;
using Brevanto.Match;
using Brevanto.Match.Commands;
using Brevanto.Platform;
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

    /// <summary>Room for the footer's two lines at the foot of the panel.</summary>
    private const float FooterHeight = 56f;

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

    /// <summary>After the game, in the same row: the computer's analysis of it.</summary>
    public Button? analyseButton;

    /// <summary>Laid out as a column (one full move a line) or as a strip (moves packed side by side).</summary>
    public bool column = true;
    public int stripChars = 50;
    public int columnLines = MaxLines;
    public int stripLines = StripLines;

    private Vector2 skinSize;
    private string openingFor = "-";
    private string openingLine = string.Empty;
    private bool wasReviewing;
    private bool wasMoving;
    private int reviewStep;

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
        Widgets.RectOf(view.list).Place(new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(240, 520), new Vector2(0.5f, 1f));
        view.footer = Widgets.Label(panel.Transform, "MoveListFooter", string.Empty, UiFonts.Small, UiColors.Accent, new Vector2(240, FooterHeight), TextAnchor.LowerLeft);
        Widgets.RectOf(view.footer).Place(new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(240, FooterHeight), new Vector2(0.5f, 0f));
        view.actions = Widgets.Node(panel.Transform, "GameActions", new Vector2(240, ActionsHeight - 6));
        view.resignButton = Action(view.actions, "ResignButton", "Resign", CommandName.Resign, -61);
        view.abortButton = Action(view.actions, "AbortButton", "Abort", CommandName.Abort, -61);
        view.drawButton = Action(view.actions, "DrawButton", "Draw", CommandName.OfferDraw, 61);
        view.analyseButton = Action(view.actions, "AnalyseButton", "Analyse", CommandName.Analyse, 0);
        return view;
    }

    private static Button Action(RectTransform row, string name, string caption, string command, float x)
    {
        var button = Widgets.Button(row.Transform, name, caption, new Vector2(116, ActionsHeight - 6));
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
            Widgets.RectOf(list).Place(new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(size.X - 30, size.Y - 80 - FooterHeight - ActionsHeight), new Vector2(0.5f, 1f));
            columnLines = Math.Max(1, (int)((size.Y - 80 - FooterHeight - ActionsHeight) / (list.FontSize * list.LineSpacing)));
            actions?.Place(new Vector2(0.5f, 0f), new Vector2(0, 10 + FooterHeight), new Vector2(240, ActionsHeight - 6), new Vector2(0.5f, 0f));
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
            // Beside the title, at the strip's top right.
            actions?.Place(new Vector2(1f, 1f), new Vector2(-16, -4), new Vector2(240, ActionsHeight - 6), new Vector2(1f, 1f));
            if (footer is not null)
            {
                footer.Wrap = false;
                Widgets.RectOf(footer).Place(new Vector2(0f, 0f), new Vector2(20, 6), new Vector2(size.X - 40, FooterHeight / 2), new Vector2(0, 0));
            }
        }

        timeControls?.Arrange(column ? 2 : 4);
        if (BoardManager.instance is { } board)
        {
            Refresh(board);
        }
    }

    /// <summary>
    /// The moves packed side by side, "1. e4 e5   2. Nf3 Nc6", into lines of at most
    /// <paramref name="lineChars"/> characters; only the last <paramref name="maxLines"/> lines are kept.
    /// </summary>
    public static string Packed(IReadOnlyList<string> notes, int lineChars, int maxLines = StripLines, bool blackFirst = false)
    {
        ArgumentNullException.ThrowIfNull(notes);
        var lines = new List<string>();
        var line = new StringBuilder();
        foreach (var entry in Entries(notes, blackFirst))
        {
            if (line.Length > 0 && line.Length + 3 + entry.Length > lineChars)
            {
                lines.Add(line.ToString());
                line.Clear();
            }

            line.Append(line.Length > 0 ? "   " : string.Empty).Append(entry);
        }

        if (line.Length > 0)
        {
            lines.Add(line.ToString());
        }

        return string.Join('\n', lines.Skip(Math.Max(0, lines.Count - maxLines)));
    }

    // "1. e4 e5" for each full move; a game that Black begins opens with "1... Kc1".
    private static IEnumerable<string> Entries(IReadOnlyList<string> notes, bool blackFirst)
    {
        var first = 0;
        if (blackFirst && notes.Count > 0)
        {
            yield return $"1... {notes[0]}";
            first = 1;
        }

        for (var i = first; i < notes.Count; i += 2)
        {
            var number = (((i - first) / 2) + first + 1).ToString(CultureInfo.InvariantCulture) + ".";
            yield return i + 1 < notes.Count ? $"{number} {notes[i]} {notes[i + 1]}" : $"{number} {notes[i]}";
        }
    }

    /// <summary>
    /// The lines for <paramref name="notes"/>: "1. e4 e5", the last <paramref name="maxLines"/> of them. A game
    /// that Black begins (a puzzle) opens with "1... Kc1", as a score sheet writes it.
    /// </summary>
    public static string Lines(IReadOnlyList<string> notes, int maxLines = MaxLines, bool blackFirst = false)
    {
        ArgumentNullException.ThrowIfNull(notes);
        var lines = new List<string>();
        var first = 0;
        if (blackFirst && notes.Count > 0)
        {
            lines.Add($"1... {notes[0]}");
            first = 1;
        }

        for (var i = first; i < notes.Count; i += 2)
        {
            var number = (((i - first) / 2) + first + 1).ToString(CultureInfo.InvariantCulture) + ".";
            lines.Add(i + 1 < notes.Count ? $"{number} {notes[i],-7} {notes[i + 1]}" : $"{number} {notes[i]}");
        }

        var text = new StringBuilder();
        foreach (var line in lines.Skip(Math.Max(0, lines.Count - maxLines)))
        {
            if (text.Length > 0)
            {
                text.Append('\n');
            }

            text.Append(line);
        }

        return text.ToString();
    }

    /// <summary>The moves now shown: all of the game's, or those a review has replayed.</summary>
    public IReadOnlyList<string> Shown
    {
        get
        {
            if (BoardManager.instance is not { } board)
            {
                return [];
            }

            return board.isReviewing ? board.moveNotes.Take(Math.Min(reviewStep, board.moveNotes.Count)).ToList() : board.moveNotes;
        }
    }

    protected override void LateUpdate()
    {
        if (BoardManager.instance is not { } board)
        {
            return;
        }

        var moving = ChessOnline.instance.isChessMoving;
        if (board.isReviewing && !wasReviewing)
        {
            reviewStep = 0;
        }
        else if (board.isReviewing && wasMoving && !moving)
        {
            reviewStep++;
        }

        wasReviewing = board.isReviewing;
        wasMoving = moving;
        Refresh(board);
    }

    private void Refresh(BoardManager board)
    {
        var heading = board.isReviewing
            ? $"Review {Math.Min(reviewStep, board.moveNotes.Count).ToString(CultureInfo.InvariantCulture)}/{board.moveNotes.Count.ToString(CultureInfo.InvariantCulture)}"
            : "Moves";
        if (title is not null && title.Value != heading)
        {
            title.Value = heading;
        }

        var blackFirst = board.StartSide() == Rules.ChessGroup.Black;
        var shown = Shown;
        // Under the moves: the opening reached and, once the game is over, its result, which stays.
        var under = new List<string>();
        if (Opening(board, shown.Count) is { Length: > 0 } opening)
        {
            under.Add(opening);
        }

        if (!board.isReviewing && GameScreens.Current is UIManager { LastResult: { } result } screen)
        {
            under.Add(result.Text);
            if (screen.AnalysisLine is { Length: > 0 } analysed)
            {
                under.Add(analysed);
            }
        }

        var text = column ? Lines(shown, columnLines, blackFirst) : Packed(shown, stripChars, stripLines, blackFirst);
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
        timeControls?.SceneObject.SetActive(rules.BothSidesHere && board.moveNotes.Count == 0 && !board.isGameOver && !board.isReviewing);
        var offline = rules.Start != Match.Modes.StartPosition.Puzzle && rules.Opponent != Match.Modes.OpponentKind.OnlinePlayer;
        // Online a seated player resigns, offers a draw or aborts once the server has started the game.
        var seatedOnline = rules.Refereed && !Match.Commands.PlayCommands.Current.Watching() && (!board.isPause || board.moveNotes.Count > 0);
        var playing = !board.isGameOver && (offline || seatedOnline);
        var analysable = board.isGameOver && offline && GameScreens.Current is UIManager { LastResult: not null, Analysis: null };
        actions?.SceneObject.SetActive(!board.isReviewing && (playing || analysable));
        var early = board.moveNotes.Count < 2;
        resignButton?.SceneObject.SetActive(playing && !early);
        abortButton?.SceneObject.SetActive(playing && early);
        drawButton?.SceneObject.SetActive(playing);
        analyseButton?.SceneObject.SetActive(analysable);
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
}
