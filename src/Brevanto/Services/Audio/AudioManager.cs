using Brevanto.Platform;
using Brevanto.Play;

namespace Brevanto.Services.Audio;

/// <summary>
/// Plays the game's sound effects, one source per <see cref="AudioListing"/> value, while the sound
/// switch of the stored settings is on.
/// </summary>
public sealed partial class AudioManager : MonoSingleton<AudioManager>
{
    /// <summary>One source per <see cref="AudioListing"/> value, in its order; set up by the scene.</summary>
    public AudioSource?[] _au = new AudioSource?[8];

    public void Play(AudioListing audio)
    {
        var index = (int)audio;
        if (!GameData.GetData().sound || index < 0 || index >= _au.Length)
        {
            return;
        }

        _au[index]?.Play();
    }
}
