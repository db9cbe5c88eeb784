using System.Diagnostics;

namespace Brevanto.Server;

/// <summary>A token bucket for one connection: a sustained rate with a burst allowance.</summary>
internal sealed class MessageRateLimiter(double perSecond, int burst)
{
    private readonly double perSecond = Math.Max(0.001, perSecond);
    private readonly double burst = Math.Max(1, burst);
    private double tokens = Math.Max(1, burst);
    private long last = Stopwatch.GetTimestamp();

    /// <summary>Takes one token; false when the connection is over its rate.</summary>
    public bool TryTake(long now)
    {
        tokens = Math.Min(burst, tokens + (Stopwatch.GetElapsedTime(last, now).TotalSeconds * perSecond));
        last = now;
        if (tokens < 1)
        {
            return false;
        }

        tokens -= 1;
        return true;
    }
}
