using System.Diagnostics;
using System.Net.WebSockets;
using Brevanto.Protocol;
using Microsoft.Extensions.Logging;

namespace Brevanto.Server;

/// <summary>
/// Runs one accepted WebSocket: reads whole frames within the limits, decodes them and hands them to
/// the lobby one at a time. Nothing a client sends can throw out of here or touch another connection.
/// </summary>
internal sealed partial class ConnectionLoop
{
    private static readonly TimeSpan CloseGrace = TimeSpan.FromSeconds(2);

    private readonly Lobby _lobby;
    private readonly ConnectionRegistry _connections;
    private readonly FrameCipher _cipher;
    private readonly LimitOptions _limits;
    private readonly ILogger _log;

    public ConnectionLoop(Lobby lobby, ConnectionRegistry connections, FrameCipher cipher, LimitOptions limits, ILogger log)
    {
        _lobby = lobby;
        _connections = connections;
        _cipher = cipher;
        _limits = limits;
        _log = log;
    }

    public async Task RunAsync(WebSocket socket, CancellationToken stopping)
    {
        using var connection = new ClientConnection(_connections.NextId(), socket, _limits.SendQueueFrames);
        using var stop = stopping.Register(() => connection.Abort("server stopping"));
        _connections.Add(connection);
        LogOpened(_log, connection.Id);
        var sender = connection.RunSenderAsync();
        _ = CloseIfNotLoggedInAsync(connection);
        (WebSocketCloseStatus Status, string Reason) close = (WebSocketCloseStatus.NormalClosure, string.Empty);
        try
        {
            close = await ReceiveAsync(connection).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            close = (WebSocketCloseStatus.PolicyViolation, connection.CloseReason ?? "closed");
        }
        catch (WebSocketException)
        {
            close = (WebSocketCloseStatus.EndpointUnavailable, "connection lost");
        }
        finally
        {
            try
            {
                _lobby.Disconnected(connection);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                LogHandlerFailed(_log, e, connection.Id);
            }
            _connections.Remove(connection);
            connection.CompleteSending();
        }

        await FinishAsync(connection, sender, close).ConfigureAwait(false);
        LogClosed(_log, connection.Id, connection.CloseReason ?? close.Reason);
    }

    private async Task<(WebSocketCloseStatus, string)> ReceiveAsync(ClientConnection connection)
    {
        var socket = connection.Socket;
        var buffer = new byte[Math.Max(4, _limits.MaxFrameBytes)];
        var rate = new MessageRateLimiter(_limits.MessagesPerSecond, _limits.MessageBurst);
        var undecodable = 0;
        while (true)
        {
            var filled = 0;
            ValueWebSocketReceiveResult result;
            do
            {
                if (filled == buffer.Length)
                    return (WebSocketCloseStatus.MessageTooBig, "frame too large");
                result = await socket.ReceiveAsync(buffer.AsMemory(filled), connection.Closing).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                    return (WebSocketCloseStatus.NormalClosure, "closed by client");
                filled += result.Count;
            }
            while (!result.EndOfMessage);

            if (!rate.TryTake(Stopwatch.GetTimestamp()))
                return (WebSocketCloseStatus.PolicyViolation, "too many messages");

            var message = BaseMessage.ParseBytesMessage(buffer.AsSpan(0, filled), _cipher, ProtocolRole.Server);
            if (message is null)
            {
                if (++undecodable > _limits.MaxUndecodableFrames)
                    return (WebSocketCloseStatus.InvalidPayloadData, "too many undecodable frames");
                continue;
            }

            try
            {
                await _lobby.HandleAsync(connection, message, connection.Closing).ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OperationCanceledException and not OutOfMemoryException)
            {
                LogHandlerFailed(_log, e, connection.Id);
            }
        }
    }

    private async Task CloseIfNotLoggedInAsync(ClientConnection connection)
    {
        try
        {
            await Task.Delay(TimeSpan.FromSeconds(_limits.LoginTimeoutSeconds), connection.Closing).ConfigureAwait(false);
            if (!connection.IsLoggedIn)
                connection.Abort("no login in time");
        }
        catch (OperationCanceledException)
        {
        }
        catch (ObjectDisposedException)
        {
        }
    }

    /// <summary>
    /// Lets queued frames go out, then says goodbye with the reason; ending the request afterwards
    /// flushes it. A peer that is gone or stuck is dropped.
    /// </summary>
    private static async Task FinishAsync(ClientConnection connection, Task sender, (WebSocketCloseStatus Status, string Reason) close)
    {
        var socket = connection.Socket;
        try
        {
            await sender.WaitAsync(CloseGrace).ConfigureAwait(false);
            if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
            {
                using var timeout = new CancellationTokenSource(CloseGrace);
                await socket.CloseOutputAsync(close.Status, close.Reason, timeout.Token).ConfigureAwait(false);
                // Wait for the peer's reply, discarding what it still sends: closing with unread data
                // would reset the connection before the peer has read why it was closed.
                var discard = new byte[256];
                while (socket.State == WebSocketState.CloseSent)
                    await socket.ReceiveAsync(discard.AsMemory(), timeout.Token).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is TimeoutException or OperationCanceledException or WebSocketException)
        {
            socket.Abort();
        }
    }

    [LoggerMessage(Level = LogLevel.Debug, Message = "Connection {Connection} opened")]
    private static partial void LogOpened(ILogger log, long connection);

    [LoggerMessage(Level = LogLevel.Debug, Message = "Connection {Connection} closed: {Reason}")]
    private static partial void LogClosed(ILogger log, long connection, string reason);

    [LoggerMessage(Level = LogLevel.Error, Message = "Connection {Connection}: a message handler failed")]
    private static partial void LogHandlerFailed(ILogger log, Exception exception, long connection);
}
