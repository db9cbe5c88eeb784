/*
 * Checks how the server holds up when anyone can connect: caps on connections and sockets, the
 * message rate, TLS, proxies, and the log of each connection's life. Tests shape a server through
 * the limits and settings callbacks, then watch it from outside by close frames, log lines and its
 * health page. Close reasons and log phrases are compared as text, so changing that wording on the
 * server breaks tests here. RawClient does the talking where it can; the ping-frame test writes
 * bytes to a TCP socket and the TLS test uses ClientWebSocket.
 */
using System.Net;
using System.Net.Security;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Brevanto.Protocol;

namespace Brevanto.Server.Tests;

public sealed class OpenServerTests
{
    [Theory]
    [InlineData("per address", 2, 1000, "too many connections from your address")]
    [InlineData("in all", 1000, 2, "server full")]
    public async Task A_connection_past_a_limit_is_closed_with_the_reason_and_one_log_line(string limit, int perAddress, int total, string reason)
    {
        // One of the two limits is 2 and the other 1000, so only the one under test can be
        // reached.
        await using var server = await TestServer.StartAsync(limits => (limits.MaxConnectionsPerAddress, limits.MaxConnections) = (perAddress, total));
        await using var first = await server.LoggedInAsync();
        await using var second = await server.LoggedInAsync();

        // Connecting still succeeds: the refusal comes after the handshake, as a close frame that
        // can carry a reason.
        await using var refused = await server.ConnectAsync();
        var close = await refused.CloseFrame.WaitAsync(TimeSpan.FromSeconds(15), TestContext.Current.CancellationToken);

        Assert.Equal((WebSocketCloseStatus.EndpointUnavailable, reason), (close.Status, close.Reason));
        var lines = server.Log.Lines.Where(l => l.Contains("Refused a connection", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.Contains("127.0.0.1", lines[0], StringComparison.Ordinal);
        // Lines of a .NET stack trace start this way, so a refusal must not be logged as an
        // exception with its trace.
        Assert.DoesNotContain("   at ", lines[0], StringComparison.Ordinal);
        // From another address the per-address limit leaves room.
        if (limit == "per address")
        {
            // Another loopback address counts as another client. The total limit would refuse it
            // just the same, hence the condition.
            await using var elsewhere = await RawClient.ConnectAsync(server.Address, TestServer.Key, IPAddress.Parse("127.0.0.9"));
            Assert.Equal(0, (await elsewhere.LoginAsync(TestServer.Alice, TestServer.AlicePassword)).resultCode);
        }
    }

    // Descriptors, those in use at start, the configured limit (0: derived) -> the connection limit
    // and the sockets the transport may hold. The sockets never reach into the reserve, which the
    // runtime needs to start threads under load; the connection limit leaves sockets beyond it for
    // refusals and HTTP.
    [Theory]
    [InlineData(1024L, 183, 0, 576, 585)]
    [InlineData(20_000L, 200, 0, 17_544, 17_800)]
    [InlineData(20_000L, 200, 50_000, 17_544, 17_800)]
    [InlineData(20_000L, 200, 5_000, 5_000, 5_078)]
    [InlineData(500L, 100, 0, 136, 144)]
    [InlineData(300L, 150, 0, 1, 1)]
    [InlineData(null, 183, 0, 20_000, 20_256)]
    [InlineData(null, 183, 3, 3, 11)]
    [InlineData(1_048_576L, 200, 0, 943_263, 943_519)]
    public void The_limits_leave_what_is_in_use_and_a_reserve_of_the_descriptor_limit(long? descriptors, int inUse, int configured, int connections, int sockets)
    {
        // In the first row 1,024 - 183 in use - 585 sockets leaves a reserve of 256; with 20,000
        // it is 2,000. A configured 50,000 is lowered to the derived 17,544, while 5,000 fits and
        // is kept, with 78 sockets beyond it. Without a known descriptor limit the default is
        // 20,000 connections. The 300 row still gets one connection and one socket.
        Assert.Equal((connections, sockets), DescriptorLimit.Plan(descriptors, inUse, configured));
        // Only where more is free than the reserve can the sum hold, as the plan does not go down
        // to zero sockets. Rows with a null limit have nothing to compare with.
        if (descriptors is { } limit && limit - inUse > DescriptorLimit.Reserve(limit))
        {
            Assert.True(sockets + inUse + DescriptorLimit.Reserve(limit) <= limit);
        }
    }

    [Fact]
    public async Task A_burst_past_the_limit_never_holds_more_sockets_than_the_ceiling_and_each_is_refused_with_a_close()
    {
        const int Refused = 24;
        await using var server = await TestServer.StartAsync(limits => limits.MaxConnections = 3);
        var ceiling = server.Server.Sockets.Ceiling;
        // A condition for the test to mean anything: if 3 held and 24 refused clients all fitted
        // under the ceiling, none would have to wait.
        Assert.True(ceiling < 3 + Refused);
        var held = new List<RawClient>();
        for (var i = 0; i < 3; i++)
        {
            held.Add(await server.LoggedInAsync());
        }

        try
        {
            // All at once: those past the ceiling wait in the listen queue for a place, then get their close.
            var burst = await Task.WhenAll(Enumerable.Range(0, Refused).Select(_ => server.ConnectAsync()));
            // All 24 are connected by now and none has been disposed here, so places must have
            // been given back as refusals finished.
            foreach (var client in burst)
            {
                await using (client)
                {
                    var close = await client.CloseFrame.WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);
                    Assert.Equal((WebSocketCloseStatus.EndpointUnavailable, "server full"), (close.Status, close.Reason));
                }
            }

            // At least one refused socket was open beside the three held, and the peak did not
            // pass the ceiling.
            Assert.InRange(server.Server.Sockets.Peak, 3 + 1, ceiling);
            Assert.Equal(Refused, server.Log.Lines.Count(l => l.Contains("Refused a connection", StringComparison.Ordinal)));
            Assert.DoesNotContain(server.Log.Lines, l => l.Contains("   at ", StringComparison.Ordinal));
        }
        finally
        {
            foreach (var client in held)
            {
                await client.DisposeAsync();
            }
        }

        // Every place is given back once its socket is closed: a newcomer gets in and /health answers.
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        // The server notices closed sockets a little later, so this polls; the token ends the wait
        // with an exception after 30 seconds.
        while (server.Server.Sockets.Open > 0)
        {
            await Task.Delay(20, patience.Token);
        }

        await using var newcomer = await server.LoggedInAsync();
        using var http = new HttpClient();
        using var health = System.Text.Json.JsonDocument.Parse(await http.GetStringAsync(server.Server.HealthAddress, patience.Token));
        Assert.Equal(ceiling, health.RootElement.GetProperty("socketCeiling").GetInt32());
    }

    [Fact]
    public async Task A_larger_configured_limit_is_lowered_to_what_the_descriptors_allow_and_said_so()
    {
        await using var server = await TestServer.StartAsync(limits => limits.MaxConnections = int.MaxValue);

        // When no descriptor limit can be read, long.MaxValue stands in and the comparison asks
        // next to nothing; otherwise the cap must stay below the descriptors still free.
        Assert.True(server.Server.MaxConnections < (DescriptorLimit.Read() ?? long.MaxValue) - DescriptorLimit.InUse());
        if (DescriptorLimit.Read() is not null)
        {
            Assert.Contains(server.Log.Lines, l => l.Contains("lowered", StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task Every_connection_logs_its_opening_its_login_and_its_close_with_address_and_reason_and_the_shutdown_is_logged()
    {
        // Not declared with await using, because the shutdown lines can be checked only after the
        // server has been disposed.
        var server = await TestServer.StartAsync();
        var log = server.Log;
        await using (var client = await server.ConnectAsync())
        {
            await client.SignInAsync(TestServer.Alice, TestServer.AlicePassword);
        }

        var waited = System.Diagnostics.Stopwatch.StartNew();
        // The close is logged some time after the client has gone. Stopping the server earlier
        // could end the connection for another reason than "closed by client". If the time runs
        // out the loop just ends, and the Matches check below fails.
        while (!log.Lines.Any(l => l.Contains("closed: closed by client", StringComparison.Ordinal)) && waited.Elapsed < TimeSpan.FromSeconds(15))
        {
            await Task.Delay(20, TestContext.Current.CancellationToken);
        }

        await server.DisposeAsync();
        var lines = string.Join('\n', log.Lines);
        Assert.Matches(@"Connection \d+ opened from 127\.0\.0\.1", lines);
        Assert.Matches(@"Connection \d+ from 127\.0\.0\.1 signed in as alice by challenge", lines);
        // The pattern stops inside the parenthesis, leaving whatever follows the account name
        // free.
        Assert.Matches(@"Connection \d+ from 127\.0\.0\.1 closed: closed by client \(account alice", lines);
        Assert.Contains("Server stopping with", lines, StringComparison.Ordinal);
        Assert.Contains("Server stopped", lines, StringComparison.Ordinal);
        Assert.DoesNotContain(TestServer.AlicePassword, lines, StringComparison.Ordinal);
        Assert.DoesNotContain(TestServer.Key, lines, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Pings_are_echoed_and_count_against_the_message_rate()
    {
        // At 0.001 messages per second one place comes back after 1,000 seconds, so in practice
        // the burst of 5 is all there is.
        await using var server = await TestServer.StartAsync(limits => (limits.MessagesPerSecond, limits.MessageBurst) = (0.001, 5));
        await using var client = await server.ConnectAsync();
        await client.SendAsync(new PingMessage { stamp = 1234 });
        Assert.Equal(1234, (await client.NextAsync<PingMessage>()).stamp);

        // The ping above used one of the five, so four of these ten fit and the fifth is too many.
        for (var i = 0; i < 10; i++)
        {
            await client.SendAsync(new PingMessage { stamp = i });
        }

        Assert.Equal("too many messages", (await client.CloseFrame.WaitAsync(TimeSpan.FromSeconds(15), TestContext.Current.CancellationToken)).Reason);
    }

    [Fact]
    public async Task WebSocket_ping_frames_count_against_the_message_rate_too()
    {
        await using var server = await TestServer.StartAsync(limits => (limits.MessagesPerSecond, limits.MessageBurst) = (0.001, 5));
        // A plain socket, because ClientWebSocket has no call for sending a ping frame.
        using var tcp = new System.Net.Sockets.TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, server.Address.Port, TestContext.Current.CancellationToken);
        var stream = tcp.GetStream();
        var handshake = "GET / HTTP/1.1\r\nHost: 127.0.0.1\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n"
            + "Sec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\nSec-WebSocket-Version: 13\r\n\r\n";
        await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(handshake), TestContext.Current.CancellationToken);
        var response = new List<byte>();
        // Reading byte by byte stops exactly at the blank line that ends the headers, so no byte
        // of a following frame is lost.
        var one = new byte[1];
        while (!System.Text.Encoding.ASCII.GetString([.. response]).EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            Assert.Equal(1, await stream.ReadAsync(one, TestContext.Current.CancellationToken));
            response.Add(one[0]);
        }

        // The accept value of RFC 6455's own example key.
        Assert.Contains("s3pPLMBiTxaQ9kYGzzhZRbK+xOo=", System.Text.Encoding.ASCII.GetString([.. response]), StringComparison.Ordinal);
        // Ten masked, empty pings: the sixth is over the rate.
        for (var i = 0; i < 10; i++)
        {
            // 0x89 is a final frame with the ping opcode, 0x80 the mask bit with length 0, and the
            // last four bytes are the masking key, which clients must send even with no payload.
            await stream.WriteAsync(new byte[] { 0x89, 0x80, 1, 2, 3, 4 }, TestContext.Current.CancellationToken);
        }

        var frames = new List<byte>();
        var buffer = new byte[256];
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(15));
        int read;
        // Zero bytes means the server has closed its side. Everything is gathered first since the
        // close frame may be split between reads or follow pongs; server frames are not masked, so
        // the reason can be found as plain text.
        while ((read = await stream.ReadAsync(buffer, patience.Token)) > 0)
        {
            frames.AddRange(buffer[..read]);
        }

        // Pings the socket had read already get their pongs; then the close frame with its reason.
        Assert.Contains("too many messages", System.Text.Encoding.ASCII.GetString([.. frames]), StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_server_speaks_wss_with_the_certificate_from_its_settings()
    {
        var folder = Directory.CreateTempSubdirectory("brevanto-tls-").FullName;
        try
        {
            using var key = RSA.Create(2048);
            var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
            // Valid from a day back to a day ahead, so small clock differences do not matter.
            using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
            var pfx = Path.Combine(folder, "server.pfx");
            await File.WriteAllBytesAsync(pfx, certificate.Export(X509ContentType.Pkcs12, "pfx-pass"), TestContext.Current.CancellationToken);

            // Port 0 lets the system choose a free port; server.Address then gives the real one.
            await using var server = await TestServer.StartAsync(settings: s =>
            {
                s.Url = "wss://127.0.0.1:0/";
                s.Tls.CertificatePath = pfx;
                s.Tls.Password = "pfx-pass";
            });
            Assert.Equal("wss", server.Address.Scheme);
            using var socket = new ClientWebSocket();
            var thumbprint = certificate.Thumbprint;
            // A self-signed certificate fails the usual chain check. Comparing thumbprints accepts
            // only the one written to the file, which also proves that the server presents it.
            socket.Options.RemoteCertificateValidationCallback = (_, presented, _, _) => presented is X509Certificate2 c && c.Thumbprint == thumbprint;
            await socket.ConnectAsync(server.Address, TestContext.Current.CancellationToken);
            using var cipher = new FrameCipher(TestServer.Key);
            // No login is needed, as the server answers pings before it.
            await socket.SendAsync(new PingMessage { stamp = 7 }.ToBytes(cipher, ProtocolRole.Client)!, WebSocketMessageType.Binary, true, TestContext.Current.CancellationToken);
            var buffer = new byte[256];
            var received = await socket.ReceiveAsync(buffer, TestContext.Current.CancellationToken);
            // Only the received.Count bytes are parsed; the rest of the buffer is not part of the
            // message.
            Assert.Equal(7, Assert.IsType<PingMessage>(BaseMessage.ParseBytesMessage(buffer.AsSpan(0, received.Count), cipher, ProtocolRole.Client)).stamp);
            await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "done", TestContext.Current.CancellationToken);
        }
        finally
        {
            // Runs after the server, declared inside the try block, has been disposed.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_wss_address_without_a_certificate_is_refused_at_start_with_a_clear_message()
    {
        // The exception has to come from the start itself, before any client could connect.
        var refusal = await Assert.ThrowsAsync<InvalidOperationException>(() => TestServer.StartAsync(settings: s => s.Url = "wss://127.0.0.1:0/"));
        Assert.Contains("certificate", refusal.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_forwarded_address_is_believed_only_from_a_configured_proxy()
    {
        // One connection per address makes visible which address the server counted.
        await using var server = await TestServer.StartAsync(limits => limits.MaxConnectionsPerAddress = 1, settings: s => s.Proxies = ["127.0.0.5"]);
        await using var direct = await ForwardedAsync(server, IPAddress.Loopback, "203.0.113.7");
        // Not a proxy: its header is ignored, so this counts as 127.0.0.1 again and is refused.
        await using var spoofer = await ForwardedAsync(server, IPAddress.Loopback, "198.51.100.1");
        // Had the headers been believed, the two would have counted as different addresses and
        // both been let in.
        Assert.Equal("too many connections from your address", (await spoofer.CloseFrame.WaitAsync(TimeSpan.FromSeconds(15), TestContext.Current.CancellationToken)).Reason);

        // This names the same address as the first client's header, and that client is still
        // connected. Getting in under a limit of 1 shows that the first header was not counted,
        // and the log line shows that this one was.
        await using var viaProxy = await ForwardedAsync(server, IPAddress.Parse("127.0.0.5"), "203.0.113.7");
        Assert.Equal(0, (await viaProxy.LoginAsync(TestServer.Alice, TestServer.AlicePassword)).resultCode);
        Assert.Contains(server.Log.Lines, l => l.Contains("opened from 203.0.113.7", StringComparison.Ordinal));
    }

    /// <summary>
    /// The local address is what the server sees as the peer, so it decides whether the header
    /// comes from a proxy.
    /// </summary>
    private static Task<RawClient> ForwardedAsync(TestServer server, IPAddress local, string forwardedFor) =>
        RawClient.ConnectAsync(server.Address, TestServer.Key, local, new Dictionary<string, string> { ["X-Forwarded-For"] = forwardedFor });
}
