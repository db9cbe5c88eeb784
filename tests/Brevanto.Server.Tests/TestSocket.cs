using System.Net.WebSockets;

namespace Brevanto.Server.Tests;

/// <summary>The socket work both test clients share: whole-message reads and a polite close.</summary>
internal static class TestSocket
{
    /// <summary>Reads one whole WebSocket message into a buffer, however many pieces it arrives in.</summary>
    public static async Task<(WebSocketReceiveResult Result, int Length)> ReceiveAsync(WebSocket socket, byte[] buffer)
    {
        var filled = 0;
        WebSocketReceiveResult result;
        do
        {
            result = await socket.ReceiveAsync(new ArraySegment<byte>(buffer, filled, buffer.Length - filled), CancellationToken.None);
            filled += result.Count;
        }
        while (!result.EndOfMessage);
        return (result, filled);
    }

    /// <summary>Says goodbye if the socket is still open, then ends it and waits for its reader.</summary>
    public static async Task CloseAsync(WebSocket socket, Task reader)
    {
        try
        {
            if (socket.State == WebSocketState.Open)
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "bye", timeout.Token);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException)
        {
        }
        socket.Abort();
        await reader.WaitAsync(TimeSpan.FromSeconds(5));
        socket.Dispose();
    }
}
