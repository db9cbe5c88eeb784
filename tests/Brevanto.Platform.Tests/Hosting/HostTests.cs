/*
 * Exercises HeadlessHost as the driver of a scene world: a test creates a host, adds scene objects
 * that join the world current on its thread, and steps frames by hand. Small private behaviours
 * record what they see in Update or in a routine, and the test compares that record after
 * stepping. Time comes from the host's FrameTime, so nothing waits on a real clock. The host must
 * exist before the scene objects are built, and disposing it ends its world's turn as the current
 * one.
 */
namespace Brevanto.Platform.Tests.Hosting;

public sealed class HostTests
{
    private sealed class Ticker : Behaviour
    {
        public int Ticks;

        protected override void Update() => Ticks++;
    }

    /// <summary>
    /// Counts seconds through a routine begun in Start, so the first wait runs from the first frame
    /// and not from the creation of the object.
    /// </summary>
    private sealed class Clocked : Behaviour
    {
        public int Seconds;

        protected override void Start() => StartRoutine(Count());

        private IEnumerator Count()
        {
            while (true)
            {
                yield return Wait.Seconds(1f);
                Seconds++;
            }
        }
    }

    [Fact]
    public void Hosts_on_different_threads_each_see_only_their_own_world()
    {
        const int hosts = 6;
        var results = new int[hosts];
        // Scene objects and PlayerPrefs are never told which host they belong to, so each thread
        // must resolve its own. Thread 5 looks for ticker0, thread 0 for ticker1, and neither may
        // find it.
        var threads = Enumerable.Range(0, hosts).Select(i => new Thread(() =>
        {
            using var host = new HeadlessHost(new GameHostOptions { Platform = i % 2 == 0 ? RuntimePlatform.Android : RuntimePlatform.LinuxDesktop, RethrowCallbackErrors = true });
            var ticker = new SceneObject($"ticker{i}").AddComponent<Ticker>();
            PlayerPrefs.SetInt("who", i);
            // A different frame count per thread, 50 to 55, makes ticks that leaked between worlds
            // show up in the results.
            host.Step(50 + i);
            Assert.Equal(i % 2 == 0, Application.IsMobile);
            Assert.Equal(i, PlayerPrefs.GetInt("who"));
            Assert.Single(host.World.Objects);
            Assert.Null(SceneObject.Find($"ticker{(i + 1) % hosts}"));
            results[i] = ticker.Ticks;
        })).ToList();
        threads.ForEach(t => t.Start());
        // Joining before results is read ensures that every slot has been written; the limit turns
        // a hang into a failure.
        threads.ForEach(t => Assert.True(t.Join(TimeSpan.FromSeconds(30))));

        Assert.Equal(Enumerable.Range(0, hosts).Select(i => 50 + i), results);
    }

    [Fact]
    public void RunFor_and_RunUntil_advance_the_fake_clock_only()
    {
        using var host = new HeadlessHost { FrameTime = 0.05 };
        var clocked = new SceneObject("clock").AddComponent<Clocked>();

        // 3.0 s at 0.05 s a frame makes 60 frames.
        host.RunFor(3.0);
        Assert.Equal(60, host.FrameCount);
        Assert.Equal(2, clocked.Seconds); // started on the first frame (0.05 s): ticks at 1.05 and 2.05

        Assert.True(host.RunUntil(() => clocked.Seconds == 5, limitSeconds: 10));
        Assert.Equal(5, clocked.Seconds);
        Assert.False(host.RunUntil(() => clocked.Seconds == 100, limitSeconds: 2));
        // The fifth tick falls near 5.05 s, so two more seconds end near 7.05 s, just where the
        // seventh is due; rounding decides between 6 and 7.
        Assert.InRange(clocked.Seconds, 6, 7);
    }

    [Fact]
    public void The_step_between_frames_is_the_host_frame_time()
    {
        using var host = new HeadlessHost();
        host.Step();
        Assert.Equal(1f / 60, Time.deltaTime, 6);
        host.FrameTime = 0.25;
        host.Step();
        Assert.Equal(0.1f, Time.deltaTime); // the game never sees a step over 0.1 s
    }

    [Fact]
    public void Keys_are_down_for_one_frame_and_held_until_released()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        var watcher = new SceneObject("w").AddComponent<KeyWatcher>();
        watcher.Seen = seen;
        // The watcher skips frame 1, so its record starts with the frame that first sees the key.
        host.Step();

        host.KeyDown(Key.Escape);
        // Frame 2 sees the press and frame 3 the hold; after the release, frame 4 sees the key go
        // up and frame 5 nothing.
        host.Step(2);
        host.KeyUp(Key.Escape);
        host.Step(2);

        Assert.Equal(["down+held", "held", "up", "-"], seen);
    }

    [Fact]
    public void Dropped_files_are_seen_in_one_frame_each_drop_in_its_own_and_blank_names_are_left_out()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        new SceneObject("w").AddComponent<DropWatcher>().Seen = seen;
        host.Step();

        host.DropFiles("/games/a.pgn", " ", "/games/b.pgn");
        host.DropFiles("/games/c.pgn");
        // Frame 2 gets the first drop without its blank name, frame 3 the second drop, and frame 4
        // shows that the list has emptied again.
        host.Step(3);

        Assert.Equal(["/games/a.pgn|/games/b.pgn", "/games/c.pgn", "-"], seen);
    }

    private sealed class DropWatcher : Behaviour
    {
        public List<string> Seen = [];

        protected override void Update()
        {
            if (Time.frameCount > 1)
            {
                Seen.Add(Input.DroppedFiles.Count == 0 ? "-" : string.Join('|', Input.DroppedFiles));
            }
        }
    }

    private sealed class KeyWatcher : Behaviour
    {
        public List<string> Seen = [];

        protected override void Update()
        {
            if (Time.frameCount == 1)
            {
                return;
            }

            // The first match wins, so the press is asked about before the hold; the other way
            // round, a frame with both would be recorded as held.
            Seen.Add(Input.GetKeyDown(Key.Escape) ? "down+held"
                : Input.GetKey(Key.Escape) ? "held"
                : Input.GetKeyUp(Key.Escape) ? "up" : "-");
        }
    }

    [Fact]
    public void A_disposed_hosts_world_is_no_longer_current()
    {
        var host = new HeadlessHost();
        var old = host.World;
        host.Dispose();

        // Creating an object after the disposal still works, but it lands in another world.
        var obj = new SceneObject("later");

        Assert.NotSame(old, obj.World);
        Assert.DoesNotContain(obj, old.Objects);
    }

    [Fact]
    public void Posted_work_from_another_thread_runs_at_the_start_of_the_next_frame()
    {
        using var host = new HeadlessHost();
        var ran = 0;
        // The thread id is read when the work runs, not when it is posted, so it tells which
        // thread ran it. Zero can mark "not yet run" because managed thread ids are positive.
        var poster = new Thread(() => host.World.Post(() => ran = Environment.CurrentManagedThreadId));
        poster.Start();
        Assert.True(poster.Join(TimeSpan.FromSeconds(10)));
        Assert.Equal(0, ran);

        host.Step();
        Assert.Equal(Environment.CurrentManagedThreadId, ran);
    }
}
