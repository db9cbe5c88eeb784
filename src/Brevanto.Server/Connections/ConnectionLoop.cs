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

    private readonly Lobby lobby;
    private readonly ConnectionRegistry connections;
    private readonly FrameCipher cipher;
    private readonly LimitOptions limits;
    private readonly ILogger log;

    public ConnectionLoop(Lobby lobby, ConnectionRegistry connections, FrameCipher cipher, LimitOptions limits, ILogger log)
    {
        this.lobby = lobby;
        this.connections = connections;
        this.cipher = cipher;
        this.limits = limits;
        this.log = log;
    }

    public async Task RunAsync(WebSocket socket, CancellationToken stopping)
    {
        using var connection = new ClientConnection(this.connections.NextId(), socket, this.limits.SendQueueFrames);
        using var stop = stopping.Register(() => connection.Abort("server stopping"));
        this.connections.Add(connection);
        LogOpened(this.log, connection.Id);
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
                this.lobby.Disconnected(connection);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                LogHandlerFailed(this.log, e, connection.Id);
            }
            this.connections.Remove(connection);
            connection.CompleteSending();
        }

        await FinishAsync(connection, sender, close).ConfigureAwait(false);
        LogClosed(this.log, connection.Id, connection.CloseReason ?? close.Reason);
    }

    private async Task<(WebSocketCloseStatus, string)> ReceiveAsync(ClientConnection connection)
    {
        var socket = connection.Socket;
        var buffer = new byte[Math.Max(4, this.limits.MaxFrameBytes)];
        var rate = new MessageRateLimiter(this.limits.MessagesPerSecond, this.limits.MessageBurst);
        var undecodable = 0;
        while (true)
        {
            var filled = 0;
            ValueWebSocketReceiveResult result;
            do
            {
                if (filled == buffer.Length)
                {
                    return (WebSocketCloseStatus.MessageTooBig, "frame too large");
                }

                result = await socket.ReceiveAsync(buffer.AsMemory(filled), connection.Closing).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    return (WebSocketCloseStatus.NormalClosure, "closed by client");
                }

                filled += result.Count;
            }
            while (!result.EndOfMessage);

            if (!rate.TryTake(Stopwatch.GetTimestamp()))
            {
                return (WebSocketCloseStatus.PolicyViolation, "too many messages");
            }

            var message = BaseMessage.ParseBytesMessage(buffer.AsSpan(0, filled), this.cipher, ProtocolRole.Server);
            if (message is null)
            {
                if (++undecodable > this.limits.MaxUndecodableFrames)
                {
                    return (WebSocketCloseStatus.InvalidPayloadData, "too many undecodable frames");
                }

                continue;
            }

            try
            {
                await this.lobby.HandleAsync(connection, message, connection.Closing).ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OperationCanceledException and not OutOfMemoryException)
            {
                LogHandlerFailed(this.log, e, connection.Id);
            }
        }
    }

    private async Task CloseIfNotLoggedInAsync(ClientConnection connection)
    {
        try
        {
            await Task.Delay(TimeSpan.FromSeconds(this.limits.LoginTimeoutSeconds), connection.Closing).ConfigureAwait(false);
            if (!connection.IsLoggedIn)
            {
                connection.Abort("no login in time");
            }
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
                {
                    await socket.ReceiveAsync(discard.AsMemory(), timeout.Token).ConfigureAwait(false);
                }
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
