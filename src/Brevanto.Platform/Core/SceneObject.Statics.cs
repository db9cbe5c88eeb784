namespace Brevanto.Platform;

public sealed partial class SceneObject
{
    /// <summary>
    /// A shown object with this name in the current world; a path "Parent/Child" walks down from a root.
    /// Returns null when none is found.
    /// </summary>
    public static SceneObject? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var world = World.Current;
        if (name.Contains('/', StringComparison.Ordinal))
        {
            var parts = name.Split('/', StringSplitOptions.RemoveEmptyEntries);
            foreach (var root in world.Roots)
            {
                if (root.Name != parts[0] || root.IsDestroyed)
                {
                    continue;
                }

                var t = root.Transform;
                for (var i = 1; i < parts.Length && t is not null; i++)
                {
                    t = t.Find(parts[i]);
                }

                if (t is not null && t.SceneObject.ActiveInHierarchy)
                {
                    return t.SceneObject;
                }
            }

            return null;
        }

        return world.Objects.FirstOrDefault(o => o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy);
    }

    /// <summary>An object with this name, shown or hidden; null when none.</summary>
    public static SceneObject? FindIncludingInactive(string name) =>
        World.Current.Objects.FirstOrDefault(o => o.Name == name && !o.IsDestroyed);

    /// <summary>The first component of type <typeparamref name="T"/> on any shown object of the current world.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class => World.Current.ComponentsOf<T>(includeInactive).FirstOrDefault();

    /// <summary>All components of type <typeparamref name="T"/> on shown objects of the current world.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false)
        where T : class => [.. World.Current.ComponentsOf<T>(includeInactive)];

    /// <summary>
    /// Deep-copies <paramref name="template"/> with its children and components under <paramref name="parent"/>
    /// (the root when null). Component fields that point into the copied tree are remapped to the copies.
    /// Behaviours of the copy get <c>Awake</c> (and <c>OnEnable</c>) if the copy is shown.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return ObjectCopier.Copy(template, parent?.Transform, keepWorldPlacement: false);
    }

    /// <summary>Copies <paramref name="template"/> under <paramref name="parent"/> (see the other overload).</summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent) =>
        Instantiate(template, parent?.SceneObject);

    /// <summary>Copies the object that carries <paramref name="template"/> and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T template, SceneObject? parent = null)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        var copy = Instantiate(template.SceneObject, parent);
        var index = template.SceneObject.ComponentList.IndexOf(template);
        return (T)copy.ComponentList[index];
    }

    /// <summary>Marks the object (and its children) to be removed at the end of this frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.DestroyMarked)
        {
            return;
        }

        obj.DestroyMarked = true;
        obj.World.QueueDestroy(obj);
    }

    /// <summary>Marks a single component to be removed at the end of this frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || component.SceneObject.IsDestroyed)
        {
            return;
        }

        component.SceneObject.World.QueueDestroy(component);
    }

    /// <summary>
    /// Keeps the object's root, and everything under it, alive across scene loads. Objects not kept,
    /// including those made before the first load, go when the next scene loads.
    /// </summary>
    public static void KeepAcrossScenes(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.Transform.Root.SceneObject.IsKeptAcrossScenes = true;
    }

    internal IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in Transform.Children.ToArray())
        {
            foreach (var d in child.SceneObject.SelfAndDescendants())
            {
                yield return d;
            }
        }
    }
}
