using System.Numerics;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.UI;

namespace Brevanto.Scenes.Menu;

/// <summary>Asks the player to rate the game: rate (the store page opens), later, or never.</summary>
public sealed class RateDialog : Dialog
{
    public const string ObjectName = "RateDialog";

    /// <summary>Run once when the dialog is answered, whatever the answer.</summary>
    public Action? callback;

    /// <summary>The question, replaced by the reason when the store page could not be opened.</summary>
    public Text? content;

    /// <summary>Makes the dialog, hidden, under <paramref name="canvas"/>: the veil "RateDialog" with its panel and three buttons.</summary>
    public static RateDialog Create(Transform canvas)
    {
        var veil = Widgets.Backdrop(canvas, ObjectName);
        var dialog = veil.SceneObject.AddComponent<RateDialog>();
        var panelImage = Widgets.DialogPanel(veil, new Vector2(640, 380));
        var panel = panelImage.Transform;

        var title = Widgets.Title(panel, "Title", "Enjoying Brevanto?", new Vector2(580, 56));
        Widgets.RectOf(title).AnchoredPosition = new Vector2(0, 136);
        Widgets.RectOf(Widgets.Rule(panel, "Rule", 560)).AnchoredPosition = new Vector2(0, 100);
        var content = Widgets.Label(panel, "Content", "If you enjoy the game, a rating in the store helps it grow. It takes a minute.", UiFonts.Body, UiColors.Body, new Vector2(560, 130), localized: true);
        Widgets.RectOf(content).AnchoredPosition = new Vector2(0, 22);
        dialog.content = content;

        AddButton(panel, "RateYesButton", "Rate", -190, dialog.OnYes, ButtonLook.Primary);
        dialog.CloseControl = AddButton(panel, "RateLaterButton", "Later", 0, dialog.OnNo);
        AddButton(panel, "RateNeverButton", "Never", 190, dialog.OnNever);

        veil.SceneObject.SetActive(false);
        return dialog;
    }

    public void Show(Action? then)
    {
        callback = then;
        Open();
    }

    /// <summary>Opens the store page; when no browser can, the dialog stays to say so until Later or Never closes it.</summary>
    public void OnYes()
    {
        var then = callback;
        callback = null;
        then?.Invoke();
        StoredFlags.neverRating = 1;
        if (AboutUI.OpenForPlatform(AboutUI.rateLink) is { } failure && content is not null)
        {
            content.Value = failure;
            return;
        }

        Close();
    }

    public void OnNo()
    {
        var then = callback;
        callback = null;
        then?.Invoke();
        Close();
    }

    public void OnNever()
    {
        var then = callback;
        callback = null;
        then?.Invoke();
        StoredFlags.neverRating = 1;
        Close();
    }

    private static Button AddButton(Transform panel, string name, string caption, float x, Action onClick, ButtonLook look = ButtonLook.Plain)
    {
        var button = Widgets.Button(panel, name, caption, new Vector2(174, 66), look);
        Widgets.RectOf(button).AnchoredPosition = new Vector2(x, -122);
        button.OnClick += onClick;
        return button;
    }
}
