using System.Diagnostics;
using System.Globalization;
using Brevanto.Platform.Raylib.Tests;

namespace Brevanto.EndToEnd.Tests;

/// <summary>
/// The real X pointer, moved and pressed with xdotool (XTEST), so events reach the window as a mouse's do.
/// Coordinates are window pixels; the window's position on the screen is added here.
/// </summary>
public sealed class XPointer
{
    private readonly TestDisplay display;
    private readonly string window;

    private XPointer(TestDisplay display, string window, int x, int y, int width, int height)
    {
        this.display = display;
        this.window = window;
        Origin = (x, y);
        Size = (width, height);
    }

    /// <summary>Where the window's top-left pixel is on the screen.</summary>
    public (int X, int Y) Origin { get; }

    public (int Width, int Height) Size { get; }

    /// <summary>The X window's id.</summary>
    public ulong Window => ulong.Parse(window, CultureInfo.InvariantCulture);

    /// <summary>Null when xdotool is not installed.</summary>
    public static string? Program =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "xdotool"))
            .FirstOrDefault(File.Exists);

    /// <summary>Finds the shown window titled <paramref name="title"/> and reads its place on the screen.</summary>
    public static async Task<XPointer> ForWindowAsync(TestDisplay display, string title, int processId)
    {
        // The process as well as the title, so another program's window of the same name is never taken.
        var found = await Run(display, "search", "--onlyvisible", "--pid", processId.ToString(CultureInfo.InvariantCulture), "--name", $"^{title}$");
        var window = found.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault()
            ?? throw new InvalidOperationException($"no window titled {title}");
        // --shell prints WINDOW=, X=, Y=, WIDTH=, HEIGHT= lines.
        var geometry = (await Run(display, "getwindowgeometry", "--shell", window))
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => l.Split('=', 2))
            .Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        return new XPointer(display, window, geometry["X"], geometry["Y"], geometry["WIDTH"], geometry["HEIGHT"]);
    }

    /// <summary>Moves to a window pixel, presses, waits as a finger does, releases.</summary>
    public async Task PressAndReleaseAsync(float x, float y, CancellationToken cancel)
    {
        await MoveAsync(x, y);
        await Run(display, "mousedown", "1");
        await Task.Delay(80, cancel);
        await Run(display, "mouseup", "1");
    }

    /// <summary>Presses at one window pixel, moves to another in <paramref name="steps"/> steps as a hand does, and releases there.</summary>
    public async Task DragAsync(float fromX, float fromY, float toX, float toY, int steps, CancellationToken cancel)
    {
        await MoveAsync(fromX, fromY);
        await Run(display, "mousedown", "1");
        for (var i = 1; i <= steps; i++)
        {
            await Task.Delay(30, cancel);
            await MoveAsync(fromX + ((toX - fromX) * i / steps), fromY + ((toY - fromY) * i / steps));
        }

        await Task.Delay(80, cancel);
        await Run(display, "mouseup", "1");
    }

    /// <summary>Presses a key (an X key name such as Up, Return), holds it as a finger does and lets it go.</summary>
    public async Task KeyAsync(string key, CancellationToken cancel)
    {
        await Run(display, "keydown", key);
        await Task.Delay(60, cancel);
        await Run(display, "keyup", key);
    }

    /// <summary>X's picture of the window now, not kept (for waiting on a change a person would see).</summary>
    public Picture Peek()
    {
        var path = Path.Combine(Path.GetTempPath(), $"brevanto-peek-{Environment.ProcessId}.png");
        try
        {
            return XScreen.Capture(display, Window, Size.Width, Size.Height, path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>Taps keys (X key names such as Up, Return, Tab) one after the other through XTEST, each press and release instant; they go to the window with the focus (under the pointer when no window manager runs).</summary>
    public async Task KeysAsync(CancellationToken cancel, params string[] keys)
    {
        foreach (var key in keys)
        {
            await Run(display, "key", key);
            await Task.Delay(60, cancel);
        }
    }

    /// <summary>Types <paramref name="text"/> as a person would, key by key (xdotool type), into the window with the focus.</summary>
    public Task TypeAsync(string text) => Run(display, "type", "--delay", "40", text);

    /// <summary>
    /// Moves the window to the screen's top-left corner and resizes it, as a window manager would (xdotool
    /// windowmove and windowsize), so a tall window still fits on the screen; read the pointer again after.
    /// </summary>
    public async Task ResizeAsync(int width, int height)
    {
        await Run(display, "windowmove", "--sync", window, "0", "0");
        await Run(display, "windowsize", window, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The window's picture as X shows it, kept as the artefact <paramref name="name"/>. Taken again until two
    /// reads in a row agree (all but a pulsing mark's few pixels), so a frame half drawn is never judged.
    /// </summary>
    public async Task<Picture> ShotAsync(string name, CancellationToken cancel)
    {
        var path = Artefacts.Shot(name);
        // X refuses (and Xlib's default handler ends the process) to read a window that runs off the screen.
        var screen = (await Run(display, "getdisplaygeometry")).Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToArray();
        if (Origin.X < 0 || Origin.Y < 0 || Origin.X + Size.Width > screen[0] || Origin.Y + Size.Height > screen[1])
        {
            throw new InvalidOperationException($"{this} does not lie wholly on the {screen[0]}x{screen[1]} screen, so it cannot be read");
        }

        var last = XScreen.Capture(display, Window, Size.Width, Size.Height, path);
        // A guard for a window that never settles, not a speed target.
        for (var attempt = 0; attempt < 50; attempt++)
        {
            await Task.Delay(100, cancel);
            var next = XScreen.Capture(display, Window, Size.Width, Size.Height, path);
            if (Looks.Differing(next, last) < Size.Width * Size.Height / 200)
            {
                return next;
            }

            last = next;
        }

        throw new TimeoutException($"the picture of {this} kept changing; the last one is {path}");
    }

    /// <summary>Moves to a window pixel and clicks with xdotool's instant click: press and release with no time between.</summary>
    public async Task InstantClickAsync(float x, float y)
    {
        await MoveAsync(x, y);
        await Run(display, "click", "1");
    }

    private async Task MoveAsync(float x, float y)
    {
        var (screenX, screenY) = ((int)MathF.Round(Origin.X + x), (int)MathF.Round(Origin.Y + y));
        var location = new Dictionary<string, string>(StringComparer.Ordinal);
        // Nothing is pressed until the pointer is seen over the window, so a move that did not land (a
        // busy X server) is simply made again; a guard against a pointer that never gets there.
        for (var attempt = 0; attempt < 5; attempt++)
        {
            if (attempt > 0)
            {
                await Task.Delay(200);
            }

            await Run(display, "mousemove", "--sync", screenX.ToString(CultureInfo.InvariantCulture), screenY.ToString(CultureInfo.InvariantCulture));
            location = (await Run(display, "getmouselocation", "--shell"))
                .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(l => l.Split('=', 2))
                .Where(p => p.Length == 2)
                .ToDictionary(p => p[0], p => p[1], StringComparer.Ordinal);
            if (location.GetValueOrDefault("WINDOW") == window)
            {
                return;
            }
        }

        // A click that would land on another window is the test's fault, not the game's: say so, with where the window is now.
        var now = await Run(display, "getwindowgeometry", window);
        var visible = await Run(display, "search", "--onlyvisible", "--name", "");
        throw new InvalidOperationException($"the pointer at window pixel ({x}, {y}) is over window {location.GetValueOrDefault("WINDOW")} at screen "
            + $"({location.GetValueOrDefault("X")}, {location.GetValueOrDefault("Y")}), not the game's {this}; the game's window now: {now}; visible windows: {visible}");
    }

    public override string ToString() => $"window {window} at {Origin} size {Size}";

    private static async Task<string> Run(TestDisplay display, params string[] args)
    {
        var start = new ProcessStartInfo(Program ?? "xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        display.ApplyTo(start);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({process.ExitCode}): {await stderr}");
        }

        return await stdout;
    }
}
