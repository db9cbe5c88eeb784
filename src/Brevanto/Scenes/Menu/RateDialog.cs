using System.Numerics;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.UI;

namespace Brevanto.Scenes.Menu;

/// <summary>Asks the player to rate the game: rate (the store page opens), later, or never.</summary>
public sealed class RateDialog : Behaviour
{
    public const string ObjectName = "RateDialog";

    /// <summary>Run once when the dialog is answered, whatever the answer.</summary>
    public Action? callback;

    /// <summary>Makes the dialog, hidden, under <paramref name="canvas"/>: the veil "RateDialog" with its panel and three buttons.</summary>
    public static RateDialog Create(Transform canvas)
    {
        var veil = Widgets.Backdrop(canvas, ObjectName);
        var dialog = veil.SceneObject.AddComponent<RateDialog>();
        var panel = Widgets.Panel(veil.Transform, "Panel", new Vector2(680, 380)).Transform;

        var title = Widgets.Label(panel, "Title", "Enjoying Brevanto?", UiFonts.Title, UiColors.Title, new Vector2(620, 60));
        title.Bold = true;
        Widgets.RectOf(title).AnchoredPosition = new Vector2(0, 134);
        var content = Widgets.Label(panel, "Content", "If the game gives you good moments, a rating in the store helps it grow. It takes a minute.", UiFonts.Body, UiColors.Body, new Vector2(600, 140));
        Widgets.RectOf(content).AnchoredPosition = new Vector2(0, 28);

        AddButton(panel, "RateYesButton", "Rate", -210, dialog.OnYes);
        AddButton(panel, "RateLaterButton", "Later", 0, dialog.OnNo);
        AddButton(panel, "RateNeverButton", "Never", 210, dialog.OnNever);

        veil.SceneObject.SetActive(false);
        return dialog;
    }

    public void Show(Action? then)
    {
        callback = then;
        SceneObject.SetActive(true);
    }

    public void OnYes()
    {
        callback?.Invoke();
        AboutUI.OpenForPlatform(AboutUI.rateLink);
        StoredFlags.neverRating = 1;
        SceneObject.SetActive(false);
    }

    public void OnNo()
    {
        callback?.Invoke();
        SceneObject.SetActive(false);
    }

    public void OnNever()
    {
        callback?.Invoke();
        StoredFlags.neverRating = 1;
        SceneObject.SetActive(false);
    }

    private static void AddButton(Transform panel, string name, string caption, float x, Action onClick)
    {
        var button = Widgets.Button(panel, name, caption, new Vector2(190, 76));
        Widgets.RectOf(button).AnchoredPosition = new Vector2(x, -120);
        button.OnClick += onClick;
    }
}
