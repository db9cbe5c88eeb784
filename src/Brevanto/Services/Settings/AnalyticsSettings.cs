namespace Brevanto.Services.Settings;

/// <summary>Whether usage events are kept in the data folder's analytics file.</summary>
public sealed record AnalyticsSettings
{
    /// <summary>False keeps no file at all; events are then dropped.</summary>
    public bool Enabled { get; set; }
}
