/*
 * Pins down which callbacks a behaviour receives and in what order. Probes write entries such as
 * "a.Awake" to a journal shared by a test's objects, so a comparison with an expected list checks
 * both the order between objects and the absence of extra calls. HeadlessHost.Step runs the
 * frames, while calls that act at once are checked before the next step. Tests often clear the
 * journal after setting up so that only the change under study remains.
 */
namespace Brevanto.Platform.Tests.Core;

public sealed class LifecycleTests
{
    private static (HeadlessHost Host, List<string> Journal) NewHost() => (new HeadlessHost(), []);

    /// <summary>
    /// Returns the probe after assembly has ended, so on a visible object its Awake and OnEnable
    /// are already in the journal.
    /// </summary>
    private static Probe AddProbe(SceneObject obj, List<string> journal)
    {
        // Set the journal before Awake by assembling, as a scene builder would.
        Probe? probe = null;
        obj.World.Assemble(() =>
        {
            probe = obj.AddComponent<Probe>();
            probe.Journal = journal;
        });
        return probe!;
    }

    [Fact]
    public void Awake_and_enable_run_at_once_start_runs_before_the_first_update_only_once()
    {
        var (host, journal) = NewHost();
        var obj = new SceneObject("a");
        AddProbe(obj, journal);
        // No frame has run yet: waking and enabling do not wait for a step, whereas Start does.
        Assert.Equal(["a.Awake", "a.OnEnable"], journal);

        host.Step(3);
        // Three frames give one Start, ahead of the first Update, and three Updates.
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.Update", "a.Update"], journal);
    }

    [Fact]
    public void Hiding_a_parent_disables_its_children_and_showing_enables_them_without_a_second_awake_or_start()
    {
        var (host, journal) = NewHost();
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        AddProbe(parent, journal);
        AddProbe(child, journal);
        host.Step();
        journal.Clear();

        parent.SetActive(false);
        // Hiding takes effect inside SetActive, without a step, and the parent is told before its
        // child.
        Assert.Equal(["p.OnDisable", "c.OnDisable"], journal);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the child's own switch and stays on; only ActiveInHierarchy takes the
        // hidden parent into account.
        Assert.True(child.ActiveSelf);
        host.Step();
        Assert.DoesNotContain(journal, e => e.EndsWith(".Update", StringComparison.Ordinal));

        journal.Clear();
        parent.SetActive(true);
        host.Step();
        // Had Awake or Start run again, they would show up here, since the whole journal is
        // compared.
        Assert.Equal(["p.OnEnable", "c.OnEnable", "p.Update", "c.Update"], journal);
    }

    [Fact]
    public void A_child_hidden_by_itself_stays_hidden_when_its_parent_is_shown_again()
    {
        var (host, journal) = NewHost();
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        AddProbe(child, journal);
        child.SetActive(false);
        parent.SetActive(false);
        // Drops the entries from waking and from the child's own hiding, so an empty journal later
        // means that showing the parent did not touch the child.
        journal.Clear();

        parent.SetActive(true);
        host.Step();

        Assert.Empty(journal);
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void A_behaviour_added_under_a_hidden_parent_wakes_only_when_first_shown()
    {
        var (host, journal) = NewHost();
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        AddProbe(child, journal);
        host.Step();
        // Even a full frame does not wake a behaviour that has never been visible.
        Assert.Empty(journal);

        parent.SetActive(true);
        host.Step();
        // All the delayed callbacks arrive in their usual order once the parent is shown.
        Assert.Equal(["c.Awake", "c.OnEnable", "c.Start", "c.Update"], journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_with_disable_then_destroy_on_children_too()
    {
        var (host, journal) = NewHost();
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        AddProbe(parent, journal);
        AddProbe(child, journal);
        host.Step();
        journal.Clear();

        SceneObject.Destroy(parent);
        // Until the frame ends, a destroyed object can still be found and has received no
        // callback.
        Assert.NotNull(SceneObject.Find("p"));
        Assert.Empty(journal);

        host.Step();
        // Both objects still get their Update in the last frame. Teardown then goes object by
        // object, parent first, with OnDisable before OnDestroy on each.
        Assert.Equal(["p.Update", "c.Update", "p.OnDisable", "p.OnDestroy", "c.OnDisable", "c.OnDestroy"], journal);
        Assert.Null(SceneObject.Find("p"));
        Assert.Null(SceneObject.Find("c"));
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(parent, host.World.Objects);
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_updates_but_not_its_routines()
    {
        var (host, journal) = NewHost();
        var obj = new SceneObject("a");
        var probe = AddProbe(obj, journal);
        var resumed = 0;
        probe.StartRoutine(Loop());
        host.Step();

        probe.Enabled = false;
        // Both baselines are taken after disabling, so only the next three frames count: no more
        // updates, but three more resumes of the routine.
        var updatesBefore = probe.Updates;
        var resumedBefore = resumed;
        host.Step(3);

        Assert.Equal(updatesBefore, probe.Updates);
        Assert.Equal(resumedBefore + 3, resumed);
        Assert.Contains("a.OnDisable", journal);

        IEnumerator Loop()
        {
            while (true)
            {
                yield return Wait.Frame;
                resumed++;
            }
        }
    }

    [Fact]
    public void Pause_and_quit_reach_every_live_behaviour_and_quitting_tears_everything_down()
    {
        var (host, journal) = NewHost();
        AddProbe(new SceneObject("a"), journal);
        var hidden = new SceneObject("h");
        AddProbe(hidden, journal);
        // Hidden after it has woken, so it is owed an OnDestroy at the end but gets no pause or
        // quit call. Its OnDisable has already run and is cleared from the journal below.
        hidden.SetActive(false);
        host.Step();
        journal.Clear();

        host.SimulatePause(true);
        host.SimulatePause(false);
        // Quit is only a request: the next frame still runs its Update before the quit and
        // teardown callbacks.
        Application.Quit();
        host.Step();

        // Quit first on the live ones; then, as at a scene end, disable what is shown and destroy all.
        Assert.Equal(["a.Pause(True)", "a.Pause(False)", "a.Update", "a.Quit", "a.OnDisable", "a.OnDestroy", "h.OnDestroy"], journal);
        Assert.True(host.QuitRequested);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_frame_goes_on_when_errors_are_not_rethrown()
    {
        using var host = new HeadlessHost(new GameHostOptions { RethrowCallbackErrors = false });
        // The failing object is created before the good one, whose updates must still arrive in
        // both frames.
        var thrower = new SceneObject("bad").AddComponent<Thrower>();
        var journal = new List<string>();
        AddProbe(new SceneObject("good"), journal);

        host.Step(2);

        // Two calls in two frames show that a behaviour is not switched off after it throws.
        Assert.Equal(2, thrower.Calls);
        Assert.Equal(2, journal.Count(e => e == "good.Update"));
        // The log line has to name both the behaviour's type and the exception's message.
        Assert.Contains(host.LogLines, l => l.Contains("Thrower", StringComparison.Ordinal) && l.Contains("boom", StringComparison.Ordinal));
    }

    private sealed class Thrower : Behaviour
    {
        public int Calls;

        protected override void Update()
        {
            // Counted before the throw, so failed calls are included.
            Calls++;
            throw new InvalidOperationException("boom");
        }
    }
}
