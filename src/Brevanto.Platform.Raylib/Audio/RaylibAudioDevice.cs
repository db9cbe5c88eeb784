using Raylib_cs;

namespace Brevanto.Platform.Raylib;

/// <summary>
/// Plays sound sources through Raylib. Without an audio device it stays silent but still answers
/// <see cref="IsPlaying"/> by the clip's length, so game logic that waits for a sound behaves the same.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly RaylibSoundBank bank;
    private readonly Func<double> clock;
    private readonly Dictionary<AudioSource, Playing> playing = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Sound Alias, double EndsAt)> oneShots = [];
    private readonly SortedDictionary<string, int> plays = new(StringComparer.Ordinal);
    private string? lastPlayed;
    private bool lastValid;

    private RaylibAudioDevice(RaylibSoundBank bank, Func<double> clock)
    {
        this.bank = bank;
        this.clock = clock;
    }

    /// <summary>True when sound really reaches a device.</summary>
    public bool IsAudible => bank.IsReady;

    /// <summary>The device's state and the clips started so far (by <see cref="Play"/> and <see cref="PlayOneShot"/>).</summary>
    public AudioReport Report() => new(bank.IsReady, bank.Count, new SortedDictionary<string, int>(plays, StringComparer.Ordinal), lastPlayed, lastValid);

    /// <summary>Opens the default audio device; <paramref name="enabled"/> false opens none (silent).</summary>
    public static RaylibAudioDevice Open(bool enabled, Func<double> clock, Action<string>? log) =>
        new(RaylibSoundBank.Open(enabled, log), clock);

    public void Play(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var clip = source.clip;
        if (clip is null)
        {
            return;
        }

        Stop(source);
        var sound = SoundOf(clip);
        Count(clip, sound);
        playing[source] = new Playing(clip, sound, clock());
        if (sound is { } s)
        {
            bank.Play(s, Volume(source, 1f));
        }
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(clip);
        var valid = SoundOf(clip);
        Count(clip, valid);
        if (valid is not { } sound)
        {
            return;
        }
        // An alias shares the samples but plays on its own, so one-shots can overlap the source.
        var alias = Rl.LoadSoundAlias(sound);
        bank.Play(alias, Volume(source, volumeScale));
        oneShots.Add((alias, clock() + clip.Length + 0.25));
    }

    public void Stop(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (playing.Remove(source, out var p) && p.Sound is { } s && bank.IsReady)
        {
            Rl.StopSound(s);
        }
    }

    public bool IsPlaying(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!playing.TryGetValue(source, out var p))
        {
            return false;
        }

        if (source.loop)
        {
            return true;
        }

        return p.Sound is { } s && bank.IsReady ? Rl.IsSoundPlaying(s) : clock() - p.StartedAt < p.Clip.Length;
    }

    public void SourceChanged(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (playing.TryGetValue(source, out var p) && p.Sound is { } s && bank.IsReady)
        {
            Rl.SetSoundVolume(s, Volume(source, 1f));
        }
    }

    /// <summary>Once a frame: restarts looping sources that reached their end and frees finished one-shots.</summary>
    public void Update()
    {
        if (!bank.IsReady)
        {
            return;
        }

        foreach (var (source, p) in playing)
        {
            if (source.loop && p.Sound is { } s && !Rl.IsSoundPlaying(s))
            {
                Rl.PlaySound(s);
            }
        }
        var now = clock();
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            var (alias, endsAt) = oneShots[i];
            if (now < endsAt && Rl.IsSoundPlaying(alias))
            {
                continue;
            }

            Rl.StopSound(alias);
            Rl.UnloadSoundAlias(alias);
            oneShots.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        if (bank.IsReady)
        {
            foreach (var (alias, _) in oneShots)
            {
                Rl.UnloadSoundAlias(alias);
            }
        }
        oneShots.Clear();
        playing.Clear();
        bank.Dispose();
    }

    private void Count(AudioClip clip, Sound? sound)
    {
        plays[clip.Name] = plays.GetValueOrDefault(clip.Name) + 1;
        lastPlayed = clip.Name;
        lastValid = sound is not null;
    }

    private static float Volume(AudioSource source, float scale) => source.mute ? 0f : Math.Clamp(source.volume * scale, 0f, 1f);

    // A clip's samples never change after it is made, so one sound per clip is enough.
    private Sound? SoundOf(AudioClip clip) => bank.Get(clip, 0, clip.Samples, clip.Channels, clip.SampleRate);

    private sealed record Playing(AudioClip Clip, Sound? Sound, double StartedAt);
}
