using System.Numerics;
using Brevanto.Platform;
using Brevanto.UI;

namespace Brevanto.Scenes.Menu;

/// <summary>The privacy policy, opened from the menu.</summary>
public sealed class PolicyDialog : Dialog
{
    public const string ObjectName = "PolicyDialog";

    private const string Policy =
        "Brevanto keeps your settings, your saved game and your solved puzzles on this device. Games "
        + "against the computer or a friend at this screen send nothing anywhere.\n\n"
        + "Online play talks to the game server in the settings. It sends your player name, a proof that "
        + "you know your password (never the password itself), and your moves and game actions. The server "
        + "keeps your name, keys made from your password that cannot give it back, your ratings and their "
        + "history, and your finished games (moves, players, result, time control), which its leaderboard "
        + "and game pages show to anyone; its log notes each connection's internet address. A guest gets a "
        + "made-up name for as long as the game runs.\n\n"
        + "On phones, the game counts which screens and modes are used, without your name, and shows "
        + "advertisements that may use your device's advertising identifier; the leaderboard receives your "
        + "score when you sign in to the games service. Store and social pages follow their own policies.";

    /// <summary>The policy's text.</summary>
    public Text? AndroidPolicy;

    /// <summary>Makes the dialog, hidden, under <paramref name="canvas"/>: the veil "PolicyDialog", the text and a close button.</summary>
    public static PolicyDialog Create(Transform canvas)
    {
        var veil = Widgets.Backdrop(canvas, ObjectName);
        var dialog = veil.SceneObject.AddComponent<PolicyDialog>();
        // 700 units wide in both shapes: it fits the portrait reference as it is (and is scaled down on a short window).
        var panelImage = Widgets.DialogPanel(veil, new Vector2(700, 840));
        var panel = panelImage.Transform;

        var title = Widgets.Title(panel, "Title", "Privacy policy", new Vector2(620, 56));
        Widgets.RectOf(title).AnchoredPosition = new Vector2(0, 370);
        Widgets.RectOf(Widgets.Rule(panel, "Rule", 620)).AnchoredPosition = new Vector2(0, 336);
        dialog.AndroidPolicy = Widgets.Label(panel, "Policy", Policy, UiFonts.Small, UiColors.Body, new Vector2(640, 600), TextAnchor.UpperLeft, localized: true);
        Widgets.RectOf(dialog.AndroidPolicy).AnchoredPosition = new Vector2(0, 20);

        var close = Widgets.Button(panel, "PolicyCloseButton", "Close", new Vector2(220, 66), ButtonLook.Primary);
        dialog.CloseControl = close;
        dialog.DefaultControl = close;
        Widgets.RectOf(close).AnchoredPosition = new Vector2(0, -362);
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
