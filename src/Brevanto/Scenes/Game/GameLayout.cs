using System.Numerics;
using Brevanto.Platform;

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
    public const float StripHeight = 150f;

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
    public SelectOpponentDialog? chooser;

    private bool? portrait;
    private Vector2 laidOutFor;

    /// <summary>The shape the layout is in now; a square window counts as landscape, as the canvas takes it.</summary>
    public bool IsPortrait => portrait == true;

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
        if (portrait == tall && laidOutFor == size)
        {
            return;
        }

        portrait = tall;
        laidOutFor = size;
        if (tall)
        {
            Portrait(size);
        }
        else
        {
            Landscape();
        }

        chooser?.Arrange(tall);
        FitDialogs(size);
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
        bottomBar?.Place(new Vector2(0.5f, 0f), new Vector2(GameScreen.BoardCentreX, 14), new Vector2(700, 84), new Vector2(0.5f, 0f));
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
        var strip = new Vector2(canvas.X - (2 * Margin), StripHeight);
        moveList?.Place(new Vector2(0.5f, 1f), new Vector2(0, -StripTop), strip, new Vector2(0.5f, 1f));
        moves?.Arrange(column: false, strip);
        puzzles?.Place(new Vector2(0f, 0f), new Vector2(Margin, PortraitRowY), PuzzleButton, new Vector2(0, 0));
        bottomBar?.Place(new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(700, 84), new Vector2(0.5f, 0f));
        foreach (var row in RotateRows())
        {
            row.Place(new Vector2(1f, 0f), new Vector2(-Margin, PortraitRowY), row.SizeDelta, new Vector2(1, 0));
        }

        FollowBottomBar();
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

    // Every dialog is a veil over the canvas holding its "Panel": one larger than the canvas shrinks to fit.
    private void FitDialogs(Vector2 canvas)
    {
        foreach (var child in Transform.Children)
        {
            if (child.Find("Panel") is not { } panel || panel.SceneObject.GetComponent<RectTransform>() is not { } rect
                || child.SceneObject.GetComponent<Image>() is null)
            {
                continue;
            }

            var room = canvas - new Vector2(2 * Margin * 0.6f);
            var scale = MathF.Min(1f, MathF.Min(room.X / rect.SizeDelta.X, room.Y / rect.SizeDelta.Y));
            panel.LocalScale = new Vector3(scale, scale, 1f);
        }
    }
}
