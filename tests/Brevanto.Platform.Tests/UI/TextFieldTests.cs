/*
 * Drives TextField the way a player would, with typed text, key taps and clicks sent through a
 * HeadlessHost. Form builds two fields on a canvas by way of Field, which wires up the text, caret
 * and selection marks that a field draws with. Play then turns a short script into host input and
 * steps frames, after which a test checks the value, caret, selection, focus and clipboard. A
 * field must have focus before a script is played, so tests call Focus and step once, or click the
 * field.
 */
namespace Brevanto.Platform.Tests.UI;

public sealed class TextFieldTests
{
    // A script of what the player does: plain words are typed, <Key> taps a key, <S-Key> with Shift, <C-Key> with Control.
    [Theory]
    [InlineData("typing goes in at the caret", "abc <Left> <Left> X", "", "aXbc", 2, 0, "")]
    [InlineData("backspace and delete take the character before and after", "abcd <Home> <Delete> <End> <Backspace>", "", "bc", 2, 0, "")]
    [InlineData("shift and the arrows select, typing replaces the selection", "hello <S-Left> <S-Left> p", "", "help", 4, 0, "")]
    [InlineData("shift and home select to the start", "abc <Left> <S-Home>", "", "abc", 0, 2, "")]
    [InlineData("an arrow without shift ends the selection at its edge", "abcd <S-Left> <S-Left> <Left>", "", "abcd", 2, 0, "")]
    [InlineData("select all then backspace empties the field", "abc <C-A> <Backspace>", "", "", 0, 0, "")]
    [InlineData("cut puts the selection on the clipboard, paste puts it back at the caret", "abc <S-Home> <C-X> <C-V> <C-V>", "", "abcabc", 6, 0, "abc")]
    [InlineData("copy leaves the text as it is", "abc <C-A> <C-C> <End> <C-V>", "", "abcabc", 6, 0, "abc")]
    [InlineData("paste takes the clipboard's first line only", "x <C-V>", "first\nsecond", "xfirst", 6, 0, "first\nsecond")]
    [InlineData("paste replaces the selection", "old <C-A> <C-V>", "new", "new", 3, 0, "new")]
    public void Editing_keys_move_the_caret_select_and_change_the_text_as_a_desktop_field_does(
        string name, string script, string clipboard, string value, int caret, int selected, string clipboardAfter)
    {
        // The name just labels the case in the test results; the discard marks it as deliberately
        // unused.
        _ = name;
        using var host = new HeadlessHost();
        var (first, _) = Form(host);
        host.ClipboardText.SetText(clipboard);
        first.Focus();
        host.Step();

        Play(host, script);

        // For "abc <Left> <Left> X" the caret goes from 3 to 1, X lands there, and the caret ends
        // at 2 in aXbc.
        Assert.Equal(value, first.Value);
        Assert.Equal(caret, first.CaretIndex);
        // The caret is the moving end of a selection: "abc <Left> <S-Home>" leaves it at 0 with
        // two characters selected.
        Assert.Equal(selected, first.Selection.Length);
        Assert.Equal(clipboardAfter, host.ClipboardText.GetText());
        Assert.Equal(value, first.display!.Value);
    }

    [Fact]
    public void Tab_walks_the_fields_of_the_form_selecting_each_and_Enter_submits_while_the_keys_reach_only_the_focused_field()
    {
        using var host = new HeadlessHost();
        var (first, second) = Form(host);
        var submitted = 0;
        second.OnSubmit += () => submitted++;
        host.Click(first.SceneObject);
        Play(host, "ann <Tab> pw");
        Assert.Equal(("ann", "pw"), (first.Value, second.Value));
        Assert.True(second.IsFocused);

        // Back to the first, whose text is selected whole: typing replaces it.
        Play(host, "<S-Tab> bob");
        Assert.Equal(("bob", "pw"), (first.Value, second.Value));
        // Tab wraps round: from the first field, three taps go to the second, the first and the
        // second again.
        Play(host, "<Tab> <Tab> <Tab>");
        Assert.True(second.IsFocused);
        // Moving between fields must not count as submitting.
        Assert.Equal(0, submitted);
        Play(host, "<Enter>");
        Assert.Equal(1, submitted);
        Assert.Equal("pw", second.Value);
    }

    [Fact]
    public void A_password_shows_only_masks_and_never_reaches_the_clipboard()
    {
        using var host = new HeadlessHost();
        var (_, second) = Form(host);
        second.Password = true;
        host.ClipboardText.SetText("before");
        second.Focus();
        host.Step();

        Play(host, "s3cret <C-A> <C-C> <C-X>");

        // The value is still whole, so cut on a password is refused altogether; it does not delete
        // the text without copying it.
        Assert.Equal("s3cret", second.Value);
        Assert.Equal(new string(TextField.Mask, 6), second.display!.Value);
        Assert.Equal("before", host.ClipboardText.GetText());
    }

    [Fact]
    public void A_field_keeps_to_its_length_and_its_characters_whether_typed_or_pasted()
    {
        using var host = new HeadlessHost();
        var (first, _) = Form(host);
        first.MaxLength = 5;
        first.Accepts = char.IsLetterOrDigit;
        host.ClipboardText.SetText("a b-c\td");
        first.Focus();
        host.Step();

        Play(host, "x_y <C-V> zz");

        // Typing x_y leaves xy. The pasted text filters down to abcd, of which three characters
        // fit in the five allowed, and zz finds no room.
        Assert.Equal("xyabc", first.Value);
        first.Value = "far too long for it";
        // Setting Value from code obeys the same rules: spaces are dropped first, then the rest is
        // cut to farto.
        Assert.Equal("fartoo"[..5], first.Value);
    }

    [Fact]
    public void A_press_puts_the_caret_where_it_lands_and_a_press_elsewhere_takes_the_keyboard_away()
    {
        using var host = new HeadlessHost();
        var (first, second) = Form(host);
        first.Value = "abcdef";
        host.Step();
        // The rectangle is read after a step, so that the layout has taken in the new text.
        var text = UiLayout.ScreenRectOf(first.display!.SceneObject);

        // One pixel inside the left edge is nearest to the gap before a, hence caret 0.
        host.Click(text.X + 1, text.Y + (text.Height / 2));
        Assert.True(first.IsFocused);
        Assert.Equal(0, first.CaretIndex);
        Assert.True(first.caretMark!.SceneObject.ActiveSelf);

        // Clicks are in screen pixels, so the width is measured at the pixel font size and not at
        // the FontSize set on the text. The click then lands on the gap between c and d, index 3.
        var pixelSize = UiLayout.ElementOf(first.display.SceneObject)!.FontPixelSize;
        var afterC = new ApproximateFontMeasurer().MeasureWidth("abc", pixelSize, bold: false);
        host.Click(text.X + afterC, text.Y + (text.Height / 2));
        Assert.Equal(3, first.CaretIndex);
        Play(host, "X");
        Assert.Equal("abcXdef", first.Value);

        host.Click(second.SceneObject);
        Assert.True(second.IsFocused);
        Assert.False(first.caretMark.SceneObject.ActiveSelf);

        // A point clear of both fields: focus goes to nobody, and what is typed next is dropped.
        host.Click(5, 5);
        Assert.Null(TextField.Focused);
        Play(host, "lost");
        Assert.Equal(("abcXdef", string.Empty), (first.Value, second.Value));
    }

    [Fact]
    public void Letters_that_arrive_in_the_frame_of_Enter_are_part_of_what_is_submitted()
    {
        // A slow frame (software drawing, a busy machine) holds the last letters typed and the Enter after them.
        using var host = new HeadlessHost();
        var (first, _) = Form(host);
        first.Focus();
        host.Step();
        var submitted = new List<string>();
        first.OnSubmit += () => submitted.Add(first.Value);

        host.Type("p");
        host.Step();
        // No step separates this text from the Enter, so both arrive in one frame. TapKey runs
        // that frame itself, which is why the assertion can follow at once.
        host.Type(" w");
        host.TapKey(Key.Enter);

        Assert.Equal(["p w"], submitted);
    }

    // Two fields on one form, 400 by 60 canvas units each, with their text, caret and selection marks.
    private static (TextField First, TextField Second) Form(HeadlessHost host)
    {
        // The parameter is not read, but it makes callers create the host first, and the scene
        // objects built here join that host's world.
        _ = host;
        var canvas = UiFixture.Canvas();
        var form = UiFixture.Box(canvas.SceneObject, "form", 0, 0, 1200, 900, image: false);
        return (Field(form, "first", 500), Field(form, "second", 400));
    }

    private static TextField Field(SceneObject form, string name, float y)
    {
        var obj = UiFixture.Box(form, name, 100, y, 400, 60);
        var field = obj.AddComponent<TextField>();
        field.display = UiFixture.Box(obj, name + "-text", 10, 5, 380, 50, image: false).AddComponent<Text>();
        field.display.FontSize = 30;
        // Without wrapping the text stays on one line, so a horizontal position maps to a single
        // caret index.
        field.display.Wrap = false;
        field.caretMark = UiFixture.Box(obj, name + "-caret", 10, 5, 2, 50).GetComponent<Image>();
        field.selectionMark = UiFixture.Box(obj, name + "-selection", 10, 5, 0, 50).GetComponent<Image>();
        foreach (var mark in new[] { field.display.SceneObject, field.caretMark!.SceneObject, field.selectionMark!.SceneObject })
        {
            if (mark.GetComponent<Graphic>() is { } graphic)
            {
                // The marks lie on top of the field's box; as raycast targets they would take the
                // clicks meant for the field.
                graphic.RaycastTarget = false;
            }
        }

        return field;
    }

    /// <summary>
    /// Plays the script token by token and lets frames pass after each, so a key acts on the result
    /// of the one before. Tokens are split at spaces, so a script cannot type a space; a test that
    /// needs one calls Type itself.
    /// </summary>
    private static void Play(HeadlessHost host, string script)
    {
        foreach (var token in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!token.StartsWith('<'))
            {
                host.Type(token);
                host.Step();
                continue;
            }

            var name = token[1..^1];
            // S-Left gives LeftShift and Left, while Tab has no hyphen in second place and is
            // taken whole. An unknown prefix counts as no modifier, so Enum.Parse then throws on
            // the full name.
            var modifier = name.Length > 2 && name[1] == '-' ? name[0] switch { 'S' => Key.LeftShift, 'C' => Key.LeftControl, _ => Key.None } : Key.None;
            var key = Enum.Parse<Key>(modifier == Key.None ? name : name[2..]);
            if (modifier != Key.None)
            {
                host.KeyDown(modifier);
            }

            host.TapKey(key);
            if (modifier != Key.None)
            {
                // Released only after the tap, so the field sees the key while the modifier is
                // still down.
                host.KeyUp(modifier);
            }

            host.Step(2);
        }
    }
}
