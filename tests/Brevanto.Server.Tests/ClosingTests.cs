/*
 * Checks that a connection ended by the server reaches the client as a close frame with the right
 * status and reason. One theory runs once per row of Endings: it starts a server with tight
 * limits, provokes the ending that the row names, then compares the close frame with the row. A
 * name in Endings that the switch does not know falls to the default, which provokes nothing and
 * just waits.
 */
using System.Net.WebSockets;
using Brevanto.Protocol;

namespace Brevanto.Server.Tests;

public sealed class ClosingTests
{
    public static TheoryData<string, WebSocketCloseStatus, string> Endings => new()
    {
        { "login time-out", WebSocketCloseStatus.PolicyViolation, "no login in time" },
        { "shutdown", WebSocketCloseStatus.EndpointUnavailable, "server stopping" },
        { "send queue full", WebSocketCloseStatus.PolicyViolation, "send queue full" },
        { "refused logins", WebSocketCloseStatus.PolicyViolation, "too many refused logins" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public async Task When_the_server_ends_a_connection_the_client_gets_the_close_frame_with_its_reason(string ending, WebSocketCloseStatus status, string reason)
    {
        var server = await TestServer.StartAsync(limits =>
        {
            // The other endings get 60 seconds, well past the 15 second wait below, so the login
            // timer cannot close them first.
            limits.LoginTimeoutSeconds = ending == "login time-out" ? 0.2 : 60;
            limits.SendQueueFrames = 2;
            // With zero allowed, a single wrong password is already one too many.
            limits.MaxFailedLogins = 0;
        });
        // Set once the shutdown case has stopped the server, so the finally block does not dispose
        // it again.
        var disposed = false;
        try
        {
            await using var client = await server.ConnectAsync();
            switch (ending)
            {
                case "shutdown":
                    await client.LoginAsync(TestServer.Alice, TestServer.AlicePassword);
                    await server.DisposeAsync();
                    disposed = true;
                    break;
                case "send queue full":
                    await client.LoginAsync(TestServer.Alice, TestServer.AlicePassword);
                    var connection = server.Server.Connections.Open.Single();
                    using (var cipher = new FrameCipher(TestServer.Key))
                    {
                        // Encrypted once and sent repeatedly, until the connection starts closing
                        // or a million sends have been made.
                        var frame = new RoomMessage { id = "r" }.ToBytes(cipher, ProtocolRole.Server)!;
                        // Far faster than any socket drains: the queue of two overflows.
                        for (var i = 0; i < 1_000_000 && !connection.IsClosing; i++)
                        {
                            connection.Send(frame);
                        }
                    }

                    break;
                case "refused logins":
                    await client.SendAsync(new LoginMessage { UserName = TestServer.Alice, Password = "guess" });
                    break;
                default:
                    break;
            }

            var closed = await client.CloseFrame.WaitAsync(TimeSpan.FromSeconds(15), TestContext.Current.CancellationToken);
            Assert.Equal((status, reason), (closed.Status, closed.Reason));
        }
        finally
        {
            if (!disposed)
            {
                await server.DisposeAsync();
            }
        }
    }
}
