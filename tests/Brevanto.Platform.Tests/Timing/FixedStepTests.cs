namespace Brevanto.Platform.Tests.Timing;

public sealed class FixedStepTests
{
    private sealed class Counter : Behaviour
    {
        public int Steps;
        public float SeenDelta;

        protected override void FixedUpdate()
        {
            Steps++;
            SeenDelta = Time.deltaTime;
        }
    }

    [Theory]
    [InlineData(1.0 / 60, 60, 50)]   // one second at 60 fps: 50 steps of 0.02 s
    [InlineData(1.0 / 30, 30, 50)]
    [InlineData(0.02, 100, 100)]
    [InlineData(0.05, 20, 50)]
    [InlineData(0.01, 7, 3)]         // 0.07 s holds 3 whole steps
    public void Fixed_steps_follow_elapsed_time(double frameTime, int frames, int expectedSteps)
    {
        using var host = new HeadlessHost { FrameTime = 0 };
        var counter = new SceneObject("c").AddComponent<Counter>();
        host.Step(); // an empty first frame runs Start, so every later step is counted
        host.FrameTime = frameTime;

        host.Step(frames);

        Assert.Equal(expectedSteps, counter.Steps);
        Assert.Equal(0.02f, counter.SeenDelta);
    }

    [Theory]
    [InlineData(5, 0.5, 5)]   // a half-second stall is clamped to 0.1 s: 5 steps
    [InlineData(3, 0.1, 3)]   // the cap: 3 steps, the remaining debt dropped
    [InlineData(2, 1.0, 2)]
    public void A_long_frame_runs_at_most_the_capped_steps_and_the_debt_is_dropped(int cap, double stall, int expectedSteps)
    {
        using var host = new HeadlessHost(new GameHostOptions { MaxFixedStepsPerFrame = cap, RethrowCallbackErrors = true });
        var counter = new SceneObject("c").AddComponent<Counter>();
        host.FrameTime = 0.02;
        host.Step();
        counter.Steps = 0;

        host.FrameTime = stall;
        host.Step();
        Assert.Equal(expectedSteps, counter.Steps);

        // Back to normal frames: exactly one step per 0.02 s frame, no catching up.
        host.FrameTime = 0.02;
        counter.Steps = 0;
        host.Step(10);
        Assert.Equal(10, counter.Steps);
    }

    [Fact]
    public void Delta_time_is_clamped_and_time_sums_the_clamped_frames()
    {
        using var host = new HeadlessHost { FrameTime = 0.5 };
        host.Step(2);
        Assert.Equal(0.1f, Time.deltaTime);
        Assert.Equal(0.2f, Time.time, 5);
        Assert.Equal(0.5f, Time.unscaledDeltaTime);
        Assert.Equal(2, Time.frameCount);
    }
}
