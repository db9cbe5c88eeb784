using System.Globalization;
using System.Numerics;
using Brevanto.Assets;
using Brevanto.Platform;
using Brevanto.Services.Leaderboard;
using Brevanto.UI;

namespace Brevanto.Scenes.Leaderboard;

/// <summary>
/// The desktop leaderboard: the player's name and the ten best scores with their dates, the latest
/// submission marked (on its row, or on a line below when it is not among the ten). Its veil keeps
/// the screen behind from being touched until "Close".
/// </summary>
public sealed class LeaderboardDialog : Dialog
{
    public const string ObjectName = "LeaderboardDialog";
    public const string CanvasName = "LeaderboardCanvas";
    public const string LatestMark = "  (latest)";

    /// <summary>Above the screens' own canvases, so the dialog opens over whichever is shown.</summary>
    public const int CanvasOrder = 50;

    private const float RowHeight = 42f;

    public Text? title;

    public Text? player;

    /// <summary>"Score 1" to "Score 10", best first; rows without a score are hidden.</summary>
    public List<Text> rows = [];

    /// <summary>The latest submission, when it is not among the rows.</summary>
    public Text? latest;

    /// <summary>Shown while there is no score yet.</summary>
    public Text? empty;

    public ScoreBoard? Board { get; private set; }

    /// <summary>
    /// Makes the dialog, hidden, under <paramref name="canvas"/>: "LeaderboardDialog" (the veil) holding
    /// "Panel" with "Title", "Player", "Score 1".."Score 10", "LatestScore", "NoScores" and "LeaderboardClose".
    /// </summary>
    public static LeaderboardDialog Create(Transform canvas)
    {
        var veil = Widgets.Backdrop(canvas, ObjectName);
        var dialog = veil.SceneObject.AddComponent<LeaderboardDialog>();
        var size = new Vector2(620, 720);
        var panelImage = Widgets.DialogPanel(veil, size);
        var panel = panelImage.Transform;
        var y = (size.Y / 2) - 50;

        dialog.title = Widgets.Title(panel, "Title", "Leaderboard", new Vector2(560, 56));
        Widgets.RectOf(dialog.title).AnchoredPosition = new Vector2(0, y);
        dialog.player = Widgets.Label(panel, "Player", "", UiFonts.Small, UiColors.Muted, new Vector2(560, 36));
        Widgets.RectOf(dialog.player).AnchoredPosition = new Vector2(0, y -= 44);
        Widgets.RectOf(Widgets.Rule(panel, "Rule", 560)).AnchoredPosition = new Vector2(0, y -= 30);
        y -= 6;
        for (var i = 0; i < LeaderboardFile.Kept; i++)
        {
            var row = Widgets.Label(panel, "Score " + (i + 1).ToString(CultureInfo.InvariantCulture), "", UiFonts.Small, UiColors.Body, new Vector2(540, RowHeight - 4), TextAnchor.MiddleLeft);
            Widgets.RectOf(row).AnchoredPosition = new Vector2(0, y -= RowHeight);
            Columns(row);
            dialog.rows.Add(row);
        }

        dialog.latest = Widgets.Label(panel, "LatestScore", "", UiFonts.Small, UiColors.Accent, new Vector2(540, RowHeight - 4));
        Widgets.RectOf(dialog.latest).AnchoredPosition = new Vector2(0, y - RowHeight);
        dialog.empty = Widgets.Label(panel, "NoScores", "No scores yet: win a game to get one.", UiFonts.Body, UiColors.Body, new Vector2(520, 100), localized: true);
        Widgets.RectOf(dialog.empty).AnchoredPosition = new Vector2(0, -30);
        // A crest over the empty board, shown and hidden with its line.
        var crest = Widgets.Node(dialog.empty.Transform, "EmptyCrest", new Vector2(110, 110)).SceneObject.AddComponent<Image>();
        Widgets.RectOf(crest).AnchoredPosition = new Vector2(0, 120);
        crest.Texture = TitleCrest.Get(ivory: false);
        crest.PreserveAspect = true;
        crest.RaycastTarget = false;

        var close = Widgets.Button(panel, "LeaderboardClose", "Close", new Vector2(220, 66), ButtonLook.Primary);
        dialog.CloseControl = close;
        dialog.DefaultControl = close;
        Widgets.RectOf(close).AnchoredPosition = new Vector2(0, (-size.Y / 2) + 56);
        close.OnClick += dialog.OnClose;

        veil.SceneObject.SetActive(false);
        return dialog;
    }

    /// <summary>Shows <paramref name="board"/> in the scene's dialog, building one on a canvas of its own when the scene has none.</summary>
    public static void Open(ScoreBoard board)
    {
        ArgumentNullException.ThrowIfNull(board);
        var dialog = SceneObject.FindObjectOfType<LeaderboardDialog>(includeInactive: true) ?? Create(OwnCanvas());
        dialog.Show(board);
    }

    /// <summary>The text of one row: rank, score and the day it was reached (UTC).</summary>
    public static string RowText(int rank, ScoreEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        return string.Create(CultureInfo.InvariantCulture, $"{rank,2}.   {entry.Score,8}   {entry.Date:yyyy-MM-dd}");
    }

    public void Show(ScoreBoard board)
    {
        ArgumentNullException.ThrowIfNull(board);
        Board = board;
        var marked = board.LatestIndex;
        if (player is not null)
        {
            player.Value = board.PlayerName;
        }

        for (var i = 0; i < rows.Count; i++)
        {
            var shown = i < board.Best.Count;
            rows[i].SceneObject.SetActive(shown);
            if (shown)
            {
                rows[i].Value = RowText(i + 1, board.Best[i]) + (i == marked ? LatestMark : "");
                ShowColumns(rows[i], i + 1, board.Best[i], i == marked);
            }
        }

        if (latest is not null)
        {
            var outside = board.Latest is not null && marked < 0;
            latest.SceneObject.SetActive(outside);
            if (outside)
            {
                latest.Value = string.Create(CultureInfo.InvariantCulture, $"Latest:  {board.Latest!.Score}   {board.Latest.Date:yyyy-MM-dd}");
            }
        }

        empty?.SceneObject.SetActive(board.Best.Count == 0);
        Open();
    }

    public void OnClose() => Close();

    // A row's text is the whole line, as the window's map reads it; it is shown in columns, so the ranks,
    // scores and days line up whatever the font. The row's own label is drawn at the faintest opacity that
    // still counts as drawn (the map lists only what is), and four children show the line.
    private static void Columns(Text row)
    {
        row.Color = UiColors.Body.WithAlpha(1f / 255f);
        var mark = Widgets.Fill(row.Transform, "Highlight").SceneObject.AddComponent<Image>();
        mark.Texture = PanelTexture.Rounded(540, (int)RowHeight - 4, Widgets.ButtonRadius, 1, UiColors.TileOn.WithAlpha(0.22f), UiColors.Rule);
        mark.RaycastTarget = false;
        Column(row, "Rank", -250, 50, TextAnchor.MiddleRight);
        Column(row, "Points", -190, 150, TextAnchor.MiddleRight);
        Column(row, "Day", -10, 160, TextAnchor.MiddleLeft);
        Column(row, "Latest", 160, 100, TextAnchor.MiddleRight).Value = "latest";
    }

    private static Text Column(Text row, string name, float left, float width, TextAnchor alignment)
    {
        var text = Widgets.Label(row.Transform, name, "", UiFonts.Small, UiColors.Body, new Vector2(width, RowHeight - 4), alignment);
        Widgets.RectOf(text).AnchoredPosition = new Vector2(left + (width / 2), 0);
        return text;
    }

    private static void ShowColumns(Text row, int rank, ScoreEntry entry, bool marked)
    {
        var colour = marked ? UiColors.Accent : UiColors.Body;
        foreach (var child in row.Transform.Children)
        {
            var obj = child.SceneObject;
            if (obj.GetComponent<Text>() is { } text)
            {
                text.Value = obj.Name switch
                {
                    "Rank" => rank.ToString(CultureInfo.InvariantCulture) + ".",
                    "Points" => entry.Score.ToString("N0", CultureInfo.InvariantCulture),
                    "Day" => entry.Date.ToString("d MMM yyyy", CultureInfo.InvariantCulture),
                    _ => text.Value,
                };
                text.Color = obj.Name == "Rank" && !marked ? UiColors.Muted : colour;
                text.Bold = marked;
            }

            if (obj.Name is "Highlight" or "Latest")
            {
                obj.SetActive(marked);
            }
        }
    }

    private static Transform OwnCanvas()
    {
        var obj = new SceneObject(CanvasName);
        obj.AddComponent<RectTransform>().Stretch();
        var canvas = obj.AddComponent<Canvas>();
        canvas.ReferenceSize = Canvas.LandscapeReference;
        canvas.SortingOrder = CanvasOrder;
        return obj.Transform;
    }
}
