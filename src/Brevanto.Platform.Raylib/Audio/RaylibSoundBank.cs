using Raylib_cs;

namespace Brevanto.Platform.Raylib;

/// <summary>
/// Sound playback through Raylib. When no audio device can be opened (a server, a CI machine under
/// Xvfb, a busy sound card) every call does nothing: the game runs on in silence.
/// </summary>
internal sealed unsafe class RaylibSoundBank : IDisposable
{
    private readonly Dictionary<object, (Sound Sound, int Version)> loaded = new(ReferenceEqualityComparer.Instance);
    private readonly Action<string>? log;

    private RaylibSoundBank(bool ready, Action<string>? log)
    {
        IsReady = ready;
        this.log = log;
    }

    public bool IsReady { get; }

    /// <summary>Clips loaded as valid sounds on the device.</summary>
    public int Count => loaded.Count;

    public static RaylibSoundBank Open(bool enabled, Action<string>? log)
    {
        if (!enabled)
        {
            return new RaylibSoundBank(false, log);
        }

        try
        {
            Rl.InitAudioDevice();
            if (Rl.IsAudioDeviceReady())
            {
                return new RaylibSoundBank(true, log);
            }

            log?.Invoke("No audio device; sound is off");
        }
        catch (DllNotFoundException e)
        {
            log?.Invoke("No audio device; sound is off: " + e.Message);
        }
        return new RaylibSoundBank(false, log);
    }

    /// <summary>
    /// The Raylib sound for a clip, made on first use and again whenever the clip's samples change
    /// (<paramref name="version"/>); null when silent or the clip is empty.
    /// </summary>
    public Sound? Get(object clip, int version, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        if (!IsReady)
        {
            return null;
        }

        if (loaded.TryGetValue(clip, out var entry))
        {
            if (entry.Version == version)
            {
                return entry.Sound;
            }

            Rl.StopSound(entry.Sound);
            Rl.UnloadSound(entry.Sound);
            loaded.Remove(clip);
        }
        var frames = PcmConversion.FrameCount(samples.Length, channels);
        if (frames == 0 || sampleRate <= 0)
        {
            return null;
        }

        var pcm = PcmConversion.ToPcm16(samples[..(frames * channels)]);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)frames, // raylib 5 reads this field as the number of frames
                SampleRate = (uint)sampleRate,
                SampleSize = 16,
                Channels = (uint)channels,
                Data = data,
            };
            // LoadSoundFromWave copies the samples into the device's buffer, so the pinned array may go.
            var sound = Rl.LoadSoundFromWave(wave);
            if (!Rl.IsSoundValid(sound))
            {
                log?.Invoke("A sound could not be loaded");
                return null;
            }
            loaded[clip] = (sound, version);
            return sound;
        }
    }

    public void Play(Sound sound, float volume)
    {
        if (!IsReady)
        {
            return;
        }

        Rl.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Rl.PlaySound(sound);
    }

    public void Dispose()
    {
        if (!IsReady)
        {
            return;
        }

        foreach (var (sound, _) in loaded.Values)
        {
            Rl.UnloadSound(sound);
        }

        loaded.Clear();
        Rl.CloseAudioDevice();
    }
}
