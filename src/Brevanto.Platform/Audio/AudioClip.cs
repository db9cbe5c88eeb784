namespace Brevanto.Platform;

/// <summary>A sound held in memory as interleaved float samples (−1..1).</summary>
public sealed class AudioClip
{
    private readonly MadeOnWorker<float[]> samples;

    /// <summary>A clip over <paramref name="samples"/> (interleaved when more than one channel).</summary>
    public AudioClip(string name, int sampleRate, int channels, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        this.samples = new(samples);
        SampleCount = samples.Length;
    }

    /// <summary>
    /// A clip of <paramref name="sampleCount"/> samples that <paramref name="make"/> synthesises on a worker
    /// thread, started at once, so that music made in code does not hold up the first frame; reading
    /// <see cref="Samples"/> waits for it. <paramref name="make"/> must touch no shared state.
    /// </summary>
    public AudioClip(string name, int sampleRate, int channels, int sampleCount, Func<float[]> make)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(make);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        SampleCount = sampleCount;
        samples = new(make, made =>
        {
            if (made.Length != sampleCount)
            {
                throw new InvalidOperationException($"The maker of {name} made {made.Length} samples, not {sampleCount}.");
            }
        });
    }

    /// <summary>The clip's name ("Move", "Check"...), which recordings and logs use.</summary>
    public string Name { get; }

    /// <summary>Samples per second per channel.</summary>
    public int SampleRate { get; }

    /// <summary>1 mono, 2 stereo.</summary>
    public int Channels { get; }

    public float[] Samples => samples.Value;

    /// <summary>Samples in all channels together.</summary>
    public int SampleCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => SampleCount / (float)(SampleRate * Channels);
}
