using System.Diagnostics.CodeAnalysis;
namespace Brevanto.Platform;

/// <summary>
/// A named object of the scene: shown or hidden, placed by its <see cref="Transform"/>, carrying components.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    /// <summary>Creates a shown object at the root of the current world's scene.</summary>
    public SceneObject(string name = "SceneObject")
        : this(name, World.Current)
    {
    }

    internal SceneObject(string name, World world)
    {
        Name = name;
        World = world;
        Transform = new Transform(this);
        SceneName = world.Scenes.ActiveSceneName ?? "";
        world.Register(this);
    }

    /// <summary>The object's name; <see cref="Find"/> looks objects up by it.</summary>
    public string Name { get; set; }

    /// <summary>Free tag text for grouping (e.g. "MainCamera").</summary>
    public string Tag { get; set; } = "";

    /// <summary>Position, rotation, scale and parent.</summary>
    public Transform Transform { get; }

    /// <summary>The world this object lives in.</summary>
    public World World { get; }

    /// <summary>The scene that was active when the object was made ("" before any scene was loaded).</summary>
    public string SceneName { get; internal set; }

    /// <summary>Kept alive across scene loads (set on the root with <see cref="KeepAcrossScenes"/>).</summary>
    public bool IsKeptAcrossScenes { get; internal set; }

    /// <summary>True once destroyed, or marked for destruction at the end of this frame.</summary>
    public bool IsDestroyed { get; private set; }

    internal bool DestroyMarked { get; set; }

    /// <summary>The object's own shown/hidden flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all of its parents are shown.</summary>
    public bool ActiveInHierarchy => activeSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);

    internal List<Component> ComponentList => components;

    /// <summary>The components on this object, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>
    /// Shows or hides the object. Behaviours of this object and its children whose effective
    /// state changes receive <c>OnEnable</c> / <c>OnDisable</c>; hiding stops their routines.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        var before = ActiveInHierarchy;
        activeSelf = value;
        var after = ActiveInHierarchy;
        if (before != after)
        {
            PropagateActive(after);
        }
    }

    internal void PropagateActive(bool nowActive)
    {
        // Parents first on show (Awake/OnEnable top-down), as a scene loads; the same order on hide keeps it predictable.
        foreach (var c in components.ToArray())
        {
            if (c is Behaviour b)
            {
                if (nowActive)
                {
                    b.HandleObjectShown();
                }
                else
                {
                    b.HandleObjectHidden();
                }
            }
        }

        foreach (var child in Transform.Children.ToArray())
        {
            if (child.SceneObject.activeSelf)
            {
                child.SceneObject.PropagateActive(nowActive);
            }
        }
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>; a behaviour's <c>Awake</c> runs at once if the object is shown.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Adds a component of the given type (which needs a parameterless constructor).</summary>
    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not a component", nameof(type));
        }

        var component = (Component)(Activator.CreateInstance(type)
            ?? throw new ArgumentException($"{type.Name} cannot be created", nameof(type)));
        Attach(component);
        return component;
    }

    internal void Attach(Component component, bool runAwake = true)
    {
        component.Bind(this);
        components.Add(component);
        World.ComponentsChanged(component);
        if (component is not Behaviour b)
        {
            return;
        }

        if (World.IsAssembling)
        {
            b.ActivationDeferred = true;
            World.Defer(b);
        }
        else if (runAwake && ActiveInHierarchy)
        {
            b.HandleObjectShown();
        }
    }

    internal void Detach(Component component)
    {
        components.Remove(component);
        World.ComponentsChanged(component);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>All components of type <typeparamref name="T"/> on this object.</summary>
    public T[] GetComponents<T>()
        where T : class => [.. components.Where(c => !c.IsDestroyed).OfType<T>()];

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>All components of type <typeparamref name="T"/> on this object and its descendants.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return [.. list];

        static void Collect(SceneObject obj, List<T> into, bool inactive)
        {
            if (!inactive && !obj.ActiveInHierarchy)
            {
                return;
            }

            into.AddRange(obj.GetComponents<T>());
            foreach (var child in obj.Transform.Children)
            {
                Collect(child.SceneObject, into, inactive);
            }
        }
    }

    /// <summary>The nearest component of type <typeparamref name="T"/> on this object or its parents.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;

    internal void MarkDestroyedNow() => IsDestroyed = true;
}
