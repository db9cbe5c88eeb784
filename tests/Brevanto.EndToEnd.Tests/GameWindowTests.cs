using System.Text.Json;
using Brevanto.Platform.Raylib.Tests;

namespace Brevanto.EndToEnd.Tests;

/// <summary>Runs the real game executable in a window for a few frames and looks at what it drew where its UI map says.</summary>
[Collection(DisplayCollection.Name)]
public sealed class GameWindowTests(TestDisplay display) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brevanto-e2e-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task The_game_opens_its_window_at_the_menu_with_the_title_and_buttons_drawn_where_the_map_says()
    {
        display.RequireDisplay();
        var shot = Artefacts.Shot("menu");
        var mapPath = Path.Combine(folder, "map.json");

        var (code, output) = await RunGame(["--frames", "60", "--screenshot", shot, "--ui-map", mapPath, "--data-dir", Path.Combine(folder, "data"), "--no-such-option"]);

        Assert.True(code == 0, $"the game exited with {code}:\n{output}");
        Assert.Contains("Unknown option ignored: --no-such-option", output, StringComparison.Ordinal);
        Assert.True(File.Exists(shot), "the screenshot was written\n" + output);
        var picture = Picture.Load(shot);
        Assert.Equal((1200, 900), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours(0, 0, 1200, 900) > 200, "a drawn scene has many shades");

        using var doc = JsonDocument.Parse(File.ReadAllText(mapPath));
        var map = doc.RootElement;
        Assert.Equal((1200, 900), UiMapFile.Window(map));

        // The title's letters, light on the dark backdrop, fill a good part of its box.
        var title = UiMapFile.Element(map, "Title") ?? throw new InvalidOperationException("no title in the map");
        Assert.Equal("Brevanto", title.GetProperty("text").GetString());
        var (tx, ty, tw, th) = Box(title);
        var letters = picture.Count(tx, ty, tx + tw, ty + th, p => Looks.Luma(p) > 180);
        Assert.True(letters > tw * th / 20, $"the title shows in its box ({letters} bright pixels of {tw * th})");
        Assert.True(picture.Count(tx, ty - 60, tx + tw, ty, p => Looks.Luma(p) > 180) < letters / 20, "no title letters above its box");

        // Every button of the menu on screen: a wooden face with its light caption (the policy link only its
        // caption), where the map puts it.
        var buttons = map.GetProperty("elements").EnumerateArray()
            .Where(e => e.GetProperty("kind").GetString() == "button" && Box(e).X < 1200)
            .ToList();
        Assert.Equal(
            ["SinglePlayerButton", "TwoPlayerButton", "EndgameButton", "HandicapButton", "OnlineButton", "SetUpPositionButton", "OptionsButton", "LeaderboardButton", "AboutButton", "PolicyButton"],
            buttons.Select(b => b.GetProperty("name").GetString()));
        foreach (var button in buttons)
        {
            var (x, y, w, h) = Box(button);
            // The rounded corners and the rim are left out.
            var (x0, y0, x1, y1) = (x + 12, y + 8, x + w - 12, y + h - 8);
            var total = (x1 - x0) * (y1 - y0);
            var warm = picture.Count(x0, y0, x1, y1, p => p.R > p.G && p.G > p.B && p.R - p.B > 40);
            var caption = picture.Count(x0, y0, x1, y1, p => Looks.Luma(p) > 180);
            var name = button.GetProperty("name").GetString();
            // The policy is a quiet link: no wooden face, only its gold caption on the backdrop.
            var face = name == "PolicyButton" ? caption > 150 : warm > total * 0.6 && caption > 150;
            Assert.True(face, $"{name} shows at {x},{y} (warm {warm} of {total}, caption {caption})");
        }
    }

    private static (int X, int Y, int W, int H) Box(JsonElement element)
    {
        var (x, y, w, h) = UiMapFile.Rect(element);
        return ((int)x, (int)y, (int)w, (int)h);
    }

    private async Task<(int Code, string Output)> RunGame(IEnumerable<string> args)
    {
        using var game = GameProcess.Start(display, folder, args);
        // A guard against a hung window, not a speed target: the frames asked for take a few seconds.
        var code = await game.WaitForExitAsync(TimeSpan.FromMinutes(3), TestContext.Current.CancellationToken);
        return (code, game.Output);
    }
}
