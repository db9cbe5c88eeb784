using System.Text.Json;
using Brevanto.Platform.Raylib.Tests;

namespace Brevanto.EndToEnd.Tests;

/// <summary>
/// Sound from the real window: with no audio device the game plays on in silence; with a sound server (a
/// private PulseAudio whose only sink is a null sink) a move is heard on the sink's monitor, and the
/// effects switch of the options silences it.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class SoundWindowTests(TestDisplay display) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brevanto-e2e-sound-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task Without_an_audio_device_the_game_plays_on_in_silence_and_its_sounds_report_invalid()
    {
        // No sound server to reach and no ALSA device defined: whatever the machine has, no device opens.
        var none = new Dictionary<string, string>
        {
            ["PULSE_SERVER"] = "unix:" + Path.Combine(folder, "no-server"),
            ["ALSA_CONFIG_PATH"] = Path.Combine(folder, "no-alsa.conf"),
        };
        File.WriteAllText(none["ALSA_CONFIG_PATH"], "");
        using var run = await WindowGame.StartAsync(display, folder, "sound-none", none);
        var start = await run.StartTwoPlayerAsync();
        await Drag(run, start, "e2", "e4");
        var moved = await run.WaitAsync("the move played in silence", m => UiMapFile.Moves(m).Length == 1 && UiMapFile.IsSettled(m) && UiMapFile.Plays(m, "Move") == 1);

        var audio = moved.GetProperty("audio");
        Assert.False(audio.GetProperty("device").GetBoolean(), "no audio device opened");
        Assert.Equal(0, audio.GetProperty("sounds").GetInt32());
        Assert.Equal("Move", audio.GetProperty("last").GetString());
        Assert.False(audio.GetProperty("lastValid").GetBoolean(), "the move's sound is not a valid sound without a device");
        await run.QuitAsync();
        Assert.Contains("No audio device; sound is off", run.Game.Output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task With_a_sound_server_a_move_is_heard_and_the_effects_switch_silences_it()
    {
        if (PulseServer.SkipReason is { } reason)
        {
            // CI installs PulseAudio, so there its absence is a fault of the set-up, not a reason to skip.
            Assert.SkipWhen(Environment.GetEnvironmentVariable("CI") != "true", reason);
            Assert.Fail(reason + ", and CI must run this test");
        }

        var cancel = TestContext.Current.CancellationToken;
        using var server = await PulseServer.StartAsync(cancel);
        using var run = await WindowGame.StartAsync(display, folder, "sound", server.ClientEnvironment);
        var menu = await run.WaitAsync("the audio device open", m => m.TryGetProperty("audio", out var a) && a.GetProperty("device").GetBoolean());
        Assert.True(menu.GetProperty("audio").GetProperty("sounds").GetInt32() > 0, "sounds load on the device");

        // The music would sound over everything: off first, as a person who wants quiet does.
        await run.ClickAsync("OptionsButton", "OnOptionButton");
        await Switch(run, "MusicToggle", "OnMusicChanged", on: false);
        await run.ClickAsync("OKButton", "OnOKButton");
        await run.WaitAsync("the options closed", m => UiMapFile.Element(m, "MusicToggle") is null);
        var start = await run.StartTwoPlayerAsync();

        var heard = await Record(server, run, start, "e2", "e4", 1);
        var audio = heard.Map.GetProperty("audio");
        Assert.True(audio.GetProperty("lastValid").GetBoolean() && UiMapFile.Plays(heard.Map, "Move") == 1, $"the move's sound was played on the device: {audio}");
        Assert.True(heard.Peak > 1000, $"the move is heard on the sink (peak {heard.Peak} of 32767 in {heard.Seconds:F2} s)");

        await run.ClickAsync("OptionsButton", "OnSettingButton");
        await Switch(run, "SoundToggle", "OnSoundChanged", on: false);
        await run.ClickAsync("OKButton", "OnOKButton");
        var closed = await run.WaitAsync("the options closed", m => UiMapFile.Element(m, "SoundToggle") is null && UiMapFile.IsSettled(m));

        var quiet = await Record(server, run, closed, "e7", "e5", 2);
        Assert.Equal(UiMapFile.Plays(heard.Map, "Move"), UiMapFile.Plays(quiet.Map, "Move"));
        Assert.True(quiet.Peak < 50, $"nothing is heard with the effects and the music off (peak {quiet.Peak} in {quiet.Seconds:F2} s)");
        await run.QuitAsync();
    }

    private static async Task Switch(WindowGame run, string name, string action, bool on)
    {
        var shown = await run.WaitAsync(name, m => UiMapFile.Element(m, name) is { } e && e.GetProperty("interactable").GetBoolean() && !e.TryGetProperty("alpha", out _));
        if (UiMapFile.Element(shown, name)!.Value.GetProperty("on").GetBoolean() != on)
        {
            await run.ClickAsync(name, action);
        }

        await run.WaitAsync($"{name} {(on ? "on" : "off")}", m => UiMapFile.Element(m, name) is { } e && e.GetProperty("on").GetBoolean() == on);
    }

    private static Task Drag(WindowGame run, JsonElement map, string from, string to)
    {
        var (a, b) = (UiMapFile.Square(map, from), UiMapFile.Square(map, to));
        return run.Pointer.DragAsync(a.X, a.Y, b.X, b.Y, steps: 8, TestContext.Current.CancellationToken);
    }

    /// <summary>
    /// Records the sink while a move is dragged and until half a second of sound has come after it settled,
    /// so the move's sound (a tenth of a second) is in the recording if it was played at all.
    /// </summary>
    private static async Task<(JsonElement Map, int Peak, double Seconds)> Record(PulseServer server, WindowGame run, JsonElement map, string from, string to, int moves)
    {
        var cancel = TestContext.Current.CancellationToken;
        using var recording = server.Record();
        await recording.WaitForAsync(0.2, cancel);
        await Drag(run, map, from, to);
        var after = await run.WaitAsync($"move {moves} played", m => UiMapFile.Moves(m).Length == moves && UiMapFile.IsSettled(m));
        await recording.WaitForAsync(recording.Seconds + 0.5, cancel);
        var samples = await recording.StopAsync();
        TestContext.Current.TestOutputHelper?.WriteLine($"{from}-{to}: {samples.Length} samples, peak {(samples.Length == 0 ? 0 : samples.Max(s => Math.Abs((int)s)))}");
        return (after, samples.Length == 0 ? 0 : samples.Max(s => Math.Abs((int)s)), samples.Length / (double)Recording.Rate);
    }
}
