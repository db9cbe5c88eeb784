namespace Brevanto.Platform;

/// <summary>
/// Everything one running game owns: its objects, routines, clock, input, scenes, store and services.
/// The static facades (<see cref="Time"/>, <see cref="Input"/>, <see cref="PlayerPrefs"/>...) resolve to
/// the world current on the calling thread, so separate hosts in parallel tests never see each other.
/// </summary>
public sealed partial class World
{
    [ThreadStatic]
    private static World? current;

    private readonly List<SceneObject> objects = [];
    private Camera[]? cameras;
    private readonly List<Behaviour> pendingStart = [];
    private readonly List<SceneObject> destroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];

    internal World()
    {
        Clock = new TimeState();
        InputState = new InputState();
        Scenes = new SceneRegistry(this);
        Routines = new RoutineScheduler(this);
        Services = new ApplicationState();
    }

    /// <summary>The world of the host running on this thread; a detached one is made on first use if none.</summary>
    public static World Current
    {
        get => current ??= new World();
        internal set => current = value;
    }

    internal static World? CurrentOrNull => current;

    internal TimeState Clock { get; }

    internal InputState InputState { get; }

    internal SceneRegistry Scenes { get; }

    internal RoutineScheduler Routines { get; }

    internal ApplicationState Services { get; }

    /// <summary>The host driving this world, if any.</summary>
    public GameHost? Host { get; internal set; }

    /// <summary>Screen size in pixels, as the host reports it.</summary>
    public Vector2 ScreenSize { get; internal set; } = new(1200, 900);

    /// <summary>Measures text for layout; hosts with real fonts replace the approximation.</summary>
    public IFontMeasurer FontMeasurer { get; set; } = new ApproximateFontMeasurer();

    /// <summary>Gives the shown text of every translatable label; null shows every text as written.</summary>
    public ITextTranslator? TextTranslator { get; set; }

    /// <summary>Colour of the light that reaches every face regardless of direction.</summary>
    public Color AmbientLight { get; set; } = new(0.35f, 0.35f, 0.38f, 1f);

    /// <summary>All live objects (including hidden ones), in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>Root objects in creation order.</summary>
    public IEnumerable<SceneObject> Roots => objects.Where(o => o.Transform.Parent is null);

    internal void Register(SceneObject obj)
    {
        objects.Add(obj);
        cameras = null;
    }

    internal void Unregister(SceneObject obj)
    {
        objects.Remove(obj);
        cameras = null;
    }

    /// <summary>Forgets what is kept about the objects' components; called when one is added or removed.</summary>
    internal void ComponentsChanged(Component component)
    {
        if (component is Camera)
        {
            cameras = null;
        }
    }

    /// <summary>
    /// Every camera on live objects, shown or not, in the order <see cref="ComponentsOf{T}"/> gives them; kept
    /// until an object or a camera comes or goes, as the main camera is asked for many times a frame.
    /// </summary>
    internal IReadOnlyList<Camera> AllCameras() => cameras ??= [.. ComponentsOf<Camera>(includeInactive: true)];

    internal void QueueStart(Behaviour behaviour) => pendingStart.Add(behaviour);

    internal void QueueDestroy(SceneObject obj)
    {
        if (!destroyQueue.Contains(obj))
        {
            destroyQueue.Add(obj);
        }
    }

    internal void QueueDestroy(Component component)
    {
        if (!componentDestroyQueue.Contains(component))
        {
            componentDestroyQueue.Add(component);
        }
    }

    /// <summary>Every component of type <typeparamref name="T"/> on live objects, active or not when asked.</summary>
    public IEnumerable<T> ComponentsOf<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var obj in objects.ToArray())
        {
            if (obj.IsDestroyed || (!includeInactive && !obj.ActiveInHierarchy))
            {
                continue;
            }

            foreach (var c in obj.ComponentList)
            {
                if (c is T t)
                {
                    yield return t;
                }
            }
        }
    }
}
