using System.Diagnostics;
using System.Net.WebSockets;
using System.Text.Json;

namespace Brevanto.Server.Load;

/// <summary>
/// Idle mode: N connections that never log in, from spread loopback addresses, held open while
/// /health is asked every second. The server must stay up and answer; past its limit it refuses
/// newcomers with a close (counted here with their reasons). Past one process's descriptor limit,
/// several load processes share one server (--attach), each with its own --idle-offset.
/// </summary>
internal static class IdleRun
{
    public static async Task RunAsync(Uri address, int count, int offset, int holdSeconds, Func<string> memory, Action<string, string> report)
    {
        var sockets = new ClientWebSocket?[count];
        var refusals = new System.Collections.Concurrent.ConcurrentDictionary<string, int>(StringComparer.Ordinal);
        // Each socket is read from the moment it is open, as any client's is: a refused one gets its
        // close frame, a live one answers pings (a socket left unread while the rest connect would be
        // cut by the server's keep-alive, and would hold a refusal's place until its close times out).
        var readers = new System.Collections.Concurrent.ConcurrentBag<Task>();
        var watch = Stopwatch.StartNew();
        await Parallel.ForEachAsync(Enumerable.Range(0, count), new ParallelOptions { MaxDegreeOfParallelism = 256 }, async (i, token) =>
        {
            try
            {
                var socket = await Loopback.ConnectAsync(address, Loopback.Spread(offset + i), token).ConfigureAwait(false);
                sockets[i] = socket;
                readers.Add(ReadUntilClosedAsync(socket, refusals));
            }
            catch (Exception e) when (e is WebSocketException or HttpRequestException or IOException)
            {
                refusals.AddOrUpdate("connect failed: " + e.GetType().Name, 1, (_, n) => n + 1);
            }
        }).ConfigureAwait(false);
        report("idle connected", $"{sockets.Count(s => s is not null)} of {count} in {watch.Elapsed.TotalSeconds:F1} s, {memory()}");

        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var health = new UriBuilder(address) { Scheme = address.Scheme == "wss" ? "https" : "http", Path = "/health" }.Uri;
        var answered = 0;
        var slowest = 0.0;
        for (var second = 0; second < holdSeconds; second++)
        {
            await Task.Delay(1000).ConfigureAwait(false);
            var asked = Stopwatch.StartNew();
            try
            {
                using var body = JsonDocument.Parse(await http.GetStringAsync(health).ConfigureAwait(false));
                answered++;
                slowest = Math.Max(slowest, asked.Elapsed.TotalMilliseconds);
                if (second % 10 == 9 || second == holdSeconds - 1)
                {
                    var root = body.RootElement;
                    report("health", $"{root.GetProperty("connections").GetInt32()} open (limit {root.GetProperty("maxConnections").GetInt32()}), "
                        + $"sockets {root.GetProperty("sockets").GetInt32()} (at most {root.GetProperty("socketPeak").GetInt32()} of {root.GetProperty("socketCeiling").GetInt32()}), {memory()}");
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                report("health", $"no answer: {e.Message}");
            }
        }

        report("idle held", $"/health answered {answered} of {holdSeconds} times, slowest {slowest:F0} ms; closed by the server: "
            + (refusals.IsEmpty ? "none" : string.Join(", ", refusals.Select(r => $"{r.Value} {r.Key}"))));
        foreach (var socket in sockets)
        {
            socket?.Abort();
            socket?.Dispose();
        }

        await Task.WhenAll(readers).ConfigureAwait(false);
    }

    private static async Task ReadUntilClosedAsync(ClientWebSocket socket, System.Collections.Concurrent.ConcurrentDictionary<string, int> closes)
    {
        var buffer = new byte[256];
        try
        {
            while (true)
            {
                var result = await socket.ReceiveAsync(buffer.AsMemory(), CancellationToken.None).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    closes.AddOrUpdate(socket.CloseStatusDescription ?? "closed", 1, (_, n) => n + 1);
                    // The close answered, as a client does, so the server lets the socket go at once.
                    await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None).ConfigureAwait(false);
                    return;
                }
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }
}
