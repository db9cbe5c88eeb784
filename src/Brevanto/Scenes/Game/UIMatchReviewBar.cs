using System.Collections;
using System.Numerics;
using Brevanto.Match;
using Brevanto.Match.Commands;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Services.Audio;
using Brevanto.UI;

namespace Brevanto.Scenes.Game;

/// <summary>
/// The bar offered after a finished game: review it move by move, start the next game, or open the
/// folder of saved games. On a phone it slides up from behind the bottom bar and back down; on the
/// desktop it appears and goes in place.
/// </summary>
public sealed class UIMatchReviewBar : Behaviour
{
    public const string ObjectName = "MatchReviewBar";

    /// <summary>On a phone the shown bar stands this far above the bottom bar (canvas units).</summary>
    public const float PhoneRise = 144f;

    /// <summary>On the desktop the bar stands just above the bottom bar.</summary>
    public const float DesktopRise = 96f;

    /// <summary>Size of the bar laid out as a row (over the bottom bar) and as a column (beside the board).</summary>
    public static readonly Vector2 RowSize = new(720, 84);
    public static readonly Vector2 ColumnSize = new(270, 188);

    public Text? reviewText;

    /// <summary>Where the desktop's bar stands when shown (anchored position); none: over the bottom bar.</summary>
    public Vector2? desktopPlace;

    private readonly List<RectTransform> buttons = [];
    private Vector2 skinSize;
    public RectTransform? rect;
    public RectTransform? bottomBar;
    public AudioListing dialogAppear = AudioListing.Select;

    /// <summary>The bar is meant to be up (phone slide).</summary>
    public bool willShow;

    private BoardManager? listenedBoard;
    private Routine? hiding;

    public static UIMatchReviewBar Create(Transform canvas, RectTransform bottomBar)
    {
        ArgumentNullException.ThrowIfNull(bottomBar);
        var size = RowSize;
        var panel = Widgets.Panel(canvas, ObjectName, size);
        var bar = panel.SceneObject.AddComponent<UIMatchReviewBar>();
        bar.rect = Widgets.RectOf(panel);
        bar.rect.Place(new Vector2(0.5f, 0f), new Vector2(bottomBar.AnchoredPosition.X, bottomBar.AnchoredPosition.Y + DesktopRise), size, new Vector2(0.5f, 0f));
        bar.bottomBar = bottomBar;

        var review = Widgets.Button(panel.Transform, "ReviewButton", "Review", new Vector2(220, 60));
        review.OnClick += bar.OnPreviewMatch;
        CommandButton.Attach(review, CommandName.Review);
        bar.reviewText = review.Transform.Find("Text")?.SceneObject.GetComponent<Text>();

        var next = Widgets.Button(panel.Transform, "NextGameButton", "Next game", new Vector2(220, 60));
        next.OnClick += bar.OnNextMatch;
        CommandButton.Attach(next, CommandName.NextGame);

        var folder = Widgets.Button(panel.Transform, "GamesFolderButton", "Saved games", new Vector2(220, 60));
        folder.OnClick += bar.OnOpenGamesFolder;
        foreach (var button in new[] { review, next, folder })
        {
            bar.buttons.Add(Widgets.RectOf(button));
            if (button.Transform.Find("Text")?.SceneObject.GetComponent<Text>() is { } caption)
            {
                caption.FontSize = UiFonts.Body - 2f;
            }
        }

        bar.Arrange(column: false);
        panel.SceneObject.SetActive(false);
        return bar;
    }

    /// <summary>The three buttons side by side (over the bottom bar), or one above another (in the column beside the board).</summary>
    public void Arrange(bool column)
    {
        var size = column ? ColumnSize : RowSize;
        if (rect is not null && SceneObject.GetComponent<Image>() is { } panel)
        {
            rect.SizeDelta = size;
            if (skinSize != size)
            {
                // A picture drawn for this size, so the frame's corners keep their shape.
                skinSize = size;
                panel.Texture = PanelTexture.Rounded((int)size.X, (int)size.Y, 18, 3, UiColors.PanelFill, UiColors.PanelEdge);
            }
        }

        for (var i = 0; i < buttons.Count; i++)
        {
            buttons[i].SizeDelta = column ? new Vector2(240, 50) : new Vector2(220, 60);
            buttons[i].AnchoredPosition = column ? new Vector2(0, (1 - i) * 58f) : new Vector2((i - 1) * 232f, 0);
        }
    }

    public bool IsShown => SceneObject.ActiveSelf;

    public void Show()
    {
        Listen();
        StopRoutine(hiding);
        SetCaption("Review");
        if (!Application.IsMobile)
        {
            if (rect is not null && desktopPlace is { } place)
            {
                rect.AnchoredPosition = place;
            }
            else if (rect is not null && bottomBar is not null)
            {
                rect.AnchoredPosition = new Vector2(bottomBar.AnchoredPosition.X, bottomBar.AnchoredPosition.Y + DesktopRise);
            }

            SceneObject.SetActive(true);
            return;
        }

        if (rect is not null)
        {
            rect.AnchoredPosition = Vector2.Zero;
        }

        willShow = true;
        SceneObject.SetActive(true);
        AudioManager.instance.Play(dialogAppear);
    }

    public void Hide()
    {
        if (!Application.IsMobile)
        {
            SceneObject.SetActive(false);
            return;
        }

        willShow = false;
        StopRoutine(hiding);
        hiding = StartRoutine(_HideAfterSlide());
    }

    public void OnPreviewMatch() => PlayCommands.Current.Run(CommandName.Review);

    public void OnNextMatch() => PlayCommands.Current.Run(CommandName.NextGame);

    /// <summary>The finished game replayed from its first move.</summary>
    public void StartReview()
    {
        if (BoardManager.instance is not { } board)
        {
            return;
        }

        SetCaption("In Review");
        board.ReviewMatch();
    }

    /// <summary>The next game against the same opponent; a review under way ends.</summary>
    public void StartNextGame()
    {
        UIManager.instance.NewGame();
        Hide();
    }

    /// <summary>Shows the folder of saved games in the file manager, making it first if no game was saved yet.</summary>
    public void OnOpenGamesFolder()
    {
        if (GameArchive.Folder is not { } folder)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info("The games folder could not be made: " + e.Message);
            return;
        }

        Application.OpenFolder(folder);
    }

    protected override void Update()
    {
        if (!Application.IsMobile || rect is null)
        {
            return;
        }

        var target = willShow && bottomBar is not null ? bottomBar.AnchoredPosition.Y + PhoneRise : 0f;
        var y = rect.AnchoredPosition.Y;
        var step = Math.Min(Time.deltaTime * 8f, 1f);
        rect.AnchoredPosition = new Vector2(0, y + ((target - y) * step));
    }

    protected override void OnDestroy()
    {
        if (listenedBoard is not null)
        {
            listenedBoard.reviewLabelChanged -= SetCaption;
        }
    }

    private IEnumerator _HideAfterSlide()
    {
        yield return Wait.Seconds(0.5f);
        SceneObject.SetActive(false);
    }

    private void Listen()
    {
        if (BoardManager.instance is { } board && !ReferenceEquals(board, listenedBoard))
        {
            if (listenedBoard is not null)
            {
                listenedBoard.reviewLabelChanged -= SetCaption;
            }

            board.reviewLabelChanged += SetCaption;
            listenedBoard = board;
        }
    }

    private void SetCaption(string caption)
    {
        if (reviewText is not null)
        {
            reviewText.Value = caption;
        }
    }
}
