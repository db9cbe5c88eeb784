/*
 * Pins down when routines resume, measured in frames and host time, and what stops them. Most
 * tests take a host with a fixed frame time and a Runner from Setup, start an iterator on the
 * runner and step the host by hand. StartRoutine runs the body up to its first wait at once; the
 * rest runs only as the host steps. Loop is the shared endless routine, whose ticks count how
 * often it has resumed.
 */
namespace Brevanto.Platform.Tests.Routines;

public sealed class RoutineTests
{
    /// <summary>
    /// Has no callbacks of its own; it is there because routines are started on a behaviour.
    /// </summary>
    private sealed class Runner : Behaviour
    {
    }

    private static (HeadlessHost Host, Runner Runner) Setup(double frameTime)
    {
        var host = new HeadlessHost { FrameTime = frameTime };
        var runner = new SceneObject("runner").AddComponent<Runner>();
        return (host, runner);
    }

    /// <summary>
    /// Some frame times divide the wait and some do not. At 0.1 a wait of 0.8 is due on frame 8; at
    /// 0.07 it falls between frame 11 (0.77) and frame 12 (0.84), so it is due on frame 12.
    /// </summary>
    public static TheoryData<double, float> SecondsWaits => new()
    {
        { 1.0 / 60, 0.8f },
        { 1.0 / 30, 0.8f },
        { 0.1, 0.8f },
        { 0.07, 0.8f },
        { 1.0 / 60, 1f },
        { 0.013, 0.5f },
    };

    [Theory]
    [MemberData(nameof(SecondsWaits))]
    public void A_seconds_wait_resumes_on_the_first_frame_at_or_after_its_time(double frameTime, float wait)
    {
        var (host, runner) = Setup(frameTime);
        double? resumedAt = null;
        var start = host.Time;
        runner.StartRoutine(Body());

        // Sweep the clock frame by frame and check, at every frame, that the routine has resumed exactly when due.
        for (var frame = 1; frame <= 200; frame++)
        {
            host.Step();
            var elapsed = host.Time - start;
            // The tolerance covers rounding. Eight steps of 0.1 can add up to just under 0.8,
            // while 0.8f is slightly above it, so a bare comparison would make the wait due one
            // frame late.
            var due = elapsed >= wait - 1e-6;
            // Compares both ways at every frame, so resuming too early fails as surely as resuming
            // too late.
            Assert.Equal(due, resumedAt.HasValue);
            if (resumedAt.HasValue)
            {
                Assert.True(resumedAt.Value - start >= wait - 1e-6);
                Assert.True(resumedAt.Value - start < wait + frameTime, $"resumed late at {resumedAt - start}");
            }
        }

        IEnumerator<Wait> Body()
        {
            yield return Wait.Seconds(wait);
            resumedAt = Time.timeAsDouble;
        }
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(1.0 / 60)]
    [InlineData(0.25)]
    public void A_once_a_second_tick_counts_whole_seconds_without_drift(double frameTime)
    {
        var (host, runner) = Setup(frameTime);
        var ticks = 0;
        // The same Wait object is yielded on every pass, so it must give a full second each time
        // it is used.
        runner.StartRoutine(Loop(Wait.Seconds(1f), () => ticks++));

        // Sweep ten seconds of clock and check the count at every frame, not only at the end.
        while (host.Time < 10 - 1e-9)
        {
            host.Step();
            // A single wait that slipped by one frame would leave the count one short at that
            // second. The 1e-6 keeps Floor from turning a clock of 2.9999999 into 2.
            Assert.Equal((int)Math.Floor(host.Time + 1e-6), ticks);
        }
    }

    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 240)]
    [InlineData(0.0005)]
    public void Frame_waits_and_millisecond_waits_resume_once_per_frame_at_any_frame_rate(double frameTime)
    {
        var (host, runner) = Setup(frameTime);
        var frameTicks = 0;
        var shortTicks = 0;
        runner.StartRoutine(Loop(Wait.Frame, () => frameTicks++));
        // At 0.0005 seconds a frame a millisecond spans two frames, yet this routine must still
        // resume on every one. At 1/60 a frame is longer than sixteen such waits, yet it must
        // resume just once, without catching up.
        runner.StartRoutine(Loop(Wait.Seconds(0.001f), () => shortTicks++));

        for (var i = 1; i <= 30; i++)
        {
            host.Step();
            Assert.Equal(i, frameTicks);
            Assert.Equal(i, shortTicks);
        }
    }

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_wait_and_null_yields_wait_one_frame()
    {
        var (host, runner) = Setup(1.0 / 60);
        var log = new List<string>();
        runner.StartRoutine(Body());
        Assert.Equal(["before"], log);

        host.Step();
        Assert.Equal(["before", "after null"], log);
        host.Step();
        Assert.Equal(["before", "after null", "after frame"], log);

        // The untyped IEnumerator lets the body yield a bare null as well as a Wait.
        IEnumerator Body()
        {
            log.Add("before");
            yield return null;
            log.Add("after null");
            yield return Wait.Frame;
            log.Add("after frame");
        }
    }

    [Fact]
    public void A_routine_started_from_another_routine_does_not_resume_in_the_same_frame()
    {
        var (host, runner) = Setup(1.0 / 60);
        var innerSteps = new List<long>();
        runner.StartRoutine(Outer());
        host.Step(4);

        // The outer routine resumes in frame 1 and starts the inner one, which logs 1 at once. Its
        // waits then end in frames 2 and 3. If it were resumed in the frame that started it, the
        // log would begin 1, 1.
        Assert.Equal([1, 2, 3], innerSteps);

        IEnumerator Outer()
        {
            yield return Wait.Frame;
            runner.StartRoutine(Inner());
        }

        IEnumerator Inner()
        {
            innerSteps.Add(Time.frameCount);
            yield return Wait.Frame;
            innerSteps.Add(Time.frameCount);
            yield return Wait.Frame;
            innerSteps.Add(Time.frameCount);
        }
    }

    private sealed class StartsInUpdate : Behaviour
    {
        public readonly List<int> Resumed = [];
        /// <summary>
        /// Replaced by the test after the component is added but before the first frame, when
        /// Update starts the routine.
        /// </summary>
        public Wait Wait = Wait.Frame;

        protected override void Update()
        {
            if (Time.frameCount == 1)
            {
                StartRoutine(Body());
            }
        }

        private IEnumerator Body()
        {
            yield return Wait;
            Resumed.Add(Time.frameCount);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.001f)]
    [InlineData(0.01f)]
    public void A_routine_started_in_update_waits_at_least_until_the_next_frame(float seconds)
    {
        using var host = new HeadlessHost();
        var b = new SceneObject("b").AddComponent<StartsInUpdate>();
        // Zero selects the plain frame wait, so the three cases compare it with two short timed
        // waits.
        b.Wait = seconds == 0 ? Wait.Frame : Wait.Seconds(seconds);

        host.Step(3);

        // Started in frame 1 and resumed once, in frame 2, whichever wait was used.
        Assert.Equal([2], b.Resumed);
    }

    [Fact]
    public void StopAllRoutines_stops_only_the_owners_routines()
    {
        var (host, runner) = Setup(1.0 / 60);
        var other = new SceneObject("other").AddComponent<Runner>();
        int mine = 0, theirs = 0;
        runner.StartRoutine(Loop(Wait.Frame, () => mine++));
        // 0.05 seconds is three frames at 1/60, so after two steps this wait is still pending when
        // the routines are stopped. Frame waits and timed waits are thus both covered.
        runner.StartRoutine(Loop(Wait.Seconds(0.05f), () => mine++));
        other.StartRoutine(Loop(Wait.Frame, () => theirs++));
        host.Step(2);

        runner.StopAllRoutines();
        var mineBefore = mine;
        host.Step(10);

        Assert.Equal(mineBefore, mine);
        // 2 frames before the stop and 10 after it, none missed.
        Assert.Equal(12, theirs);
    }

    [Fact]
    public void Hiding_an_object_stops_its_routines_for_good_and_a_hidden_object_cannot_start_one()
    {
        var (host, runner) = Setup(1.0 / 60);
        var ticks = 0;
        var routine = runner.StartRoutine(Loop(Wait.Frame, () => ticks++));
        host.Step(2);

        runner.SceneObject.SetActive(false);
        // Hiding stops the routine within the call, with no frame needed in between.
        Assert.False(routine.IsRunning);
        // Starting on a hidden object does not throw; it returns a handle that is not running.
        var late = runner.StartRoutine(Loop(Wait.Frame, () => ticks++));
        Assert.False(late.IsRunning);
        runner.SceneObject.SetActive(true);
        host.Step(5);

        // Both ticks come from the frames before hiding. Showing the object again revives neither
        // routine.
        Assert.Equal(2, ticks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_may_hide_its_own_object_as_its_last_step_or_mid_way(bool keepsGoing)
    {
        // Callback errors are rethrown, so an exception raised while a routine stops itself fails
        // the test.
        using var host = new HeadlessHost(new GameHostOptions { RethrowCallbackErrors = true });
        var runner = new SceneObject("runner").AddComponent<Runner>();
        var after = 0;
        var routine = runner.StartRoutine(HideSelf(runner, keepsGoing, () => after++));

        host.Step(3);

        Assert.False(runner.SceneObject.ActiveSelf);
        Assert.False(routine.IsRunning);
        Assert.Equal(0, after);

        static IEnumerator<Wait> HideSelf(Runner runner, bool keepsGoing, Action afterwards)
        {
            yield return Wait.Frame;
            // The routine is stopped here while its own body is still executing. With keepsGoing
            // it goes on to yield once more, and that wait must be dropped, or the step after it
            // would run.
            runner.SceneObject.SetActive(false);
            if (keepsGoing)
            {
                yield return Wait.Frame;
                afterwards();
            }
        }
    }

    [Fact]
    public void Destroying_an_object_stops_its_routines()
    {
        var (host, runner) = Setup(1.0 / 60);
        var ticks = 0;
        var routine = runner.StartRoutine(Loop(Wait.Frame, () => ticks++));
        SceneObject.Destroy(runner.SceneObject);
        host.Step(3);

        Assert.False(routine.IsRunning);
        Assert.Equal(1, ticks); // the frame it was destroyed in still ran
    }

    [Fact]
    public void Until_waits_for_its_condition_and_nested_routines_run_inline()
    {
        var (host, runner) = Setup(1.0 / 60);
        var flag = false;
        var log = new List<string>();
        var handle = runner.StartRoutine(Body());
        host.Step(5);
        Assert.Equal(["start"], log);

        flag = true;
        host.Step();
        // The nested routine starts in the same frame in which the condition is met, with no frame
        // lost on entering it.
        Assert.Equal(["start", "flag", "nested"], log);
        host.Step();
        // When the nested wait ends, the outer body also carries on within that frame, so one step
        // is enough to finish both.
        Assert.Equal(["start", "flag", "nested", "end"], log);
        Assert.False(handle.IsRunning);

        IEnumerator Body()
        {
            log.Add("start");
            yield return Wait.Until(() => flag);
            log.Add("flag");
            yield return Nested();
            log.Add("end");
        }

        IEnumerator Nested()
        {
            log.Add("nested");
            yield return Wait.Frame;
        }
    }

    /// <summary>
    /// Waits before it ticks, so starting it counts nothing. It has no end of its own and runs
    /// until something stops it.
    /// </summary>
    private static IEnumerator Loop(Wait wait, Action tick)
    {
        while (true)
        {
            yield return wait;
            tick();
        }
    }
}
