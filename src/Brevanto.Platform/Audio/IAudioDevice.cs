namespace Brevanto.Platform;

/// <summary>Plays the sound sources of a world; supplied by the host.</summary>
public interface IAudioDevice
{
    /// <summary>Starts the source's clip from the beginning (restarting it if it plays).</summary>
    void Play(AudioSource source);

    /// <summary>Plays a clip once on top of whatever the source plays.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);

    void Stop(AudioSource source);

    /// <summary>Whether the source's clip is still sounding.</summary>
    bool IsPlaying(AudioSource source);

    /// <summary>The source's volume, mute or loop changed.</summary>
    void SourceChanged(AudioSource source);
}
