namespace Brevanto.Platform;

/// <summary>
/// A component with lifecycle callbacks and routines. Callbacks run on the main thread in the frame order
/// of <see cref="GameHost"/>: <c>Awake</c> when the object is first shown, <c>OnEnable</c>/<c>OnDisable</c>
/// as it is shown and hidden, <c>Start</c> once before the first <c>Update</c>, <c>OnDestroy</c> at the end
/// of the frame it was destroyed in.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool Awoken { get; private set; }

    internal bool Started { get; private set; }

    /// <summary>True between <c>OnEnable</c> and <c>OnDisable</c>.</summary>
    internal bool Live { get; private set; }

    private bool startQueued;

    /// <summary>Added while a scene or copy is being assembled; wakes when assembly ends.</summary>
    internal bool ActivationDeferred { get; set; }

    /// <summary>Whether the behaviour takes part in updates; toggling it raises <c>OnEnable</c>/<c>OnDisable</c>.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            // While assembling, the wake-up at the end decides; OnEnable must never precede Awake.
            if (!IsAttached || !SceneObject.ActiveInHierarchy || IsDestroyed || ActivationDeferred || !Awoken)
            {
                return;
            }

            if (value)
            {
                GoLive();
            }
            else
            {
                GoDormant(stopRoutines: false);
            }
        }
    }

    /// <summary>Enabled, and its object shown in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    /// <summary>Called once, when the object is first shown (at once when added to a shown object).</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Called each time the behaviour becomes enabled and shown.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Called once, before the first <see cref="Update"/>.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Called every rendered frame.</summary>
    protected virtual void Update()
    {
    }

    /// <summary>Called every fixed step (<see cref="Time.fixedDeltaTime"/>).</summary>
    protected virtual void FixedUpdate()
    {
    }

    /// <summary>Called every frame after routines, before drawing.</summary>
    protected virtual void LateUpdate()
    {
    }

    /// <summary>Called when the behaviour stops being enabled and shown.</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Called once when the object or the behaviour is destroyed.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>Called when the app goes to the background (true) or comes back (false).</summary>
    protected virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Called before the app quits.</summary>
    protected virtual void OnApplicationQuit()
    {
    }

    /// <summary>
    /// Starts a routine that runs at once up to its first wait, then resumes in the routine phase of later
    /// frames. Yield <see cref="Wait"/> values (null means one frame). Does nothing on a hidden object.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new Routine(this, routine);
        if (!IsAttached || IsDestroyed || !SceneObject.ActiveInHierarchy)
        {
            handle.MarkStopped();
            return handle;
        }

        SceneObject.World.Routines.Start(handle);
        return handle;
    }

    /// <summary>Stops one routine of this behaviour.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllRoutines()
    {
        if (IsAttached)
        {
            SceneObject.World.Routines.StopAll(this);
        }
    }

    internal void HandleObjectShown()
    {
        // A callback earlier in the same pass may have hidden the object again.
        if (IsDestroyed || ActivationDeferred || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (!Awoken)
        {
            Awoken = true;
            SceneObject.World.Invoke(Awake, this);
            if (!SceneObject.ActiveInHierarchy || IsDestroyed)
            {
                return;
            }
        }

        if (enabled)
        {
            GoLive();
        }
    }

    internal void HandleObjectHidden()
    {
        if (!SceneObject.ActiveInHierarchy || IsDestroyed)
        {
            GoDormant(stopRoutines: true);
        }
    }

    private void GoLive()
    {
        if (Live)
        {
            return;
        }

        Live = true;
        SceneObject.World.Invoke(OnEnable, this);
        if (!Started && !startQueued)
        {
            startQueued = true;
            SceneObject.World.QueueStart(this);
        }
    }

    private void GoDormant(bool stopRoutines)
    {
        if (stopRoutines)
        {
            StopAllRoutines();
        }

        if (!Live)
        {
            return;
        }

        Live = false;
        SceneObject.World.Invoke(OnDisable, this);
    }

    internal void RunStart()
    {
        startQueued = false;
        if (Started || !Live)
        {
            return;
        }

        Started = true;
        SceneObject.World.Invoke(Start, this);
    }

    internal void RunUpdate() => SceneObject.World.Invoke(Update, this);

    internal void RunFixedUpdate() => SceneObject.World.Invoke(FixedUpdate, this);

    internal void RunLateUpdate() => SceneObject.World.Invoke(LateUpdate, this);

    internal void RunPause(bool paused) => SceneObject.World.Invoke(() => OnApplicationPause(paused), this);

    internal void RunQuit() => SceneObject.World.Invoke(OnApplicationQuit, this);

    internal void RunDestroy()
    {
        StopAllRoutines();
        if (Live)
        {
            Live = false;
            SceneObject.World.Invoke(OnDisable, this);
        }

        if (Awoken)
        {
            SceneObject.World.Invoke(OnDestroy, this);
        }

        IsDestroyed = true;
    }

    internal override void ResetCopiedState()
    {
        Awoken = false;
        Started = false;
        Live = false;
        startQueued = false;
        ActivationDeferred = false;
    }
}
