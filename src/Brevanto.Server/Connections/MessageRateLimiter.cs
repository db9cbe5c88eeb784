using System.Diagnostics;

namespace Brevanto.Server;

/// <summary>A token bucket for one connection: a sustained rate with a burst allowance.</summary>
internal sealed class MessageRateLimiter(double perSecond, int burst)
{
    private readonly double _perSecond = Math.Max(0.001, perSecond);
    private readonly double _burst = Math.Max(1, burst);
    private double _tokens = Math.Max(1, burst);
    private long _last = Stopwatch.GetTimestamp();

    /// <summary>Takes one token; false when the connection is over its rate.</summary>
    public bool TryTake(long now)
    {
        _tokens = Math.Min(_burst, _tokens + (Stopwatch.GetElapsedTime(_last, now).TotalSeconds * _perSecond));
        _last = now;
        if (_tokens < 1)
            return false;
        _tokens -= 1;
        return true;
    }
}
