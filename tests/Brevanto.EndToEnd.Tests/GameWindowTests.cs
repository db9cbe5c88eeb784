using System.Diagnostics;
using Brevanto.Platform.Raylib.Tests;

namespace Brevanto.EndToEnd.Tests;

/// <summary>Runs the real game executable in a window for a few frames and looks at what it drew.</summary>
[Collection(DisplayCollection.Name)]
public sealed class GameWindowTests(TestDisplay display) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brevanto-e2e-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task The_game_opens_its_window_draws_the_board_and_saves_the_last_frame()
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

        // The middle of the view is the board: warm wood, light and dark squares both present.
        var (x0, y0, x1, y1) = (600 - 150, 450 - 150, 600 + 150, 450 + 150);
        var total = 300 * 300;
        var warm = picture.Count(x0, y0, x1, y1, p => p.R > p.G && p.G > p.B && p.R - p.B > 30);
        var light = picture.Count(x0, y0, x1, y1, p => Luma(p) > 150);
        var dark = picture.Count(x0, y0, x1, y1, p => Luma(p) < 115);
        Assert.True(warm > total * 0.8, $"board pixels are wood-coloured ({warm} of {total})");
        Assert.True(light > total * 0.2 && dark > total * 0.2, $"both square colours show (light {light}, dark {dark})");

        // The two player panels sit in the top corners, their names light on the dark panels.
        var white = picture.Count(20, 20, 280, 120, p => Luma(p) > 180);
        var black = picture.Count(920, 20, 1180, 120, p => Luma(p) > 180);
        Assert.True(white > 300 && black > 300, $"both player panels show their names ({white}, {black} bright pixels)");
    }

    private static double Luma((byte R, byte G, byte B) p) => 0.299 * p.R + 0.587 * p.G + 0.114 * p.B;

    private async Task<(int Code, string Output)> RunGame(IEnumerable<string> args)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Brevanto.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(game);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        display.ApplyTo(start);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        var stdout = process.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        var stderr = process.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        // A guard against a hung window, not a speed target: 30 frames take a few seconds.
        using var guard = CancellationTokenSource.CreateLinkedTokenSource(TestContext.Current.CancellationToken);
        guard.CancelAfter(TimeSpan.FromMinutes(3));
        try
        {
            await process.WaitForExitAsync(guard.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw;
        }
        return (process.ExitCode, await stdout + await stderr);
    }
}
