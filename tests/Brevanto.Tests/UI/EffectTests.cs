/*
 * Drives the loading text and the sliding panel on a simulated stage, where time passes only
 * through Step and RunFor, so each expected value follows from the frame arithmetic. Each test
 * builds its own UiStage and shares no state with the others.
 */
using System.Numerics;
using Brevanto.Platform;
using Brevanto.Tests.Support;
using Brevanto.UI;

namespace Brevanto.Tests.UI;

public sealed class EffectTests
{
    [Fact]
    public void Loading_cycles_every_0_4_seconds_and_starts_over_when_shown_again()
    {
        using var stage = new UiStage();
        var effect = LoadingEffect.Create(stage.Canvas);
        var text = effect.text!;
        var seen = new List<string>();
        stage.Host.Step();
        for (var i = 0; i < 6; i++)
        {
            stage.Host.RunFor(0.4);
            seen.Add(text.Value);
        }

        Assert.Equal(["Loading", "Loading.", "Loading..", "Loading...", "Loading", "Loading."], seen);

        stage.Host.RunFor(0.4);
        Assert.Equal("Loading..", text.Value);
        // Hiding must freeze the text: a full second passes without a change.
        effect.SceneObject.SetActive(false);
        stage.Host.RunFor(1.0);
        Assert.Equal("Loading..", text.Value);

        // Showing restarts both the wait and the cycle, yet the old text stays until the first 0.4
        // s is up, hence 0.3 and then 0.1.
        effect.SceneObject.SetActive(true);
        stage.Host.RunFor(0.3);
        Assert.Equal("Loading..", text.Value);
        stage.Host.RunFor(0.1);
        Assert.Equal("Loading", text.Value);
        stage.Host.RunFor(0.4);
        Assert.Equal("Loading.", text.Value);
    }

    [Fact]
    public void Stopped_loading_keeps_its_last_text()
    {
        using var stage = new UiStage();
        var effect = LoadingEffect.Create(stage.Canvas);
        var text = effect.text!;
        // Just past the second change at 0.8 s, so rounding in the summed frame times cannot miss
        // it.
        stage.Host.RunFor(0.81);
        Assert.Equal("Loading.", text.Value);

        effect.StopEffect();
        stage.Host.RunFor(2);

        Assert.Equal("Loading.", text.Value);
    }

    [Fact]
    public void A_panel_slides_its_left_edge_to_the_target_with_a_tenth_per_frame_at_60_fps_and_keeps_its_bottom()
    {
        using var stage = new UiStage();
        var panel = StackEffect.Create(stage.Canvas, "About", startLeft: 2000);
        var rect = Widgets.RectOf(panel);
        stage.Host.Step();
        Assert.Equal(2000f, rect.OffsetMin.X, 3);
        var bottom = rect.OffsetMin.Y;
        var size = rect.SizeDelta;

        panel.left -= 2000;
        stage.Host.Step();
        // One frame covers 1/60 × 10 of the way.
        Assert.Equal(2000f - (2000f / 6f), rect.OffsetMin.X, 1);
        // Each frame leaves 5/6 of the gap, so after 60 more about 0.03 of the 1667 units remain.
        stage.Host.RunFor(1.0);

        Assert.InRange(rect.OffsetMin.X, -0.1f, 0.5f);
        Assert.Equal(bottom, rect.OffsetMin.Y);
        Assert.Equal(size, rect.SizeDelta);
    }

    [Fact]
    public void A_long_frame_never_carries_a_panel_past_its_target()
    {
        using var stage = new UiStage();
        var panel = StackEffect.Create(stage.Canvas, "Main");
        stage.Host.Step();
        // At rate 10 this frame would cover 0.5 × 10 = 5 times the distance, so only a capped step
        // lands on the target.
        stage.Host.FrameTime = 0.5;

        panel.left = -2000;
        stage.Host.Step();

        Assert.Equal(-2000f, Widgets.RectOf(panel).OffsetMin.X, 3);
    }
}
