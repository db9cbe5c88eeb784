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

    public async Task RunAsync(WebSocket socket, string remoteAddress, CancellationToken stopping, ControlFrameMeter? meter = null)
    {
        using var connection = new ClientConnection(this.connections.NextId(), socket, this.limits.SendQueueFrames, remoteAddress);
        var rate = new MessageRateLimiter(this.limits.MessagesPerSecond, this.limits.MessageBurst);
        connection.Meter = meter;
        if (meter is not null)
        {
            // Pings and the rest share the one bucket: every frame read costs the server an answer or a look.
            meter.ControlFrame = _ =>
            {
                if (rate.TryTake(Stopwatch.GetTimestamp()))
                {
                    return true;
                }

                connection.Abort("too many messages");
                return false;
            };
        }

        using var stop = stopping.Register(() => connection.Abort("server stopping", WebSocketCloseStatus.EndpointUnavailable));
        this.connections.Add(connection);
        var opened = Stopwatch.GetTimestamp();
        LogOpened(this.log, connection.Id, remoteAddress);
        var sender = connection.RunSenderAsync();
        var receiving = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var closer = CloseWhenAskedAsync(connection, sender, receiving.Task);
        _ = CloseIfNotLoggedInAsync(connection);
        try
        {
            var (status, reason) = await ReceiveAsync(connection, rate).ConfigureAwait(false);
            connection.Abort(reason, status);
        }
        catch (OperationCanceledException)
        {
            connection.Abort("closed");
        }
        catch (WebSocketException)
        {
            connection.Abort("connection lost", WebSocketCloseStatus.EndpointUnavailable);
        }
        finally
        {
            receiving.TrySetResult();
            try
            {
                this.lobby.Disconnected(connection);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                LogHandlerFailed(this.log, e, connection.Id);
            }
            this.connections.Remove(connection);
        }

        await closer.ConfigureAwait(false);
        LogClosed(this.log, connection.Id, remoteAddress, connection.CloseReason ?? "closed", connection.Player?.Name ?? string.Empty,
            Stopwatch.GetElapsedTime(opened).TotalSeconds);
    }

    private async Task<(WebSocketCloseStatus, string)> ReceiveAsync(ClientConnection connection, MessageRateLimiter rate)
    {
        var socket = connection.Socket;
        var buffer = new byte[Math.Max(4, this.limits.MaxFrameBytes)];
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

            if (connection.IsClosing)
            {
                // Said goodbye already: only the peer's close frame matters now.
                continue;
            }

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

    /// <summary>
    /// Closes a connection that has not logged in within the time-out, counted from its start or
    /// from when its latest login's check began; a login still waiting for its check is never cut.
    /// </summary>
    private async Task CloseIfNotLoggedInAsync(ClientConnection connection)
    {
        var timeout = TimeSpan.FromSeconds(this.limits.LoginTimeoutSeconds);
        try
        {
            while (!connection.IsLoggedIn)
            {
                var left = timeout - Stopwatch.GetElapsedTime(connection.LoginClockFrom);
                if (left > TimeSpan.Zero || connection.LoginInFlight)
                {
                    await Task.Delay(left > TimeSpan.FromSeconds(1) ? left : TimeSpan.FromSeconds(1), connection.Closing).ConfigureAwait(false);
                    continue;
                }

                connection.Abort("no login in time");
                return;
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
    /// Once the server has decided to end the connection (its own reason, or the loop's), waits for
    /// the sender to stop, then sends the close frame with the status and reason, and gives the
    /// peer a grace time to answer it. Only then is the socket cut: cancelling the pending receive
    /// first would abort the socket before the close frame left, and the reason would never arrive.
    /// </summary>
    private async Task CloseWhenAskedAsync(ClientConnection connection, Task sender, Task receiving)
    {
        await connection.CloseRequested.ConfigureAwait(false);
        var socket = connection.Socket;
        var grace = TimeSpan.FromSeconds(Math.Max(0.01, this.limits.CloseGraceSeconds));
        try
        {
            using var timeout = new CancellationTokenSource(grace);
            await sender.WaitAsync(timeout.Token).ConfigureAwait(false);
            if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
            {
                var reason = connection.CloseReason ?? "closed";
                await socket.CloseOutputAsync(connection.CloseStatus, reason, timeout.Token).ConfigureAwait(false);
            }

            // The peer's answer is read by the loop while it runs; after it has ended, here, discarding
            // what the peer still sends: closing with unread data would reset the connection before the
            // peer has read why it was closed.
            await receiving.WaitAsync(timeout.Token).ConfigureAwait(false);
            var discard = new byte[256];
            while (socket.State == WebSocketState.CloseSent)
            {
                await socket.ReceiveAsync(discard.AsMemory(), timeout.Token).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is TimeoutException or OperationCanceledException or WebSocketException)
        {
        }
        finally
        {
            connection.Cut();
            if (socket.State is not (WebSocketState.Closed or WebSocketState.Aborted))
            {
                socket.Abort();
            }
        }

        try
        {
            await receiving.ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Connection {Connection} opened from {Address}")]
    private static partial void LogOpened(ILogger log, long connection, string address);

    [LoggerMessage(Level = LogLevel.Information, Message = "Connection {Connection} from {Address} closed: {Reason} (account {Account}, {Seconds:F1} s)")]
    private static partial void LogClosed(ILogger log, long connection, string address, string reason, string account, double seconds);

    [LoggerMessage(Level = LogLevel.Error, Message = "Connection {Connection}: a message handler failed")]
    private static partial void LogHandlerFailed(ILogger log, Exception exception, long connection);
}
