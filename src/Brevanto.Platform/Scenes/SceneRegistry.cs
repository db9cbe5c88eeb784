/*
 * Loads scenes by running the builder registered under a name. LoadNow does the whole load within
 * the call, while LoadLater only queues an operation that CompletePending later puts through
 * LoadNow, so both ways destroy, build and notify in the same order. Both throw ArgumentException
 * for an unregistered name.
 */
namespace Brevanto.Platform;

/// <summary>Scene builders by name, the active scene, and loads waiting for the next frame.</summary>
internal sealed class SceneRegistry(World world)
{
    private readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);
    private readonly Queue<SceneLoadOperation> pending = new();

    internal string? ActiveSceneName { get; private set; }

    internal event Action<LoadedScene>? Loaded;

    internal void Register(string name, Action builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        // Registering a name again replaces its builder, also for loads already queued, since
        // LoadNow looks it up when it runs.
        builders[name] = builder;
    }

    internal bool IsRegistered(string name) => builders.ContainsKey(name);

    internal void Subscribe(Action<LoadedScene> handler) => Loaded += handler;

    internal void Unsubscribe(Action<LoadedScene> handler) => Loaded -= handler;

    internal void LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var build))
        {
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        }

        // The old scene goes first, so the new scene's objects never meet their predecessors in Find.
        var doomed = world.Objects.Where(o => o.Transform.Parent is null && !o.IsKeptAcrossScenes).ToList();
        foreach (var obj in doomed)
        {
            world.DestroyNow(obj);
        }

        // Set before the build, so the builder and the handlers already see the new name as
        // active.
        ActiveSceneName = name;
        world.Assemble(build);
        var handlers = Loaded;
        if (handlers is not null)
        {
            world.Invoke(() => handlers(new LoadedScene(name)), null);
        }
    }

    internal SceneLoadOperation LoadLater(string name)
    {
        if (!builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        }

        var op = new SceneLoadOperation(name);
        pending.Enqueue(op);
        return op;
    }

    /// <summary>Completes background loads requested before this frame began.</summary>
    internal void CompletePending()
    {
        // The count is fixed first, so a load queued by a builder or handler in this loop waits
        // for the next call: with two queued and one added, two run.
        var count = pending.Count;
        for (var i = 0; i < count; i++)
        {
            var op = pending.Dequeue();
            LoadNow(op.SceneName);
            op.Complete();
        }
    }
}
