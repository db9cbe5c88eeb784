using System.Numerics;
using Brevanto.Platform;

namespace Brevanto.UI;

/// <summary>
/// The yes/no confirmation ("Do you want to exit game?"). While shown, its veil catches every touch
/// meant for what lies behind it; each answer reaches the stored callback once.
/// </summary>
public sealed class MsgDialog : Dialog
{
    public const string ObjectName = "MsgDialog";

    /// <summary>The scene's question dialog.</summary>
    /// <exception cref="InvalidOperationException">The scene has none.</exception>
    public static MsgDialog instance =>
        SceneObject.FindObjectOfType<MsgDialog>(includeInactive: true) ?? throw new InvalidOperationException("The scene has no question dialog.");

    public Text? title;

    public Text? content;

    // The name the game's design gives this field, underscore and all.
#pragma warning disable IDE1006
    private Action<bool>? _callback;
#pragma warning restore IDE1006

    /// <summary>
    /// Makes the dialog, hidden, under <paramref name="canvas"/>: "MsgDialog" (the veil) holding "Panel"
    /// with "Title", "Content" and the buttons "Yes" and "No".
    /// </summary>
    public static MsgDialog Create(Transform canvas)
    {
        var veil = Widgets.Backdrop(canvas, ObjectName);
        var dialog = veil.SceneObject.AddComponent<MsgDialog>();
        var panelImage = Widgets.DialogPanel(veil, new Vector2(600, 340));
        var panel = panelImage.Transform;

        dialog.title = Widgets.Title(panel, "Title", "", new Vector2(540, 56));
        Widgets.RectOf(dialog.title).AnchoredPosition = new Vector2(0, 118);
        Widgets.RectOf(Widgets.Rule(panel, "Rule", 520)).AnchoredPosition = new Vector2(0, 82);
        dialog.content = Widgets.Label(panel, "Content", "", UiFonts.Body, UiColors.Body, new Vector2(520, 110), localized: true);
        Widgets.RectOf(dialog.content).AnchoredPosition = new Vector2(0, 12);

        var yes = Widgets.Button(panel, "Yes", "Yes", new Vector2(200, 68), ButtonLook.Primary);
        Widgets.RectOf(yes).AnchoredPosition = new Vector2(-116, -108);
        yes.OnClick += dialog.OnYes;
        dialog.DefaultControl = yes;
        var no = Widgets.Button(panel, "No", "No", new Vector2(200, 68));
        dialog.CloseControl = no;
        Widgets.RectOf(no).AnchoredPosition = new Vector2(116, -108);
        no.OnClick += dialog.OnNo;

        veil.SceneObject.SetActive(false);
        return dialog;
    }

    public override IReadOnlyList<string> Spoken => [content?.Value ?? string.Empty];

    /// <summary>Sets the title and the question, keeps <paramref name="callback"/> and shows the dialog.</summary>
    public void Show(string msg, string title, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (this.title is not null)
        {
            this.title.Value = title;
        }

        if (content is not null)
        {
            content.Value = msg;
        }

        _callback = callback;
        Open();
    }

    public void OnYes() => Answer(true);

    public void OnNo() => Answer(false);

    // Hidden before the answer is handed on, so a callback that asks again shows its own question.
    private void Answer(bool yes)
    {
        var callback = _callback;
        _callback = null;
        Close();
        callback?.Invoke(yes);
    }
}
