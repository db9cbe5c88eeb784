/*
 * Checks sound playback against the headless host, whose recording device lists what was started
 * instead of sounding it. Whether a source is still playing follows from clip length and the
 * host's fake clock, so the tests move time with RunFor. The last test needs no host: it covers
 * clips whose samples come from a worker.
 */
namespace Brevanto.Platform.Tests.Hosting;

public sealed class AudioTests
{
    /// <summary>
    /// 1000 samples a second on one channel, so 0.5 s becomes 500 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, 1000, 1, new float[(int)(1000 * seconds)]);

    [Fact]
    public void The_recording_device_keeps_what_played_and_for_how_long_it_sounds()
    {
        using var host = new HeadlessHost();
        var source = new SceneObject("sfx").AddComponent<AudioSource>();
        source.clip = Clip("Move", 0.5f);
        source.volume = 0.6f;

        source.Play();
        Assert.True(source.isPlaying);
        host.RunFor(0.4);
        Assert.True(source.isPlaying);
        host.RunFor(0.2);
        Assert.False(source.isPlaying);

        source.mute = true;
        source.PlayOneShot(Clip("Check", 0.1f), 0.5f);

        // A muted sound is still recorded, with volume 0 in place of a level made from 0.6 and
        // 0.5. The times differ because the clock moved 0.6 s between the two calls.
        Assert.Equal(
            [new PlayedSound("Move", "sfx", 0, 0.6f, false), new PlayedSound("Check", "sfx", host.Time, 0, true)],
            host.Sounds.Played);
        Assert.Equal(1, host.Sounds.CountOf("Move"));
    }

    [Fact]
    public void A_looping_source_plays_until_stopped_or_hidden_and_a_hidden_source_is_silent()
    {
        using var host = new HeadlessHost();
        var music = new SceneObject("music").AddComponent<AudioSource>();
        music.clip = Clip("Loop", 0.1f);
        music.loop = true;
        music.Play();
        host.RunFor(1);
        Assert.True(music.isPlaying);

        music.SceneObject.SetActive(false);
        Assert.False(music.isPlaying);
        // Play on a hidden source leaves no record. The count stays at 1, which also shows that
        // the loop's repeats during the full second were not recorded as new sounds.
        music.Play();
        Assert.False(music.isPlaying);
        Assert.Equal(1, host.Sounds.CountOf("Loop"));
    }

    [Fact]
    public void A_source_set_to_play_on_awake_starts_when_enabled()
    {
        using var host = new HeadlessHost();
        // The clip and the flag are set inside Assemble, so both are in place when the source is
        // enabled.
        host.World.Assemble(() =>
        {
            var s = new SceneObject("bgm").AddComponent<AudioSource>();
            s.clip = Clip("Music", 1);
            s.playOnAwake = true;
        });

        Assert.Equal(1, host.Sounds.CountOf("Music"));
    }

    [Fact]
    public void A_clip_made_on_a_worker_knows_its_length_at_once_and_waits_for_its_samples_when_read()
    {
        // The gate holds the samples back until Length has been read; if Length waited for them,
        // the test would hang. 3000 values over 2 channels at 1000 a second give 1.5 s.
        using var go = new ManualResetEventSlim();
        var clip = new AudioClip("Music", 1000, 2, 3000, () =>
        {
            go.Wait();
            return new float[3000];
        });
        // Promises 10 samples but delivers 9; the mismatch surfaces when Samples is read, with the
        // clip's name in the message.
        var wrong = new AudioClip("Short", 1000, 1, 10, () => new float[9]);

        Assert.Equal(1.5f, clip.Length);
        go.Set();
        Assert.Equal(3000, clip.Samples.Length);
        Assert.Contains("Short", Assert.Throws<InvalidOperationException>(() => wrong.Samples).Message);
    }
}
