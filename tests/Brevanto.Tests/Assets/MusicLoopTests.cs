using Brevanto.Assets;

namespace Brevanto.Tests.Assets;

public sealed class MusicLoopTests
{
    [Fact]
    public void The_loop_is_audible_never_clips_and_joins_its_end_to_its_start_without_a_click()
    {
        var clip = MusicLoop.Create();
        var samples = clip.Samples;

        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, 20f, 40f);
        Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
        var rms = Rms(samples);
        Assert.InRange(rms, 0.03f, 0.4f);

        // What rings at the end of the loop rings on into its start, as it would across any change of
        // chord: take the note loudest at the end against the middle of the first chord (where it does
        // not belong), and it must still be heard in the first tenth of a second.
        var rate = clip.SampleRate;
        var tenth = rate / 10;
        var end = samples[^tenth..];
        var body = samples[(rate * 2)..((rate * 2) + tenth)];
        var notes = Enumerable.Range(40, 45).Select(m => 440.0 * Math.Pow(2.0, (m - 69) / 12.0)).ToArray();
        var loudestAtEnd = notes.Max(f => Power(end, f, rate));
        var ringing = notes.Where(f => Power(end, f, rate) > 0.1 * loudestAtEnd).MaxBy(f => Power(end, f, rate) / Power(body, f, rate));
        var atStart = Power(samples[..tenth], ringing, rate);
        Assert.True(atStart > 0.2 * Power(end, ringing, rate), $"{ringing:F1} Hz: {atStart} at the start, {Power(end, ringing, rate)} at the end");
        Assert.InRange(MathF.Abs(samples[0] - samples[^1]), 0f, 0.05f);
    }

    [Fact]
    public void No_second_of_the_loop_falls_silent()
    {
        var clip = MusicLoop.Create();
        var perSecond = clip.SampleRate;

        for (var second = 0; second < (int)clip.Length; second++)
        {
            var slice = clip.Samples.AsSpan(second * perSecond, perSecond);
            var peak = 0f;
            foreach (var s in slice)
            {
                peak = MathF.Max(peak, MathF.Abs(s));
            }

            Assert.True(peak > 0.05f, $"second {second} peaks at {peak}");
        }
    }

    // The power of one frequency over the samples (Goertzel).
    private static double Power(ReadOnlySpan<float> samples, double hz, int rate)
    {
        var k = 2.0 * Math.Cos(2.0 * Math.PI * hz / rate);
        double s1 = 0;
        double s2 = 0;
        foreach (var x in samples)
        {
            (s1, s2) = (x + (k * s1) - s2, s1);
        }

        return ((s1 * s1) + (s2 * s2) - (k * s1 * s2)) / samples.Length;
    }

    private static float Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0f;
        foreach (var s in samples)
        {
            sum += s * s;
        }

        return MathF.Sqrt(sum / samples.Length);
    }
}
