/*
 * Checks how scenes are registered, loaded and replaced, and which objects outlive a load.
 * RegisterScenes names two scenes by their builder functions, and each builder notes in a list
 * that it has run. Controller records what it could see in Awake, which shows when Awake runs
 * relative to the builder. SceneManager is used through static calls, so each test creates its
 * host first and registers the scenes afterwards.
 */
namespace Brevanto.Platform.Tests.Scenes;

public sealed class SceneTests
{
    /// <summary>
    /// Takes its snapshots in Awake, so later changes to the link or the scene cannot alter what a
    /// test reads from it.
    /// </summary>
    private sealed class Controller : Behaviour
    {
        public SceneObject? Linked;
        public string? SeenInAwake;
        public string? FoundInAwake;

        protected override void Awake()
        {
            SeenInAwake = Linked?.Name;
            FoundInAwake = SceneObject.Find("partner")?.Name;
        }
    }

    /// <summary>
    /// Registering builds nothing; a name reaches the list only when that scene's builder runs.
    /// </summary>
    private static void RegisterScenes(List<string> built)
    {
        SceneManager.Register("game", () =>
        {
            built.Add("game");
            var board = new SceneObject("board");
            // Fields set by the builder are in place before Awake, and later objects are findable from it.
            var c = board.AddComponent<Controller>();
            c.Linked = board;
            _ = new SceneObject("partner");
        });
        SceneManager.Register("game_online", () =>
        {
            built.Add("game_online");
            _ = new SceneObject("lobby");
        });
    }

    [Fact]
    public void Loading_replaces_the_scene_objects_but_keeps_those_kept_across_scenes()
    {
        using var host = new HeadlessHost();
        var built = new List<string>();
        RegisterScenes(built);
        var loader = new SceneObject("loader");
        var loaderChild = new SceneObject("overlay");
        loaderChild.Transform.SetParent(loader.Transform);
        // Only the parent is marked. The overlay has to survive as its child, which the checks
        // after the second load confirm.
        SceneManager.KeepAcrossScenes(loader);
        var loaded = new List<string>();
        SceneManager.sceneLoaded += s => loaded.Add(s.name);

        SceneManager.Load("game");
        var board = SceneObject.Find("board")!;
        var controller = board.GetComponent<Controller>()!;
        Assert.Equal("game", SceneManager.GetActiveScene().name);
        // Both names are present only if Awake waited for the builder to finish. Run inside
        // AddComponent, it would have found Linked still null and no partner.
        Assert.Equal(("board", "partner"), (controller.SeenInAwake, controller.FoundInAwake));

        SceneManager.Load("game_online");

        // Load replaces the scene within the call, so the old objects count as destroyed without a
        // frame being stepped. The references held here can still be asked for their state.
        Assert.True(board.IsDestroyed);
        Assert.True(controller.IsDestroyed);
        Assert.Null(SceneObject.Find("board"));
        Assert.NotNull(SceneObject.Find("lobby"));
        Assert.Same(loader, SceneObject.Find("loader"));
        Assert.Same(loaderChild, SceneObject.Find("overlay"));
        Assert.Equal(["game", "game_online"], loaded);
        Assert.Equal("game_online", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_background_load_completes_on_the_next_frame_and_then_raises_the_loaded_event()
    {
        using var host = new HeadlessHost();
        var built = new List<string>();
        RegisterScenes(built);
        var loaded = new List<string>();
        SceneManager.sceneLoaded += s => loaded.Add(s.name);

        var op = SceneManager.LoadAsync("game_online");
        Assert.False(op.isDone);
        // The builder has not run yet: the whole build is put off to the next frame, not only the
        // event.
        Assert.Empty(built);
        Assert.Null(SceneObject.Find("lobby"));

        host.Step();

        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(["game_online"], loaded);
        Assert.NotNull(SceneObject.Find("lobby"));
    }

    [Fact]
    public void A_routine_waiting_on_a_background_load_resumes_after_it()
    {
        using var host = new HeadlessHost();
        RegisterScenes([]);
        var runner = new SceneObject("runner");
        // The runner must outlive the load it waits for, or the load would destroy it and stop its
        // routine.
        SceneManager.KeepAcrossScenes(runner);
        var behaviour = runner.AddComponent<Controller>();
        string? after = null;
        behaviour.StartRoutine(Body());

        // The variable is set only after the routine has passed its wait, so a true result shows
        // that it resumed.
        Assert.True(host.RunUntil(() => after is not null, 1));
        Assert.Equal("lobby", after);

        IEnumerator Body()
        {
            var op = SceneManager.LoadAsync("game_online");
            yield return Wait.Until(() => op.isDone);
            // Looked up right after isDone is seen, so finding the lobby shows that the scene's
            // objects already exist by then.
            after = SceneObject.Find("lobby")?.Name;
        }
    }

    [Fact]
    public void Objects_made_before_the_first_load_go_with_it_unless_kept()
    {
        using var host = new HeadlessHost();
        RegisterScenes([]);
        var boot = new SceneObject("boot");
        var kept = new SceneObject("loader");
        var keptChild = new SceneObject("child");
        keptChild.Transform.SetParent(kept.Transform);
        SceneManager.KeepAcrossScenes(keptChild); // keeping any part keeps its whole root

        SceneManager.Load("game");

        // Made before any scene was loaded, it still counts as belonging to what a load replaces.
        Assert.True(boot.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.False(keptChild.IsDestroyed);
        Assert.Equal("game", SceneObject.Find("board")!.SceneName);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_refused()
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentException>(() => SceneManager.Load("menu"));
        // The name is checked at the call itself, so the caller gets the exception rather than an
        // operation that fails a frame later.
        Assert.Throws<ArgumentException>(() => SceneManager.LoadAsync("menu"));
    }
}
