using System.Net.WebSockets;

namespace Brevanto.Server.Tests;

/// <summary>Reads one whole WebSocket message into a buffer, however many pieces it arrives in.</summary>
internal static class WholeMessage
{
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
}
