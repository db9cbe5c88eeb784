/*
 * Checks the conversion of float samples to 16-bit PCM and the count of whole frames in a buffer.
 */
using Brevanto.Platform.Raylib;

namespace Brevanto.Platform.Raylib.Tests;

public sealed class PcmConversionTests
{
    /// <summary>
    /// Samples scale by 32767 and round, so 0.5 gives 16383.5 and then 16384. The range is
    /// symmetric, with -32767 as its lowest value, and NaN becomes silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(-0.25f, -8192)]
    [InlineData(1.7f, 32767)]
    [InlineData(-3f, -32767)]
    [InlineData(float.PositiveInfinity, 32767)]
    [InlineData(float.NaN, 0)]
    public void Samples_map_to_sixteen_bits_with_overshoot_clipped(float sample, short expected)
    {
        Assert.Equal([expected], PcmConversion.ToPcm16([sample]));
    }

    [Fact]
    public void A_buffer_keeps_its_length_and_order()
    {
        var pcm = PcmConversion.ToPcm16([0f, 1f, 0f, -1f, 2f]);

        Assert.Equal(new short[] { 0, 32767, 0, -32767, 32767 }, pcm);
    }

    /// <summary>
    /// A frame is one sample per channel: 101 stereo samples make 50 frames, and zero channels give
    /// 0 instead of a division error.
    /// </summary>
    [Theory]
    [InlineData(100, 1, 100)]
    [InlineData(100, 2, 50)]
    [InlineData(101, 2, 50)]
    [InlineData(5, 0, 0)]
    public void Frame_count_drops_an_incomplete_last_frame(int samples, int channels, int frames)
    {
        Assert.Equal(frames, PcmConversion.FrameCount(samples, channels));
    }
}
