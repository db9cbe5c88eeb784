using System.Text.Json;
using Brevanto.Platform.Raylib.Tests;

namespace Brevanto.EndToEnd.Tests;

/// <summary>
/// One run of the real game in a window on the test display, driven as a person would: the UI map says
/// where things are, the real X pointer and keyboard act, X's own picture of the window is judged, and
/// every picture taken is kept as an artefact named after <see cref="Name"/>.
/// </summary>
public sealed class WindowGame : IDisposable
{
    // Generous: software GL under Xvfb may draw only a few frames a second on a busy machine.
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly TestDisplay display;

    private WindowGame(TestDisplay display, string name, GameProcess game, UiMapFile map, XPointer pointer)
    {
        this.display = display;
        Name = name;
        Game = game;
        Map = map;
        Pointer = pointer;
    }

    public string Name { get; }

    public GameProcess Game { get; }

    public UiMapFile Map { get; }

    /// <summary>The pointer on the game's window; read again after the window is resized.</summary>
    public XPointer Pointer { get; private set; }

    /// <summary>
    /// Starts the game with the data folder under <paramref name="folder"/> (fresh on the first start) and
    /// waits for its menu; the last frame is saved as the artefact "NAME-last".
    /// </summary>
    public static Task<WindowGame> StartAsync(TestDisplay display, string folder, string name, IReadOnlyDictionary<string, string>? environment = null, params string[] args) =>
        StartAsync(display, folder, name, environment, executable: null, args);

    /// <summary>As <see cref="StartAsync(TestDisplay, string, string, IReadOnlyDictionary{string, string}?, string[])"/> with a published executable.</summary>
    public static async Task<WindowGame> StartAsync(TestDisplay display, string folder, string name, IReadOnlyDictionary<string, string>? environment, string? executable, params string[] args)
    {
        display.RequireDisplay();
        if (XPointer.Program is null)
        {
            Assert.Skip("xdotool is not installed");
        }

        var cancel = TestContext.Current.CancellationToken;
        var mapPath = Path.Combine(folder, name + ".json");
        string[] all = ["--ui-map", mapPath, "--screenshot", Artefacts.Shot(name + "-last"), "--data-dir", Path.Combine(folder, "data"), .. args];
        var game = GameProcess.Start(display, folder, all, environment, executable);
        try
        {
            var map = new UiMapFile(mapPath, game);
            // On a later start with the same data folder the rating prompt may stand over the menu.
            await map.WaitForAsync(
                "the menu",
                m => UiMapFile.Element(m, "SinglePlayerButton") is { } e && (e.GetProperty("interactable").GetBoolean() || UiMapFile.Element(m, "RateLaterButton") is not null),
                Patience,
                cancel);
            var pointer = await XPointer.ForWindowAsync(display, "Brevanto", game.Id);
            return new WindowGame(display, name, game, map, pointer);
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    public Task<JsonElement> WaitAsync(string what, Func<JsonElement, bool> condition) =>
        Map.WaitForAsync(what, condition, Patience, TestContext.Current.CancellationToken);

    /// <summary>Waits for <paramref name="name"/> to be shown and interactable, checks its handler and clicks its middle.</summary>
    public async Task ClickAsync(string name, string action)
    {
        var shown = await WaitAsync(name, m => UiMapFile.Element(m, name) is { } e && e.GetProperty("interactable").GetBoolean() && !e.TryGetProperty("alpha", out _));
        var element = UiMapFile.Element(shown, name)!.Value;
        Assert.Equal(action, element.TryGetProperty("action", out var handler) ? handler.GetString() : null);
        var centre = UiMapFile.Centre(element);
        await Pointer.PressAndReleaseAsync(centre.X, centre.Y, TestContext.Current.CancellationToken);
    }

    /// <summary>From the menu into a game against the weakest computer, White to move, nothing moving.</summary>
    public async Task<JsonElement> StartSinglePlayerAsync()
    {
        await ClickAsync("SinglePlayerButton", "OnSinglePlay");
        await ClickAsync("EasyButton", "OnEasy");
        return await WaitAsync(
            "the game against the computer, settled",
            m => UiMapFile.Element(m, "EasyButton") is null && UiMapFile.Element(m, "UndoButton") is { } undo && !undo.TryGetProperty("alpha", out _)
                && m.GetProperty("state").GetProperty("mode").GetString() == "singlePlayer" && UiMapFile.IsSettled(m) && !UiMapFile.ShowsFight(m));
    }

    /// <summary>From the menu into a two-player game, nothing moving.</summary>
    public async Task<JsonElement> StartTwoPlayerAsync()
    {
        await ClickAsync("TwoPlayerButton", "On1vs1Play");
        return await WaitAsync(
            "the two-player game, settled",
            m => UiMapFile.Element(m, "TwoPlayerButton") is null && UiMapFile.Element(m, "UndoButton") is { } undo && !undo.TryGetProperty("alpha", out _)
                && m.GetProperty("state").GetProperty("mode").GetString() == "twoPlayer" && UiMapFile.IsSettled(m) && !UiMapFile.ShowsFight(m));
    }

    /// <summary>Resizes the window and waits until the map has the new size and nothing moves.</summary>
    public async Task<JsonElement> ResizeAsync(int width, int height)
    {
        await Pointer.ResizeAsync(width, height);
        var resized = await WaitAsync($"the map of a {width}x{height} window", m => UiMapFile.Window(m) == (width, height) && UiMapFile.IsSettled(m));
        Pointer = await XPointer.ForWindowAsync(display, "Brevanto", Game.Id);
        Assert.True(Pointer.Size == (width, height), $"the X window is {width}x{height} ({Pointer})");
        return resized;
    }

    /// <summary>X's picture of the window now, kept as the artefact "NAME-<paramref name="moment"/>".</summary>
    /// <summary>Clicks each move with the real pointer, its piece seen selected first, and waits until the board has settled on it.</summary>
    public async Task PlayAsync(params (string From, string To)[] moves)
    {
        var cancel = TestContext.Current.CancellationToken;
        foreach (var (from, to) in moves)
        {
            var before = await Map.WaitForAsync($"{from}{to} possible", UiMapFile.IsSettled, Patience, cancel);
            var count = UiMapFile.Moves(before).Length;
            await Pointer.PressAndReleaseAsync(UiMapFile.Square(before, from).X, UiMapFile.Square(before, from).Y, cancel);
            await Map.WaitForAsync($"the piece on {from} selected", m => UiMapFile.Plays(m, "Select") > UiMapFile.Plays(before, "Select"), Patience, cancel);
            await Pointer.PressAndReleaseAsync(UiMapFile.Square(before, to).X, UiMapFile.Square(before, to).Y, cancel);
            await Map.WaitForAsync($"{from}{to} played", m => UiMapFile.Moves(m).Length > count && UiMapFile.IsSettled(m), Patience, cancel);
        }
    }

    public Task<Picture> ShotAsync(string moment) => Pointer.ShotAsync($"{Name}-{moment}", TestContext.Current.CancellationToken);

    /// <summary>Ends the run as a terminal's kill does; the game must quit cleanly and save its last frame, which is returned.</summary>
    public async Task<Picture> QuitAsync()
    {
        var code = await Game.QuitAsync(Patience, TestContext.Current.CancellationToken);
        Assert.True(code == 0, $"the game quit cleanly (exit {code}):\n{Game.Output}");
        var shot = Artefacts.Shot(Name + "-last");
        Assert.True(File.Exists(shot), "the last frame was saved\n" + Game.Output);
        return Picture.Load(shot);
    }

    public void Dispose() => Game.Dispose();
}
