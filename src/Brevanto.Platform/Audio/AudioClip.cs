namespace Brevanto.Platform;

/// <summary>A sound held in memory as interleaved float samples (−1..1).</summary>
public sealed class AudioClip
{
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
        Samples = samples;
    }

    /// <summary>The clip's name ("Move", "Check"...), which recordings and logs use.</summary>
    public string Name { get; }

    /// <summary>Samples per second per channel.</summary>
    public int SampleRate { get; }

    /// <summary>1 mono, 2 stereo.</summary>
    public int Channels { get; }

    public float[] Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)(SampleRate * Channels);
}
