/*
 * Tests RaylibAudioDevice both with sound switched off, where playing is worked out from a clock,
 * and with the real device, which may be missing. The silent tests move the field now by hand, and
 * the device reads it through the callback given to Open, so no test waits for real time. Clips
 * and sources come from the two helpers.
 */
namespace Brevanto.Platform.Raylib.Tests;

public sealed class RaylibAudioDeviceTests
{
    /// <summary>
    /// Read through a lambda, so a new value counts at the device's next question.
    /// </summary>
    private double now;

    private static AudioClip Tone(float seconds, int channels = 1)
    {
        const int rate = 22050;
        // Channels are interleaved, so a 0.1 second stereo clip holds 2205 * 2 samples.
        var samples = new float[(int)(seconds * rate) * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.2f * MathF.Sin(i * 0.05f);
        }

        return new AudioClip("Tone", rate, channels, samples);
    }

    private static AudioSource Source(AudioClip clip, bool loop = false)
    {
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        return source;
    }

    [Fact]
    public void Without_a_device_a_clip_counts_as_playing_for_its_length()
    {
        using var device = RaylibAudioDevice.Open(enabled: false, () => now, null);
        var source = Source(Tone(0.5f));

        device.Play(source);
        // Play was called at time 0 with a half-second clip: 0.4 is inside it and 0.6 past its
        // end.
        now = 0.4;
        var halfway = device.IsPlaying(source);
        now = 0.6;

        Assert.False(device.IsAudible);
        Assert.True(halfway);
        Assert.False(device.IsPlaying(source));
    }

    [Fact]
    public void Without_a_device_looping_plays_until_stopped_and_one_shots_are_ignored()
    {
        using var device = RaylibAudioDevice.Open(enabled: false, () => now, null);
        var source = Source(Tone(0.1f, channels: 2), loop: true);

        device.Play(source);
        // Started on the same source, this must neither fail nor end the loop.
        device.PlayOneShot(source, Tone(0.1f), 0.5f);
        // A thousand lengths of the clip have gone by, so only looping can keep it playing.
        now = 100;
        device.Update();
        var stillPlaying = device.IsPlaying(source);
        device.Stop(source);

        Assert.True(stillPlaying);
        Assert.False(device.IsPlaying(source));
    }

    [Fact]
    public void The_real_device_plays_or_stays_silent_but_never_fails()
    {
        // On a machine with sound this really plays; on a server or CI it must quietly do nothing.
        var log = new List<string>();
        using var device = RaylibAudioDevice.Open(enabled: true, () => now, log.Add);
        var source = Source(Tone(0.05f));
        source.volume = 0.01f;

        device.Play(source);
        device.PlayOneShot(source, Tone(0.05f), 0.5f);
        // Muting in mid-play goes through SourceChanged, the call that tells the device about a
        // source's new settings.
        source.mute = true;
        device.SourceChanged(source);
        device.Update();
        device.Stop(source);

        Assert.False(device.IsPlaying(source));
        // Either outcome passes, but a silent device must have written exactly one log line
        // despite the several calls made on it.
        Assert.True(device.IsAudible || log.Count == 1, "silence is reported once");
    }
}
