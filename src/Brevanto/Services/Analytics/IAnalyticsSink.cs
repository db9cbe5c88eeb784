namespace Brevanto.Services.Analytics;

/// <summary>
/// Receives usage events (category, action, label and a value, as the analytics service counts them)
/// and screen views. Calls come on the main thread; a sink never throws at the game.
/// </summary>
public interface IAnalyticsSink
{
    void LogEvent(string category, string action, string label, long value);

    void LogScreen(string screenName);

    /// <summary>The scene's analytics object has started: a service with sessions opens one.</summary>
    void StartTracking();

    /// <summary>The scene's analytics object is going away: a service with sessions closes it.</summary>
    void StopTracking();
}
