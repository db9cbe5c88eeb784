namespace Brevanto.Platform;

/// <summary>
/// Placement of a <see cref="SceneObject"/>: local position, rotation and scale relative to its parent.
/// Math follows System.Numerics (row vectors: local = S·R·T, world = local·parentWorld).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>The object this transform places.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>The parent transform, or null at the root.</summary>
    public Transform? Parent
    {
        get;
        private set;
    }

    /// <summary>The topmost ancestor (itself at the root).</summary>
    public Transform Root => Parent is null ? this : Parent.Root;

    /// <summary>The direct children in sibling order (which is also UI drawing order).</summary>
    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    /// <summary>Bumped on every change of this transform (hosts and caches may compare it).</summary>
    public int Version { get; private set; }

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Version++; }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); Version++; }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Version++; }
    }

    /// <summary>Local rotation as Euler angles in degrees (0..360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotation.ToEuler(localRotation);
        set => LocalRotation = Rotation.Euler(value);
    }

    /// <summary>World rotation as Euler angles in degrees (0..360).</summary>
    public Vector3 EulerAngles
    {
        get => Rotation.ToEuler(WorldRotation);
        set => WorldRotation = Rotation.Euler(value);
    }

    /// <summary>Local matrix: scale, then rotation, then translation.</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Local-to-world matrix.</summary>
    public Matrix4x4 WorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    /// <summary>World-to-local matrix (identity if the placement cannot be inverted).</summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(WorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Vector3.Transform(localPosition, Parent.WorldMatrix);
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion WorldRotation
    {
        get => Parent is null ? localRotation : Parent.WorldRotation * localRotation;
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.WorldRotation) * value;
    }

    /// <summary>The object's local +Z axis in world space (the way a camera looks).</summary>
    public Vector3 Forward => Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, WorldRotation));

    /// <summary>The object's local +Y axis in world space.</summary>
    public Vector3 Up => Vector3.Normalize(Vector3.Transform(Vector3.UnitY, WorldRotation));

    /// <summary>The object's local +X axis in world space.</summary>
    public Vector3 Right => Vector3.Normalize(Vector3.Transform(Vector3.UnitX, WorldRotation));

    /// <summary>The child at <paramref name="index"/> in sibling order.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>Index among the parent's children (or among roots: 0).</summary>
    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? 0;

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }

        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    /// <summary>Draws this element last among its siblings (on top).</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Draws this element first among its siblings (underneath).</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A direct child by name, or a descendant by a "a/b/c" path; null when missing.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            t = t.children.FirstOrDefault(c => c.SceneObject.Name == part && !c.SceneObject.IsDestroyed);
            if (t is null)
            {
                return null;
            }
        }

        return t;
    }

    /// <summary>True if <paramref name="other"/> is this transform or one of its ancestors.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Re-parents this transform. With <paramref name="keepWorldPlacement"/> the world position,
    /// rotation and scale stay; otherwise the local values stay.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (parent == Parent)
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException("A transform cannot become a child of its own descendant.");
        }

        var wasActive = SceneObject.ActiveInHierarchy;
        var worldPos = Position;
        var worldRot = WorldRotation;
        var worldScale = LossyScale;

        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);

        if (keepWorldPlacement)
        {
            WorldRotation = worldRot;
            Position = worldPos;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
        }

        Version++;
        var nowActive = SceneObject.ActiveInHierarchy;
        if (wasActive != nowActive)
        {
            SceneObject.PropagateActive(nowActive);
        }

        static float Div(float a, float b) => b == 0 ? a : a / b;
    }

    /// <summary>Approximate world scale (product of local scales up the chain, ignoring rotation skew).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    /// <summary>Moves by <paramref name="delta"/> in world space.</summary>
    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Turns by <paramref name="degrees"/> about a local axis (applied after the current rotation).</summary>
    public void Rotate(Vector3 localAxis, float degrees) =>
        LocalRotation = localRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(localAxis), degrees * Mathf.Deg2Rad);

    /// <summary>Turns by Euler angles in degrees about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Rotation.Euler(eulerDegrees);

    /// <summary>Turns the object so that its +Z points at <paramref name="worldTarget"/> with +Y towards <paramref name="worldUp"/> (world +Y if not given).</summary>
    public void LookAt(Vector3 worldTarget, Vector3? worldUp = null) =>
        WorldRotation = Rotation.LookRotation(worldTarget - Position, worldUp ?? Vector3.UnitY);

    /// <summary>Turns the object to face <paramref name="target"/>'s position.</summary>
    public void LookAt(Transform target, Vector3? worldUp = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        LookAt(target.Position, worldUp);
    }

    /// <summary>Maps a local point to world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    /// <summary>Maps a world point to this transform's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    internal void CopyPlacementFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        Version++;
    }

    internal void DetachFromParentSilently()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    internal void AttachSilently(Transform? parent)
    {
        Parent = parent;
        parent?.children.Add(this);
    }
}
