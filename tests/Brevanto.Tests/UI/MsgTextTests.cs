/*
 * Checks the short message shown over the board: full opacity for a hold time, then a linear fade
 * to nothing. The tests call Show, advance the host by frames or seconds and read the drawn
 * opacity of the words and of the ribbon behind them. A null opacity means not drawn, as before
 * the first message, while 0 means laid out but transparent, as after a fade. The last test uses
 * MsgText.instance with no stage at all.
 */
using Brevanto.Platform;
using Brevanto.Tests.Support;
using Brevanto.UI;

namespace Brevanto.Tests.UI;

public sealed class MsgTextTests
{
    private const int FadeFrames = 25; // 1 / 0.04

    [Theory]
    [InlineData("Fight!", 1.0f)]
    [InlineData("Check", 0.2f)]
    public void A_message_is_held_at_full_opacity_then_fades_by_a_25th_each_frame(string message, float hold)
    {
        using var stage = new UiStage();
        var msg = MsgText.Create(stage.Canvas);
        stage.Host.Step();

        msg.Show("  " + message + " ", hold);
        var alphas = new List<float>();
        // Runs ten frames beyond hold and fade, so the end of the list shows that the message
        // stays gone.
        for (var i = 0; i < (hold * 60) + FadeFrames + 10; i++)
        {
            stage.Host.Step();
            alphas.Add(UiStage.DrawnAlpha(msg.text!)!.Value);
            // The band behind the words fades with them, so none is left on the board.
            Assert.Equal(alphas[^1] * 0.62f, DrawnAlpha(msg.ribbon!)!.Value, 3);
        }

        // Show was given the message with spaces around it; they must be trimmed.
        Assert.Equal(message, msg.text!.Value);
        var held = alphas.TakeWhile(a => a == 1f).Count();
        Assert.InRange(held, (int)(hold * 60) - 1, (int)(hold * 60) + 1);
        var fading = alphas.Skip(held).TakeWhile(a => a > 0).ToArray();
        // The fade runs 0.96, 0.92 and so on to 0.04, which is 24 values; the 25th step reaches 0
        // and is not counted. A rounding remainder above 0 would add a frame and fail here.
        Assert.Equal(FadeFrames - 1, fading.Length);
        Assert.All(fading.Zip(fading.Skip(1)), p => Assert.Equal(0.04f, p.First - p.Second, 3));
        Assert.All(alphas.Skip(held + fading.Length), a => Assert.Equal(0f, a));
    }

    [Fact]
    public void Check_is_gone_after_its_hold_and_25_frames_but_not_before()
    {
        using var stage = new UiStage();
        var msg = MsgText.Create(stage.Canvas);
        stage.Host.Step();

        msg.Show("Check", 0.2f);
        stage.Host.RunFor(0.2);
        // About 22 fade steps leave an opacity near 0.12, with room for a frame either way. Four
        // more make 26, one beyond the full fade.
        stage.Host.Step(FadeFrames - 3);
        Assert.True(UiStage.DrawnAlpha(msg.text!) > 0);

        stage.Host.Step(4);
        // Still laid out where it was, only fully transparent.
        Assert.Equal(0f, UiStage.DrawnAlpha(msg.text!));
    }

    [Fact]
    public void A_new_message_during_a_fade_starts_again_at_full_opacity_for_its_own_hold()
    {
        using var stage = new UiStage();
        var msg = MsgText.Create(stage.Canvas);
        stage.Host.Step();
        msg.Show("Fight!", 1f);
        stage.Host.RunFor(1.0);
        stage.Host.Step(10);
        // Ten steps of 0.04 put the opacity near 0.6, proof that the fade is under way when the
        // next message interrupts it.
        Assert.InRange(UiStage.DrawnAlpha(msg.text!)!.Value, 0.2f, 0.8f);

        msg.Show("Check", 0.5f);
        Assert.Equal("Check", msg.text!.Value);
        // Read without a step in between: Show itself must restore the opacity.
        Assert.Equal(1f, UiStage.DrawnAlpha(msg.text!));
        // The old fade would have reached 0 by now; the new message is still held.
        stage.Host.RunFor(0.45);
        Assert.Equal(1f, UiStage.DrawnAlpha(msg.text!));

        stage.Host.RunFor(0.1);
        stage.Host.Step(FadeFrames + 1);
        Assert.Equal(0f, UiStage.DrawnAlpha(msg.text!));
    }

    [Fact]
    public void The_scene_opens_without_a_message_and_a_shown_one_never_takes_a_click_from_below()
    {
        using var stage = new UiStage();
        var behind = stage.ButtonBehind();
        var clicks = 0;
        behind.OnClick += () => clicks++;
        var msg = MsgText.Create(stage.Canvas);
        stage.Host.Step();
        Assert.Null(UiStage.DrawnAlpha(msg.text!));
        Assert.Null(DrawnAlpha(msg.ribbon!));

        msg.Show("Fight!", 1f);
        // The label lies in front of the full-screen button, so a click at its centre counts only
        // if the message lets it through.
        stage.Host.Click(UiStage.CentreOf(msg.text!.SceneObject).X, UiStage.CentreOf(msg.text.SceneObject).Y);

        Assert.Equal(1, clicks);
        Assert.Same(msg, MsgText.instance);
    }

    [Fact]
    public void Asked_for_where_the_scene_has_none_it_makes_a_message_that_shows()
    {
        using var host = new HeadlessHost();
        host.Step();

        // No message was created here, so reading instance has to make one; the later reads must
        // return that same object.
        MsgText.instance.Show("Fight!", 1f);
        host.Step();

        Assert.Equal(1f, UiStage.DrawnAlpha(MsgText.instance.text!));
        Assert.True(DrawnAlpha(MsgText.instance.ribbon!) > 0);
    }

    /// <summary>
    /// Takes any Graphic, where the UiStage helper accepts only Text, so the ribbon can be measured
    /// too.
    /// </summary>
    private static float? DrawnAlpha(Graphic graphic) => UiLayout.ElementOf(graphic.SceneObject) is { Graphic: not null } e ? e.DrawColor.A : null;
}
