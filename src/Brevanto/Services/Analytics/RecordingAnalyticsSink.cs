namespace Brevanto.Services.Analytics;

/// <summary>Keeps every event and screen view in order, for tests.</summary>
public sealed class RecordingAnalyticsSink : IAnalyticsSink
{
    private readonly List<(string Category, string Action, string Label, long Value)> events = [];
    private readonly List<string> screens = [];

    public IReadOnlyList<(string Category, string Action, string Label, long Value)> Events => events;

    public IReadOnlyList<string> Screens => screens;

    /// <summary>How many times tracking was started and stopped.</summary>
    public int Starts { get; private set; }

    public int Stops { get; private set; }

    public void LogEvent(string category, string action, string label, long value) =>
        events.Add((category, action, label, value));

    public void LogScreen(string screenName) => screens.Add(screenName);

    public void StartTracking() => Starts++;

    public void StopTracking() => Stops++;
}
