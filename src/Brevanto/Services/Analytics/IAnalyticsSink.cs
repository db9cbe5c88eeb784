namespace Brevanto.Services.Analytics;

/// <summary>Receives usage events: category, action, label and a value, as the analytics service counts them.</summary>
public interface IAnalyticsSink
{
    void LogEvent(string category, string action, string label, long value);
}
