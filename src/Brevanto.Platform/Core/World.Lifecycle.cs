using System.Collections.Concurrent;

namespace Brevanto.Platform;

public sealed partial class World
{
    private readonly List<Behaviour> deferred = [];
    private readonly ConcurrentQueue<Action> posted = new();
    private int assembling;

    /// <summary>
    /// When true (the headless default) an exception in a callback propagates to the caller of the frame;
    /// otherwise it is logged and the frame goes on, as a shipped game must.
    /// </summary>
    public bool RethrowCallbackErrors { get; set; }

    internal bool IsAssembling => assembling > 0;

    /// <summary>
    /// Runs <paramref name="build"/> with wake-up deferred: behaviours added meanwhile get <c>Awake</c> and
    /// <c>OnEnable</c> only after it returns, in the order they were added, so builders can set fields and
    /// link objects first, as a loaded scene would have them.
    /// </summary>
    public void Assemble(Action build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var previous = CurrentOrNull;
        Current = this;
        assembling++;
        try
        {
            build();
        }
        finally
        {
            assembling--;
            if (assembling == 0)
            {
                WakeDeferred();
            }

            Current = previous ?? this;
        }
    }

    internal void Defer(Behaviour behaviour) => deferred.Add(behaviour);

    private void WakeDeferred()
    {
        while (deferred.Count > 0)
        {
            var batch = deferred.ToArray();
            deferred.Clear();
            foreach (var b in batch)
            {
                b.ActivationDeferred = false;
                if (b.IsAttached && !b.IsDestroyed && b.SceneObject.ActiveInHierarchy)
                {
                    b.HandleObjectShown();
                }
            }
        }
    }

    /// <summary>Queues work for the main thread; safe from any thread. The host runs it at the start of a frame.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        posted.Enqueue(action);
    }

    internal void DrainPosted()
    {
        var n = posted.Count;
        for (var i = 0; i < n && posted.TryDequeue(out var a); i++)
        {
            Invoke(a, null);
        }
    }

    /// <summary>Runs a callback, logging or rethrowing a failure per <see cref="RethrowCallbackErrors"/>.</summary>
    internal void Invoke(Action action, Behaviour? context, Action? onError = null)
    {
        if (RethrowCallbackErrors)
        {
            action();
            return;
        }

        try
        {
            action();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            onError?.Invoke();
            var where = context is null ? "" : $" in {context.GetType().Name} on '{(context.IsAttached ? context.Name : "?")}'";
            Log.Info($"Exception{where}: {e}");
        }
    }

    /// <summary>Live behaviours that have started, in object order.</summary>
    internal List<Behaviour> RunningBehaviours()
    {
        var list = new List<Behaviour>();
        foreach (var obj in objects)
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in obj.ComponentList)
            {
                if (c is Behaviour { Live: true, Started: true } b)
                {
                    list.Add(b);
                }
            }
        }

        return list;
    }

    internal List<Behaviour> LiveBehaviours() =>
        [.. objects.Where(o => !o.IsDestroyed && o.ActiveInHierarchy).SelectMany(o => o.ComponentList).OfType<Behaviour>().Where(b => b.Live)];

    internal void RunStarts()
    {
        while (pendingStart.Count > 0)
        {
            var batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var b in batch)
            {
                if (!b.IsDestroyed)
                {
                    b.RunStart();
                }
            }
        }
    }

    internal void RunFixedUpdates()
    {
        foreach (var b in RunningBehaviours())
        {
            if (b.Live)
            {
                b.RunFixedUpdate();
            }
        }
    }

    internal void RunUpdates()
    {
        foreach (var b in RunningBehaviours())
        {
            if (b.Live)
            {
                b.RunUpdate();
            }
        }
    }

    internal void RunLateUpdates()
    {
        foreach (var b in RunningBehaviours())
        {
            if (b.Live)
            {
                b.RunLateUpdate();
            }
        }
    }

    internal void DispatchPause(bool paused)
    {
        foreach (var b in LiveBehaviours())
        {
            b.RunPause(paused);
        }
    }

    internal void DispatchQuit()
    {
        foreach (var b in LiveBehaviours())
        {
            b.RunQuit();
        }
    }

    /// <summary>Removes what was destroyed this frame (including anything destroyed while doing so).</summary>
    internal void ProcessDestroyQueue()
    {
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            var comps = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in comps)
            {
                if (c.IsDestroyed || !c.IsAttached)
                {
                    continue;
                }

                if (c is Behaviour b)
                {
                    b.RunDestroy();
                }

                c.IsDestroyed = true;
                c.SceneObject.Detach(c);
            }

            var objs = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in objs)
            {
                DestroyNow(o);
            }
        }
    }

    /// <summary>Destroys an object and its children at once: <c>OnDisable</c>, <c>OnDestroy</c>, removal.</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        var all = obj.SelfAndDescendants().ToList();
        foreach (var o in all)
        {
            foreach (var c in o.ComponentList.ToArray())
            {
                if (c is Behaviour b && !b.IsDestroyed)
                {
                    b.RunDestroy();
                }

                c.IsDestroyed = true;
            }
        }

        obj.Transform.DetachFromParentSilently();
        foreach (var o in all)
        {
            o.MarkDestroyedNow();
            Unregister(o);
        }
    }
}
