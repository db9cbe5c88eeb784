using System.Numerics;
using Brevanto.Platform;
using Brevanto.Presentation;
using Brevanto.UI;

namespace Brevanto.Scenes.Game;

/// <summary>
/// The keyboard's focus: Tab and Shift+Tab move a frame ("KeyboardFocus") through the interactable controls
/// of the front dialog, which keeps the focus among its own, or else of the shown screen; Enter or Space
/// presses the control in focus (a text field takes the keyboard), and with nothing in focus Enter presses the front dialog's default control.
/// A press of the pointer or Escape puts the frame away.
/// </summary>
public sealed class FocusRing : Behaviour
{
    public const string FrameName = "KeyboardFocus";

    // A Tab pressed while nothing could take the focus (a screen switching, a dialog fading in), kept for
    // a short while of frames so the first control that can take it does: one who cannot see the fade
    // presses as soon as the screen is asked for.
    private const int PendingFrames = 180;

    private Image? frame;
    private Selectable? focused;
    private int pendingStep;
    private long pendingUntil;

    /// <summary>The button or switch in keyboard focus, or none.</summary>
    public Selectable? Focused => focused is { IsActiveAndEnabled: true } ? focused : null;

    /// <summary>Makes the frame on a canvas of its own above the screens, hidden.</summary>
    public static FocusRing Create(SceneObject holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        var ring = holder.AddComponent<FocusRing>();
        var canvasObject = new SceneObject("KeyboardFocusCanvas");
        canvasObject.AddComponent<RectTransform>().Stretch();
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ConstantPixelSize = true;
        canvas.SortingOrder = 1000;
        var image = Widgets.Node(canvasObject.Transform, FrameName, new Vector2(100, 50)).SceneObject.AddComponent<Image>();
        image.Texture = PanelTexture.Rounded(96, 48, 14, 5, Color.Clear, UiColors.Accent);
        image.RaycastTarget = false;
        image.SceneObject.SetActive(false);
        ring.frame = image;
        return ring;
    }

    /// <summary>Presses a control as a click on its centre would.</summary>
    public static void Press(Selectable control)
    {
        ArgumentNullException.ThrowIfNull(control);
        var centre = UiLayout.Compute(World.Current).FirstOrDefault(e => e.SceneObject == control.SceneObject)?.ScreenRect.Center ?? Vector2.Zero;
        var e = new PointerEvent(centre, centre, control.SceneObject);
        switch (control)
        {
            case Button button:
                button.OnPointerClick(e);
                break;
            case Toggle toggle:
                toggle.OnPointerClick(e);
                break;
            case TextField field when field.IsInteractable():
                // A field in the frame takes the keyboard on Enter, as a press on it would give it.
                field.Focus(selectAll: true);
                break;
        }
    }

    public void Hide()
    {
        focused = null;
        frame?.SceneObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (Shortcuts.Typing())
        {
            // Tab and Enter belong to the text field that has the keyboard.
            Hide();
            pendingStep = 0;
        }
        else if (Input.AnyKeyDown || Input.PointerDown)
        {
            React();
        }
        else if (pendingStep != 0)
        {
            TakePending();
        }

        Follow();
    }

    private void React()
    {
        if (ZarvoLoader.Exists && ZarvoLoader.instance.isSwitching)
        {
            Hide();
            Keep(Input.GetKeyDown(Key.Tab) ? (Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift) ? -1 : 1) : 0);
            return;
        }

        var shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        pendingStep = 0;
        if (Input.GetKeyDown(Key.Escape) || Input.PointerDown)
        {
            // The pointer is back, or the dialog goes: the frame steps aside until the keys are used again.
            Hide();
        }
        else if (Input.GetKeyDown(Key.Tab))
        {
            Move(shift ? -1 : 1);
        }
        else if ((Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space)) && Focused is { } control)
        {
            Press(control);
        }
        else if (Input.GetKeyDown(Key.Enter) && Dialog.Front(World.Current) is { } dialog)
        {
            // Nothing in focus: Enter gives the dialog's own answer, as on every desktop.
            dialog.OnEnter();
        }
    }

    // The controls Tab walks through, in drawing order: the front dialog's, or else every shown one.
    private static List<Selectable> Focusable()
    {
        var dialog = Dialog.Front(World.Current);
        var controls = new List<Selectable>();
        foreach (var element in UiLayout.Compute(World.Current))
        {
            if (element.SceneObject.GetComponent<Selectable>() is { } control
                && control.IsInteractable()
                && element.Alpha > 0.5f
                && (dialog is null || dialog.Holds(element.SceneObject))
                && !controls.Contains(control))
            {
                controls.Add(control);
            }
        }

        return controls;
    }

    private void Move(int step)
    {
        var controls = Focusable();
        if (controls.Count == 0)
        {
            Hide();
            Keep(step);
            return;
        }

        var at = Focused is { } current ? controls.IndexOf(current) : -1;
        at = at < 0 ? (step > 0 ? 0 : controls.Count - 1) : (at + step + controls.Count) % controls.Count;
        focused = controls[at];
        GetComponent<BoardCursor>()?.Hide();
    }

    private void Keep(int step)
    {
        pendingStep = step;
        pendingUntil = Time.frameCount + PendingFrames;
    }

    private void TakePending()
    {
        if (Time.frameCount > pendingUntil)
        {
            pendingStep = 0;
        }
        else if (!(ZarvoLoader.Exists && ZarvoLoader.instance.isSwitching) && Focusable().Count > 0)
        {
            var step = pendingStep;
            pendingStep = 0;
            Move(step);
        }
    }

    // The frame rims the focused control where it is drawn now, a few pixels outside it.
    private void Follow()
    {
        if (frame is null || (focused is null && !frame.SceneObject.ActiveSelf))
        {
            return;
        }

        var element = Focused is { } control ? UiLayout.Compute(World.Current).FirstOrDefault(e => e.SceneObject == control.SceneObject) : null;
        if (element is null)
        {
            Hide();
            return;
        }

        var r = element.ScreenRect;
        var rect = frame.GetComponent<RectTransform>()!;
        var size = new Vector2(r.Width + 12, r.Height + 12);
        rect.Place(Vector2.Zero, new Vector2(r.X - 6, World.Current.ScreenSize.Y - r.Y - r.Height - 6), size, Vector2.Zero);
        // A ring drawn at the control's own size: a stretched one bends its corners. Rings are kept per size.
        frame.Texture = Widgets.FocusRingPicture(new Vector2(MathF.Round(size.X), MathF.Round(size.Y)));
        frame.SceneObject.SetActive(true);
    }
}
