using Brevanto.Platform;

namespace Brevanto.Services.Analytics;

/// <summary>
/// Where the game's usage events go. Callers use the class-wide <see cref="LogEvent"/>; the events
/// reach the current world's sink (the desktop's file, bound at start, or nothing). The scene object
/// only tells the sink when tracking begins and ends.
/// </summary>
public sealed class AnalyticsManager : MonoSingleton<AnalyticsManager>
{
    public static IAnalyticsSink Sink
    {
        get => World.Current.FindSlot<IAnalyticsSink>() ?? NullAnalyticsSink.Instance;
        set => World.Current.SetSlot(value);
    }

    public static void LogEvent(string category, string action, string label, long value) =>
        Sink.LogEvent(category, action, label, value);

    public static void LogScreen(string screenName) => Sink.LogScreen(screenName);

    protected override void Start() => Sink.StartTracking();

    protected override void OnDestroy() => Sink.StopTracking();
}
