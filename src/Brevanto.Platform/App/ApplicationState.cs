namespace Brevanto.Platform;

/// <summary>The device services and settings of one world, filled in by its host.</summary>
internal sealed class ApplicationState
{
    private PreferenceStore? prefs;

    internal RuntimePlatform Platform { get; set; } = CurrentDesktop();

    internal bool KeepAwake { get; set; }

    /// <summary>
    /// −1 leaves the frame rate to the host's default.
    /// </summary>
    internal int TargetFrameRate { get; set; } = -1;

    /// <summary>
    /// Application.RequestGarbageCollection adds one per call, just before it collects.
    /// </summary>
    internal int GarbageCollectionRequests { get; set; }

    internal IUrlOpener UrlOpener { get; set; } = new RecordingUrlOpener();

    internal IFolderOpener FolderOpener { get; set; } = new RecordingFolderOpener();

    internal IClipboard Clipboard { get; set; } = new MemoryClipboard();

    internal IAudioDevice? Audio { get; set; } = new RecordingAudioDevice();

    internal ISpeech Speech { get; set; } = new RecordingSpeech();

    internal SpeechLog? SpeechLog { get; set; }

    internal System.Random Random { get; set; } = new();

    internal Action<string>? LogSink { get; set; }

    /// <summary>
    /// Created in memory on first read, so a host must assign its own store before anything reads
    /// preferences; values written earlier stay behind in the replaced store.
    /// </summary>
    internal PreferenceStore Prefs
    {
        get => prefs ??= PreferenceStore.InMemory();
        set => prefs = value;
    }

    /// <summary>
    /// Any system that is neither Windows nor macOS counts as Linux here, so a mobile host has to
    /// set Platform itself.
    /// </summary>
    internal static RuntimePlatform CurrentDesktop() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsDesktop
        : OperatingSystem.IsMacOS() ? RuntimePlatform.MacDesktop
        : RuntimePlatform.LinuxDesktop;
}
