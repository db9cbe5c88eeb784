using Brevanto.Platform;
using Brevanto.Play;

namespace Brevanto.Services.Audio;

/// <summary>
/// The background music. Switched off, the music keeps playing at volume 0, so switching it on again
/// resumes where the loop is rather than from its start.
/// </summary>
public sealed class MusicManager : Behaviour
{
    /// <summary>The looping music source, set up by the scene.</summary>
    public AudioSource? bgMusic;

    /// <summary>The music controller of the current world while one exists.</summary>
    public static MusicManager? instance
    {
        get => World.Current.FindSlot<Holder>()?.Music is { IsDestroyed: false } live ? live : null;
        private set => World.Current.Slot(() => new Holder()).Music = value;
    }

    public void Turn(bool on)
    {
        if (bgMusic is not null)
        {
            bgMusic.volume = on ? 1f : 0f;
        }
    }

    protected override void Awake() => instance = this;

    // The volume is set before the loop starts, so music switched off never sounds for a moment.
    protected override void Start()
    {
        Turn(GameData.GetData().music);
        if (bgMusic is { isPlaying: false })
        {
            bgMusic.Play();
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private sealed class Holder
    {
        public MusicManager? Music;
    }
}
