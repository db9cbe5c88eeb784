using System.Text.Json;
using Brevanto.Platform.Raylib.Tests;

namespace Brevanto.EndToEnd.Tests;

/// <summary>
/// The interface scale in the real window: set to 200% by the keyboard in the options, the dialogs and cards
/// grow at once, as far as the window holds them, with their texts drawn whole, and the next start keeps it.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class InterfaceScaleWindowTests(TestDisplay display) : IDisposable
{
    private const float Width = 1200;
    private const float Height = 900;

    private readonly string folder = Directory.CreateTempSubdirectory("brevanto-e2e-scale-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task Two_hundred_percent_set_by_keyboard_grows_the_cards_and_dialogs_within_the_window_and_outlives_a_restart()
    {
        float aboutBefore;
        using (var run = await WindowGame.StartAsync(display, folder, "scale-set"))
        {
            aboutBefore = UiMapFile.Rect(await AboutCardAsync(run)).W;
            await run.ClickAsync("AboutBackButton", "OnBackButton");
            // The menu slides back in from the left.
            await run.WaitAsync(
                "the menu in the middle again",
                m => UiMapFile.Element(m, "SinglePlayerButton") is { } single && MathF.Abs(UiMapFile.Centre(single).X - (Width / 2)) < 2f);

            await run.ClickAsync("OptionsButton", "OnOptionButton");
            var opened = await run.WaitAsync("the options at 100%", m => IsOn(m, "Scale100Toggle"));
            var panelBefore = UiMapFile.Rect(UiMapFile.Element(opened, "Panel")!.Value);
            var toggleBefore = UiMapFile.Rect(UiMapFile.Element(opened, "MusicToggle")!.Value);

            // The keyboard: Tab walks the dialog's controls to the 200% switch, Enter turns it on.
            var focused = false;
            for (var tab = 0; tab < 40 && !focused; tab++)
            {
                var before = FocusRect(await run.WaitAsync("the map", _ => true));
                await run.Pointer.KeysAsync(TestContext.Current.CancellationToken, "Tab");
                var after = await run.WaitAsync("the focus moved", m => FocusRect(m) is { } r && r != before);
                var target = UiMapFile.Centre(UiMapFile.Element(after, "Scale200Toggle")!.Value);
                focused = FocusRect(after) is { } f && target.X >= f.X && target.X <= f.X + f.W && target.Y >= f.Y && target.Y <= f.Y + f.H;
            }

            Assert.True(focused, "Tab reaches the 200% switch");
            await run.Pointer.KeysAsync(TestContext.Current.CancellationToken, "Return");
            var grown = await run.WaitAsync(
                "the options at 200%, larger",
                m => IsOn(m, "Scale200Toggle") && UiMapFile.Rect(UiMapFile.Element(m, "Panel")!.Value).W > panelBefore.W * 1.03f);
            var panel = UiMapFile.Rect(UiMapFile.Element(grown, "Panel")!.Value);
            AssertInside(panel, "the options");
            Assert.True(UiMapFile.Rect(UiMapFile.Element(grown, "MusicToggle")!.Value).W > toggleBefore.W * 1.03f, "the switches grow with their panel");
            await run.ShotAsync("options-200");

            await run.Pointer.KeysAsync(TestContext.Current.CancellationToken, "Escape");
            await run.WaitAsync("the options closed", m => UiMapFile.Element(m, "Scale200Toggle") is null);
            await AssertAboutGrownAsync(run, aboutBefore);
            await run.QuitAsync();
        }

        using var again = await WindowGame.StartAsync(display, folder, "scale-kept");
        if (UiMapFile.Element(again.Map.Read()!.Value, "RateLaterButton") is not null)
        {
            await again.ClickAsync("RateLaterButton", "OnNo");
            await again.WaitAsync("the rating prompt gone", m => UiMapFile.Element(m, "RateLaterButton") is null);
        }

        await AssertAboutGrownAsync(again, aboutBefore);
        await again.QuitAsync();
    }

    // The About card is 700×660 design units: at 200% a 900-pixel-high window holds it 1.31 times as large.
    private static async Task AssertAboutGrownAsync(WindowGame run, float before)
    {
        var card = await AboutCardAsync(run);
        var rect = UiMapFile.Rect(card);
        Assert.True(rect.W >= before * 1.25f, $"the About card grew from {before} to {rect.W} px");
        AssertInside(rect, "the About card");

        // The picture is the map's: the card's Back button, its lowest control, is drawn whole with its caption.
        var map = await run.WaitAsync("the map", _ => true);
        var back = UiMapFile.Rect(UiMapFile.Element(map, "AboutBackButton")!.Value);
        AssertInside(back, "the Back button");
        var picture = await run.ShotAsync("about-200");
        Assert.Equal(((int)Width, (int)Height), (picture.Width, picture.Height));
        var colours = picture.DistinctColours((int)back.X, (int)back.Y, (int)(back.X + back.W), (int)(back.Y + back.H));
        Assert.True(colours > 6, $"the Back button at {back} shows its face and caption ({colours} colours)");
    }

    // The card slides in from the right; it has arrived when it stands in the middle of the window.
    private static async Task<JsonElement> AboutCardAsync(WindowGame run)
    {
        await run.ClickAsync("AboutButton", "OnAbout");
        var map = await run.WaitAsync(
            "the About card in the middle",
            m => UiMapFile.Element(m, "AboutCard") is { } card && MathF.Abs(UiMapFile.Centre(card).X - (Width / 2)) < 2f
                && UiMapFile.Element(m, "AboutBackButton") is { } back && back.GetProperty("interactable").GetBoolean());
        return UiMapFile.Element(map, "AboutCard")!.Value;
    }

    private static void AssertInside((float X, float Y, float W, float H) r, string what) =>
        Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.W <= Width && r.Y + r.H <= Height, $"{what} {r} lies inside the {Width}×{Height} window");

    private static bool IsOn(JsonElement map, string name) =>
        UiMapFile.Element(map, name) is { } e && e.TryGetProperty("on", out var on) && on.GetBoolean();

    private static (float X, float Y, float W, float H)? FocusRect(JsonElement map) =>
        UiMapFile.Element(map, "KeyboardFocus") is { } e ? UiMapFile.Rect(e) : null;
}
