namespace Brevanto.Platform;

/// <summary>
/// Base of the scene-wide controllers reached through a class-wide <see cref="instance"/>:
/// the first one the scene creates registers itself; asked for while none exists, one is
/// found in the scene or made on a new object. The registration lives in the current world.
/// </summary>
#pragma warning disable CA1000 // the class-wide instance is how every caller reaches the controller
public abstract class MonoSingleton<T> : Behaviour
    where T : MonoSingleton<T>, new()
{
    public static T instance
    {
        get
        {
            var slot = Registration;
            if (slot.Value is { IsDestroyed: false } live)
            {
                return live;
            }

            slot.Value = SceneObject.FindObjectOfType<T>(includeInactive: true);
            if (slot.Value is null)
            {
                var made = new SceneObject("Singleton of " + typeof(T).FullName).AddComponent<T>();
                slot.Value = made;
                made.Init();
            }

            return slot.Value;
        }
    }

    private static Holder Registration => World.Current.Slot(() => new Holder());

    /// <summary>Set-up for an instance that <see cref="instance"/> made itself; empty here.</summary>
    public virtual void Init()
    {
    }

    protected override void Awake()
    {
        var slot = Registration;
        if (slot.Value is null || slot.Value.IsDestroyed)
        {
            slot.Value = (T)this;
        }
    }

    protected override void OnApplicationQuit() => Registration.Value = null;

    // One slot type per T, so each controller kind has its own registration in the world.
    private sealed class Holder
    {
        public T? Value;
    }
}
#pragma warning restore CA1000
