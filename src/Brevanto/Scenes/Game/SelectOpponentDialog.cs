using System.Globalization;
using System.Numerics;
using Brevanto.Assets;
using Brevanto.ChessEngine;
using Brevanto.Engine;
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Services.Audio;
using Brevanto.UI;

namespace Brevanto.Scenes.Game;

/// <summary>
/// The opponent chooser: the nine computer opponents of the engine's measured ladder, easy to nightmare,
/// each with its picture and measured rating. A choice hides the dialog and hands the opponent to the stored step.
/// </summary>
public sealed class SelectOpponentDialog : Dialog
{
    public const string ObjectName = "SelectOpponentDialog";

    /// <summary>The strength level of each slot, easy to nightmare: rungs of the engine's measured ladder.</summary>
    public static readonly int[] Levels = [.. EngineLevel.Levels.Select(l => l.Level)];

    /// <summary>The slots' names as the panels show them: the ladder's own names for those rungs.</summary>
    public static readonly string[] Names = [.. EngineLevel.Levels.Select(l => l.Name)];

    /// <summary>
    /// Each slot's measured playing strength on the Elo scale of Stockfish's UCI_Elo at 100 ms a move, as the
    /// engine's ladder records it (full strength measured at that time; in a game it thinks longer).
    /// </summary>
    public static readonly int[] Ratings = [.. Levels.Select(l => EngineLevel.For(l).Rating)];

    /// <summary>The buttons' object names, in slot order.</summary>
    public static readonly string[] ButtonNames =
    [
        "EasyButton", "NoviceButton", "CasualButton", "NormalButton", "SkilledButton", "HardButton", "VeryHardButton", "MasterButton", "NightmareButton",
    ];

    /// <summary>Cards in the first row on a landscape panel (the rest in a second row); a portrait panel has rows of three.</summary>
    private const int WideRow = 5;

    private const int TallRow = 3;

    private static readonly Vector2 CardSize = new(200, 250);

    private static readonly Vector2 WidePanel = new(1120, 720);

    private static readonly Vector2 TallPanel = new(700, 1100);

    public Text?[] name = new Text?[Levels.Length];
    public Image?[] avatar = new Image?[Levels.Length];
    public Text?[] rating = new Text?[Levels.Length];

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
    private readonly RectTransform?[] cards = new RectTransform?[Levels.Length];

    // The name the game's design gives this field, underscore and all.
#pragma warning disable IDE1006
    private Action<OfflineModeOpponent>? _callback;
#pragma warning restore IDE1006

    /// <summary>Makes the chooser, hidden, under <paramref name="canvas"/>: a veil holding "Panel" with a title, the nine cards and the time controls.</summary>
    public static SelectOpponentDialog Create(Transform canvas)
    {
        var veil = Widgets.Backdrop(canvas, ObjectName);
        var dialog = veil.SceneObject.AddComponent<SelectOpponentDialog>();
        dialog.group = veil.SceneObject.AddComponent<CanvasGroup>();
        var panelImage = Widgets.DialogPanel(veil, WidePanel);
        var panel = panelImage.Transform;
        dialog.panelRect = Widgets.RectOf(panelImage);
        var title = Widgets.Label(panel, "Title", "Choose your opponent", UiFonts.Title, UiColors.Title, new Vector2(1000, 60));
        title.Bold = true;
        dialog.titleRect = Widgets.RectOf(title);
        var backButton = Widgets.Button(panel, "ChooserBackButton", "Back", new Vector2(140, 52));
        backButton.OnClick += dialog.OnBack;
        dialog.backRect = Widgets.RectOf(backButton);
        dialog.CloseControl = backButton;

        Action[] handlers =
        [
            dialog.OnEasy, dialog.OnNovice, dialog.OnCasual, dialog.OnNormal, dialog.OnSkilled, dialog.OnHard, dialog.OnVeryHard, dialog.OnMaster, dialog.OnNightmare,
        ];
        for (var slot = 0; slot < Levels.Length; slot++)
        {
            var button = Widgets.Button(panel, ButtonNames[slot], string.Empty, CardSize);
            dialog.cards[slot] = Widgets.RectOf(button);
            button.OnClick += handlers[slot];
            var holder = button.Transform;

            var picture = Widgets.Node(holder, "Avatar", new Vector2(100, 100));
            picture.AnchoredPosition = new Vector2(0, 62);
            var image = picture.SceneObject.AddComponent<Image>();
            image.Texture = OpponentPictures.Get(slot);
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            dialog.avatar[slot] = image;

            var label = Widgets.Label(holder, "Name", Names[slot], UiFonts.Body, UiColors.Caption, new Vector2(190, 44));
            label.Bold = true;
            Widgets.RectOf(label).AnchoredPosition = new Vector2(0, -22);
            dialog.name[slot] = label;

            var strength = Widgets.Label(holder, "Rating", RatingText(slot), UiFonts.Small, UiColors.Accent, new Vector2(190, 36));
            Widgets.RectOf(strength).AnchoredPosition = new Vector2(0, -60);
            dialog.rating[slot] = strength;

            var level = Widgets.Label(holder, "Level", "Level " + Levels[slot].ToString(CultureInfo.InvariantCulture), UiFonts.Small, UiColors.Body, new Vector2(190, 34));
            Widgets.RectOf(level).AnchoredPosition = new Vector2(0, -94);
        }

        dialog.timeControls = TimeControlBar.Create(panel, "TimeControls", "TimeControl ", new Vector2(124, 48), TimeControlBar.Offered.Count + 1);
        dialog.Arrange(portrait: false);
        veil.SceneObject.SetActive(false);
        return dialog;
    }

    /// <summary>The nine cards five over four on a landscape screen; in rows of three on a portrait one.</summary>
    public void Arrange(bool portrait)
    {
        const float pitch = 216f;
        const float rowPitch = 266f;
        if (panelRect is null || titleRect is null)
        {
            return;
        }

        var size = portrait ? TallPanel : WidePanel;
        if (panelRect.SizeDelta != size && panelRect.SceneObject.GetComponent<Image>() is { } image)
        {
            // A fresh picture for the new size, so the rounded corners keep their shape.
            image.Texture = PanelTexture.Rounded((int)size.X, (int)size.Y, 18, 3, UiColors.PanelFill, UiColors.PanelEdge);
        }

        panelRect.SizeDelta = size;
        var top = (size.Y / 2) - 45;
        titleRect.AnchoredPosition = new Vector2(0, top);
        if (timeControls is not null)
        {
            timeControls.Arrange(portrait ? 4 : TimeControlBar.Offered.Count + 1);
            Widgets.RectOf(timeControls).AnchoredPosition = new Vector2(0, portrait ? -405 : -290);
        }

        if (backRect is not null)
        {
            // Beside the title on a landscape panel, under the cards and the time controls on a portrait one.
            backRect.AnchoredPosition = portrait ? new Vector2(0, -505) : new Vector2(-470, top);
        }

        for (var slot = 0; slot < cards.Length; slot++)
        {
            if (cards[slot] is not { } card)
            {
                continue;
            }

            // Rows centred across the panel, the first just under the title.
            var perRow = portrait ? TallRow : WideRow;
            var row = slot / perRow;
            var inRow = Math.Min(perRow, cards.Length - (row * perRow));
            var column = slot - (row * perRow);
            card.AnchoredPosition = new Vector2((column - ((inRow - 1) / 2f)) * pitch, top - 30 - 16 - (CardSize.Y / 2) - (row * rowPitch));
        }

        // The panel's size changed: fitted to the canvas again at it.
        GetComponent<ShapeLayout>()?.Relayout();
    }

    /// <summary>"Rating ~1500": the slot's approximate strength.</summary>
    public static string RatingText(int slot) => "Rating ~" + Ratings[slot].ToString(CultureInfo.InvariantCulture);

    /// <summary>The slot of a strength level: a rung's own card; a level off the ladder, the card nearest in strength.</summary>
    public static int GetAIIndex(int aiLevel)
    {
        var slot = Array.IndexOf(Levels, aiLevel);
        if (slot >= 0)
        {
            return slot;
        }

        // A rung no card shows (a game saved on another ladder) is shown as the card nearest in strength.
        var rating = EngineLevel.For(aiLevel).Rating;
        var nearest = 0;
        for (var i = 1; i < Ratings.Length; i++)
        {
            if (Math.Abs(Ratings[i] - rating) < Math.Abs(Ratings[nearest] - rating))
            {
                nearest = i;
            }
        }

        return nearest;
    }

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

    public void OnNovice() => Choose(1);

    public void OnCasual() => Choose(2);

    public void OnNormal() => Choose(3);

    public void OnSkilled() => Choose(4);

    public void OnHard() => Choose(5);

    public void OnVeryHard() => Choose(6);

    public void OnMaster() => Choose(7);

    public void OnNightmare() => Choose(8);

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
