namespace Brevanto.Platform;

/// <summary>
/// Runs a <see cref="World"/>, one frame at a time, in a fixed order: input; fixed steps from an accumulator;
/// pointer events to the objects hit; <c>Start</c> for new behaviours, then <c>Update</c>; routines whose
/// waits are over; <c>LateUpdate</c>; drawing; removal of what was destroyed. Hosts differ only in their
/// clock, input source, drawing and device services.
/// </summary>
public abstract class GameHost : IDisposable
{
    private readonly PointerDispatcher pointer = new();
    private readonly UiMapWriter? uiMap;
    private bool quitDispatched;

    /// <summary>Creates the host's world and makes it current on this thread.</summary>
    protected GameHost(GameHostOptions? options = null)
    {
        Options = options ?? new GameHostOptions();
        World = new World { Host = this, RethrowCallbackErrors = Options.RethrowCallbackErrors };
        World.ScreenSize = Options.ScreenSize;
        World.Clock.MaxFixedStepsPerFrame = Math.Max(1, Options.MaxFixedStepsPerFrame);
        var services = World.Services;
        services.Platform = Options.Platform ?? ApplicationState.CurrentDesktop();
        services.Random = Options.RandomSeed is { } seed ? new System.Random(seed) : new System.Random();
        services.LogSink = Options.LogSink;
        World.Current = World;
        services.Prefs = Options.InMemoryPreferences
            ? PreferenceStore.InMemory()
            : new PreferenceStore(Options.DataFolder ?? Platform.DataFolder.Default(), line => Log.Info(line));
        uiMap = Options.UiMapPath is { } map ? new UiMapWriter(map) : null;
        services.SpeechLog = Options.SpeechLogPath is { } log ? new SpeechLog(log) : null;
    }

    /// <summary>The options the host started with.</summary>
    public GameHostOptions Options { get; }

    /// <summary>The world this host runs.</summary>
    public World World { get; }

    /// <summary>True once <see cref="Application.Quit"/> was called (or <see cref="RequestQuit"/>).</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The preference store of this host.</summary>
    public PreferenceStore Preferences => World.Services.Prefs;

    /// <summary>Frames run so far.</summary>
    public long FrameCount => World.Clock.FrameCount;

    /// <summary>Game time in seconds.</summary>
    public double Time => World.Clock.Time;

    /// <summary>The device that plays sounds (null: silence).</summary>
    protected IAudioDevice? AudioDevice
    {
        get => World.Services.Audio;
        set => World.Services.Audio = value;
    }

    protected IUrlOpener UrlOpener
    {
        get => World.Services.UrlOpener;
        set => World.Services.UrlOpener = value ?? throw new ArgumentNullException(nameof(value));
    }

    protected IClipboard Clipboard
    {
        get => World.Services.Clipboard;
        set => World.Services.Clipboard = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The system's speech service the announcements go to.</summary>
    protected ISpeech Speech
    {
        get => World.Services.Speech;
        set => World.Services.Speech = value ?? throw new ArgumentNullException(nameof(value));
    }

    protected IFolderOpener FolderOpener
    {
        get => World.Services.FolderOpener;
        set => World.Services.FolderOpener = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Makes this host's world the one the static facades use on the calling thread.</summary>
    public void MakeCurrent() => World.Current = World;

    /// <summary>Runs one frame that lasted <paramref name="elapsedSeconds"/>.</summary>
    protected void RunFrame(double elapsedSeconds)
    {
        World.Current = World;
        var w = World;
        w.Clock.BeginFrame(elapsedSeconds);
        w.DrainPosted();
        w.Scenes.CompletePending();

        ReadInput();

        var steps = w.Clock.TakeFixedSteps();
        for (var i = 0; i < steps; i++)
        {
            w.Clock.InFixedStep = true;
            try
            {
                w.RunFixedUpdates();
            }
            finally
            {
                w.Clock.InFixedStep = false;
            }
        }

        pointer.Dispatch(w);
        w.RunStarts();
        w.RunUpdates();
        w.Routines.ResumeDue();
        w.RunLateUpdates();
        Draw();
        Present();
        // What was just drawn and shown, before this frame's destroyed objects go; not while the picture on
        // screen may still lag the world (a window being resized), so a reader never sees a map ahead of it.
        if (PictureIsCurrent)
        {
            uiMap?.Update(w);
        }
        w.ProcessDestroyQueue();

        if (QuitRequested && !quitDispatched)
        {
            quitDispatched = true;
            w.DispatchQuit();
            // The app is ending: every object is disabled and destroyed as a scene end would do it,
            // so what saves in OnDisable or frees in OnDestroy runs before the store is flushed.
            foreach (var root in w.Roots.ToList())
            {
                w.DestroyNow(root);
            }

            w.Services.Prefs.Save();
        }
    }

    /// <summary>Fills the frame's pointer and keyboard state (<see cref="SetPointer"/>, <see cref="SetKeys"/>).</summary>
    protected abstract void ReadInput();

    /// <summary>Draws the frame from the world's cameras, renderers and <see cref="UiLayout"/>.</summary>
    protected abstract void Draw();

    /// <summary>Whether the frame just shown is the world as it is now; false while the host is still catching up with its window.</summary>
    protected virtual bool PictureIsCurrent => true;

    /// <summary>Shows the frame just drawn; a host without a screen has nothing to do.</summary>
    protected virtual void Present()
    {
    }

    /// <summary>Reports the primary pointer for this frame.</summary>
    protected void SetPointer(Vector2 position, bool held, bool pressedThisFrame, bool releasedThisFrame) =>
        World.InputState.SetPointer(position, held, pressedThisFrame, releasedThisFrame);

    /// <summary>Reports the keys held this frame.</summary>
    protected void SetKeys(IEnumerable<Key> held) => World.InputState.SetKeys(held);

    /// <summary>The characters typed during the frame, in order (empty for none); control characters are dropped.</summary>
    protected void SetTypedText(string typed) => World.InputState.SetTypedText(typed);

    /// <summary>Reports the files dropped on the window during the frame (none for no drop).</summary>
    protected void SetDroppedFiles(IReadOnlyList<string>? paths) => World.InputState.SetDroppedFiles(paths);

    /// <summary>Wheel notches turned during the frame; positive away from the user (scrolls up).</summary>
    protected void SetScroll(float notches) => World.InputState.SetScroll(notches);

    /// <summary>Reports the screen (window) size in pixels.</summary>
    protected void SetScreenSize(int width, int height) => World.ScreenSize = new Vector2(Math.Max(1, width), Math.Max(1, height));

    /// <summary>Tells behaviours the app went to the background (true) or came back (false).</summary>
    protected void DispatchPause(bool paused)
    {
        World.Current = World;
        World.DispatchPause(paused);
    }

    /// <summary>Asks the host to stop after the current frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>A short vibration (the window host shakes the view).</summary>
    protected internal virtual void Vibrate()
    {
    }

    /// <summary>The keep-awake wish changed.</summary>
    protected internal virtual void KeepAwakeChanged(bool keepAwake)
    {
    }

    /// <summary>The target frame rate changed.</summary>
    protected internal virtual void TargetFrameRateChanged(int framesPerSecond)
    {
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Releases host resources; the world stops being current on this thread.</summary>
    protected virtual void Dispose(bool disposing)
    {
        if (disposing)
        {
            World.Services.SpeechLog?.Dispose();
            (World.Services.Speech as IDisposable)?.Dispose();
        }

        if (disposing && World.CurrentOrNull == World)
        {
            World.Current = null!;
        }
    }
}
