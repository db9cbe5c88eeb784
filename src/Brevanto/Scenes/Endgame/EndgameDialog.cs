using System.Globalization;
using System.Numerics;
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.UI;

namespace Brevanto.Scenes.Endgame;

/// <summary>
/// The list of endgame puzzles, 25 to a page: each entry starts its puzzle, marks show the solved ones and
/// the current one. The pages are counted when the list is first shown, on the current puzzle's page;
/// later it opens on the page it was left on.
/// </summary>
public sealed class EndgameDialog : Dialog
{
    public const string ObjectName = "EndgameDialog";

    public const int GamePerPage = 25;

    private const int Columns = 5;
    private const string ChooseHint = "Play White and checkmate the computer";
    private const string WaitHint = "The computer is moving...";
    private static readonly Vector2 EntrySize = new(120, 80);
    private static readonly Vector2 EntrySpacing = new(14, 14);

    /// <summary>The entry template, which is also the first entry of the list.</summary>
    public EndgameView? Model;
    public Text? Page;
    public Text? Hint;

    /// <summary>The entries' group, locked while the computer's move is under way.</summary>
    public CanvasGroup? ListGroup;
    public Text? Progress;
    public Button? PreviousButton;
    public Button? NextButton;

    /// <summary>The page shown, from 1.</summary>
    public int _page = 1;
    public int _totalPage;

    /// <summary>The 25 entries, <see cref="Model"/> first; empty until the first render.</summary>
    public List<EndgameView> _list = [];

    /// <summary>
    /// Makes the list, hidden, under <paramref name="canvas"/>: "EndgameDialog" (the veil) holding "Panel" with
    /// "Title", "List" (the entries, each named "Puzzle" and its number once shown), "PreviousButton", "Page",
    /// "NextButton", "Progress" and "EndgameOKButton".
    /// </summary>
    public static EndgameDialog Create(Transform canvas)
    {
        var veil = Widgets.Backdrop(canvas, ObjectName);
        var dialog = veil.SceneObject.AddComponent<EndgameDialog>();
        var panelImage = Widgets.DialogPanel(veil, new Vector2(720, 800));
        var panel = panelImage.Transform;

        var title = Widgets.Title(panel, "Title", "Endgame puzzles", new Vector2(640, 56));
        Widgets.RectOf(title).AnchoredPosition = new Vector2(0, 354);
        dialog.Hint = Widgets.Label(panel, "Hint", ChooseHint, UiFonts.Small, UiColors.Muted, new Vector2(640, 36), localized: true);
        Widgets.RectOf(dialog.Hint).AnchoredPosition = new Vector2(0, 314);
        Widgets.RectOf(Widgets.Rule(panel, "Rule", 640)).AnchoredPosition = new Vector2(0, 288);

        var listSize = new Vector2(
            (Columns * EntrySize.X) + ((Columns - 1) * EntrySpacing.X),
            (GamePerPage / Columns * EntrySize.Y) + ((GamePerPage / Columns - 1) * EntrySpacing.Y));
        var list = Widgets.Node(panel, "List", listSize);
        list.AnchoredPosition = new Vector2(0, 40);
        dialog.ListGroup = list.SceneObject.AddComponent<CanvasGroup>();
        var grid = list.SceneObject.AddComponent<GridLayout>();
        grid.Columns = Columns;
        grid.CellSize = EntrySize;
        grid.Spacing = EntrySpacing;
        dialog.Model = Entry(list.Transform);

        dialog.PreviousButton = Widgets.Button(panel, "PreviousButton", "Previous", new Vector2(190, 62));
        Widgets.RectOf(dialog.PreviousButton).AnchoredPosition = new Vector2(-227, -240);
        dialog.PreviousButton.OnClick += dialog.OnPrevious;
        dialog.Page = Widgets.Label(panel, "Page", string.Empty, UiFonts.Body, UiColors.Title, new Vector2(220, 64));
        dialog.Page.Bold = true;
        Widgets.RectOf(dialog.Page).AnchoredPosition = new Vector2(0, -240);
        dialog.NextButton = Widgets.Button(panel, "NextButton", "Next", new Vector2(190, 62));
        Widgets.RectOf(dialog.NextButton).AnchoredPosition = new Vector2(227, -240);
        dialog.NextButton.OnClick += dialog.OnNext;

        dialog.Progress = Widgets.Label(panel, "Progress", string.Empty, UiFonts.Small, UiColors.Muted, new Vector2(640, 36));
        Widgets.RectOf(dialog.Progress).AnchoredPosition = new Vector2(0, -296);
        var ok = Widgets.Button(panel, "EndgameOKButton", "OK", new Vector2(220, 66), ButtonLook.Primary);
        dialog.CloseControl = ok;
        Widgets.RectOf(ok).AnchoredPosition = new Vector2(0, -350);
        ok.OnClick += dialog.OnOKButton;

        veil.SceneObject.SetActive(false);
        return dialog;
    }

    public void Show() => Open();

    public void OnOKButton() => Close();

    /// <summary>The page before, or the last page from the first.</summary>
    public void OnPrevious()
    {
        _page = _page - 1 < 1 ? _totalPage : _page - 1;
        Render();
    }

    /// <summary>The page after, or the first page from the last.</summary>
    public void OnNext()
    {
        _page = _page + 1 > _totalPage ? 1 : _page + 1;
        Render();
    }

    /// <summary>Shows page <see cref="_page"/>: its page number, its entries with their marks, and which page buttons work.</summary>
    public void Render()
    {
        if (Page is not null)
        {
            Page.Value = _page.ToString(CultureInfo.InvariantCulture) + "/" + _totalPage.ToString(CultureInfo.InvariantCulture);
        }

        if (_list.Count == 0 && Model is not null)
        {
            _list.Add(Model);
            var container = Model.Transform.Parent?.SceneObject;
            for (var i = 1; i < GamePerPage; i++)
            {
                _list.Add(SceneObject.Instantiate(Model, container));
            }
        }

        foreach (var entry in _list)
        {
            entry.SceneObject.SetActive(false);
        }

        var count = _list.Count == GamePerPage ? Endgames.Fen.Count : 0;
        for (var i = Math.Max(0, (_page - 1) * GamePerPage); i < _page * GamePerPage && i < count; i++)
        {
            var entry = _list[i % GamePerPage];
            var number = (i + 1).ToString(CultureInfo.InvariantCulture);
            entry.Index = i;
            entry.SceneObject.Name = "Puzzle " + number;
            if (entry.GameNumber is not null)
            {
                entry.GameNumber.Value = number;
            }

            // Showing the entry refreshes its marks.
            entry.SceneObject.SetActive(true);
        }

        if (PreviousButton is not null)
        {
            PreviousButton.Interactable = _page > 1;
        }

        if (NextButton is not null)
        {
            NextButton.Interactable = _page < _totalPage;
        }

        ShowProgress();
    }

    protected override void Start()
    {
        var count = Endgames.Fen.Count;
        _totalPage = (count / GamePerPage) + (count % GamePerPage > 0 ? 1 : 0);
        _page = (EndgamePuzzle.CurrentIndex / GamePerPage) + 1;
        Render();
    }

    // A puzzle laid out while the computer's worker still thinks on the last one would be handed that
    // search's move, so the entries wait until the move has been played.
    protected override void Update()
    {
        if (ListGroup is null)
        {
            return;
        }

        var idle = !ComputerMoving;
        if (ListGroup.Interactable != idle)
        {
            ListGroup.Interactable = idle;
            if (Hint is not null)
            {
                Hint.Value = idle ? ChooseHint : WaitHint;
            }
        }
    }

    /// <summary>A move is under way: the computer's search, its answer waiting to be played, or a piece gliding.</summary>
    public static bool ComputerMoving =>
        BoardManager.instance is { thread.IsAlive: true } || BoardManager.staticWillMove || ChessOnline.instance.isChessMoving;

    // Refreshed on every opening, since a puzzle may have been solved since the last one.
    protected override void OnEnable() => ShowProgress();

    private void ShowProgress()
    {
        if (Progress is null)
        {
            return;
        }

        var data = GameData.GetData();
        var count = Endgames.Fen.Count;
        var solved = 0;
        for (var i = 0; i < count; i++)
        {
            if (data.HasDoneEndgame(i))
            {
                solved++;
            }
        }

        Progress.Value = "Solved " + solved.ToString(CultureInfo.InvariantCulture) + " of " + count.ToString(CultureInfo.InvariantCulture);
    }

    private static EndgameView Entry(Transform list)
    {
        var rect = Widgets.Node(list, "Puzzle 1", EntrySize);
        var obj = rect.SceneObject;
        var tile = obj.AddComponent<Image>();
        tile.Texture = PanelTexture.Rounded((int)EntrySize.X, (int)EntrySize.Y, 14, 2, UiColors.TileFill, UiColors.ButtonEdge);
        var view = obj.AddComponent<EndgameView>();
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = tile;
        button.OnClick += view.OnButton;

        view.GameNumber = Widgets.Label(rect.Transform, "GameNumber", "1", UiFonts.Body, UiColors.Caption, EntrySize);
        view.GameNumber.Bold = true;
        Widgets.RectOf(view.GameNumber).Stretch();

        view.Select = Widgets.Fill(rect.Transform, "Select").SceneObject.AddComponent<Image>();
        view.Select.Texture = PanelTexture.Rounded((int)EntrySize.X, (int)EntrySize.Y, 14, 5, Color.Clear, UiColors.Accent);
        view.Select.RaycastTarget = false;

        var done = Widgets.Node(rect.Transform, "Done", new Vector2(28, 28));
        done.Place(new Vector2(1f, 1f), new Vector2(-6, -6), new Vector2(28, 28), new Vector2(1f, 1f));
        view.Done = done.SceneObject.AddComponent<Image>();
        view.Done.Texture = SolvedMark.Get(56);
        view.Done.RaycastTarget = false;

        obj.SetActive(false);
        return view;
    }
}
