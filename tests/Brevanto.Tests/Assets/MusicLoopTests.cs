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
        var rms = MathF.Sqrt(samples.Average(s => s * s));
        Assert.InRange(rms, 0.03f, 0.4f);

        // The jump from the last sample to the first is no larger than the steps inside the loop
        // (99.9th percentile), so nothing clicks where the loop starts again.
        var steps = new float[samples.Length - 1];
        for (var i = 1; i < samples.Length; i++)
        {
            steps[i - 1] = MathF.Abs(samples[i] - samples[i - 1]);
        }

        Array.Sort(steps);
        var usual = steps[(int)(steps.Length * 0.999)];
        var seam = MathF.Abs(samples[0] - samples[^1]);
        Assert.True(seam <= usual, $"seam {seam}, steps inside up to {usual}");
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
}
