/*
 * Checks the scene's music loop in a headless host: that it starts once, outlasts its clip, and
 * follows the music setting through volume while the source goes on playing. GameTable opens the
 * game scene past the menu, SceneMusic fetches the AudioSource held by the scene's MusicManager,
 * and host steps or clicks move the game on. Sounds.Played records starts with clip and volume, so
 * a single entry for the loop proves it was not restarted.
 */
using Brevanto.Assets;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Scenes.Options;
using Brevanto.Services.Audio;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Services.Audio;

public sealed class MusicTests
{
    [Fact]
    public void The_game_scene_plays_its_loop_from_the_start_and_it_is_still_playing_after_the_clips_length()
    {
        using var table = GameTable.Open();
        var music = SceneMusic();

        Assert.Same(MusicManager.instance, SceneObject.FindObjectOfType<MusicManager>());
        Assert.True(music.loop);
        Assert.InRange(music.clip!.Length, 20f, 40f);
        var started = Assert.Single(table.Host.Sounds.Played, p => p.Clip == MusicLoop.ClipName);
        Assert.Equal(1f, started.Volume);

        // Runs one second past the clip's end, where a source that did not loop would have
        // stopped. The record must still hold one entry, so looping itself adds no second start.
        table.Host.RunFor(music.clip.Length + 1f);

        Assert.True(music.isPlaying);
        Assert.Single(table.Host.Sounds.Played, p => p.Clip == MusicLoop.ClipName);
    }

    [Fact]
    public void With_the_music_switch_off_the_next_run_starts_its_loop_at_volume_0_and_keeps_it_playing()
    {
        // Both runs share this folder by name. GameTable deletes only a folder it made itself, so
        // the saved setting outlives the first table and the finally block has to remove it.
        var folder = Path.Combine(Path.GetTempPath(), "brevanto-music-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using (var first = GameTable.Open(folder))
            {
                var data = GameData.GetData();
                data.music = false;
                data.Save();
            }

            using var again = GameTable.Open(folder);
            var music = SceneMusic();

            Assert.Equal(0f, music.volume);
            Assert.True(music.isPlaying);
            // Never heard for a moment: the loop started at volume 0.
            Assert.All(again.Host.Sounds.Played.Where(p => p.Clip == MusicLoop.ClipName), p => Assert.Equal(0f, p.Volume));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_options_switch_turns_the_scenes_music_down_and_up_without_stopping_it()
    {
        using var table = GameTable.Open();
        var music = SceneMusic();
        // Inactive objects are searched too, because a hidden dialog would otherwise be missed and
        // a second one created.
        var dialog = SceneObject.FindObjectOfType<OptionsDialog>(includeInactive: true) ?? OptionsDialog.Create(table.Screen.Transform);
        dialog.Show();
        table.Host.Step();

        table.Host.Click("MusicToggle");
        Assert.Equal(0f, music.volume);
        Assert.True(music.isPlaying);

        table.Host.Click("MusicToggle");
        Assert.Equal(1f, music.volume);
        Assert.True(music.isPlaying);
        Assert.Single(table.Host.Sounds.Played, p => p.Clip == MusicLoop.ClipName);
    }

    [Fact]
    public void Switched_off_while_no_music_controller_exists_the_setting_is_kept_and_the_next_controller_starts_silent()
    {
        using var table = GameTable.Open();
        SceneObject.Destroy(SceneObject.FindObjectOfType<MusicManager>()!.SceneObject);
        table.Host.Step();
        Assert.Null(MusicManager.instance);
        var dialog = SceneObject.FindObjectOfType<OptionsDialog>(includeInactive: true) ?? OptionsDialog.Create(table.Screen.Transform);
        dialog.Show();
        table.Host.Step();

        table.Host.Click("MusicToggle");
        Assert.False(GameData.GetData().music);

        var next = new SceneObject("Next music");
        var source = next.AddComponent<AudioSource>();
        source.clip = MusicLoop.Create();
        source.loop = true;
        // The source is assigned before the host steps, so the controller already has it when that
        // frame runs and can apply the stored setting to it.
        next.AddComponent<MusicManager>().bgMusic = source;
        table.Host.Step();

        Assert.Same(next.GetComponent<MusicManager>(), MusicManager.instance);
        Assert.Equal(0f, source.volume);
        Assert.True(source.isPlaying);
    }

    private static AudioSource SceneMusic() =>
        SceneObject.FindObjectOfType<MusicManager>()?.bgMusic ?? throw new InvalidOperationException("the scene has no music");
}
