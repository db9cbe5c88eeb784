namespace Brevanto.Platform;

/// <summary>
/// A silent device that remembers what was played, so tests can assert "the move sound played".
/// A clip counts as playing for its length on the world's clock (forever when looping).
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly List<PlayedSound> played = [];
    private readonly Dictionary<AudioSource, double> startedAt = [];

    /// <summary>Everything played so far, in order.</summary>
    public IReadOnlyList<PlayedSound> Played => played;

    public void Clear() => played.Clear();

    /// <summary>How many times the named clip was played.</summary>
    public int CountOf(string clipName) => played.Count(p => p.Clip == clipName);

    /// <inheritdoc/>
    public void Play(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.clip is null)
        {
            return;
        }

        var now = source.SceneObject.World.Clock.Time;
        startedAt[source] = now;
        played.Add(new PlayedSound(source.clip.Name, source.Name, now, source.mute ? 0 : source.volume, false));
    }

    /// <inheritdoc/>
    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(clip);
        var now = source.SceneObject.World.Clock.Time;
        played.Add(new PlayedSound(clip.Name, source.Name, now, source.mute ? 0 : source.volume * volumeScale, true));
    }

    /// <inheritdoc/>
    public void Stop(AudioSource source) => startedAt.Remove(source);

    /// <inheritdoc/>
    public bool IsPlaying(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!startedAt.TryGetValue(source, out var t0) || source.clip is null)
        {
            return false;
        }

        if (source.loop)
        {
            return true;
        }

        return source.SceneObject.World.Clock.Time - t0 < source.clip.Length;
    }

    /// <inheritdoc/>
    public void SourceChanged(AudioSource source)
    {
    }
}
