using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Brevanto.Server;

/// <summary>
/// The WebSocket opening handshake (RFC 6455 4.2) done here rather than by the framework's
/// middleware, so the socket is built over a <see cref="ControlFrameMeter"/> that sees the client's
/// control frames. The keep-alive pings and their time-out are the socket's own.
/// </summary>
internal static class WebSocketUpgrade
{
    // Fixed by the RFC; SHA-1 here is a handshake checksum, not a protection.
    private const string AcceptGuid = "258EAFA5-E914-47DA-95CA-C5AB0DC85B11";

    public static bool IsRequest(HttpContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var headers = context.Request.Headers;
        return HttpMethods.IsGet(context.Request.Method)
            && context.Features.Get<IHttpUpgradeFeature>()?.IsUpgradableRequest == true
            && headers.Upgrade.ToString().Contains("websocket", StringComparison.OrdinalIgnoreCase)
            && headers.SecWebSocketVersion.ToString() == "13"
            && headers.SecWebSocketKey.ToString().Length > 0;
    }

    public static async Task<(WebSocket Socket, ControlFrameMeter Meter)> AcceptAsync(HttpContext context, TimeSpan keepAlive, TimeSpan keepAliveTimeout)
    {
        ArgumentNullException.ThrowIfNull(context);
        var key = context.Request.Headers.SecWebSocketKey.ToString();
#pragma warning disable CA5350 // The RFC's handshake checksum.
        var accept = Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + AcceptGuid)));
#pragma warning restore CA5350
        context.Response.Headers.Connection = "Upgrade";
        context.Response.Headers.Upgrade = "websocket";
        context.Response.Headers.SecWebSocketAccept = accept;
        var stream = await context.Features.Get<IHttpUpgradeFeature>()!.UpgradeAsync().ConfigureAwait(false);
        var meter = new ControlFrameMeter(stream);
        var socket = WebSocket.CreateFromStream(meter, new WebSocketCreationOptions
        {
            IsServer = true,
            KeepAliveInterval = keepAlive,
            KeepAliveTimeout = keepAliveTimeout,
        });
        return (socket, meter);
    }
}
