using System.Numerics;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Presentation;
using Brevanto.UI;

namespace Brevanto.Scenes.Game;

/// <summary>
/// Places the game screen's controls for the window's shape, again whenever the shape or the canvas'
/// size changes. Landscape (the 1200×900 design): the player panels in the top corners, the move list in
/// a column on the right, the bottom bar under the board, which stands left of centre. Portrait (the
/// 750×1334 design): the panels on top, the move list in a strip under them, the board centred in the
/// band between, the bottom bar with the turning controls and the puzzle list button above it. Dialogs
/// wider or taller than the canvas are scaled down to fit it.
/// </summary>
public sealed class GameLayout : Behaviour
{
    /// <summary>Canvas units between a control and the canvas' edge.</summary>
    public const float Margin = 20f;

    public const float PanelHeight = 110f;

    public static readonly Vector2 PuzzleButton = new(150, 56);

    /// <summary>The portrait move strip: below the panels, full width.</summary>
    public const float StripTop = 140f;
    public const float StripHeight = 190f;

    /// <summary>The isometric view's fixed scale gives the board more of the height: the strip is shorter there.</summary>
    public const float IsometricStripHeight = 150f;

    /// <summary>The portrait row above the review bar's place: turning controls and the puzzle button.</summary>
    public const float PortraitRowY = 206f;

    /// <summary>The landscape column: the move list's height, and where the review bar's foot stands above the turning controls.</summary>
    public const float ColumnListHeight = 410f;
    public const float ReviewColumnY = 150f;

    public RectTransform? me;
    public RectTransform? opponent;
    public RectTransform? moveList;
    public MoveListView? moves;
    public RectTransform? puzzles;
    public RectTransform? bottomBar;
    public RectTransform? reviewBar;
    public RectTransform? evaluationBar;
    public RectTransform? evaluationGraph;
    public SelectOpponentDialog? chooser;

    /// <summary>Height of the bottom bar laid out two by two.</summary>
    private const float IsoBarHeight = 140f;

    private Vector2 skinnedBar = new(700, 84);
    private bool? portrait;
    // Either parallel view (isometric or flat): on a landscape screen everything stands in one column.
    private bool isometric;
    private int view;
    private Vector2 laidOutFor;

    /// <summary>A square window counts as landscape, as the canvas takes it.</summary>
    public static bool PortraitFor(Vector2 screen) => screen.Y > screen.X;

    /// <summary>Lays the screen out for the current window, at once, whatever was laid out before.</summary>
    public void Apply()
    {
        portrait = null;
        Refresh();
    }

    protected override void Start() => Apply();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var screen = World.Current.ScreenSize;
        var canvas = SceneObject.GetComponent<Canvas>();
        if (canvas is null || screen.X <= 0 || screen.Y <= 0)
        {
            return;
        }

        var size = canvas.Size(screen);
        var tall = PortraitFor(screen);
        var mode = GameData.GetData().cameraMode;
        var flat = CameraConfig.IsParallel(mode);
        if (portrait == tall && laidOutFor == size && isometric == flat && view == mode)
        {
            return;
        }

        portrait = tall;
        isometric = flat;
        view = mode;
        laidOutFor = size;
        Scale(me, 1f);
        Scale(opponent, 1f);
        ButtonsInRow();
        if (tall)
        {
            Portrait(size);
        }
        else if (flat)
        {
            IsometricLandscape(size);
        }
        else
        {
            Landscape();
        }

        chooser?.Arrange(tall);
    }

    private void Landscape()
    {
        me?.Place(new Vector2(0f, 1f), new Vector2(Margin, -Margin), new Vector2(GameScreen.PanelWidth, PanelHeight), new Vector2(0, 1));
        opponent?.Place(new Vector2(1f, 1f), new Vector2(-Margin, -Margin), new Vector2(GameScreen.PanelWidth, PanelHeight), new Vector2(1, 1));
        // The right-hand column: the move list on top, the review bar's place below it, the turning controls at the foot.
        moveList?.Place(new Vector2(1f, 1f), new Vector2(-15, -140), new Vector2(270, ColumnListHeight), new Vector2(1, 1));
        moves?.Arrange(column: true, new Vector2(270, ColumnListHeight));
        // Under the player's panel, left of the board's far corner.
        puzzles?.Place(new Vector2(0f, 1f), new Vector2(Margin, -146), PuzzleButton, new Vector2(0, 1));
        // At the screen's left edge, level with the board, clear of the puzzle button above it.
        evaluationBar?.Place(new Vector2(0f, 0.5f), new Vector2(Margin + 10, -20), EvaluationBar.Size, new Vector2(0, 0.5f));
        // In the band between the board's near edge and the bottom bar.
        evaluationGraph?.Place(new Vector2(0.5f, 0f), new Vector2(GameScreen.BoardCentreX, 106), EvaluationGraph.Size, new Vector2(0.5f, 0f));
        bottomBar?.Place(new Vector2(0.5f, 0f), new Vector2(GameScreen.BoardCentreX, 14), new Vector2(BarWidth, 84), new Vector2(0.5f, 0f));
        foreach (var row in RotateRows())
        {
            row.Place(new Vector2(1f, 0f), new Vector2(-Margin, 26), row.SizeDelta, new Vector2(1, 0));
        }

        if (reviewBar is not null)
        {
            var bar = reviewBar.SceneObject.GetComponent<UIMatchReviewBar>();
            bar?.Arrange(column: !Application.IsMobile);
            if (!Application.IsMobile)
            {
                reviewBar.AnchorMin = reviewBar.AnchorMax = reviewBar.Pivot = new Vector2(1f, 0f);
                reviewBar.AnchoredPosition = new Vector2(-15, ReviewColumnY);
                bar!.desktopPlace = reviewBar.AnchoredPosition;
            }
        }
    }

    private void Portrait(Vector2 canvas)
    {
        me?.Place(new Vector2(0f, 1f), new Vector2(Margin, -Margin), new Vector2(GameScreen.PanelWidth, PanelHeight), new Vector2(0, 1));
        opponent?.Place(new Vector2(1f, 1f), new Vector2(-Margin, -Margin), new Vector2(GameScreen.PanelWidth, PanelHeight), new Vector2(1, 1));
        var strip = new Vector2(canvas.X - (2 * Margin), view == CameraConfig.Isometric ? IsometricStripHeight : StripHeight);
        moveList?.Place(new Vector2(0.5f, 1f), new Vector2(0, -StripTop), strip, new Vector2(0.5f, 1f));
        moves?.Arrange(column: false, strip);
        puzzles?.Place(new Vector2(0f, 0f), new Vector2(Margin, PortraitRowY), PuzzleButton, new Vector2(0, 0));
        evaluationBar?.Place(new Vector2(0f, 0.5f), new Vector2(6, -40), EvaluationBar.Size, new Vector2(0, 0.5f));
        evaluationGraph?.Place(new Vector2(0.5f, 0f), new Vector2(0, PortraitRowY + 68), EvaluationGraph.Size, new Vector2(0.5f, 0f));
        bottomBar?.Place(new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(BarWidth, 84), new Vector2(0.5f, 0f));
        foreach (var row in RotateRows())
        {
            row.Place(new Vector2(1f, 0f), new Vector2(-Margin, PortraitRowY), row.SizeDelta, new Vector2(1, 0));
        }

        FollowBottomBar();
    }

    /// <summary>
    /// A parallel view (isometric or flat) on a landscape screen: its projection gives the board nearly the whole
    /// height and three quarters of the width, so everything else stands in one column on the right:
    /// the opponent, the player, the moves, the puzzle button and the review bar's place, the turning
    /// controls and the four buttons two by two at the foot.
    /// </summary>
    private void IsometricLandscape(Vector2 canvas)
    {
        const float column = 262f;
        const float right = -14f;
        var shrink = column / GameScreen.PanelWidth;
        var panel = PanelHeight * shrink;
        var top = new Vector2(1f, 1f);
        var foot = new Vector2(1f, 0f);
        opponent?.Place(top, new Vector2(right, -Margin), new Vector2(GameScreen.PanelWidth, PanelHeight), top);
        me?.Place(top, new Vector2(right, -Margin - panel - 8), new Vector2(GameScreen.PanelWidth, PanelHeight), top);
        Scale(opponent, shrink);
        Scale(me, shrink);

        ButtonsInGrid();
        evaluationBar?.Place(new Vector2(0f, 0.5f), new Vector2(Margin, 0), EvaluationBar.Size, new Vector2(0, 0.5f));
        evaluationGraph?.Place(new Vector2(0f, 0f), new Vector2(Margin + 40, 14), EvaluationGraph.Size, new Vector2(0, 0f));
        bottomBar?.Place(foot, new Vector2(right, 14), new Vector2(column, IsoBarHeight), foot);
        var rowY = 14 + IsoBarHeight + 8;
        foreach (var row in RotateRows())
        {
            row.Place(foot, new Vector2(right - ((column - row.SizeDelta.X) / 2), rowY), row.SizeDelta, foot);
        }

        var puzzleY = rowY + 60 + 8;
        puzzles?.Place(foot, new Vector2(right - ((column - PuzzleButton.X) / 2), puzzleY), PuzzleButton, foot);
        var reviewY = puzzleY + PuzzleButton.Y + 8;
        var listTop = Margin + (2 * panel) + 16;
        var listHeight = MathF.Max(140f, canvas.Y - listTop - reviewY - UIMatchReviewBar.ColumnSize.Y - 16);
        moveList?.Place(top, new Vector2(right, -listTop), new Vector2(column, listHeight), top);
        moves?.Arrange(column: true, new Vector2(column, listHeight));
        if (reviewBar?.SceneObject.GetComponent<UIMatchReviewBar>() is { } bar)
        {
            bar.Arrange(column: true);
            reviewBar.AnchorMin = reviewBar.AnchorMax = reviewBar.Pivot = foot;
            reviewBar.AnchoredPosition = new Vector2(right - ((column - UIMatchReviewBar.ColumnSize.X) / 2), reviewY);
            bar.desktopPlace = reviewBar.AnchoredPosition;
        }
    }

    private static void Scale(RectTransform? rect, float scale)
    {
        if (rect is not null)
        {
            rect.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    // The bar's buttons (four offline, three online) and the width they take side by side.
    private int BarButtons => bottomBar?.Transform.Children.Count(c => c.SceneObject.GetComponent<Button>() is not null) ?? 4;

    private float BarWidth => (170f * BarButtons) + 20f;

    // The bottom bar's buttons: side by side under the board, or two by two at the foot of the column.
    private void ButtonsInRow() => PlaceButtons(grid: false);

    private void ButtonsInGrid() => PlaceButtons(grid: true);

    private void PlaceButtons(bool grid)
    {
        if (bottomBar is null)
        {
            return;
        }

        var count = BarButtons;
        var i = 0;
        foreach (var child in bottomBar.Transform.Children)
        {
            if (child.SceneObject.GetComponent<Button>() is null || child.SceneObject.GetComponent<RectTransform>() is not { } button)
            {
                continue;
            }

            button.SizeDelta = grid ? new Vector2(122, 56) : new Vector2(162, 60);
            button.AnchoredPosition = grid
                ? new Vector2(((i % 2) - 0.5f) * 128f, (0.5f - (i / 2)) * 62f)
                : new Vector2((i - ((count - 1) / 2f)) * 170f, 0);
            if (child.Find("Text")?.SceneObject.GetComponent<Text>() is { } caption)
            {
                caption.FontSize = grid ? UiFonts.Small - 2f : UiFonts.Body;
            }

            i++;
        }

        if (bottomBar.SceneObject.GetComponent<Image>() is { } panel)
        {
            var size = grid ? new Vector2(262, IsoBarHeight) : new Vector2(BarWidth, 84);
            if (size != skinnedBar)
            {
                skinnedBar = size;
                panel.Texture = PanelTexture.Rounded((int)size.X, (int)size.Y, 18, 3, UiColors.PanelFill, UiColors.PanelEdge);
            }
        }
    }

    // The turning controls are made after the screen, with the board's turning object.
    private IEnumerable<RectTransform> RotateRows()
    {
        foreach (var name in new[] { RotateControls.DesktopRow, RotateControls.PhoneRow })
        {
            if (Transform.Find(name)?.SceneObject.GetComponent<RectTransform>() is { } row)
            {
                yield return row;
            }
        }
    }

    // The review bar stands over the bottom bar wherever that goes.
    private void FollowBottomBar()
    {
        if (reviewBar is null || bottomBar is null || reviewBar.SceneObject.GetComponent<UIMatchReviewBar>() is not { } bar)
        {
            return;
        }

        bar.Arrange(column: false);
        reviewBar.AnchorMin = reviewBar.AnchorMax = reviewBar.Pivot = new Vector2(0.5f, 0f);
        if (!Application.IsMobile)
        {
            reviewBar.AnchoredPosition = new Vector2(bottomBar.AnchoredPosition.X, bottomBar.AnchoredPosition.Y + UIMatchReviewBar.DesktopRise);
            bar.desktopPlace = reviewBar.AnchoredPosition;
        }
    }
}
