using System.Globalization;
using System.Numerics;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.UI;

namespace Brevanto.Scenes.Game;

/// <summary>
/// The games of a file of several, to choose the one to open: a page of rows ("GameRow 1" ...), each the
/// players, the result, the event and the date. The wheel or the page buttons ("GameListUp", "GameListDown")
/// scroll the page; Up and Down move the lit row,
/// Page Up and Page Down a page, Home and End to the ends, and Enter opens the lit row; a click opens the row
/// clicked. Cancel (Escape) closes the list and opens nothing.
/// </summary>
public sealed class GameListDialog : Dialog
{
    public const string ObjectName = "GameListDialog";

    /// <summary>Rows shown at a time.</summary>
    public const int PageRows = 8;

    private const float RowHeight = 54f;

    private readonly List<(Button Button, Text? Caption)> rows = [];
    private IReadOnlyList<PgnGame> games = [];
    private Action<int>? chosen;
    private Action? cancelled;
    private Text? count;

    /// <summary>The index of the game at the page's top.</summary>
    public int First { get; private set; }

    /// <summary>The index of the lit game, the one Enter opens.</summary>
    public int Lit { get; private set; }

    public int GameCount => games.Count;

    /// <summary>The list's size and page, then the game the arrows have lit.</summary>
    public override IReadOnlyList<string> Spoken =>
        games.Count == 0 ? [] : [count?.Value ?? string.Empty, RowText(Lit, games[Lit])];

    public static GameListDialog Create(Transform canvas)
    {
        var veil = Widgets.Backdrop(canvas, ObjectName);
        var dialog = veil.SceneObject.AddComponent<GameListDialog>();
        var panel = Widgets.DialogPanel(veil, new Vector2(820, 680)).Transform;
        Widgets.RectOf(Widgets.Title(panel, "Title", "Choose a game", new Vector2(760, 56))).AnchoredPosition = new Vector2(0, 295);
        dialog.count = Widgets.Label(panel, "Count", string.Empty, UiFonts.Small, UiColors.Muted, new Vector2(760, 30));
        Widgets.RectOf(dialog.count).AnchoredPosition = new Vector2(0, 255);
        for (var slot = 0; slot < PageRows; slot++)
        {
            var row = Widgets.Button(panel, "GameRow " + (slot + 1).ToString(CultureInfo.InvariantCulture), string.Empty, new Vector2(690, RowHeight - 6));
            Widgets.RectOf(row).AnchoredPosition = new Vector2(-35, 205 - (slot * RowHeight));
            var at = slot;
            row.OnClick += () => dialog.Choose(dialog.First + at);
            row.ActionName = nameof(Choose);
            var caption = row.Transform.Find("Text")?.SceneObject.GetComponent<Text>();
            if (caption is not null)
            {
                caption.FontSize = UiFonts.Small;
                caption.Bold = false;
            }

            dialog.rows.Add((row, caption));
        }

        // A page up and down for a pointer without a wheel.
        foreach (var (name, caption, y, rows) in new[] { ("GameListUp", "\u2191", 205f, -PageRows), ("GameListDown", "\u2193", 205f - ((PageRows - 1) * RowHeight), PageRows) })
        {
            var page = SpokenName.Set(Widgets.Button(panel, name, caption, new Vector2(56, RowHeight - 6)), rows < 0 ? "Page up" : "Page down");
            Widgets.RectOf(page).AnchoredPosition = new Vector2(360, y);
            page.OnClick += () => dialog.ScrollBy(rows);
            page.ActionName = nameof(ScrollBy);
        }

        var cancel = Widgets.Button(panel, "GameListCancel", "Cancel", new Vector2(200, 60));
        Widgets.RectOf(cancel).AnchoredPosition = new Vector2(0, -290);
        cancel.OnClick += dialog.Cancel;
        dialog.CloseControl = cancel;
        veil.SceneObject.SetActive(false);
        return dialog;
    }

    /// <summary>Shows the games read; <paramref name="open"/> is told the index chosen, <paramref name="closed"/> that none was.</summary>
    public void Show(PgnRead read, Action<int> open, Action? closed = null)
    {
        ArgumentNullException.ThrowIfNull(read);
        games = read.Games;
        chosen = open;
        cancelled = closed;
        First = 0;
        Lit = 0;
        Open();
        Redraw();
    }

    /// <summary>The row text of a game: "12. Carlsen – Caruana, 1-0 · Norway Chess, 2024.06.01".</summary>
    public static string RowText(int index, PgnGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        static string Of(string? tag) => string.IsNullOrWhiteSpace(tag) || tag == "?" ? string.Empty : tag.Trim();
        var white = Of(game.Tag("White"));
        var black = Of(game.Tag("Black"));
        var text = (index + 1).ToString(CultureInfo.InvariantCulture) + ". "
            + (white.Length > 0 ? white : "White") + " - " + (black.Length > 0 ? black : "Black") + ", " + game.Result;
        var where = string.Join(", ", new[] { Of(game.Tag("Event")), Of(game.Tag("Date")).Replace("??", string.Empty, StringComparison.Ordinal).Trim('.') }.Where(t => t.Length > 0));
        return where.Length > 0 ? text + " · " + where : text;
    }

    public void Choose(int index)
    {
        if (index < 0 || index >= games.Count)
        {
            return;
        }

        var open = chosen;
        chosen = null;
        cancelled = null;
        Close();
        open?.Invoke(index);
    }

    public void Cancel()
    {
        var closed = cancelled;
        chosen = null;
        cancelled = null;
        Close();
        closed?.Invoke();
    }

    /// <summary>Lights game <paramref name="index"/> (held to the list) and scrolls it into view.</summary>
    public void LightGame(int index)
    {
        Lit = Math.Clamp(index, 0, Math.Max(0, games.Count - 1));
        if (Lit < First)
        {
            First = Lit;
        }
        else if (Lit >= First + PageRows)
        {
            First = Lit - PageRows + 1;
        }

        Redraw();
    }

    /// <summary>Moves the page by <paramref name="rowsDown"/> rows, held to the list; the lit game stays lit.</summary>
    public void ScrollBy(int rowsDown)
    {
        First = Math.Clamp(First + rowsDown, 0, Math.Max(0, games.Count - PageRows));
        Redraw();
    }

    protected override void Update()
    {
        if (!ReferenceEquals(Front(World.Current), this) || Shortcuts.Typing())
        {
            return;
        }

        if (Input.ScrollDelta != 0)
        {
            // Three rows a notch, as lists scroll elsewhere on the desktop.
            ScrollBy(-(int)MathF.Round(Input.ScrollDelta * 3));
        }

        if (Input.GetKeyDown(Key.Down))
        {
            LightGame(Lit + 1);
        }
        else if (Input.GetKeyDown(Key.Up))
        {
            LightGame(Lit - 1);
        }
        else if (Input.GetKeyDown(Key.PageDown))
        {
            LightGame(Lit + PageRows);
        }
        else if (Input.GetKeyDown(Key.PageUp))
        {
            LightGame(Lit - PageRows);
        }
        else if (Input.GetKeyDown(Key.Home))
        {
            LightGame(0);
        }
        else if (Input.GetKeyDown(Key.End))
        {
            LightGame(games.Count - 1);
        }
        else if (Input.GetKeyDown(Key.Enter) && SceneObject.FindObjectOfType<FocusRing>()?.Focused is null)
        {
            // With a control in the focus ring's frame Enter presses that control instead.
            Choose(Lit);
        }
    }

    private void Redraw()
    {
        if (count is not null)
        {
            var last = Math.Min(games.Count, First + PageRows);
            count.Value = string.Create(CultureInfo.InvariantCulture, $"{games.Count} games · {First + 1}-{last} shown · Up and Down choose, Enter opens");
        }

        for (var slot = 0; slot < rows.Count; slot++)
        {
            var (button, caption) = rows[slot];
            var index = First + slot;
            var shown = index < games.Count;
            button.SceneObject.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            if (caption is not null)
            {
                caption.Value = RowText(index, games[index]);
                caption.Color = index == Lit ? UiColors.Accent : UiColors.Caption;
                caption.Bold = index == Lit;
            }
        }
    }
}
