namespace Brevanto.Platform.Tests.UI;

/// <summary>Labels turned within the screen plane, as the far player's result text of a two-player game is.</summary>
public sealed class TurnedElementTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(90f, 90f, 180f)]      // turns add down the tree
    [InlineData(270f, 180f, 90f)]     // and wrap
    [InlineData(-90f, 0f, 270f)]
    public void An_element_reports_its_turn_and_that_of_its_parents(float panelTurn, float labelTurn, float expected)
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var panel = UiFixture.Box(canvas.SceneObject, "panel", 0, 0, 1200, 900, image: false);
        var label = UiFixture.Box(panel, "label", 400, 300, 400, 100, image: false);
        label.AddComponent<Text>().Value = "You lose";
        panel.Transform.LocalRotation = Rotation.AboutZ(panelTurn);
        label.Transform.LocalRotation = Rotation.AboutZ(labelTurn);

        var element = UiLayout.ElementOf(label)!;

        Assert.Equal(expected, element.Rotation, 3);
        // Placed by its bottom-left corner, which is where it turns: canvas (400, 300), y down on screen.
        Assert.Equal(new Vector2(400, 600), element.Pivot);
    }

    [Fact]
    public void A_half_turn_keeps_the_rectangle_and_the_hit_area()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var button = UiFixture.ButtonBox(canvas.SceneObject, "ok", 400, 300, 400, 100);
        var clicks = 0;
        button.OnClick += () => clicks++;
        var upright = UiLayout.ElementOf(button.SceneObject)!;

        button.Transform.LocalRotation = Rotation.AboutZ(180);
        var turned = UiLayout.ElementOf(button.SceneObject)!;
        host.Click(button.SceneObject);

        Assert.Equal(0f, upright.Rotation);
        Assert.Equal(180f, turned.Rotation, 3);
        RectAssert.Near(upright.ScreenRect, turned.ScreenRect);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_pivot_is_where_the_rectangle_pins_it_on_a_scaled_screen()
    {
        using var host = new HeadlessHost { ScreenSize = new Vector2(2400, 1800) };
        var canvas = UiFixture.Canvas();
        var label = UiFixture.Box(canvas.SceneObject, "label", 100, 50, 300, 80, image: false);
        var rt = label.GetComponent<RectTransform>()!;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(100, 50);
        label.Transform.LocalScale = new Vector3(2, 2, 1);

        var element = UiLayout.ElementOf(label)!;

        // The bottom-left corner stays put under the element's own scale: canvas (100, 50) at twice the size.
        Assert.Equal(new Vector2(200, 1800 - 100), element.Pivot);
        Assert.Equal(element.ScreenRect.X, element.Pivot.X, 3);
        Assert.Equal(element.ScreenRect.Y + element.ScreenRect.Height, element.Pivot.Y, 3);
    }
}
