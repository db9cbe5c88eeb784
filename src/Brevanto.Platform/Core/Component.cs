using System.Diagnostics.CodeAnalysis;

namespace Brevanto.Platform;

/// <summary>A part attached to a <see cref="SceneObject"/>. Derive from <see cref="Behaviour"/> for callbacks.</summary>
/// <remarks>Every component type keeps its fields in the native build: <see cref="SceneObject.Instantiate(SceneObject, Transform?)"/> copies them.</remarks>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)]
public abstract class Component
{
    private SceneObject? owner;

    /// <summary>The object carrying this component.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException("The component is not attached to an object.");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool IsAttached => owner is not null;

    /// <summary>The first component of type <typeparamref name="T"/> on the same object.</summary>
    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>The nearest component of type <typeparamref name="T"/> on this object or above.</summary>
    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    internal void Bind(SceneObject obj) => owner = obj;

    internal Component CloneRaw()
    {
        var copy = (Component)MemberwiseClone();
        copy.owner = null;
        copy.IsDestroyed = false;
        return copy;
    }

    /// <summary>Called on a fresh copy made by <see cref="SceneObject.Instantiate(SceneObject, SceneObject?)"/> before it is attached.</summary>
    internal virtual void ResetCopiedState()
    {
    }
}
