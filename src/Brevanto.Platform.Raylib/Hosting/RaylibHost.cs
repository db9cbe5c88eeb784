using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brevanto.Platform.Raylib;

/// <summary>
/// The desktop host: a resizable Raylib window running the world on real time at 60 frames per second,
/// drawing lit meshes, sprites and the UI, feeding mouse, touch and keys to the platform, and playing
/// sounds when an audio device is there.
/// </summary>
public sealed partial class RaylibHost : GameHost
{
    public const string Title = "Brevanto";
    public const int FramesPerSecond = 60;

    private const int TrimAfterFrames = 120;
    private const double TrimSeconds = 1.0;

    private readonly HostOptions hostOptions;
    private readonly Stopwatch clock = new();
    private readonly ViewShake shake = new();
    private GpuCache? cache;
    private SceneRenderer? scene;
    private UiPainter? ui;
    private RaylibFont? regularFont;
    private RaylibFont? boldFont;
    private RaylibAudioDevice? audio;
    private DisplayProbe? displayHold;
    private X11RawButtons? xButtons;
    private bool windowOpen;
    private bool disposed;
    private bool drewThisFrame;
    private FrameKind frameKind;
    private Rect? partArea;
    private SubBufferPresenter? subBuffer;
    private bool forceDraw;
    private bool wasInBackground;
    private ulong lastScenePicture;
    // Window and framebuffer size (pixels) when the whole picture was last drawn.
    private (int, int, int, int) lastWholeSize;
    private ulong[]? lastElementPictures;
    private Rect[]? lastElementRects;
    private bool keepsPicture;
    private ulong lastScreenPicture;
    private double lastDrawnAt = double.NegativeInfinity;
    private double lastTrimAt = double.NegativeInfinity;
    private bool trimDue;
    private double lastSwapAt;
    // When the frame being run began, on the host's clock (s).
    private double frameStartedAt;
    private bool lastShotSaved;

    // Set from the signal handler's thread; read by the frame loop.
    private volatile bool quitSignalled;

    public RaylibHost(HostOptions options, Action<string>? logSink = null)
        : base(new GameHostOptions
        {
            DataFolder = (options ?? throw new ArgumentNullException(nameof(options))).DataDir,
            ScreenSize = new System.Numerics.Vector2(options.Width, options.Height),
            LogSink = logSink,
            UiMapPath = options.UiMapPath,
            SpeechLogPath = options.SpeechLogPath,
            SystemLanguages = SystemLocale.FromEnvironment(OperatingSystem.IsWindows() ? new WindowsUserLanguages() : null),
        })
    {
        hostOptions = options;
        UrlOpener = new SystemUrlOpener();
        FolderOpener = new SystemFolderOpener();
        Clipboard = new RaylibClipboard();
        Speech = OperatingSystem.IsLinux() ? new SpeechDispatcher(line => Log.Info(line))
            : OperatingSystem.IsWindows() ? new UiaNotification(WindowHandle, line => Log.Info(line))
            : new SilentSpeech();
    }

    /// <summary>True when meshes are drawn with the lit shader (false: Raylib's unlit fallback).</summary>
    public bool IsLit => scene?.IsLit ?? false;

    /// <summary>True when shadow casters darken the receivers through the key light's shadow map (its shader compiled).</summary>
    public bool CastsShadows => scene?.CastsShadows ?? false;

    /// <summary>True from the moment the window opened until the host is disposed.</summary>
    public bool IsWindowOpen => windowOpen;

    // The native window's handle (an HWND on Windows) once the window is open; none before.
    private unsafe IntPtr WindowHandle() => windowOpen ? (IntPtr)Rl.GetWindowHandle() : IntPtr.Zero;

    /// <summary>True when antialiasing comes from drawing at double size (the display offers no multisampling).</summary>
    public bool IsSupersampled => scene?.IsSupersampled ?? false;

    /// <summary>Frames actually drawn and shown; a frame whose picture did not change is not drawn.</summary>
    public long DrawnFrames { get; private set; }

    /// <summary>Drawn frames whose 3D views were drawn afresh rather than kept from the frame before.</summary>
    public long SceneDrawnFrames { get; private set; }

    /// <summary>Drawn frames whose moving 3D views were drawn as a draft, at the window's size rather than double.</summary>
    public long DraftFrames { get; private set; }

    /// <summary>Drawn frames that redrew only the part of the window whose screen elements changed.</summary>
    public long PartialFrames { get; private set; }

    /// <summary>True when the display keeps the last frame's picture in the buffer drawn next (then frames may redraw a part).</summary>
    public bool KeepsPicture => keepsPicture;

    /// <summary>True when sound reaches an audio device.</summary>
    public bool IsAudible => audio?.IsAudible ?? false;

    /// <summary>The TrueType file the UI text is drawn with; null for Raylib's built-in font.</summary>
    public string? FontPath => regularFont?.Path;

    /// <summary>
    /// Opens the window, loads <paramref name="sceneName"/> and runs frames until the window is closed,
    /// the game quits, or the frame limit is reached; then saves the screenshot if one was asked for.
    /// </summary>
    /// <returns>0 on a normal end; 1 when a requested screenshot could not be written.</returns>
    public int Run(string sceneName)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        MakeCurrent();
        OpenWindow();
        RestoreWindow();
        SetScreenSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        SceneManager.Load(sceneName);

        // Ctrl+C in a terminal or a SIGTERM from a session ends the run as the close button does: the last
        // frame is saved if asked, quit callbacks run, preferences are flushed. A second signal is not held.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnQuitSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnQuitSignal);
        var shotSaved = hostOptions.ScreenshotPath is null;
        var inBackground = IsInBackground();
        var framesRun = 0;
        var last = 0.0;
        clock.Restart();
        var frameLog = hostOptions.FrameLogPath is null ? null : new FrameLog(0);
        while (true)
        {
            if (Rl.WindowShouldClose() || quitSignalled || framesRun + 1 >= hostOptions.Frames)
            {
                RequestQuit();
            }

            var background = IsInBackground();
            if (background != inBackground)
            {
                inBackground = background;
                DispatchPause(background);
            }

            var now = clock.Elapsed.TotalSeconds;
            var elapsed = framesRun == 0 ? 1.0 / FramesPerSecond : now - last;
            last = now;

            // Draw begins the frame's drawing only when the picture changed (see Draw).
            drewThisFrame = false;
            partArea = null;
            frameKind = FrameKind.None;
            forceDraw = framesRun == 0 || background != wasInBackground;
            wasInBackground = background;
            frameStartedAt = now;
            RunFrame(elapsed);
            framesRun++;
            audio?.Update();
            var lastFrame = QuitRequested;
            shotSaved |= lastShotSaved;

            // After the double-size target was let go, and after the start-up's first frames; at most once a
            // second, as a trim walks the whole heap.
            trimDue |= framesRun == TrimAfterFrames;
            if (trimDue && now - lastTrimAt >= TrimSeconds)
            {
                trimDue = false;
                lastTrimAt = now;
                NativeHeap.Trim();
            }

            frameLog?.Add(clock.Elapsed.TotalSeconds, frameKind);
            if (lastFrame)
            {
                break;
            }
        }
        if (frameLog is not null)
        {
            frameLog.Write(hostOptions.FrameLogPath!);
        }

        Log.Info($"{framesRun} frames run, {DrawnFrames} drawn, {SceneDrawnFrames} with the 3D views drawn afresh ({DraftFrames} as drafts), {PartialFrames} in part");
        return shotSaved ? 0 : 1;
    }

    // The frame reaches the screen before the UI map says what it shows, so a test that reads a state in
    // the map and then looks at the window finds that state on screen, however slowly the machine draws.
    protected override void Present()
    {
        var now = frameStartedAt;
        if (drewThisFrame)
        {
            if (QuitRequested && hostOptions.ScreenshotPath is { } path)
            {
                lastShotSaved = FrameCapture.Save(path, Log.Info);
            }

            // The whole picture still goes out once a second: an uncovered window without a compositor
            // has lost what is outside the clips.
            if (partArea is { } area && subBuffer is not null && now - lastSwapAt < RefreshSeconds)
            {
                // Only a clip was redrawn: show just it, then do what EndDrawing would after its swap.
                Rlgl.DrawRenderBatchActive();
                subBuffer.Present(area, Rl.GetRenderHeight());
                Rl.PollInputEvents();
                WaitRestOfFrame(now);
            }
            else
            {
                // Swaps, then waits out the rest of the frame and reads the window's events.
                Rl.EndDrawing();
                lastSwapAt = now;
            }
            cache?.EndFrame();
            DrawnFrames++;
            trimDue |= scene?.TakeReleased() == true;
        }
        else
        {
            // Nothing to show: the last picture stays on screen. Events are still read every frame,
            // so input is taken as promptly as while drawing.
            Rl.PollInputEvents();
            WaitRestOfFrame(now);
        }
    }

    // Two frames of different colours, then a look at the buffer about to be drawn: if it still holds the
    // second, each swap copies and keeps the picture (software GL on X does), and a frame may redraw only
    // a part of it. A display that flips between buffers shows the first colour; anything else, neither.
    private static bool ProbeKeptPicture()
    {
        Rl.SetTargetFPS(0);
        Rl.BeginDrawing();
        Rl.ClearBackground(Raylib_cs.Color.Magenta);
        Rl.EndDrawing();
        Rl.BeginDrawing();
        Rl.ClearBackground(new Raylib_cs.Color(0, 255, 0, 255));
        Rl.EndDrawing();
        Rl.BeginDrawing();
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        var kept = false;
        try
        {
            if (image.Width > 2 && image.Height > 2)
            {
                var c = Rl.GetImageColor(image, image.Width / 2, image.Height / 2);
                kept = c.R < 40 && c.G > 215 && c.B < 40;
            }
        }
        finally
        {
            Rl.UnloadImage(image);
        }

        Rl.ClearBackground(Raylib_cs.Color.Black);
        Rl.EndDrawing();
        return kept;
    }

    private void WaitRestOfFrame(double frameStart)
    {
        var rate = Application.targetFrameRate > 0 ? Application.targetFrameRate : FramesPerSecond;
        var rest = frameStart + (1.0 / rate) - clock.Elapsed.TotalSeconds;
        if (rest > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(rest));
        }
    }

    private void OnQuitSignal(PosixSignalContext context)
    {
        context.Cancel = !quitSignalled;
        quitSignalled = true;
    }

    protected override void Vibrate() => shake.Start((float)clock.Elapsed.TotalSeconds);

    protected override void TargetFrameRateChanged(int framesPerSecond)
    {
        if (windowOpen)
        {
            Rl.SetTargetFPS(framesPerSecond > 0 ? framesPerSecond : FramesPerSecond);
        }
    }

    private static bool IsInBackground() => !Rl.IsWindowFocused() || Rl.IsWindowMinimized();

    private void OpenWindow()
    {
        displayHold = DisplayProbe.Connect(out var problem) ?? throw new InvalidOperationException(problem);
        SoftwareGl.LimitThreads();
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampled window: on software GL every swap would resolve the whole window's samples (most
        // of an idle frame's cost), and the 3D view is antialiased off screen anyway, where it can be kept.
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
        Rl.InitWindow(hostOptions.Width, hostOptions.Height, Title);
        if (!Rl.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }

        windowOpen = true;
        xButtons = X11RawButtons.Open();
        // Escape belongs to the game (its back button), not to Raylib's close shortcut.
        Rl.SetExitKey(KeyboardKey.Null);
        keepsPicture = ProbeKeptPicture();
        subBuffer = keepsPicture ? SubBufferPresenter.ForCurrentContext() : null;
        if (subBuffer is not null)
        {
            Log.Info("Frames redrawn in part show only that part (GLX_MESA_copy_sub_buffer)");
        }
        Rl.SetTargetFPS(FramesPerSecond);

        cache = new GpuCache();
        scene = new SceneRenderer(cache, Log.Info);
        // The glyphs every text may need: the base set and whatever the game's translations use.
        var codepoints = GlyphSet.With(World.TextTranslator?.Codepoints);
        var fallback = codepoints.Length > GlyphSet.Codepoints.Length ? FontLocator.FindFallbackFont() : null;
        regularFont = RaylibFont.Load(FontLocator.FindSystemFont(), Log.Info, fallback, codepoints);
        var boldPath = FontLocator.FindSystemBoldFont();
        boldFont = boldPath is null ? RaylibFont.Load(null, null) : RaylibFont.Load(boldPath, Log.Info, fallback, codepoints);
        var measurer = new RaylibFontMeasurer(regularFont, boldFont);
        World.FontMeasurer = measurer;
        ui = new UiPainter(cache, measurer, regularFont, boldFont);
        audio = RaylibAudioDevice.Open(enabled: true, () => clock.Elapsed.TotalSeconds, Log.Info);
        AudioDevice = audio;
        if (UiMap.IsKept)
        {
            // Lets window tests see whether sound reached a device and which clips the game started.
            UiMap.AddSection("audio", audio.Report, AudioReportJson.Default);
            // A draft of moving casters lacks the shadows and reflections of the still picture that follows.
            UiMap.AddSection("picture", () => new PictureReport(viewsAreDraft && scene?.DraftLacksEffects == true), PictureReportJson.Default);
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (disposing && windowOpen)
        {
            AudioDevice = null;
            audio?.Dispose();
            ui = null;
            scene?.Dispose();
            cache?.Dispose();
            regularFont?.Dispose();
            boldFont?.Dispose();
            Rl.CloseWindow();
            windowOpen = false;
        }
        if (disposing)
        {
            xButtons?.Dispose();
            displayHold?.Dispose();
        }

        base.Dispose(disposing);
    }
}
