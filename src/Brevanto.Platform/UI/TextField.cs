using System.Text;

namespace Brevanto.Platform;

/// <summary>
/// A one-line text entry: a press focuses it and puts the caret where it landed; typed characters
/// (as the host's keyboard layout makes them) replace the selection; Backspace, Delete, Left, Right,
/// Home and End edit and move as usual, with Shift extending the selection; Ctrl+A selects all,
/// Ctrl+C and Ctrl+X copy and cut (never from a password), Ctrl+V pastes the clipboard's first line;
/// Tab and Shift+Tab move to the next or previous field of the same form; Enter submits. One field
/// of a world has the keyboard at a time (<see cref="Focused"/>); a press elsewhere takes it away.
/// </summary>
public sealed class TextField : Selectable, IPointerDown
{
    /// <summary>What a password shows for each of its characters.</summary>
    public const char Mask = '\u2022';

    private string value = string.Empty;
    private int caret;
    private int anchor;
    private int scrollStart;
    private long focusedFrame = -1;

    /// <summary>The label that shows the text (its part that fits), left-aligned on one line.</summary>
    public Text? display;

    /// <summary>Shown in place of the text while the field is empty.</summary>
    public Text? placeholder;

    /// <summary>A thin image at the caret, shown while the field has the keyboard.</summary>
    public Image? caretMark;

    /// <summary>An image behind the selected characters.</summary>
    public Image? selectionMark;

    /// <summary>The object whose fields Tab walks through, in hierarchy order; the field's parent when not set.</summary>
    public SceneObject? form;

    public bool Password { get; set; }

    /// <summary>The longest text the field takes, in characters.</summary>
    public int MaxLength { get; set; } = 64;

    /// <summary>Characters the field takes; everything else typed or pasted is dropped. All when not set.</summary>
    public Func<char, bool>? Accepts { get; set; }

    /// <summary>The text changed by the player (typing, deleting, pasting, cutting); not raised by setting <see cref="Value"/>.</summary>
    public event Action<string>? OnValueChanged;

    /// <summary>Enter was pressed while the field had the keyboard.</summary>
    public event Action? OnSubmit;

    /// <summary>The field that has the keyboard in the current world, if any.</summary>
    public static TextField? Focused
    {
        get => World.Current.FindSlot<FocusHolder>()?.Field is { IsDestroyed: false, IsActiveAndEnabled: true } live ? live : null;
        private set => World.Current.Slot(() => new FocusHolder()).Field = value;
    }

    public string Value
    {
        get => value;
        set
        {
            this.value = Clean(value ?? string.Empty);
            caret = anchor = this.value.Length;
            Redraw();
        }
    }

    /// <summary>The caret's place, 0 to the text's length.</summary>
    public int CaretIndex => caret;

    /// <summary>The selected text's start and length; length 0 when nothing is selected.</summary>
    public (int Start, int Length) Selection => (Math.Min(caret, anchor), Math.Abs(caret - anchor));

    public bool IsFocused => ReferenceEquals(Focused, this);

    /// <summary>What the field shows of its text: the text, or one mask character each for a password.</summary>
    public string Shown => Password ? new string(Mask, value.Length) : value;

    /// <summary>Gives the field the keyboard, with the caret at the end (everything selected when <paramref name="selectAll"/>).</summary>
    public void Focus(bool selectAll = false)
    {
        Focused = this;
        focusedFrame = Time.frameCount;
        caret = value.Length;
        anchor = selectAll ? 0 : caret;
        Redraw();
    }

    public void Blur()
    {
        if (IsFocused)
        {
            Focused = null;
        }

        anchor = caret;
        Redraw();
    }

    /// <summary>Puts the caret at <paramref name="index"/>; with <paramref name="extend"/> the selection grows to it.</summary>
    public void MoveCaret(int index, bool extend = false)
    {
        caret = Math.Clamp(index, 0, value.Length);
        if (!extend)
        {
            anchor = caret;
        }

        Redraw();
    }

    /// <summary>Replaces the selection with <paramref name="text"/> as typing or pasting does: filtered, one line, within the length.</summary>
    public void Insert(string text)
    {
        var (start, length) = Selection;
        var room = MaxLength - (value.Length - length);
        var taken = Clean(text);
        if (taken.Length > Math.Max(0, room))
        {
            taken = taken[..Math.Max(0, room)];
        }

        if (taken.Length == 0 && length == 0)
        {
            return;
        }

        Change(value[..start] + taken + value[(start + length)..], start + taken.Length);
    }

    public void OnPointerDown(PointerEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (!IsInteractable())
        {
            return;
        }

        var was = IsFocused;
        Focused = this;
        focusedFrame = Time.frameCount;
        var at = IndexAt(e.Position.X);
        MoveCaret(at, extend: was && Input.ShiftHeld);
    }

    protected override void OnDisable()
    {
        if (IsFocused)
        {
            Focused = null;
        }

        anchor = caret;
        Redraw();
    }

    protected override void Start() => Redraw();

    protected override void Update()
    {
        if (!IsFocused)
        {
            if (caretMark is { SceneObject.ActiveSelf: true })
            {
                Redraw();
            }

            return;
        }

        // The frame that gave the field the keyboard (a press, a Tab from the field before) is not typed into.
        if (focusedFrame == Time.frameCount)
        {
            return;
        }

        if (!IsInteractable())
        {
            Blur();
            return;
        }

        if (Input.PointerDown && !IsUnder(Input.ObjectUnderPointer))
        {
            Blur();
            return;
        }

        ReadKeys();
    }

    private void ReadKeys()
    {
        var ctrl = Input.ControlHeld;
        var shift = Input.ShiftHeld;
        // Characters typed in the frame of an Enter or a Tab were typed before it: a slow frame may hold
        // the last letters of a word and the key that ends it.
        if (!ctrl && Input.TypedText.Length > 0)
        {
            Insert(Input.TypedText);
        }

        if (Input.GetKeyDown(Key.Tab))
        {
            MoveFocus(shift ? -1 : 1);
            return;
        }

        if (Input.GetKeyDown(Key.Enter))
        {
            OnSubmit?.Invoke();
            return;
        }

        if (ctrl)
        {
            Shortcut();
            return;
        }

        var (start, length) = Selection;
        if (Input.GetKeyDown(Key.Backspace))
        {
            if (length > 0)
            {
                Change(value.Remove(start, length), start);
            }
            else if (caret > 0)
            {
                Change(value.Remove(caret - 1, 1), caret - 1);
            }
        }
        else if (Input.GetKeyDown(Key.Delete))
        {
            if (length > 0)
            {
                Change(value.Remove(start, length), start);
            }
            else if (caret < value.Length)
            {
                Change(value.Remove(caret, 1), caret);
            }
        }
        else if (Input.GetKeyDown(Key.Left))
        {
            MoveCaret(length > 0 && !shift ? start : caret - 1, shift);
        }
        else if (Input.GetKeyDown(Key.Right))
        {
            MoveCaret(length > 0 && !shift ? start + length : caret + 1, shift);
        }
        else if (Input.GetKeyDown(Key.Home))
        {
            MoveCaret(0, shift);
        }
        else if (Input.GetKeyDown(Key.End))
        {
            MoveCaret(value.Length, shift);
        }
    }

    private void Shortcut()
    {
        var (start, length) = Selection;
        if (Input.GetKeyDown(Key.A))
        {
            anchor = 0;
            caret = value.Length;
            Redraw();
        }
        else if (Input.GetKeyDown(Key.V))
        {
            var pasted = Application.Clipboard.GetText();
            var end = pasted.IndexOfAny(['\r', '\n']);
            Insert(end >= 0 ? pasted[..end] : pasted);
        }
        else if ((Input.GetKeyDown(Key.C) || Input.GetKeyDown(Key.X)) && length > 0 && !Password)
        {
            Application.Clipboard.SetText(value.Substring(start, length));
            if (Input.GetKeyDown(Key.X))
            {
                Change(value.Remove(start, length), start);
            }
        }
    }

    private void MoveFocus(int step)
    {
        var root = form ?? Transform.Parent?.SceneObject ?? SceneObject;
        var fields = root.GetComponentsInChildren<TextField>().Where(f => f.IsInteractable()).ToList();
        var at = fields.IndexOf(this);
        if (fields.Count < 2 || at < 0)
        {
            return;
        }

        fields[(at + step + fields.Count) % fields.Count].Focus(selectAll: true);
    }

    private void Change(string text, int caretAt)
    {
        value = text;
        caret = anchor = Math.Clamp(caretAt, 0, value.Length);
        Redraw();
        OnValueChanged?.Invoke(value);
    }

    private string Clean(string text)
    {
        var kept = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (!char.IsControl(c) && (Accepts is null || Accepts(c)))
            {
                kept.Append(c);
            }
        }

        return kept.Length > MaxLength ? kept.ToString(0, MaxLength) : kept.ToString();
    }

    private bool IsUnder(SceneObject? obj)
    {
        for (var t = obj?.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.SceneObject, SceneObject))
            {
                return true;
            }
        }

        return false;
    }

    // The character boundary nearest to a screen x on the shown part of the text.
    private int IndexAt(float screenX)
    {
        if (display is null || UiLayout.ElementOf(display.SceneObject) is not { } element)
        {
            return value.Length;
        }

        var shown = display.Value;
        var measurer = World.Current.FontMeasurer;
        var x = screenX - element.ScreenRect.X;
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= shown.Length; i++)
        {
            var distance = Math.Abs(measurer.MeasureWidth(shown[..i], element.FontPixelSize, display.Bold) - x);
            if (distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }

        return Math.Clamp(scrollStart + best, 0, value.Length);
    }

    // Shows the part of the text around the caret that fits, the caret and the selection behind it;
    // widths are measured in canvas units at the label's font size.
    private void Redraw()
    {
        if (display is null)
        {
            return;
        }

        var shown = Shown;
        var rect = display.SceneObject.GetComponent<RectTransform>();
        var width = rect?.SizeDelta.X ?? 0;
        float Measure(int from, int to) => World.Current.FontMeasurer.MeasureWidth(shown[from..to], display.FontSize, display.Bold);
        scrollStart = Math.Clamp(scrollStart, 0, caret);
        while (scrollStart < caret && Measure(scrollStart, caret) > width)
        {
            scrollStart++;
        }

        var end = scrollStart;
        while (end < shown.Length && Measure(scrollStart, end + 1) <= width)
        {
            end++;
        }

        display.Value = shown[scrollStart..end];
        if (placeholder is not null)
        {
            placeholder.SceneObject.SetActive(value.Length == 0);
        }

        var left = (rect?.AnchoredPosition.X ?? 0) - (width / 2);
        var focused = IsFocused;
        if (caretMark is not null)
        {
            caretMark.SceneObject.SetActive(focused);
            if (caretMark.SceneObject.GetComponent<RectTransform>() is { } caretRect)
            {
                caretRect.AnchoredPosition = new Vector2(left + Measure(scrollStart, caret), caretRect.AnchoredPosition.Y);
            }
        }

        if (selectionMark is not null)
        {
            var (start, length) = Selection;
            var from = Math.Clamp(start, scrollStart, end);
            var to = Math.Clamp(start + length, scrollStart, end);
            selectionMark.SceneObject.SetActive(focused && to > from);
            if (to > from && selectionMark.SceneObject.GetComponent<RectTransform>() is { } selectionRect)
            {
                var x0 = Measure(scrollStart, from);
                var x1 = Measure(scrollStart, to);
                selectionRect.SizeDelta = new Vector2(x1 - x0, selectionRect.SizeDelta.Y);
                selectionRect.AnchoredPosition = new Vector2(left + ((x0 + x1) / 2), selectionRect.AnchoredPosition.Y);
            }
        }
    }

    private sealed class FocusHolder
    {
        public TextField? Field;
    }
}
