/*
 * Drives ZarvoLoader frame by frame and samples opacity after each step, so fades are counted in
 * frames and holds are measured in seconds. SwitchScreen fades one canvas out, runs the caller's
 * step once, then holds and fades in the other; isSwitching tells when it has ended. LoadSceneA
 * raises an overlay, replaces the scene beneath it and lowers it again. The last test keeps two
 * stages alive together to show that each run has its own loader.
 */
using Brevanto.Platform;
using Brevanto.Presentation;
using Brevanto.Scenes.Menu;

namespace Brevanto.Tests.Scenes.Menu;

/// <summary>The loader's cross-fade between the two screens and its overlay around a scene load.</summary>
public sealed class ScreenSwitchTests
{
    /// <summary>
    /// The fades take 20 frames at each of these rates, while the hold follows the clock: one
    /// second is about 60, 144 or 30 frames.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    [InlineData(1.0 / 30)]
    public void A_switch_fades_out_in_20_frames_holds_the_new_screen_unseen_a_second_and_fades_it_in_over_20(double frameTime)
    {
        using var stage = MenuStage.Open();
        stage.Host.FrameTime = frameTime;
        var calls = 0;
        // Stays at -1 until the callback has run; the loop uses the sign to decide which canvas to
        // sample.
        var callFrame = -1;
        var seenWhenCalled = (Menu: true, Game: false);
        MenuStage.Loader.SwitchScreen(stage.MenuCanvas, stage.GameCanvas, () =>
        {
            calls++;
            // Records the state inside the callback itself: by then the menu must already be off
            // and the game on, so a step passed to SwitchScreen can rely on the new screen being
            // active.
            seenWhenCalled = (stage.MenuCanvas.ActiveSelf, stage.GameCanvas.ActiveSelf);
        });

        var outAlpha = new List<float>();
        var inAlpha = new List<float>();
        var frame = 0;
        // The limit of 1000 frames ends the loop if the switch never does; the longest case here
        // needs fewer than 200.
        while (MenuStage.Loader.isSwitching && frame < 1000)
        {
            stage.Host.Step(1);
            frame++;
            // Runs before the sample is taken, so the callback's own frame already counts for the
            // new screen. That is why a callback on frame 20 leaves 19 fade-out values, 0.95 down
            // to 0.05.
            if (calls > 0 && callFrame < 0)
            {
                callFrame = frame;
            }

            (callFrame < 0 ? outAlpha : inAlpha).Add(ZarvoLoader.Opacity(callFrame < 0 ? stage.MenuCanvas : stage.GameCanvas));
        }

        Assert.Equal(20, callFrame);
        Assert.Equal(1, calls);
        Assert.Equal((false, true), seenWhenCalled);
        Assert.Equal(Enumerable.Range(1, 19).Select(k => 1f - (0.05f * k)), outAlpha, (a, b) => Math.Abs(a - b) < 1e-4f);

        // The hold is the run of samples at exactly zero. At 60 frames a second the range admits
        // 59 to 61 of them, and the extra 1e-6 absorbs rounding.
        var hold = inAlpha.TakeWhile(a => a == 0f).Count();
        Assert.InRange(hold * frameTime, 1.0 - frameTime - 1e-6, 1.0 + frameTime + 1e-6);
        var rising = inAlpha.Skip(hold).ToList();
        Assert.Equal(20, rising.Count);
        Assert.Equal(Enumerable.Range(1, 20).Select(k => Math.Min(1f, 0.05f * k)), rising, (a, b) => Math.Abs(a - b) < 1e-4f);
        Assert.Equal(1f, ZarvoLoader.Opacity(stage.GameCanvas));
        Assert.False(stage.MenuCanvas.ActiveSelf);
    }

    [Fact]
    public void A_switch_asked_for_while_one_runs_is_dropped_with_its_step_and_the_next_one_after_it_runs()
    {
        using var stage = MenuStage.Open();
        var steps = new List<string>();
        var loader = MenuStage.Loader;

        loader.SwitchScreen(stage.MenuCanvas, stage.GameCanvas, () => steps.Add("to game"));
        stage.Host.Step(5);
        // Comes five frames into a 20-frame fade, so the first switch is certainly still running.
        // It asks for the opposite direction, so a request that was queued instead of dropped
        // would leave the menu showing.
        loader.SwitchScreen(stage.GameCanvas, stage.MenuCanvas, () => steps.Add("dropped"));
        stage.FinishSwitch();
        Assert.Equal(["to game"], steps);
        Assert.True(stage.GameCanvas.ActiveSelf);

        loader.SwitchScreen(stage.GameCanvas, stage.MenuCanvas, () => steps.Add("to menu"));
        stage.FinishSwitch();
        Assert.Equal(["to game", "to menu"], steps);
        Assert.True(stage.MenuCanvas.ActiveSelf);
        Assert.False(stage.GameCanvas.ActiveSelf);
    }

    [Fact]
    public void Loading_a_scene_raises_the_overlay_in_13_steps_holds_it_half_a_second_and_lowers_it_after_the_load()
    {
        using var stage = MenuStage.Open();
        var loader = MenuStage.Loader;
        // Kept to recognise the load: a loaded scene builds a new menu object, so the wait below
        // ends when MenuStage.Menu is no longer this one.
        var firstMenu = MenuStage.Menu;
        var overlay = loader.loadingObject!;
        Assert.False(overlay.ActiveSelf);

        loader.LoadSceneA(Scene.game);
        Assert.True(overlay.ActiveSelf);
        var rise = new List<float>();
        while (loader.panel!.Color.A < 1f)
        {
            stage.Host.Step(1);
            rise.Add(loader.panel.Color.A);
        }

        // At 0.08 a frame, twelve steps reach 0.96 and the thirteenth completes the rise.
        Assert.Equal(13, rise.Count);
        Assert.Equal(0.08f, rise[0], 1e-4f);
        Assert.Equal(1f, loader.logo!.Color.A);
        Assert.Equal(1f, loader.loadingText!.Color.A);
        // With the overlay up, the menu button beneath cannot be clicked, and the host reports
        // that by throwing.
        Assert.Throws<InvalidOperationException>(() => stage.Host.Click("SinglePlayerButton"));

        var held = 0;
        while (ReferenceEquals(MenuStage.Menu, firstMenu))
        {
            stage.Host.Step(1);
            held++;
            Assert.True(held < 100, "the scene was loaded");
        }

        // The load may come up to three frames after the half second; at 60 frames a second that
        // is 30 to 33 frames.
        Assert.InRange(held * stage.Host.FrameTime, 0.5, 0.5 + (3 * stage.Host.FrameTime));
        var fall = 0;
        while (overlay.ActiveSelf)
        {
            stage.Host.Step(1);
            fall++;
            Assert.True(fall < 100, "the overlay went");
        }

        Assert.Equal(13, fall);
        Assert.Equal(0f, loader.panel.Color.A);
        // The loader has to outlive the scene it replaces, or nothing would lower the overlay; the
        // next line checks that the new scene did not add a second one.
        Assert.Same(loader, MenuStage.Loader);
        Assert.Single(SceneObject.FindObjectsOfType<ZarvoLoader>(includeInactive: true));
        Assert.True(stage.MenuCanvas.ActiveSelf);
        Assert.False(stage.GameCanvas.ActiveSelf);
    }

    [Fact]
    public void A_new_run_has_its_own_loader_and_no_switch_left_running_by_another()
    {
        using var first = MenuStage.Open();
        var firstLoader = MenuStage.Loader;
        firstLoader.SwitchScreen(first.MenuCanvas, first.GameCanvas, null);
        first.Host.Step(3);

        using var second = MenuStage.Open();

        Assert.NotSame(firstLoader, MenuStage.Loader);
        Assert.False(MenuStage.Loader.isSwitching);
        // The first host is not stepped again, so its switch stays unfinished at frame 3, while
        // the lookups through MenuStage and SceneObject now answer for the second run.
        Assert.True(firstLoader.isSwitching);
        Assert.Single(SceneObject.FindObjectsOfType<ZarvoLoader>(includeInactive: true));
    }
}
