/*
 * Checks the sound side of the game scene: that each AudioListing effect plays its own clip, and
 * that the sound switch reaches the right sources. AudioManager.instance belongs to the scene, so
 * a GameTable is opened first. Effects are judged by the sounds the host reports, clients by the
 * volume of their sources.
 */
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Services.Audio;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Services.Audio;

public sealed class AudioManagerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_effect_of_the_game_scene_plays_its_own_clip_each_time_only_while_the_sound_switch_is_on(bool sound)
    {
        using var table = GameTable.Open();
        GameData.GetData().sound = sound;
        var effects = Enum.GetValues<AudioListing>();

        foreach (var effect in effects)
        {
            // Emptied for each effect, so the list holds only the two calls below.
            table.Host.Sounds.Clear();
            AudioManager.instance.Play(effect);
            AudioManager.instance.Play(effect);
            table.Host.Step();

            // Played twice, heard twice: each call starts the effect again from its beginning.
            var heard = table.Host.Sounds.Played.Select(p => p.Clip).ToArray();
            // The clip must bear the name of the enum value, so renaming either one alone breaks
            // this check.
            Assert.Equal(sound ? [effect.ToString(), effect.ToString()] : [], heard);
        }

        Assert.Equal(effects.Length, AudioManager.instance._au.Length);
    }

    [Fact]
    public void Turning_the_sound_switch_turns_the_shown_clients_only_and_leaves_the_effects_as_they_are()
    {
        using var table = GameTable.Open();
        var shown = Client("Shown");
        var hidden = Client("Hidden");
        hidden.SceneObject.SetActive(false);
        // Hiding and showing the object makes the client register with its source already set; it
        // must still be listed only once.
        shown.SceneObject.SetActive(false);
        shown.SceneObject.SetActive(true);
        Assert.Single(AudioManager.instance.audioClients, shown);

        AudioManager.instance.OnTurnAudio(false);

        Assert.Equal(0f, shown.audio!.volume);
        // A hidden client is passed over by the switch and keeps its volume of 1.
        Assert.Equal(1f, hidden.audio!.volume);
        Assert.All(AudioManager.instance._au, source => Assert.Equal(1f, source!.volume));

        AudioManager.instance.OnTurnAudio(true);
        Assert.Equal(1f, shown.audio.volume);
    }

    private static AudioClient Client(string name)
    {
        var holder = new SceneObject(name);
        var client = holder.AddComponent<AudioClient>();
        client.audio = holder.AddComponent<AudioSource>();
        return client;
    }
}
