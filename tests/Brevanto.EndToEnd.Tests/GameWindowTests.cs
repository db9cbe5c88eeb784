using Brevanto.Platform.Raylib.Tests;

namespace Brevanto.EndToEnd.Tests;

/// <summary>Runs the real game executable in a window for a few frames and looks at what it drew.</summary>
[Collection(DisplayCollection.Name)]
public sealed class GameWindowTests(TestDisplay display) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brevanto-e2e-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task The_game_opens_its_window_at_the_menu_and_saves_the_last_frame()
    {
        display.RequireDisplay();
        var shot = Path.Combine(folder, "frame.png");
        var data = Path.Combine(folder, "data");

        var (code, output) = await RunGame(["--frames", "30", "--screenshot", shot, "--data-dir", data, "--no-such-option"]);

        Assert.True(code == 0, $"the game exited with {code}:\n{output}");
        Assert.Contains("Unknown option ignored: --no-such-option", output, StringComparison.Ordinal);
        Assert.True(File.Exists(shot), "the screenshot was written\n" + output);
        var picture = Picture.Load(shot);
        Assert.Equal((1200, 900), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours(0, 0, 1200, 900) > 200, "a drawn scene has many shades");

        // The title stands at the top in light letters.
        var title = picture.Count(390, 90, 810, 170, p => Luma(p) > 180);
        Assert.True(title > 2000, $"the title shows ({title} bright pixels)");

        // The four mode buttons stack in the middle: wooden faces with light captions.
        foreach (var y in new[] { 297, 395, 493, 591 })
        {
            var (x0, y0, x1, y1) = (400, y - 25, 800, y + 25);
            var total = (x1 - x0) * (y1 - y0);
            var warm = picture.Count(x0, y0, x1, y1, p => p.R > p.G && p.G > p.B && p.R - p.B > 40);
            var caption = picture.Count(x0, y0, x1, y1, p => Luma(p) > 180);
            Assert.True(warm > total * 0.6 && caption > 150, $"the mode button at y {y} shows (warm {warm} of {total}, caption {caption})");
        }
    }

    private static double Luma((byte R, byte G, byte B) p) => 0.299 * p.R + 0.587 * p.G + 0.114 * p.B;

    private async Task<(int Code, string Output)> RunGame(IEnumerable<string> args)
    {
        using var game = GameProcess.Start(display, folder, args);
        // A guard against a hung window, not a speed target: the frames asked for take a few seconds.
        var code = await game.WaitForExitAsync(TimeSpan.FromMinutes(3), TestContext.Current.CancellationToken);
        return (code, game.Output);
    }
}
