using System.Globalization;
using System.Numerics;
using Brevanto.Platform;
using Brevanto.Rules;
using Brevanto.UI;

namespace Brevanto.Scenes.Game;

/// <summary>
/// A time control of the player's own: minutes and seconds of increment typed in two fields
/// ("CustomMinutes", "CustomIncrement"; Tab goes between them, Enter takes them). A number out of range
/// is refused in words under the fields and the dialog stays; "Cancel" (Escape) keeps the control as it was.
/// </summary>
public sealed class CustomTimeDialog : Dialog
{
    public const string ObjectName = "CustomTimeDialog";

    private Action<TimeControl>? taken;

    public TextField? minutes;
    public TextField? increment;

    /// <summary>Why the numbers were refused; empty while they are not.</summary>
    public Text? problem;

    public override IReadOnlyList<string> Spoken => [problem?.Value ?? string.Empty];

    public static CustomTimeDialog Create(Transform canvas)
    {
        var veil = Widgets.Backdrop(canvas, ObjectName);
        var dialog = veil.SceneObject.AddComponent<CustomTimeDialog>();
        var panel = Widgets.DialogPanel(veil, new Vector2(620, 400)).Transform;
        Widgets.RectOf(Widgets.Title(panel, "Title", "Your own time control", new Vector2(560, 56))).AnchoredPosition = new Vector2(0, 150);
        var form = Widgets.Node(panel, "Fields", new Vector2(560, 80));
        form.AnchoredPosition = new Vector2(0, 55);
        foreach (var (name, caption, x) in new[] { ("CustomMinutes", "Minutes", -140f), ("CustomIncrement", "Increment (s)", 140f) })
        {
            Widgets.RectOf(Widgets.Label(form.Transform, name + "Label", caption, UiFonts.Small, UiColors.Muted, new Vector2(250, 30))).AnchoredPosition = new Vector2(x, 32);
            var field = TextFieldWidget.Create(form.Transform, name, caption, new Vector2(250, 56));
            Widgets.RectOf(field).AnchoredPosition = new Vector2(x, -12);
            field.MaxLength = 3;
            field.Accepts = char.IsAsciiDigit;
            field.form = form.SceneObject;
            field.OnSubmit += dialog.Take;
            if (name == "CustomMinutes")
            {
                dialog.minutes = field;
            }
            else
            {
                dialog.increment = field;
            }
        }

        dialog.problem = Widgets.Label(panel, "CustomProblem", string.Empty, UiFonts.Small, new Color(0.93f, 0.45f, 0.40f), new Vector2(560, 60));
        Widgets.RectOf(dialog.problem).AnchoredPosition = new Vector2(0, -40);
        var ok = Widgets.Button(panel, "CustomTimeOk", "Use", new Vector2(200, 64), ButtonLook.Primary);
        Widgets.RectOf(ok).AnchoredPosition = new Vector2(-112, -135);
        ok.OnClick += dialog.Take;
        var cancel = Widgets.Button(panel, "CustomTimeCancel", "Cancel", new Vector2(200, 64));
        Widgets.RectOf(cancel).AnchoredPosition = new Vector2(112, -135);
        cancel.OnClick += dialog.Close;
        dialog.CloseControl = cancel;
        veil.SceneObject.SetActive(false);
        return dialog;
    }

    /// <summary>Opens on <paramref name="current"/>'s numbers (10 + 5 for an untimed game), the minutes ready to be typed over.</summary>
    public void Show(TimeControl current, Action<TimeControl> take)
    {
        ArgumentNullException.ThrowIfNull(take);
        taken = take;
        var shown = current.IsUntimed || current.BaseSeconds % 60 != 0 ? TimeControl.Of(10, 5) : current;
        if (minutes is not null)
        {
            minutes.Value = (shown.BaseSeconds / 60).ToString(CultureInfo.InvariantCulture);
        }

        if (increment is not null)
        {
            increment.Value = shown.IncrementSeconds.ToString(CultureInfo.InvariantCulture);
        }

        if (problem is not null)
        {
            problem.Value = string.Empty;
        }

        Open();
        minutes?.Focus(selectAll: true);
    }

    /// <summary>Takes the typed numbers when they make a control; otherwise says why and stays.</summary>
    public void Take()
    {
        if (!TimeControl.TryCustom(minutes?.Value, increment?.Value, out var control, out var error))
        {
            if (problem is not null)
            {
                problem.Value = error;
            }

            return;
        }

        var take = taken;
        taken = null;
        Close();
        take?.Invoke(control);
    }
}
