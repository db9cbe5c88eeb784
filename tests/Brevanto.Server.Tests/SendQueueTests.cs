/*
 * Checks how ClientConnection orders, limits and serialises the frames it sends. Two tests drive a
 * connection directly over a MemoryStream, without a running server, so the test decides when, if
 * at all, the queue is drained. The last one uses a live server and a logged-in client to check
 * concurrent senders.
 */
using System.Net.WebSockets;

namespace Brevanto.Server.Tests;

public sealed class SendQueueTests
{
    [Fact]
    public void A_connection_whose_queue_is_full_is_closed_instead_of_blocking_the_sender()
    {
        using var stream = new MemoryStream();
        using var socket = WebSocket.CreateFromStream(stream, new WebSocketCreationOptions { IsServer = true });
        // RunSenderAsync is not called here, so nothing drains the queue: two frames fill it
        // exactly and the third overflows it.
        using var connection = new ClientConnection(1, socket, sendQueueFrames: 2);

        connection.Send([1]);
        connection.Send([2]);
        Assert.False(connection.IsClosing);
        connection.Send([3]);

        Assert.True(connection.IsClosing);
        Assert.Equal("send queue full", connection.CloseReason);
    }

    [Fact]
    public async Task A_lagging_lobby_gets_each_rooms_newest_description_once_after_the_game_frames()
    {
        using var wire = new MemoryStream();
        using var socket = WebSocket.CreateFromStream(wire, new WebSocketCreationOptions { IsServer = true });
        using var connection = new ClientConnection(1, socket, sendQueueFrames: 16);

        connection.SendRoomUpdate("r", RoomFrame.Both([1]));
        connection.Send([2]);
        connection.SendRoomUpdate("s", RoomFrame.Both([3]));
        connection.SendRoomUpdate("r", RoomFrame.Both([4]));
        // Completing before the sender runs lets RunSenderAsync drain what is queued and return,
        // so the await ends.
        connection.CompleteSending();
        await connection.RunSenderAsync();

        // The plain frame [2] goes first although it was queued second. Room r keeps its place
        // ahead of s but carries [4], which replaced [1].
        Assert.Equal([[2], [4], [3]], await ReadFrames(wire.ToArray(), 3));
    }

    /// <summary>
    /// Reads as the client end, since the bytes were written by the server end. A frame must fit
    /// the 64-byte buffer, and count must not exceed the frames written.
    /// </summary>
    private static async Task<List<byte[]>> ReadFrames(byte[] bytes, int count)
    {
        using var stream = new MemoryStream(bytes);
        using var reader = WebSocket.CreateFromStream(stream, new WebSocketCreationOptions { IsServer = false });
        var frames = new List<byte[]>();
        var buffer = new byte[64];
        for (var i = 0; i < count; i++)
        {
            var result = await reader.ReceiveAsync(buffer, TestContext.Current.CancellationToken);
            frames.Add(buffer[..result.Count]);
        }
        return frames;
    }

    [Fact]
    public async Task Frames_queued_from_many_threads_go_out_whole_and_one_by_one()
    {
        await using var server = await TestServer.StartAsync();
        await using var receiver = await server.LoggedInAsync();
        var connection = server.Server.Connections.Open.Single();
        using var cipher = new Brevanto.Protocol.FrameCipher(TestServer.Key);
        // Both fields derive from i, so a mixed-up frame shows: frame 1234 must carry fromX 2.
        var frames = Enumerable.Range(0, 2000).Select(i => new Brevanto.Protocol.PlayerMakeMoveMessage
        {
            sessionId = i.ToString("D36", System.Globalization.CultureInfo.InvariantCulture),
            fromX = (byte)(i % 8),
        }.ToBytes(cipher, Brevanto.Protocol.ProtocolRole.Server)!).ToArray();

        Parallel.ForEach(frames, new ParallelOptions { MaxDegreeOfParallelism = 8 }, connection.Send);

        var seen = new HashSet<string>();
        for (var i = 0; i < frames.Length; i++)
        {
            var move = await receiver.NextAsync<Brevanto.Protocol.PlayerMakeMoveMessage>();
            Assert.Equal(int.Parse(move.sessionId, System.Globalization.CultureInfo.InvariantCulture) % 8, move.fromX);
            // Add returns false for a repeat, so 2000 distinct ids prove nothing was lost or
            // doubled. Order is left open, as the threads interleave.
            Assert.True(seen.Add(move.sessionId));
        }
    }
}
