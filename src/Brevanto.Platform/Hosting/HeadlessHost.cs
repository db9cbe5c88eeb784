namespace Brevanto.Platform;

/// <summary>
/// A host without a window for tests: time advances by <see cref="FrameTime"/> per frame rather than with
/// the wall clock, sounds are recorded, addresses are recorded instead of opened, and the pointer is
/// driven by injected presses that go through the same hit testing as a real window.
/// </summary>
public sealed partial class HeadlessHost : GameHost
{
    private readonly Queue<(Vector2 Position, bool Held)> pointerQueue = new();
    private readonly Queue<HashSet<Key>> keyQueue = new();
    private readonly List<string> logLines = [];
    private readonly HashSet<Key> keysHeld = [];
    private readonly Queue<string> typedQueue = new();
    private readonly Queue<string[]> dropQueue = new();
    private float pendingScroll;
    private Vector2 pointerPosition;
    private bool pointerHeld;

    /// <summary>
    /// Creates a headless host and makes its world current. Unless a data folder is given, preferences live
    /// in memory; unless options are given, callback exceptions fail the test instead of being logged.
    /// </summary>
    public HeadlessHost(GameHostOptions? options = null)
        : base(Effective(options))
    {
        var sink = Options.LogSink;
        World.Services.LogSink = line =>
        {
            lock (logLines)
            {
                logLines.Add(line);
            }

            sink?.Invoke(line);
        };
        Sounds = new RecordingAudioDevice();
        AudioDevice = Sounds;
        Urls = new RecordingUrlOpener();
        UrlOpener = Urls;
        Folders = new RecordingFolderOpener();
        FolderOpener = Folders;
        Clipboard = ClipboardText;
        Speech = Spoken;
    }

    /// <summary>What the game announced through the speech service, in order.</summary>
    public RecordingSpeech Spoken { get; } = new();

    /// <summary>The clipboard the game copies to and pastes from.</summary>
    public MemoryClipboard ClipboardText { get; } = new();

    /// <summary>Seconds each frame lasts on the fake clock (1/60 s unless set).</summary>
    public double FrameTime { get; set; } = 1.0 / 60.0;

    public RecordingAudioDevice Sounds { get; }

    /// <summary>The addresses opened through <see cref="Application.OpenURL"/>.</summary>
    public RecordingUrlOpener Urls { get; }

    /// <summary>The same clipboard as <see cref="ClipboardText"/>.</summary>
    public MemoryClipboard Pasteboard => ClipboardText;

    /// <summary>The folders the game asked to show in the file manager.</summary>
    public RecordingFolderOpener Folders { get; }

    /// <summary>Log lines written so far.</summary>
    public IReadOnlyList<string> LogLines
    {
        get
        {
            lock (logLines)
            {
                return [.. logLines];
            }
        }
    }

    /// <summary>How often <see cref="Application.Vibrate"/> was called.</summary>
    public int VibrateCount { get; private set; }

    /// <summary>Raised after each frame's drawing phase (a test can inspect the layout there).</summary>
    public event Action<HeadlessHost>? Drawn;

    /// <summary>The screen size in pixels.</summary>
    public Vector2 ScreenSize
    {
        get => World.ScreenSize;
        set => SetScreenSize((int)value.X, (int)value.Y);
    }

    /// <summary>The platform the game believes it runs on.</summary>
    public RuntimePlatform Platform
    {
        get => World.Services.Platform;
        set => World.Services.Platform = value;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            RunFrame(FrameTime);
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of fake time have passed.</summary>
    public void RunFor(double seconds)
    {
        var end = World.Clock.RealTime + seconds - 1e-9;
        while (World.Clock.RealTime < end)
        {
            RunFrame(FrameTime);
        }
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (checked before the first frame and after each),
    /// for at most <paramref name="limitSeconds"/> of fake time; returns whether it came true.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double limitSeconds = 30)
    {
        ArgumentNullException.ThrowIfNull(condition);
        MakeCurrent();
        var end = World.Clock.RealTime + limitSeconds - 1e-9;
        while (!condition())
        {
            if (World.Clock.RealTime >= end)
            {
                return false;
            }

            RunFrame(FrameTime);
        }

        return true;
    }

    /// <summary>Tells behaviours the app went to the background (true) or came back (false).</summary>
    public void SimulatePause(bool paused) => DispatchPause(paused);

    /// <summary>Holds a key from the next frame on.</summary>
    public void KeyDown(Key key)
    {
        keysHeld.Add(key);
        keyQueue.Enqueue([.. keysHeld]);
    }

    /// <summary>Releases a key from the next frame on.</summary>
    public void KeyUp(Key key)
    {
        keysHeld.Remove(key);
        keyQueue.Enqueue([.. keysHeld]);
    }

    /// <summary>Types text as the keyboard would: each call is the characters of one frame, the next one not yet taken.</summary>
    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        typedQueue.Enqueue(text);
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> in the next frame (positive scrolls up).</summary>
    public void Scroll(float notches) => pendingScroll += notches;

    /// <summary>Drops files on the window as a file manager would: the next frame not yet given a drop sees them.</summary>
    public void DropFiles(params string[] paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        dropQueue.Enqueue(paths);
    }

    /// <summary>Presses and releases a key over two frames (the press is seen by the first).</summary>
    public void TapKey(Key key)
    {
        KeyDown(key);
        KeyUp(key);
        Step(2);
    }

    /// <inheritdoc/>
    protected override void ReadInput()
    {
        var wasHeld = pointerHeld;
        if (pointerQueue.TryDequeue(out var sample))
        {
            pointerPosition = sample.Position;
            pointerHeld = sample.Held;
        }

        SetPointer(pointerPosition, pointerHeld, !wasHeld && pointerHeld, wasHeld && !pointerHeld);
        // With no change queued the keys stay as they are: held, but no longer "down this frame".
        SetKeys(keyQueue.TryDequeue(out var keys) ? keys : keysHeld);
        SetTypedText(typedQueue.TryDequeue(out var typed) ? typed : string.Empty);
        SetScroll(pendingScroll);
        pendingScroll = 0;
        SetDroppedFiles(dropQueue.TryDequeue(out var dropped) ? dropped : null);
    }

    /// <inheritdoc/>
    protected override void Draw() => Drawn?.Invoke(this);

    /// <inheritdoc/>
    protected internal override void Vibrate() => VibrateCount++;

    private static GameHostOptions Effective(GameHostOptions? options)
    {
        if (options is null)
        {
            return new GameHostOptions { InMemoryPreferences = true, RethrowCallbackErrors = true };
        }

        if (options.DataFolder is null && !options.InMemoryPreferences)
        {
            // Tests must never read or write the real user's preferences.
            return new GameHostOptions
            {
                InMemoryPreferences = true,
                RandomSeed = options.RandomSeed,
                Platform = options.Platform,
                ScreenSize = options.ScreenSize,
                LogSink = options.LogSink,
                RethrowCallbackErrors = options.RethrowCallbackErrors,
                MaxFixedStepsPerFrame = options.MaxFixedStepsPerFrame,
                UiMapPath = options.UiMapPath,
            };
        }

        return options;
    }
}
