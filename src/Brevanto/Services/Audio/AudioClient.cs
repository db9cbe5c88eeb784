using Brevanto.Platform;

namespace Brevanto.Services.Audio;

/// <summary>A sound source outside the effect catalogue that follows the sound switch while it is shown.</summary>
public sealed class AudioClient : Behaviour
{
    public AudioSource? audio;

    public void TurnAudio(bool on)
    {
        if (audio is not null)
        {
            audio.volume = on ? 1f : 0f;
        }
    }

    protected override void OnEnable() => AudioManager.instance.AddAudioClient(this);

    // Looked up rather than asked of the class-wide instance, which would make a controller while the scene is torn down.
    protected override void OnDisable() => SceneObject.FindObjectOfType<AudioManager>(includeInactive: true)?.RemoveAudioClient(this);
}
