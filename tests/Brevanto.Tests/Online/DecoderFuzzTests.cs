/*
 * Feeds the client a long run of broken frames and then one good frame, to show that bad input
 * neither throws nor stops later messages. Even rounds use Noise, odd rounds use Mutant on a valid
 * frame built from the seeds. The rounds call ProcessFrame directly; the closing good frame goes
 * through the hand-off slots and a host step.
 */
using Brevanto.Protocol;

namespace Brevanto.Tests.Online;

public sealed class DecoderFuzzTests
{
    private const int Rounds = 300_000;

    [Fact]
    public void Random_and_mutated_frames_never_crash_the_client_and_the_next_good_frame_still_arrives()
    {
        using var stage = new ClientStage();
        var handler = new RecordingHandler();
        stage.Client.AddMessageHandler(handler);
        BaseMessage[] seeds =
        [
            new LoginResultMessage { sessionId = Guid.NewGuid().ToString(), resultCode = 0 },
            new RoomMessage { id = Guid.NewGuid().ToString(), hasPlayer1 = 1, status = 1 },
            new JoinRoomInfoMessage { playerId = "p", roomId = Guid.NewGuid().ToString(), position = 2 },
            new PlayerReadyMessage { playerId = "p", willPlay = 1, whoPlayFirst = 1 },
            new PlayerMakeMoveMessage { sessionId = "p", fromX = 4, fromY = 1, toX = 4, toY = 3 },
            new PlayerOutMessage { playerId = "p", roomId = "r", position = 1 },
            new ResponseMessageResult { resultCode = 0, flag = FlagConst.CREATE_ROOM },
        ];
        var good = seeds.Select(stage.Frame).ToArray();
        // The fixed seed makes each run produce the same frames, so a failure can be repeated.
        var random = new Random(12);

        for (var i = 0; i < Rounds; i++)
        {
            stage.Client.ProcessFrame(i % 2 == 0 ? Noise(random) : Mutant(random, good[random.Next(good.Length)]));
        }

        // A mutant may still decode and raise an event, so the list is emptied before the exact
        // comparison below.
        handler.Events.Clear();
        stage.Slots.Enqueue(good[1]);
        stage.Host.Step();

        Assert.Equal(["h:room " + ((RoomMessage)seeds[1]).id], handler.Events);
        // Noise accounts for 150,000 of the 300,000 rounds, so passing this bound needs refused
        // mutants as well.
        Assert.True(stage.Client.DroppedFrames > Rounds / 2, "most of the frames should have been refused");
        // Thousands of refusals may leave at most one such log line.
        Assert.True(stage.Host.LogLines.Count(l => l.Contains("does not decode", StringComparison.Ordinal)) <= 1);
    }

    // Any length from empty to past the longest frame, any bytes; a real flag byte now and then.
    private static byte[] Noise(Random random)
    {
        var bytes = new byte[random.Next(0, 130)];
        random.NextBytes(bytes);
        if (bytes.Length > 0 && random.Next(3) == 0)
        {
            bytes[0] = (byte)random.Next(0, 40);
        }

        return bytes;
    }

    // A good frame with a few bytes flipped, cut short, or with bytes added.
    private static byte[] Mutant(Random random, byte[] frame)
    {
        var copy = frame.ToList();
        switch (random.Next(3))
        {
            case 0:
                for (var n = random.Next(1, 4); n > 0; n--)
                {
                    var at = random.Next(copy.Count);
                    // Flips one bit; two passes may hit the same bit and restore it, so a mutant
                    // can equal its source.
                    copy[at] ^= (byte)(1 << random.Next(8));
                }

                break;
            case 1:
                // At least one byte is lost, since keep is below Count, and keep may be 0, which
                // gives an empty frame.
                var keep = random.Next(copy.Count);
                copy.RemoveRange(keep, copy.Count - keep);
                break;
            default:
                copy.AddRange(Enumerable.Range(0, random.Next(1, 33)).Select(_ => (byte)random.Next(256)));
                break;
        }

        return [.. copy];
    }
}
