using System.Globalization;
using System.Numerics;
using Brevanto.Assets;
using Brevanto.Engine;
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Services.Audio;
using Brevanto.UI;

namespace Brevanto.Scenes.Game;

/// <summary>
/// The opponent chooser: five computer opponents from easy to nightmare, each with its picture and
/// approximate rating. A choice hides the dialog and hands the opponent to the stored step.
/// </summary>
public sealed class SelectOpponentDialog : Dialog
{
    public const string ObjectName = "SelectOpponentDialog";

    /// <summary>The strength level of each slot, easy to nightmare.</summary>
    public static readonly int[] Levels = [1, 3, 5, 6, 7];

    /// <summary>The slots' names as the panels show them.</summary>
    public static readonly string[] Names = ["Easy", "Normal", "Hard", "Very hard", "Nightmare"];

    /// <summary>
    /// Approximate playing strength of each slot on the Elo scale, rounded to 50. Easy and Nightmare are
    /// measured against Stockfish limited by UCI_Elo at 100 ms a move (level 1: 1.8% against 1350; level 7:
    /// 66% against 2000 and 36% against 2200); the middle three are estimates between them.
    /// </summary>
    public static readonly int[] Ratings = [650, 1200, 1500, 1750, 2100];

    /// <summary>The buttons' object names, in slot order.</summary>
    public static readonly string[] ButtonNames = ["EasyButton", "NormalButton", "HardButton", "VeryHardButton", "NightmareButton"];

    public Text?[] name = new Text?[5];
    public Image?[] avatar = new Image?[5];
    public Text?[] rating = new Text?[5];

    /// <summary>The dialog this one waits behind while it is open.</summary>
    public HandicapDialog? handicap;

    /// <summary>The time control of the game to start, offered under the opponents.</summary>
    public TimeControlBar? timeControls;

    /// <summary>Where the chooser's back button leads: out of the game, none chosen.</summary>
    public Action? back;

    private CanvasGroup? group;
    private RectTransform? panelRect;
    private RectTransform? titleRect;
    private RectTransform? backRect;
    private readonly RectTransform?[] cards = new RectTransform?[5];

    // The name the game's design gives this field, underscore and all.
#pragma warning disable IDE1006
    private Action<OfflineModeOpponent>? _callback;
#pragma warning restore IDE1006

    /// <summary>Makes the chooser, hidden, under <paramref name="canvas"/>: a veil holding "Panel" with a title and the five buttons.</summary>
    public static SelectOpponentDialog Create(Transform canvas)
    {
        var veil = Widgets.Backdrop(canvas, ObjectName);
        var dialog = veil.SceneObject.AddComponent<SelectOpponentDialog>();
        dialog.group = veil.SceneObject.AddComponent<CanvasGroup>();
        var panelImage = Widgets.DialogPanel(veil, new Vector2(1120, 560));
        var panel = panelImage.Transform;
        dialog.panelRect = Widgets.RectOf(panelImage);
        var title = Widgets.Label(panel, "Title", "Choose your opponent", UiFonts.Title, UiColors.Title, new Vector2(1000, 60));
        title.Bold = true;
        dialog.titleRect = Widgets.RectOf(title);
        var backButton = Widgets.Button(panel, "ChooserBackButton", "Back", new Vector2(140, 52));
        backButton.OnClick += dialog.OnBack;
        dialog.backRect = Widgets.RectOf(backButton);
        dialog.CloseControl = backButton;

        Action[] handlers = [dialog.OnEasy, dialog.OnNormal, dialog.OnHard, dialog.OnVeryHard, dialog.OnNightmare];
        for (var slot = 0; slot < Levels.Length; slot++)
        {
            var button = Widgets.Button(panel, ButtonNames[slot], string.Empty, new Vector2(200, 320));
            dialog.cards[slot] = Widgets.RectOf(button);
            button.OnClick += handlers[slot];
            var holder = button.Transform;

            var picture = Widgets.Node(holder, "Avatar", new Vector2(120, 120));
            picture.AnchoredPosition = new Vector2(0, 70);
            var image = picture.SceneObject.AddComponent<Image>();
            image.Texture = OpponentPictures.Get(slot);
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            dialog.avatar[slot] = image;

            var label = Widgets.Label(holder, "Name", Names[slot], UiFonts.Body, UiColors.Caption, new Vector2(190, 44));
            label.Bold = true;
            Widgets.RectOf(label).AnchoredPosition = new Vector2(0, -28);
            dialog.name[slot] = label;

            var strength = Widgets.Label(holder, "Rating", RatingText(slot), UiFonts.Small, UiColors.Accent, new Vector2(190, 36));
            Widgets.RectOf(strength).AnchoredPosition = new Vector2(0, -78);
            dialog.rating[slot] = strength;

            var level = Widgets.Label(holder, "Level", "Level " + Levels[slot].ToString(CultureInfo.InvariantCulture), UiFonts.Small, UiColors.Body, new Vector2(190, 34));
            Widgets.RectOf(level).AnchoredPosition = new Vector2(0, -118);
        }

        dialog.timeControls = TimeControlBar.Create(panel, "TimeControls", "TimeControl ", new Vector2(136, 48), TimeControlBar.Offered.Count);
        dialog.Arrange(portrait: false);
        veil.SceneObject.SetActive(false);
        return dialog;
    }

    /// <summary>The five cards in one row on a landscape screen; three over two on a portrait one, where a row would not fit.</summary>
    public void Arrange(bool portrait)
    {
        const float pitch = 216f;
        if (panelRect is null || titleRect is null)
        {
            return;
        }

        var size = portrait ? new Vector2(700, 980) : new Vector2(1120, 560);
        if (panelRect.SizeDelta != size && panelRect.SceneObject.GetComponent<Image>() is { } image)
        {
            // A fresh picture for the new size, so the rounded corners keep their shape.
            image.Texture = PanelTexture.Rounded((int)size.X, (int)size.Y, 18, 3, UiColors.PanelFill, UiColors.PanelEdge);
        }

        panelRect.SizeDelta = size;
        titleRect.AnchoredPosition = new Vector2(0, portrait ? 426 : 225);
        if (timeControls is not null)
        {
            timeControls.Arrange(portrait ? 4 : TimeControlBar.Offered.Count);
            Widgets.RectOf(timeControls).AnchoredPosition = new Vector2(0, portrait ? -360 : -225);
        }

        if (backRect is not null)
        {
            // Beside the title on a landscape panel, under the cards and the time controls on a portrait one.
            backRect.AnchoredPosition = portrait ? new Vector2(0, -448) : new Vector2(-470, 225);
        }

        for (var slot = 0; slot < cards.Length; slot++)
        {
            if (cards[slot] is not { } card)
            {
                continue;
            }

            card.AnchoredPosition = !portrait
                ? new Vector2((slot - 2) * pitch, -6)
                : slot < 3 ? new Vector2((slot - 1) * pitch, 206) : new Vector2((slot - 3.5f) * pitch, -136);
        }

        // The panel's size changed: fitted to the canvas again at it.
        GetComponent<ShapeLayout>()?.Relayout();
    }

    /// <summary>"Rating ~1500": the slot's approximate strength.</summary>
    public static string RatingText(int slot) => "Rating ~" + Ratings[slot].ToString(CultureInfo.InvariantCulture);

    /// <summary>The slot of a strength level: 3 → 1, 5 → 2, 6 → 3, 7 → 4, anything else → 0.</summary>
    public static int GetAIIndex(int aiLevel) => aiLevel switch
    {
        3 => 1,
        5 => 2,
        6 => 3,
        7 => 4,
        _ => 0,
    };

    /// <summary>Keeps <paramref name="callback"/> for the choice and shows the dialog.</summary>
    public void Show(Action<OfflineModeOpponent> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _callback = callback;
        Open();
    }

    /// <summary>No opponent chosen: the dialog closes and the screen goes back where it came from.</summary>
    public void OnBack()
    {
        _callback = null;
        Close();
        back?.Invoke();
    }

    public void OnEasy() => Choose(0);

    public void OnNormal() => Choose(1);

    public void OnHard() => Choose(2);

    public void OnVeryHard() => Choose(3);

    public void OnNightmare() => Choose(4);

    /// <summary>The name shown for a slot (slot 0 for a value out of range).</summary>
    public string NameOf(int slot) => name[InRange(slot)]?.Value ?? Names[InRange(slot)];

    /// <summary>The picture of a slot (slot 0 for a value out of range).</summary>
    public Texture? AvatarOf(int slot) => avatar[InRange(slot)]?.Texture;

    /// <summary>Hides the dialog, hands <paramref name="data"/> on once, and announces the fight.</summary>
    public void HideDialog(OfflineModeOpponent data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var callback = _callback;
        _callback = null;
        Close();
        callback?.Invoke(data);
        AudioManager.instance.Play(AudioListing.Battle_Start);
        MsgText.instance.Show("Fight!", 1f);
    }

    /// <summary>
    /// Waits unseen behind the handicap dialog while that is open (the two open together at the start of
    /// a handicap game): one dialog at a time reads clearly, and the choice of pieces comes first.
    /// </summary>
    protected override void LateUpdate()
    {
        if (group is null)
        {
            return;
        }

        var behind = handicap is not null && handicap.SceneObject.ActiveInHierarchy;
        var alpha = behind ? 0f : 1f;
        if (group.Alpha != alpha)
        {
            group.Alpha = alpha;
            group.Interactable = !behind;
            group.BlocksRaycasts = !behind;
        }
    }

    private static int InRange(int slot) => slot >= 0 && slot < Levels.Length ? slot : 0;

    private void Choose(int slot)
    {
        var level = Levels[slot];
        ChessOnline.instance.AILevel = level;
        AIEngine.SetDifficultyLevel(level);
        HideDialog(new OfflineModeOpponent(NameOf(slot), level, AvatarOf(slot)));
    }
}
