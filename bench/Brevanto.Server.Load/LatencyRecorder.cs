/*
 * Gathers raw tick counts under one lock; the summary copies them under that lock, then sorts and
 * converts outside it, so recording threads are not held up.
 */
using System.Diagnostics;

namespace Brevanto.Server.Load;

/// <summary>Relay latencies in stopwatch ticks, kept per thread-safe list and summarised at the end.</summary>
internal sealed class LatencyRecorder
{
    private readonly Lock gate = new();
    /// <summary>
    /// Room for 1,048,576 samples up front, so the list need not grow during a run until that is
    /// passed.
    /// </summary>
    private readonly List<long> ticks = new(1 << 20);

    public void Add(long ticks)
    {
        lock (gate)
        {
            this.ticks.Add(ticks);
        }
    }

    public int Count
    {
        get
        {
            lock (gate)
            {
                return ticks.Count;
            }
        }
    }

    public (double Median, double P99, double Max) Milliseconds()
    {
        long[] sorted;
        lock (gate)
        {
            sorted = [.. ticks];
        }

        if (sorted.Length == 0)
        {
            return (0, 0, 0);
        }

        Array.Sort(sorted);
        double Ms(long t) => t * 1000.0 / Stopwatch.Frequency;
        // With 200 samples the median is index 100 and P99 index 198.
        return (Ms(sorted[sorted.Length / 2]), Ms(sorted[(int)Math.Min(sorted.Length - 1, sorted.Length * 0.99)]), Ms(sorted[^1]));
    }
}
