/*
 * Checks buttons and toggles through whole clicks rather than by calling their handlers. Each test
 * opens a HeadlessHost, builds a small canvas with UiFixture, clicks a control by its scene
 * object's name and then reads back click counts, change events or laid-out elements. The scene
 * objects are made without naming a host, so the host is opened before them in each test.
 */
namespace Brevanto.Platform.Tests.UI;

public sealed class ControlTests
{
    [Fact]
    public void A_button_clicks_only_when_it_and_every_group_above_are_interactable()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var panel = UiFixture.Box(canvas.SceneObject, "panel", 0, 0, 1200, 900, image: false);
        var group = panel.AddComponent<CanvasGroup>();
        var button = UiFixture.ButtonBox(panel, "ok", 100, 100, 200, 80);
        var clicks = 0;
        button.OnClick += () => clicks++;

        host.Click("ok");
        Assert.Equal(1, clicks);

        button.Interactable = false;
        host.Click("ok");
        Assert.Equal(1, clicks);
        // The image keeps its own colour and no group fades it, so the drawn alpha is that of the
        // tint alone.
        Assert.Equal(Selectable.DisabledTint.A, UiLayout.ElementOf(button.SceneObject)!.DrawColor.A, 3);

        button.Interactable = true;
        // The button's own flag is on again, so only the group above can refuse this click.
        group.Interactable = false;
        host.Click("ok");
        Assert.Equal(1, clicks);

        group.Interactable = true;
        host.Click("ok");
        // Going from 1 to 2, not higher, shows that the refused clicks were dropped and not kept
        // for later.
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Clicking_a_covered_control_is_refused_with_the_name_of_what_covers_it()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        UiFixture.ButtonBox(canvas.SceneObject, "ok", 100, 100, 200, 80);
        // Added after the button and as large as the canvas, so it lies over the whole button. It
        // has an image but no control, which is enough to block the click.
        UiFixture.Box(canvas.SceneObject, "dialog", 0, 0, 1200, 900);

        var e = Assert.Throws<InvalidOperationException>(() => host.Click("ok"));
        Assert.Contains("dialog", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Clicking_a_partly_covered_control_aims_at_its_visible_part()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var button = UiFixture.ButtonBox(canvas.SceneObject, "ok", 100, 100, 200, 80);
        // The button spans x 100 to 300 and the badge 150 to 300, so a click at the button's
        // centre, x 200, would land on the badge.
        UiFixture.Box(canvas.SceneObject, "badge", 150, 100, 150, 80); // covers all but the left quarter
        var clicks = 0;
        button.OnClick += () => clicks++;

        host.Click("ok");

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on_and_report_each_change()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var group = canvas.SceneObject.AddComponent<ToggleGroup>();
        var changes = new List<string>();
        var toggles = new Toggle[3];
        for (var i = 0; i < 3; i++)
        {
            var box = UiFixture.Box(canvas.SceneObject, $"t{i}", i * 200, 0, 150, 100);
            var mark = UiFixture.Box(box, $"mark{i}", 0, 0, 20, 20).GetComponent<Image>()!;
            var t = box.AddComponent<Toggle>();
            t.Checkmark = mark;
            t.Group = group;
            // The handler must capture a local of this pass; capturing i would make all three
            // handlers read its final value, 3.
            var name = box.Name;
            t.OnValueChanged += on => changes.Add($"{name}={on}");
            toggles[i] = t;
        }

        // Set silently so that the list holds only what the click causes.
        toggles[0].SetIsOnWithoutNotify(true);
        host.Click("t1");
        // The order matters: the toggle that loses its place reports before the one that takes it.
        Assert.Equal(["t0=False", "t1=True"], changes);
        Assert.Equal([toggles[1]], group.ActiveToggles());
        Assert.True(toggles[1].Checkmark!.Enabled);
        Assert.False(toggles[0].Checkmark!.Enabled);

        // Clicking the one that is on leaves it on unless the group allows none.
        changes.Clear();
        host.Click("t1");
        Assert.Empty(changes);
        group.AllowSwitchOff = true;
        host.Click("t1");
        Assert.Equal(["t1=False"], changes);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void A_toggles_mark_matches_its_state_once_shown()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        Toggle toggle = null!;
        host.World.Assemble(() =>
        {
            var box = UiFixture.Box(canvas.SceneObject, "sound", 0, 0, 100, 100);
            toggle = box.AddComponent<Toggle>();
            // Nothing sets IsOn, and an Image starts enabled, so only the toggle itself can have
            // switched the mark off.
            toggle.Checkmark = UiFixture.Box(box, "mark", 0, 0, 20, 20).GetComponent<Image>();
        });

        Assert.False(toggle.Checkmark!.Enabled);
        // The mark may still have an entry in the layout; only one that carries a graphic fails
        // the check.
        Assert.DoesNotContain(UiLayout.Compute(host.World), e => e.SceneObject.Name == "mark" && e.Graphic is not null);
    }

    [Fact]
    public void A_lone_toggle_flips_on_each_click()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var toggle = UiFixture.Box(canvas.SceneObject, "music", 0, 0, 100, 100).AddComponent<Toggle>();
        var values = new List<bool>();
        toggle.OnValueChanged += values.Add;

        // The toggle starts off and has no group to hold it on, so two clicks give true and then
        // false.
        host.Click("music");
        host.Click("music");

        Assert.Equal([true, false], values);
    }
}
