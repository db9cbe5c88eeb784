using System.Globalization;
using System.Numerics;
using System.Text;
using Brevanto.Match;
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

    public Text? title;
    public Text? list;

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
        return view;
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

        var text = Lines(Shown, blackFirst: board.StartSide() == Rules.ChessGroup.Black);
        if (list is not null && list.Value != text)
        {
            list.Value = text;
        }
    }
}
