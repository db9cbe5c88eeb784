/*
 * Checks how buttons made by Widgets.Button look in their different states, reading the opacity of
 * the caption and the texture on the face. Each test builds its own UiStage, changes an
 * Interactable flag or moves the pointer, steps the host by a frame and then reads the drawn
 * result. The step between change and check matters, since it is the frame's outcome that is
 * asserted and not the flag.
 */
using System.Numerics;
using Brevanto.Platform;
using Brevanto.Tests.Support;
using Brevanto.UI;

namespace Brevanto.Tests.UI;

public sealed class ButtonLookTests
{
    [Theory]
    [InlineData(ButtonLook.Plain)]
    [InlineData(ButtonLook.Primary)]
    [InlineData(ButtonLook.Quiet)]
    public void A_caption_fades_while_its_button_is_locked_by_itself_or_by_a_group_and_comes_back(ButtonLook look)
    {
        using var stage = new UiStage();
        var group = Widgets.Node(stage.Canvas, "Group", new Vector2(600, 400)).SceneObject.AddComponent<CanvasGroup>();
        var button = Widgets.Button(group.Transform, "Next", "Next", new Vector2(200, 66), look);
        var caption = button.GetComponentInChildren<Text>()!;
        stage.Host.Step();
        Assert.Equal(1f, UiStage.DrawnAlpha(caption));

        button.Interactable = false;
        stage.Host.Step();
        Assert.Equal(DimWhenDisabled.LockedAlpha, UiStage.DrawnAlpha(caption)!.Value, 3);

        // The button's own lock is lifted in the same frame as the group's is set, so the fade
        // seen next can come only from the group.
        button.Interactable = true;
        group.Interactable = false;
        stage.Host.Step();
        Assert.Equal(DimWhenDisabled.LockedAlpha, UiStage.DrawnAlpha(caption)!.Value, 3);

        group.Interactable = true;
        stage.Host.Step();
        Assert.Equal(1f, UiStage.DrawnAlpha(caption));
    }

    [Fact]
    public void The_button_under_the_mouse_lights_darkens_while_held_and_rests_when_left_or_locked()
    {
        using var stage = new UiStage();
        var button = Widgets.Button(stage.Canvas, "Options", "Options", new Vector2(220, 62));
        var other = Widgets.Button(stage.Canvas, "About", "About", new Vector2(220, 62));
        // Both buttons share a parent and a size; a shift of 200, more than the height of 62,
        // keeps the pointer over one at a time.
        Widgets.RectOf(other).AnchoredPosition = new Vector2(0, -200);
        var face = button.GetComponent<ButtonFace>()!;
        var image = button.GetComponent<Image>()!;
        stage.Host.Step();
        var at = UiStage.CentreOf(button.SceneObject);
        var away = UiStage.CentreOf(other.SceneObject);
        Assert.Same(face.rest, image.Texture);

        stage.Host.Move(at.X, at.Y);
        stage.Host.Step();
        Assert.Same(face.hover, image.Texture);

        stage.Host.Press(at.X, at.Y);
        stage.Host.Step();
        Assert.Same(face.pressed, image.Texture);

        // Dragged off and let go over the other button: this one rests, the other lights.
        stage.Host.Release(away.X, away.Y);
        stage.Host.Step();
        Assert.Same(face.rest, image.Texture);
        Assert.Same(other.GetComponent<ButtonFace>()!.hover, other.GetComponent<Image>()!.Texture);

        // Locked before the pointer comes back, so hovering must not light it.
        button.Interactable = false;
        stage.Host.Move(at.X, at.Y);
        stage.Host.Step();
        Assert.Same(face.rest, image.Texture);
        // If one texture served for both states, the checks above could not tell them apart.
        Assert.NotSame(face.rest, face.hover);
    }
}
