using System.Numerics;
using Brevanto.Platform;
using Brevanto.UI;

namespace Brevanto.Scenes.Menu;

/// <summary>The privacy policy, opened from the menu.</summary>
public sealed class PolicyDialog : Dialog
{
    public const string ObjectName = "PolicyDialog";

    private const string Policy =
        "Brevanto keeps your settings, your saved game and your solved puzzles on this device only. "
        + "The desktop game sends nothing about you anywhere.\n\n"
        + "On phones, the game counts which screens and modes are used, without your name or contacts, "
        + "to learn what to improve, and shows advertisements from an advertising network that may use "
        + "your device's advertising identifier. The leaderboard receives your total score when you sign in "
        + "to the games service.\n\n"
        + "Store and social pages open in your browser and follow their own policies.";

    /// <summary>The policy's text.</summary>
    public Text? AndroidPolicy;

    /// <summary>Makes the dialog, hidden, under <paramref name="canvas"/>: the veil "PolicyDialog", the text and a close button.</summary>
    public static PolicyDialog Create(Transform canvas)
    {
        var veil = Widgets.Backdrop(canvas, ObjectName);
        var dialog = veil.SceneObject.AddComponent<PolicyDialog>();
        // 700 units wide in both shapes: it fits the portrait reference as it is.
        var panelImage = Widgets.DialogPanel(veil, new Vector2(700, 640));
        var panel = panelImage.Transform;

        var title = Widgets.Title(panel, "Title", "Privacy policy", new Vector2(620, 56));
        Widgets.RectOf(title).AnchoredPosition = new Vector2(0, 270);
        Widgets.RectOf(Widgets.Rule(panel, "Rule", 620)).AnchoredPosition = new Vector2(0, 236);
        dialog.AndroidPolicy = Widgets.Label(panel, "Policy", Policy, UiFonts.Small, UiColors.Body, new Vector2(620, 400), TextAnchor.UpperLeft, localized: true);
        Widgets.RectOf(dialog.AndroidPolicy).AnchoredPosition = new Vector2(0, 12);

        var close = Widgets.Button(panel, "PolicyCloseButton", "Close", new Vector2(220, 66), ButtonLook.Primary);
        dialog.CloseControl = close;
        Widgets.RectOf(close).AnchoredPosition = new Vector2(0, -262);
        close.OnClick += dialog.OnExitButton;

        veil.SceneObject.SetActive(false);
        return dialog;
    }

    public void Show() => Open();

    public void OnExitButton() => Close();

    protected override void Start()
    {
        // Hidden and shown again so the text is laid out with the dialog on screen.
        if (AndroidPolicy is { } text)
        {
            text.SceneObject.SetActive(false);
            text.SceneObject.SetActive(true);
        }
    }
}
