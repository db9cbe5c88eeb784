using Brevanto.Platform;
using Brevanto.Play;

namespace Brevanto.Services.Audio;

public sealed partial class AudioManager
{
    /// <summary>The shown sound sources outside the effect catalogue, which follow the sound switch by their volume.</summary>
    public List<AudioClient> audioClients = [];

    /// <summary>Lists <paramref name="a"/> once and gives it the volume of the sound switch.</summary>
    public void AddAudioClient(AudioClient a)
    {
        ArgumentNullException.ThrowIfNull(a);
        if (!audioClients.Contains(a))
        {
            audioClients.Add(a);
        }

        a.TurnAudio(GameData.GetData().sound);
    }

    public void RemoveAudioClient(AudioClient a) => audioClients.Remove(a);

    /// <summary>Turns every listed client up or down; the effects in <see cref="_au"/> ask the switch in <see cref="Play"/> instead.</summary>
    public void OnTurnAudio(bool on)
    {
        foreach (var client in audioClients)
        {
            client.TurnAudio(on);
        }
    }
}
