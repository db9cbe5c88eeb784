using System.Text.Json;
using Brevanto.Platform.Raylib.Tests;

namespace Brevanto.EndToEnd.Tests;

/// <summary>
/// The languages in the real window: a first start in the system's language, the picker in the options worked
/// by the mouse and by the keyboard, the texts changing at once, and the choice kept across a restart.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class LanguageWindowTests(TestDisplay display) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brevanto-e2e-language-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static Dictionary<string, string> System(string locale) => new() { ["LC_ALL"] = locale, ["LANGUAGE"] = "" };

    [Fact]
    public async Task The_picker_changes_every_text_by_mouse_and_by_keyboard_and_the_choice_outlives_a_restart()
    {
        using (var run = await WindowGame.StartAsync(display, folder, "language-pick", System("fr_FR.UTF-8")))
        {
            await run.WaitAsync("the menu in French, the system's language", m => Text(m, "SinglePlayerButton") == "Un joueur");
            await run.ClickAsync("OptionsButton", "OnOptionButton");
            await run.WaitAsync("the options in French", m => Text(m, "LanguageName") == "Français" && Text(m, "OKButton") == "OK");

            // The mouse: the next language along.
            await run.ClickAsync("LanguageNext", "OnLanguageNext");
            await run.WaitAsync("the options in Spanish", m => Text(m, "LanguageName") == "Español" && Text(m, "MusicToggle") == "Música");

            // The keyboard: Tab walks the dialog's controls to the arrow, Enter presses it.
            var arrow = UiMapFile.Centre(UiMapFile.Element(await run.WaitAsync("the arrow", m => UiMapFile.Element(m, "LanguageNext") is not null), "LanguageNext")!.Value);
            var focused = false;
            for (var tab = 0; tab < 40 && !focused; tab++)
            {
                var before = FocusRect(await run.WaitAsync("the map", _ => true));
                await run.Pointer.KeysAsync(TestContext.Current.CancellationToken, "Tab");
                var after = await run.WaitAsync("the focus moved", m => FocusRect(m) is { } r && r != before);
                focused = FocusRect(after) is { } f && arrow.X >= f.X && arrow.X <= f.X + f.W && arrow.Y >= f.Y && arrow.Y <= f.Y + f.H;
            }

            Assert.True(focused, "Tab reaches the language arrow");
            await run.Pointer.KeysAsync(TestContext.Current.CancellationToken, "Return");
            await run.WaitAsync("the options in Russian", m => Text(m, "LanguageName") == "Русский" && Text(m, "MusicToggle") == "Музыка");
            await run.ShotAsync("russian-options");

            await run.ClickAsync("OKButton", "OnOKButton");
            await run.WaitAsync("the menu in Russian", m => Text(m, "SinglePlayerButton") == "Один игрок" && UiMapFile.Element(m, "LanguageNext") is null);
            await run.QuitAsync();
        }

        // Another system language on the next start: the stored choice wins.
        using var again = await WindowGame.StartAsync(display, folder, "language-kept", System("de_DE.UTF-8"));
        await again.WaitAsync("the menu in Russian again", m => Text(m, "SinglePlayerButton") == "Один игрок" && Text(m, "OptionsButton") == "Настройки");
        await again.ShotAsync("russian-menu");
        await again.QuitAsync();
    }

    private static string? Text(JsonElement map, string name) =>
        UiMapFile.Element(map, name) is { } e && e.TryGetProperty("text", out var t) ? t.GetString() : null;

    private static (float X, float Y, float W, float H)? FocusRect(JsonElement map) =>
        UiMapFile.Element(map, "KeyboardFocus") is { } e ? UiMapFile.Rect(e) : null;
}
