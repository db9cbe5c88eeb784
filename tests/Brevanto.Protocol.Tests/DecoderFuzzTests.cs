/*
 * Feeds the frame decoder a long run of damaged input and relies on any exception failing the
 * test. Even rounds build a frame from random bytes, and odd rounds mutate a valid frame built
 * from the RoundTripTests rows. Each frame is parsed as both client and server, since the role
 * decides which flags are recognised.
 */
namespace Brevanto.Protocol.Tests;

using static FrameTestData;

/// <summary>
/// Random and mutated frames must never throw out of the decoder. BREVANTO_FUZZ_FRAMES raises the count.
/// </summary>
public sealed class DecoderFuzzTests
{
    /// <summary>
    /// Unset, non-numeric, zero or negative values fall back to 300,000 frames.
    /// </summary>
    private static int FrameCount =>
        int.TryParse(Environment.GetEnvironmentVariable("BREVANTO_FUZZ_FRAMES"), out var n) && n > 0 ? n : 300_000;

    [Fact]
    public void Random_and_mutated_frames_never_throw_and_a_good_frame_still_decodes()
    {
        using var cipher = new FrameCipher(Key);
        var seeds = RoundTripTests.Messages
            .Select(row => row.Data.Item2.ToBytes(cipher, row.Data.Item3)!)
            .ToArray();
        // A fixed seed repeats the same sequence of frames, so a failure can be reproduced with
        // the same frame count.
        var random = new Random(20261222);
        var decoded = 0;

        for (var i = 0; i < FrameCount; i++)
        {
            var frame = i % 2 == 0 ? RandomFrame(random) : Mutate(seeds[random.Next(seeds.Length)], random);
            if (BaseMessage.ParseBytesMessage(frame, cipher, ProtocolRole.Client) is not null)
            {
                decoded++;
            }

            if (BaseMessage.ParseBytesMessage(frame, cipher, ProtocolRole.Server) is not null)
            {
                decoded++;
            }
        }

        // Mutations that leave a frame valid exist; what matters is that nothing threw.
        Assert.InRange(decoded, 1, 2 * FrameCount);
        // Decoding a known frame with the same cipher shows that the earlier failed decryptions
        // left it usable.
        var good = new RequestRoomMessage { roomAmount = 3 }.ToBytes(cipher, ProtocolRole.Client);
        Assert.Equal(3, Assert.IsType<RequestRoomMessage>(BaseMessage.ParseBytesMessage(good, cipher, ProtocolRole.Server)).roomAmount);
    }

    private static byte[] RandomFrame(Random random)
    {
        var frame = new byte[random.Next(0, 80)];
        random.NextBytes(frame);
        // A random third byte would equal 1 about once in 256 frames, so half of the frames that
        // have one are forced to it and reach the decryption path.
        if (frame.Length > 2 && random.Next(2) == 0)
        {
            frame[2] = 1;
        }

        return frame;
    }

    private static byte[] Mutate(byte[] seed, Random random)
    {
        var frame = seed.ToList();
        for (var edits = random.Next(1, 4); edits > 0; edits--)
        {
            switch (random.Next(4))
            {
                // Flips a single bit. On an emptied frame the guards of cases 0 and 1 fail and
                // control goes to the default branch, which then does nothing.
                case 0 when frame.Count > 0: frame[random.Next(frame.Count)] ^= (byte)(1 << random.Next(8)); break;
                case 1 when frame.Count > 0:
                    var at = random.Next(frame.Count);
                    // The upper bound keeps the cut inside the frame: with at on the last byte,
                    // Math.Min gives 1 and exactly one byte is removed.
                    frame.RemoveRange(at, random.Next(1, Math.Min(16, frame.Count - at) + 1));
                    break;
                case 2: frame.Insert(random.Next(frame.Count + 1), (byte)random.Next(256)); break;
                default: if (frame.Count > 0) { frame[0] = (byte)random.Next(256); } break;
            }
        }
        return [.. frame];
    }
}
