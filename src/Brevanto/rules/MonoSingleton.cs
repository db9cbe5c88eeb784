using Brevanto.Platform;

namespace Brevanto.Rules;

/// <summary>
/// Base of the scene-wide controllers reached through a class-wide <see cref="instance"/>:
/// the first one the scene creates registers itself; asked for while none exists, one is
/// found in the scene or made on a new object.
/// </summary>
#pragma warning disable CA1000 // the class-wide instance is how every caller reaches the controller
public abstract class MonoSingleton<T> : Behaviour
    where T : MonoSingleton<T>, new()
{
    private static T? registered;

    static MonoSingleton() => MonoSingletons.OnDropAll(() => registered = null);

    public static T instance
    {
        get
        {
            if (registered is { IsDestroyed: false })
            {
                return registered;
            }

            registered = SceneObject.FindObjectOfType<T>(includeInactive: true);
            if (registered is null)
            {
                var made = new SceneObject("Singleton of " + typeof(T).FullName).AddComponent<T>();
                registered = made;
                made.Init();
            }

            return registered;
        }
    }

    /// <summary>Set-up for an instance that <see cref="instance"/> made itself; empty here.</summary>
    public virtual void Init()
    {
    }

    protected override void Awake()
    {
        if (registered is null || registered.IsDestroyed)
        {
            registered = (T)this;
        }
    }

    protected override void OnApplicationQuit() => registered = null;
}
#pragma warning restore CA1000
