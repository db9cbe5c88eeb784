using System.Text.Json;

namespace Brevanto.Tests.Services.Analytics;

/// <summary>Reads an analytics file back: one JSON object per line.</summary>
internal static class AnalyticsLines
{
    public static List<JsonElement> Read(string path) =>
        [.. File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone())];

    /// <summary>The events of the file as (category, action, label, value), in order.</summary>
    public static List<(string Category, string Action, string Label, long Value)> Events(string path) =>
        [.. Read(path).Where(e => e.TryGetProperty("category", out _)).Select(e => (
            e.GetProperty("category").GetString()!,
            e.GetProperty("action").GetString()!,
            e.GetProperty("label").GetString()!,
            e.GetProperty("value").GetInt64()))];
}
