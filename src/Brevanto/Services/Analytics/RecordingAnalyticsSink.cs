namespace Brevanto.Services.Analytics;

/// <summary>Keeps every event in order, for tests.</summary>
public sealed class RecordingAnalyticsSink : IAnalyticsSink
{
    private readonly List<(string Category, string Action, string Label, long Value)> events = [];

    public IReadOnlyList<(string Category, string Action, string Label, long Value)> Events => events;

    public void LogEvent(string category, string action, string label, long value) =>
        events.Add((category, action, label, value));
}
