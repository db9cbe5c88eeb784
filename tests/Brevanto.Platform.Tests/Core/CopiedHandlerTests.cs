/*
 * Checks what SceneObject.Instantiate does with event handlers whose lambdas capture variables. A
 * captured object inside the copied tree must be replaced by its copy, while anything outside the
 * tree stays shared. The tests wire a handler, copy its object, trigger both sides and compare the
 * counters on the original with those on the copy.
 */
namespace Brevanto.Platform.Tests.Core;

/// <summary>Handlers wired as lambdas in a builder follow the copies of the objects they talk to.</summary>
public sealed class CopiedHandlerTests
{
    /// <summary>
    /// Index tells rows apart in the log, and Presses counts the clicks that reached this
    /// particular entry.
    /// </summary>
    private sealed class Entry : Behaviour
    {
        public int Index;
        public int Presses;

        public void OnButton() => Presses++;
    }

    /// <summary>A list row: a button whose click a lambda hands to the row's own entry.</summary>
    private static (Button Button, Entry Entry) Row(SceneObject parent, List<string> log)
    {
        var button = UiFixture.ButtonBox(parent, "row", 0, 0, 200, 80);
        var entry = button.SceneObject.AddComponent<Entry>();
        // The lambda captures two things with different fates on copying: the entry lives on the
        // button's object and must be remapped, while the log is a plain list outside the tree and
        // must stay the same list.
        button.OnClick += () =>
        {
            entry.OnButton();
            log.Add($"row {entry.Index}");
        };
        return (button, entry);
    }

    [Fact]
    public void A_copied_row_calls_its_own_entry_and_still_writes_to_the_shared_log()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var log = new List<string>();
        var (template, model) = Row(canvas.SceneObject, log);

        var copies = new List<Entry>();
        for (var i = 1; i <= 3; i++)
        {
            var copy = SceneObject.Instantiate(template.SceneObject, canvas.SceneObject);
            // Rows are moved apart so that the copies do not lie on top of one another or the
            // template.
            copy.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 100 * i);
            copies.Add(copy.GetComponent<Entry>()!);
            // The index is set after the copy is made, so a logged "row 2" proves that the lambda
            // reads the copy's live entry and not a value taken while copying.
            copies[^1].Index = i;
        }

        host.Click(copies[1].SceneObject);
        host.Click(copies[1].SceneObject);
        host.Click(template.SceneObject);
        host.Click(copies[2].SceneObject);

        // The order is template, then copies 1 to 3: one click on the template, none on the first
        // copy, two on the second and one on the third. The template's index was never set, hence
        // "row 0" in the log.
        Assert.Equal([1, 0, 2, 1], new[] { model }.Concat(copies).Select(e => e.Presses));
        Assert.Equal(["row 2", "row 2", "row 0", "row 3"], log);
    }

    [Fact]
    public void Handlers_made_in_a_loop_keep_their_own_index_and_their_copied_target()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var panel = UiFixture.Box(canvas.SceneObject, "skins", 0, 0, 600, 100, image: false);
        var picked = panel.AddComponent<Entry>();
        var toggles = new List<Toggle>();
        for (var i = 0; i < 3; i++)
        {
            var skin = i; // one closure per pass, which also refers to the closure holding "picked"
            var toggle = UiFixture.Box(panel, $"skin{i}", 200 * i, 0, 200, 100).AddComponent<Toggle>();
            toggle.OnValueChanged += on =>
            {
                if (on)
                {
                    picked.Index = skin;
                }
            };
            toggles.Add(toggle);
        }

        // Both levels of closure have to be followed: each copied toggle keeps its own number, 0
        // to 2, but must reach the entry on the copied panel.
        var copy = SceneObject.Instantiate(panel, canvas.SceneObject);
        var copiedPick = copy.GetComponent<Entry>()!;

        // The third copied toggle writes 2 to the copied entry only. The original toggle below
        // then writes 1 to the original entry, and the copy keeps its 2.
        copy.Transform.GetChild(2).SceneObject.GetComponent<Toggle>()!.IsOn = true;
        Assert.Equal((0, 2), (picked.Index, copiedPick.Index));

        toggles[1].IsOn = true;
        Assert.Equal((1, 2), (picked.Index, copiedPick.Index));
    }

    [Fact]
    public void A_lambda_that_captures_nothing_of_the_copied_tree_is_shared()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var button = UiFixture.ButtonBox(canvas.SceneObject, "ok", 0, 0, 200, 80);
        var clicks = 0;
        // The closure holds only a local counter and nothing from the button's tree, so copying
        // must not duplicate it. With a closure of its own, the copy would count elsewhere and the
        // total would be 1.
        button.OnClick += () => clicks++;

        var copy = SceneObject.Instantiate(button.SceneObject, canvas.SceneObject).GetComponent<Button>()!;
        copy.OnPointerClick(new PointerEvent(Vector2.Zero, Vector2.Zero, copy.SceneObject));
        button.OnPointerClick(new PointerEvent(Vector2.Zero, Vector2.Zero, button.SceneObject));

        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_handler_that_refers_to_itself_is_copied_with_its_object()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var button = UiFixture.ButtonBox(canvas.SceneObject, "once", 0, 0, 200, 80);
        var entry = button.SceneObject.AddComponent<Entry>();
        // The variable is declared before the lambda so that the lambda can name itself; it is
        // read only when a click runs it, by which time it is assigned.
        Action? once = null;
        once = () =>
        {
            entry.OnButton();
            // Unsubscribing works on the copy only if the captured button and the captured
            // delegate were both remapped. Otherwise the handler would stay attached and the
            // second click would count again.
            button.OnClick -= once;
        };
        button.OnClick += once;

        var copy = SceneObject.Instantiate(button.SceneObject, canvas.SceneObject);
        var copiedButton = copy.GetComponent<Button>()!;
        copiedButton.OnPointerClick(new PointerEvent(Vector2.Zero, Vector2.Zero, copy));
        copiedButton.OnPointerClick(new PointerEvent(Vector2.Zero, Vector2.Zero, copy));

        Assert.Equal(1, copy.GetComponent<Entry>()!.Presses);
        Assert.Equal(0, copiedButton.ClickListenerCount);
        // The original was not clicked, so it has no presses and still holds its handler.
        Assert.Equal((0, 1), (entry.Presses, button.ClickListenerCount));
    }
}
