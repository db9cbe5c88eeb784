namespace Brevanto.Platform;

/// <summary>What a host is given at start.</summary>
public sealed class GameHostOptions
{
    /// <summary>Folder for the preference store; null for the user's data folder (<see cref="DataFolder.Default"/>).</summary>
    public string? DataFolder { get; init; }

    /// <summary>Keep preferences in memory only (never touch the disk).</summary>
    public bool InMemoryPreferences { get; init; }

    /// <summary>Seed of the random source; null for an unpredictable seed.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>Platform to report; null for the desktop the process runs on.</summary>
    public RuntimePlatform? Platform { get; init; }

    /// <summary>Initial screen size in pixels.</summary>
    public Vector2 ScreenSize { get; init; } = new(1200, 900);

    /// <summary>Where log lines go; null for the host's default.</summary>
    public Action<string>? LogSink { get; init; }

    /// <summary>Let callback exceptions escape the frame (tests) instead of logging them (players).</summary>
    public bool RethrowCallbackErrors { get; init; }

    /// <summary>Most fixed steps in one frame; the time beyond is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; init; } = 5;

    /// <summary>File the host keeps the UI map in (see <see cref="UiMap"/>); null writes none.</summary>
    public string? UiMapPath { get; init; }

    /// <summary>File every announcement is written to, one line each (see <see cref="Speech"/>); null writes none.</summary>
    public string? SpeechLogPath { get; init; }
}
