using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Brevanto.Platform;

/// <summary>
/// How <see cref="SceneObject.Instantiate(SceneObject, Transform?)"/> gives a copied component lists,
/// dictionaries and sets of its own: a list's items pointed at their copies, a dictionary or set copied
/// with the same comparer, so changing one never changes the other. The native build cannot make these
/// types by reflection, so every collection type a component holds in a field is added here once, at
/// start (<c>CopiedCollections.AddList&lt;Chess&gt;()</c>); the JIT build makes unlisted ones by
/// reflection, and the native build shares an unlisted one (said once in the log). Thread-safe.
/// </summary>
public static class CopiedCollections
{
    private static readonly ConcurrentDictionary<Type, Func<object, Func<object?, object?>, object>> Copies = new();
    private static readonly ConcurrentDictionary<Type, bool> Unlisted = new();

    static CopiedCollections()
    {
        AddList<SceneObject>();
        AddList<Transform>();
        AddList<Component>();
        AddList<Behaviour>();
        AddList<RectTransform>();
        AddList<Button>();
        AddList<Text>();
        AddList<int>();
        AddList<long>();
        AddList<float>();
        AddList<string>();
        AddList<Vector2>();
        AddList<Vector3>();
        AddDictionary<string, int>();
        AddDictionary<string, float>();
        AddDictionary<string, string>();
        AddSet<string>();
        AddSet<int>();
    }

    public static void AddList<T>() =>
        Copies[typeof(List<T>)] = static (value, map) =>
        {
            var source = (List<T>)value;
            var copy = new List<T>(source.Count);
            foreach (var item in source)
            {
                copy.Add((T)map(item)!);
            }

            return copy;
        };

    public static void AddDictionary<TKey, TValue>()
        where TKey : notnull =>
        Copies[typeof(Dictionary<TKey, TValue>)] = static (value, _) =>
        {
            var source = (Dictionary<TKey, TValue>)value;
            return new Dictionary<TKey, TValue>(source, source.Comparer);
        };

    public static void AddSet<T>() =>
        Copies[typeof(HashSet<T>)] = static (value, _) =>
        {
            var source = (HashSet<T>)value;
            return new HashSet<T>(source, source.Comparer);
        };

    /// <summary>Whether a copy of <paramref name="type"/> is listed (the JIT build makes others by reflection).</summary>
    public static bool IsListed(Type type) => Copies.ContainsKey(type);

    /// <summary>Whether <paramref name="type"/> is one of the collections a copy gets its own of.</summary>
    public static bool IsCopied(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() is var d && (d == typeof(List<>) || d == typeof(Dictionary<,>) || d == typeof(HashSet<>));

    internal static bool TryCopy(object value, Func<object?, object?> map, [NotNullWhen(true)] out object? copy)
    {
        var type = value.GetType();
        if (Copies.TryGetValue(type, out var make))
        {
            copy = make(value, map);
            return true;
        }

        copy = null;
        if (!IsCopied(type))
        {
            return false;
        }

        if (RuntimeFeature.IsDynamicCodeSupported)
        {
            copy = ByReflection(value, map);
            return true;
        }

        if (Unlisted.TryAdd(type, true))
        {
            Log.Info($"A copied component shares its {type} with the template: add it to CopiedCollections");
        }

        return false;
    }

    [RequiresDynamicCode("Makes the collection by reflection.")]
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only where code is generated at run time: the JIT build, which is never trimmed.")]
    [UnconditionalSuppressMessage("Trimming", "IL2055", Justification = "Only where code is generated at run time: the JIT build, which is never trimmed.")]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Only where code is generated at run time: the JIT build, which is never trimmed.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Only where code is generated at run time: the JIT build, which is never trimmed.")]
    private static object ByReflection(object value, Func<object?, object?> map)
    {
        var type = value.GetType();
        var args = type.GetGenericArguments();
        if (type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list)
            {
                copy.Add(map(item));
            }

            return copy;
        }

        var comparer = type.GetProperty("Comparer")!;
        var source = args.Length == 2 ? typeof(IDictionary<,>).MakeGenericType(args) : typeof(IEnumerable<>).MakeGenericType(args[0]);
        var ctor = type.GetConstructor([source, comparer.PropertyType])!;
        return ctor.Invoke([value, comparer.GetValue(value)]);
    }
}
