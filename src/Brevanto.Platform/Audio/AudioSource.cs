namespace Brevanto.Platform;

/// <summary>Plays an <see cref="AudioClip"/> through the host's audio device. Hiding the object stops it.</summary>
public sealed class AudioSource : Behaviour
{
    private float volumeValue = 1f;
    private bool muteValue;
    private bool loopValue;

    /// <summary>The clip that <see cref="Play"/> starts.</summary>
    public AudioClip? clip { get; set; }

    /// <summary>Volume 0..1.</summary>
    public float volume
    {
        get => volumeValue;
        set { volumeValue = Mathf.Clamp01(value); Changed(); }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool mute
    {
        get => muteValue;
        set { muteValue = value; Changed(); }
    }

    /// <summary>Start again at the end of the clip.</summary>
    public bool loop
    {
        get => loopValue;
        set { loopValue = value; Changed(); }
    }

    /// <summary>Start playing when the object is first enabled.</summary>
    public bool playOnAwake { get; set; }

    /// <summary>Whether the clip is sounding.</summary>
    public bool isPlaying => IsAttached && Device is { } d && d.IsPlaying(this);

    private IAudioDevice? Device => SceneObject.World.Services.Audio;

    /// <summary>Starts <see cref="clip"/> from the beginning.</summary>
    public void Play()
    {
        if (clip is not null && IsActiveAndEnabled)
        {
            Device?.Play(this);
        }
    }

    /// <summary>Plays a clip once over whatever plays now.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (IsActiveAndEnabled)
        {
            Device?.PlayOneShot(this, oneShot, volumeScale);
        }
    }

    public void Stop()
    {
        if (IsAttached)
        {
            Device?.Stop(this);
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected override void OnDisable() => Stop();

    private void Changed()
    {
        if (IsAttached)
        {
            Device?.SourceChanged(this);
        }
    }
}
