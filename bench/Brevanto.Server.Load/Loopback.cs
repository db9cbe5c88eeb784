using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;

namespace Brevanto.Server.Load;

/// <summary>
/// Client connections from many loopback addresses: all of 127.0.0.0/8 reaches this machine, so
/// each address stands for another player's machine and the server's per-address limits see
/// what they would see in the open.
/// </summary>
internal static class Loopback
{
    /// <summary>The address of the i-th client: 127.1.0.1, 127.1.0.2, … 200 to a third octet.</summary>
    public static IPAddress Spread(int index) => new([127, (byte)(1 + (index / 50_000)), (byte)(index / 200 % 250), (byte)(1 + (index % 200))]);

    public static async Task<ClientWebSocket> ConnectAsync(Uri address, IPAddress from, CancellationToken cancellationToken)
    {
        var socket = new ClientWebSocket();
        socket.Options.KeepAliveInterval = TimeSpan.Zero;
        await ConnectAsync(socket, address, from, cancellationToken).ConfigureAwait(false);
        return socket;
    }

    public static async Task ConnectAsync(ClientWebSocket socket, Uri address, IPAddress from, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(socket);
        using var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, token) =>
            {
                var tcp = new Socket(SocketType.Stream, ProtocolType.Tcp);
                tcp.Bind(new IPEndPoint(from, 0));
                await tcp.ConnectAsync(context.DnsEndPoint, token).ConfigureAwait(false);
                return new NetworkStream(tcp, ownsSocket: true);
            },
        };
        using var invoker = new HttpMessageInvoker(handler);
        await socket.ConnectAsync(address, invoker, cancellationToken).ConfigureAwait(false);
    }
}
