/*
 * Checks that the server closes a connection that breaks its limits or never logs in, and goes on
 * serving clients that behave. Each test starts its own server with lowered limits, so a few
 * frames or seconds are enough to reach them. A closure is seen through the client's Closed task,
 * and continued service through normal answers to later requests.
 */
using System.Net.WebSockets;
using Brevanto.Protocol;

namespace Brevanto.Server.Tests;

public sealed class AbuseTests
{
    public static TheoryData<string, WebSocketCloseStatus?> Abuses => new()
    {
        { "oversized frame", WebSocketCloseStatus.MessageTooBig },
        { "undecodable frames", WebSocketCloseStatus.InvalidPayloadData },
        { "flood", WebSocketCloseStatus.PolicyViolation },
    };

    [Theory]
    [MemberData(nameof(Abuses))]
    public async Task An_abusive_connection_is_closed_while_a_game_next_to_it_goes_on(string abuse, WebSocketCloseStatus? expected)
    {
        await using var server = await TestServer.StartAsync(limits =>
        {
            limits.MaxUndecodableFrames = 5;
            limits.MessagesPerSecond = 5;
            limits.MessageBurst = 20;
        });
        await using var table = await Table.SeatAsync(server);
        await table.StartAsync();
        await using var abuser = await server.LoggedInAsync();

        // The default branch serves the flood row, so a new kind of abuse needs its own case or it
        // will run as a flood.
        switch (abuse)
        {
            case "oversized frame":
                // One byte more than the 1024 that the test below expects to be accepted.
                await abuser.SendRawAsync(new byte[1025]);
                break;
            case "undecodable frames":
                // Six frames are one more than the five allowed. Each has 3 bytes, too few for the
                // four-byte header.
                for (var i = 0; i < 6; i++)
                {
                    await abuser.SendRawAsync([99, 0, 0]);
                }

                break;
            default:
                // Requests that are valid but far too many.
                for (var i = 0; i < 200 && !abuser.Closed.IsCompleted; i++)
                {
                    await SendQuietly(abuser, new RequestRoomMessage { roomAmount = 1 });
                }

                break;
        }

        Assert.Equal(expected, await abuser.Closed.WaitAsync(TimeSpan.FromSeconds(15), TestContext.Current.CancellationToken));
        // Waiting for each relay before the other side moves keeps the turns in order.
        await Table.MoveAsync(table.White, "e2e4");
        Assert.Equal((table.White.SessionId, "e2e4"), await table.NextRelayAsync());
        await Table.MoveAsync(table.Black, "e7e5");
        Assert.Equal((table.Black.SessionId, "e7e5"), await table.NextRelayAsync());
    }

    [Fact]
    public async Task A_few_undecodable_frames_and_a_frame_at_the_size_limit_are_tolerated()
    {
        await using var server = await TestServer.StartAsync(limits => limits.MaxUndecodableFrames = 5);
        await using var client = await server.LoggedInAsync();

        for (var i = 0; i < 5; i++)
        {
            await client.SendRawAsync([32, 0, 0, 0]);
        }
        // A whole frame of 1024 bytes: a rooms request followed by padding the codec ignores.
        await client.SendRawAsync([5, 0, 0, 0, 1, .. new byte[1019]]);
        // A good answer to this later request shows that the connection outlived the frames sent
        // before it.
        await client.SendAsync(new CreateRoomMessage());

        Assert.Equal(0, (await client.NextAsync<ResponseMessageResult>()).resultCode);
        Assert.False(client.Closed.IsCompleted);
    }

    [Fact]
    public async Task A_connection_that_never_logs_in_is_closed_after_the_login_time()
    {
        // Long enough for the player's own login on a busy machine; the idle connection still goes.
        await using var server = await TestServer.StartAsync(limits => limits.LoginTimeoutSeconds = 2);
        await using var idle = await server.ConnectAsync();
        await using var player = await server.LoggedInAsync();

        // WaitAsync throws a TimeoutException if the connection is still open after 15 seconds.
        await idle.Closed.WaitAsync(TimeSpan.FromSeconds(15), TestContext.Current.CancellationToken);
        await player.SendAsync(new CreateRoomMessage());
        Assert.Equal(0, (await player.NextAsync<ResponseMessageResult>()).resultCode);
    }

    /// <summary>
    /// The server may close the socket between the caller's check of Closed and the send.
    /// Swallowing the exception lets the caller's loop look at Closed again and stop.
    /// </summary>
    private static async Task SendQuietly(RawClient client, BaseMessage message)
    {
        try
        {
            await client.SendAsync(message);
        }
        catch (WebSocketException)
        {
            // Closed under us: that is the point.
        }
    }
}
