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

        button.Interactable = true;
        group.Interactable = false;
        stage.Host.Step();
        Assert.Equal(DimWhenDisabled.LockedAlpha, UiStage.DrawnAlpha(caption)!.Value, 3);

        group.Interactable = true;
        stage.Host.Step();
        Assert.Equal(1f, UiStage.DrawnAlpha(caption));
    }
}
