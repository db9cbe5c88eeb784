/*
 * Sends damaged and random frames from four connections at once while a game is open on the same
 * server. Afterwards the fuzzing connections must still be open, the game must still relay a move,
 * a new client must be able to create a room, and the log must hold no error lines.
 */
using Brevanto.Protocol;

namespace Brevanto.Server.Tests;

/// <summary>
/// Random and mutated frames at a running server. BREVANTO_FUZZ_SERVER_FRAMES raises the count
/// (default 30,000 over several connections).
/// </summary>
public sealed class ServerFuzzTests
{
    /// <summary>
    /// A missing, unreadable, zero or negative value falls back to the default. The total is
    /// divided among the fuzzers, 7,500 each by default.
    /// </summary>
    private static int FrameCount =>
        int.TryParse(Environment.GetEnvironmentVariable("BREVANTO_FUZZ_SERVER_FRAMES"), out var n) && n > 0 ? n : 30_000;

    [Fact]
    public async Task Garbage_never_brings_the_server_down_and_good_frames_still_work_afterwards()
    {
        await using var server = await TestServer.StartAsync(limits =>
        {
            // Limits that could end a connection over bad frames, message rate, failed logins or a
            // late login are raised out of the way, so a closed connection points to the frames
            // themselves.
            limits.MaxUndecodableFrames = int.MaxValue;
            limits.MessagesPerSecond = 1e9;
            limits.MessageBurst = int.MaxValue;
            limits.MaxFailedLogins = int.MaxValue;
            limits.FailedLoginsPerAddress = int.MaxValue;
            limits.LoginTimeoutSeconds = 3600;
        });
        await using var table = await Table.SeatAsync(server);
        await table.StartAsync();
        using var cipher = new FrameCipher(TestServer.Key);
        var seeds = new BaseMessage[]
        {
            new LoginMessage { UserName = TestServer.Alice, Password = "nope" },
            new RequestRoomMessage { roomAmount = 3 },
            new CreateRoomMessage(),
            new JoinRoomMessage { roomId = table.RoomId },
            new PlayerReadyMessage(),
            new MakeMoveMessage { fromX = 4, fromY = 1, toX = 4, toY = 3 },
        }.Select(m => m.ToBytes(cipher, ProtocolRole.Client)!).ToArray();

        const int Fuzzers = 4;
        // Fuzzers 0 and 2 are logged in and 1 and 3 are not, so frames arrive in both states.
        var fuzzers = await Task.WhenAll(Enumerable.Range(0, Fuzzers).Select(async i =>
            i % 2 == 0 ? await server.LoggedInAsync() : await server.ConnectAsync()));
        try
        {
            await Task.WhenAll(fuzzers.Select(async (fuzzer, index) =>
            {
                // A fixed seed per fuzzer repeats the same frames on each run with the same count.
                var random = new Random(index);
                for (var i = 0; i < FrameCount / Fuzzers; i++)
                {
                    var frame = random.Next(3) == 0 ? RandomFrame(random) : Mutate(seeds[random.Next(seeds.Length)], random);
                    await fuzzer.SendRawAsync(frame);
                }
                // Waits until the server has handled the whole stream. Without it, the check for
                // closed connections could run too early.
                await fuzzer.SyncAfterLoginAsync();
            }));

            Assert.All(fuzzers, f => Assert.False(f.Closed.IsCompleted));
        }
        finally
        {
            foreach (var fuzzer in fuzzers)
            {
                await fuzzer.DisposeAsync();
            }
        }

        // The game that sat next to all of it is undisturbed.
        await Table.MoveAsync(table.White, "e2e4");
        Assert.Equal((table.White.SessionId, "e2e4"), await table.NextRelayAsync());
        await using var late = await server.LoggedInAsync();
        await late.SendAsync(new CreateRoomMessage());
        Assert.Equal(0, (await late.NextAsync<ResponseMessageResult>()).resultCode);
        Assert.DoesNotContain(server.Log.Lines, line => line.StartsWith("Error", StringComparison.Ordinal));
    }

    private static byte[] RandomFrame(Random random)
    {
        var frame = new byte[random.Next(0, 70)];
        random.NextBytes(frame);
        if (frame.Length > 2)
        {
            // Keeps the third byte within 0 to 2, which a random byte would hit only 3 times in
            // 256.
            frame[2] = (byte)random.Next(3);
        }

        return frame;
    }

    private static byte[] Mutate(byte[] seed, Random random)
    {
        // The seeds are shared by fuzzers running at the same time, so the copy is changed
        // instead.
        var frame = (byte[])seed.Clone();
        if (frame.Length == 0)
        {
            return frame;
        }

        var position = random.Next(frame.Length);
        // Flipping one bit always changes the byte. One frame in four is then also cut, possibly
        // to nothing.
        frame[position] ^= (byte)(1 << random.Next(8));
        return random.Next(4) == 0 ? frame[..random.Next(frame.Length)] : frame;
    }
}
