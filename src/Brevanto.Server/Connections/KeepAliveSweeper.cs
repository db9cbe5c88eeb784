using System.Diagnostics;

namespace Brevanto.Server;

/// <summary>
/// Finds half-open connections: the server pings every connection every keep-alive interval, and a
/// live client answers; one not heard from for the interval and the time-out together is closed.
/// One sweep a second over all connections, rather than a timer for each.
/// </summary>
internal sealed class KeepAliveSweeper(ConnectionRegistry connections, LimitOptions limits) : IAsyncDisposable
{
    private readonly CancellationTokenSource stop = new();
    private Task? running;

    public void Start() => running = RunAsync();

    private async Task RunAsync()
    {
        var silence = TimeSpan.FromSeconds(limits.KeepAliveSeconds + limits.KeepAliveTimeoutSeconds);
        using var ticks = new PeriodicTimer(TimeSpan.FromSeconds(Math.Clamp(limits.KeepAliveSeconds / 2, 0.05, 1)));
        try
        {
            while (await ticks.WaitForNextTickAsync(stop.Token).ConfigureAwait(false))
            {
                foreach (var connection in connections.Open)
                {
                    if (connection.Meter is { } meter && !connection.IsClosing && Stopwatch.GetElapsedTime(meter.LastHeard) > silence)
                    {
                        connection.Abort("no answer to keep-alive");
                    }
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync().ConfigureAwait(false);
        if (running is not null)
        {
            await running.ConfigureAwait(false);
        }

        stop.Dispose();
    }
}
