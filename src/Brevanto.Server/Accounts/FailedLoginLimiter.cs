using System.Diagnostics;

namespace Brevanto.Server;

/// <summary>
/// Refused logins per remote address over time: a bucket of <c>burst</c> failures per address that
/// refills at <c>burst</c> per window. An address whose bucket is empty is refused without a check
/// until it refills. Thread-safe.
/// </summary>
internal sealed class FailedLoginLimiter(int burst, double windowSeconds) : ILoginLimiter
{
    // Past this many addresses, buckets that have refilled are forgotten.
    private const int PruneAbove = 4096;

    private readonly double burst = Math.Max(1, burst);
    private readonly double perSecond = Math.Max(1, burst) / Math.Max(0.001, windowSeconds);
    private readonly Lock gate = new();
    private readonly Dictionary<string, (double Tokens, long Since)> buckets = new(StringComparer.Ordinal);

    public ValueTask<bool> IsBlockedAsync(string address) => ValueTask.FromResult(IsBlocked(address));

    public bool IsBlocked(string address)
    {
        var now = Stopwatch.GetTimestamp();
        lock (gate)
        {
            return buckets.TryGetValue(address, out var bucket) && Level(bucket, now) < 1;
        }
    }

    public ValueTask RecordFailureAsync(string address)
    {
        RecordFailure(address);
        return ValueTask.CompletedTask;
    }

    public void RecordFailure(string address)
    {
        var now = Stopwatch.GetTimestamp();
        lock (gate)
        {
            var level = buckets.TryGetValue(address, out var bucket) ? Level(bucket, now) : burst;
            buckets[address] = (Math.Max(0, level - 1), now);
            if (buckets.Count > PruneAbove)
            {
                foreach (var (key, _) in buckets.Where(b => Level(b.Value, now) >= burst).ToList())
                {
                    buckets.Remove(key);
                }
            }
        }
    }

    private double Level((double Tokens, long Since) bucket, long now) =>
        Math.Min(burst, bucket.Tokens + (Stopwatch.GetElapsedTime(bucket.Since, now).TotalSeconds * perSecond));
}
