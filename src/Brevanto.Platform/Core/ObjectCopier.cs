using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Brevanto.Platform;

/// <summary>
/// Copies an object tree with its components. Each component is a memberwise copy whose references into
/// the copied tree (objects, transforms, components, also inside arrays, lists, delegates and the closures of
/// lambdas) are pointed at the copies; other references (meshes, textures, clips, data) are shared.
/// </summary>
/// <remarks>
/// The reflection here is bounded: the fields of components are kept by the annotation on
/// <see cref="Component"/>, those of the compiler's closures by the native build rooting the assemblies that
/// wire handlers (see the game's project), and lists, dictionaries and sets are made by
/// <see cref="CopiedCollections"/>'s typed table.
/// </remarks>
internal static class ObjectCopier
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    internal static SceneObject Copy(SceneObject template, Transform? parent, bool keepWorldPlacement)
    {
        var world = template.World;
        SceneObject? root = null;
        world.Assemble(() =>
        {
            var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            var copies = new List<(Component Copy, SceneObject Owner)>();
            root = CopyTree(world, template, parent, map, copies);
            foreach (var (copy, _) in copies)
            {
                Remap(copy, map);
            }

            foreach (var (copy, owner) in copies)
            {
                owner.Attach(copy);
            }

            if (keepWorldPlacement)
            {
                root.Transform.Position = template.Transform.Position;
            }
        });
        return root!;
    }

    private static SceneObject CopyTree(World world, SceneObject source, Transform? parent, Dictionary<object, object> map, List<(Component, SceneObject)> copies)
    {
        var copy = new SceneObject(source.Name, world) { Tag = source.Tag };
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        copy.Transform.CopyPlacementFrom(source.Transform);
        copy.Transform.AttachSilently(parent);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.ComponentList)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            var clone = c.CloneRaw();
            clone.ResetCopiedState();
            map[c] = clone;
            copies.Add((clone, copy));
        }

        foreach (var child in source.Transform.Children.ToArray())
        {
            if (!child.SceneObject.IsDestroyed)
            {
                CopyTree(world, child.SceneObject, copy.Transform, map, copies);
            }
        }

        return copy;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every base type walked is a component, whose fields the annotation on Component keeps.")]
    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        for (var type = copy.GetType(); type is not null && type != typeof(Behaviour) && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in type.GetFields(InstanceFields))
            {
                var value = field.GetValue(copy);
                var mapped = MapValue(value, map);
                if (!ReferenceEquals(mapped, value))
                {
                    field.SetValue(copy, mapped);
                }
            }
        }
    }

    private static object? MapValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var m) ? m : value;
            case Delegate d:
                return MapDelegate(d, map);
            case Array array:
                return MapArray(array, map);
            case not null when CopiedCollections.TryCopy(value, item => MapValue(item, map), out var copied):
                return copied;
            default:
                return value;
        }
    }

    private static Array MapArray(Array array, Dictionary<object, object> map)
    {
        var copy = (Array)array.Clone();
        var elementType = array.GetType().GetElementType()!;
        if (elementType.IsValueType || elementType == typeof(string))
        {
            return copy;
        }

        var lengths = Enumerable.Range(0, array.Rank).Select(array.GetLength).ToArray();
        if (lengths.Any(l => l == 0))
        {
            return copy;
        }

        var index = new int[array.Rank];
        while (true)
        {
            copy.SetValue(MapValue(array.GetValue(index), map), index);
            var dim = array.Rank - 1;
            while (dim >= 0 && ++index[dim] == lengths[dim])
            {
                index[dim] = 0;
                dim--;
            }

            if (dim < 0)
            {
                return copy;
            }
        }
    }

    private static Delegate? MapDelegate(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (var entry in d.GetInvocationList())
        {
            var target = entry.Target;
            var mapped = entry;
            if (target is not null && !ReferenceEquals(MapTarget(target, map), target))
            {
                mapped = Delegate.CreateDelegate(entry.GetType(), map[target], entry.Method);
            }

            result = Delegate.Combine(result, mapped);
        }

        return result;
    }

    /// <summary>
    /// A handler's target in the copy: a copied object, or for a lambda the captured variables. A lambda
    /// wired in a builder (<c>button.OnClick += () => view.OnButton()</c>) must call the copy's view from the
    /// copy's button, so a closure that captures objects of the copied tree is copied with those pointed at
    /// their copies; what else it captured is copied as it stood. A closure that captures nothing of the
    /// tree stays shared, so a counter captured by a test still counts for every copy.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Closures keep their fields in the native build: it roots the assemblies that wire handlers with complete metadata.")]
    private static object MapTarget(object target, Dictionary<object, object> map)
    {
        if (map.TryGetValue(target, out var known))
        {
            return known;
        }

        var type = target.GetType();
        if (!IsClosure(type))
        {
            return target;
        }

        // Registered before its fields are mapped, so a lambda that refers to itself lands on the copy.
        var clone = CloneObject(target);
        map[target] = clone;
        var changed = false;
        foreach (var field in type.GetFields(InstanceFields))
        {
            var value = field.GetValue(target);
            var mapped = value switch
            {
                SceneObject or Transform or Component => MapValue(value, map),
                Delegate d => MapDelegate(d, map),
                not null when IsClosure(value.GetType()) => MapTarget(value, map),
                _ => value,
            };
            if (!ReferenceEquals(mapped, value))
            {
                field.SetValue(clone, mapped);
                changed = true;
            }
        }

        if (changed)
        {
            return clone;
        }

        map[target] = target;
        return target;
    }

    private static bool IsClosure(Type type) =>
        type.IsClass && type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), inherit: false)
        && type.Name.Contains("DisplayClass", StringComparison.Ordinal);

    private static object CloneObject(object value) => MemberwiseCloneMethod.Invoke(value, null)!;
}
