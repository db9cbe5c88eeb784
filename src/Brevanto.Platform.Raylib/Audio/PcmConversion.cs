namespace Brevanto.Platform.Raylib;

/// <summary>Turns the platform's float samples into the 16-bit PCM that Raylib's sound buffers hold.</summary>
public static class PcmConversion
{
    /// <summary>
    /// Converts samples in [-1, 1] to signed 16-bit values. Samples beyond the range are clipped
    /// (a synthesised sum can overshoot) and NaN becomes silence rather than a full-scale click.
    /// </summary>
    public static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            if (float.IsNaN(s))
            {
                continue;
            }

            s = Math.Clamp(s, -1f, 1f);
            pcm[i] = (short)MathF.Round(s * short.MaxValue);
        }
        return pcm;
    }

    /// <summary>Number of frames (one sample per channel) in an interleaved buffer, dropping an incomplete last frame.</summary>
    public static int FrameCount(int sampleCount, int channels) =>
        channels <= 0 ? 0 : sampleCount / channels;
}
