using Brevanto.Platform;

namespace Brevanto.Services.Analytics;

/// <summary>
/// Where the game's usage events go. The current world's sink receives them; until a desktop sink is
/// bound, events are dropped.
/// </summary>
public static class AnalyticsManager
{
    public static IAnalyticsSink Sink
    {
        get => World.Current.FindSlot<IAnalyticsSink>() ?? NullAnalyticsSink.Instance;
        set => World.Current.SetSlot(value);
    }

    public static void LogEvent(string category, string action, string label, long value) =>
        Sink.LogEvent(category, action, label, value);
}
