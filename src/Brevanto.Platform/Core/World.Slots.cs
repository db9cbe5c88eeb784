namespace Brevanto.Platform;

public sealed partial class World
{
    private readonly Dictionary<Type, object> slots = [];

    /// <summary>
    /// The object of type <typeparamref name="T"/> that lives for this world, made by
    /// <paramref name="create"/> on first use. A game keeps its run-wide state here instead of in
    /// statics, so every new host starts fresh. Main thread only.
    /// </summary>
    public T Slot<T>(Func<T> create)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        if (slots.TryGetValue(typeof(T), out var held))
        {
            return (T)held;
        }

        var made = create();
        slots[typeof(T)] = made;
        return made;
    }

    /// <summary>The object in the slot of type <typeparamref name="T"/>, or none.</summary>
    public T? FindSlot<T>()
        where T : class =>
        slots.TryGetValue(typeof(T), out var held) ? (T)held : null;

    /// <summary>Puts <paramref name="value"/> in the slot of its type; null empties the slot.</summary>
    public void SetSlot<T>(T? value)
        where T : class
    {
        if (value is null)
        {
            slots.Remove(typeof(T));
        }
        else
        {
            slots[typeof(T)] = value;
        }
    }
}
