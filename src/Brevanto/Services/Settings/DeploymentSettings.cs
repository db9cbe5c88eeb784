using Brevanto.Platform;
using Microsoft.Extensions.Configuration;

namespace Brevanto.Services.Settings;

/// <summary>
/// What one deployment of the game is set up with: the game server, the lobby account, the ad units,
/// the leaderboard, the store links, the analytics file and the engine binding. Read once at start from the shipped
/// template (the only place defaults are written), then <c>settings.json</c> in the data folder, then
/// environment variables such as <c>BREVANTO_Server__Address</c>, each layer overriding the one before.
/// </summary>
public sealed record DeploymentSettings
{
    public const string FileName = "settings.json";
    public const string TemplateFileName = "settings.template.json";
    public const string EnvironmentPrefix = "BREVANTO_";

    public ServerSettings Server { get; set; } = new();

    public LobbySettings Lobby { get; set; } = new();

    public AdsSettings Ads { get; set; } = new();

    public LeaderboardSettings Leaderboard { get; set; } = new();

    public LinkSettings Links { get; set; } = new();

    public AnalyticsSettings Analytics { get; set; } = new();

    public EngineSettings Engine { get; set; } = new();

    /// <summary>The settings read at start for the current world.</summary>
    public static DeploymentSettings Current =>
        World.Current.FindSlot<DeploymentSettings>()
        ?? throw new InvalidOperationException("The deployment settings have not been read yet.");

    /// <summary>Reads the settings for this run and keeps them as <see cref="Current"/>. Called once when the game starts.</summary>
    public static DeploymentSettings Initialize(string? dataFolder, Action<string>? log = null) =>
        Initialize(dataFolder, AppContext.BaseDirectory, EnvironmentPrefix, log ?? Log.Info);

    /// <summary>
    /// As <see cref="Initialize(string?, Action{string}?)"/>, with the data folder of the preference
    /// store; a store kept only in memory has no folder, and then no <c>settings.json</c> is read.
    /// </summary>
    public static DeploymentSettings Initialize(PreferenceStore preferences, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        return Initialize(preferences.Folder, log);
    }

    internal static DeploymentSettings Initialize(
        string? dataFolder, string templateFolder, string environmentPrefix, Action<string>? log)
    {
        var settings = Load(dataFolder, templateFolder, environmentPrefix, log);
        World.Current.SetSlot(settings);
        return settings;
    }

    /// <summary>
    /// Reads the three layers. A missing template is a broken install and fails; a missing
    /// <c>settings.json</c> (or no data folder) leaves the template's values; one that cannot be parsed
    /// is skipped with a log line (naming the file, never its content, which may hold secrets).
    /// </summary>
    public static DeploymentSettings Load(
        string? dataFolder, string templateFolder, string environmentPrefix, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(templateFolder);

        var template = Path.GetFullPath(Path.Combine(templateFolder, TemplateFileName));
        var builder = new ConfigurationBuilder().AddJsonFile(template, optional: false, reloadOnChange: false);
        if (dataFolder is not null)
        {
            var file = Path.GetFullPath(Path.Combine(dataFolder, FileName));
            if (IsReadable(file, log))
            {
                builder.AddJsonFile(file, optional: true, reloadOnChange: false);
            }
        }

        var configuration = builder.AddEnvironmentVariables(environmentPrefix).Build();
        return configuration.Get<DeploymentSettings>() ?? new DeploymentSettings();
    }

    private static bool IsReadable(string file, Action<string>? log)
    {
        if (!File.Exists(file))
        {
            return false;
        }

        try
        {
            new ConfigurationBuilder().AddJsonFile(file, optional: false, reloadOnChange: false).Build();
            return true;
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or IOException
                                      or UnauthorizedAccessException)
        {
            log?.Invoke($"{file} could not be read ({e.GetType().Name}); using the shipped settings.");
            return false;
        }
    }
}
