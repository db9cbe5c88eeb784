/*
 * Serves as AnalyticsManager's fallback while the world has no sink bound, so its callers need no
 * null check.
 */
namespace Brevanto.Services.Analytics;

/// <summary>Drops every event.</summary>
public sealed class NullAnalyticsSink : IAnalyticsSink
{
    /// <summary>
    /// Holds no state, so one instance can serve several worlds.
    /// </summary>
    public static NullAnalyticsSink Instance { get; } = new();

    public void LogEvent(string category, string action, string label, long value)
    {
    }

    public void LogScreen(string screenName)
    {
    }

    public void StartTracking()
    {
    }

    public void StopTracking()
    {
    }
}
