using System.Text.Json;
using Brevanto.Platform.Raylib.Tests;

namespace Brevanto.EndToEnd.Tests;

/// <summary>
/// One game window set up for online play against a <see cref="GameServerProcess"/>: its data folder (kept
/// across starts, so a start after a kill has the same preferences), its UI map and the real X pointer on it.
/// </summary>
public sealed class OnlineWindow : IDisposable
{
    // Generous: software GL under Xvfb may draw only a few frames a second on a busy machine, and every
    // answer of the server waits for a frame to be seen.
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private OnlineWindow(string name, string dataFolder, GameProcess game, UiMapFile map, XPointer pointer)
    {
        Name = name;
        DataFolder = dataFolder;
        Game = game;
        Map = map;
        Pointer = pointer;
    }

    public string Name { get; }

    public string DataFolder { get; }

    public GameProcess Game { get; }

    public UiMapFile Map { get; }

    public XPointer Pointer { get; }

    /// <summary>
    /// Starts the game on <paramref name="screen"/> with the data folder "NAME-data" under <paramref name="folder"/>
    /// (its settings name the server and, when given, the lobby account) and waits for the menu; the last
    /// frame is kept as the artefact "online-NAME-START".
    /// </summary>
    public static async Task<OnlineWindow> OpenAsync(TestDisplay screen, string folder, string name, GameServerProcess server, string? account = null, int start = 1)
    {
        var cancel = TestContext.Current.CancellationToken;
        var data = Path.Combine(folder, name + "-data");
        Directory.CreateDirectory(data);
        var lobby = account is null ? string.Empty : $$""", "Lobby": { "UserName": "{{account.Split(':')[0]}}", "Password": "{{account.Split(':')[1]}}" }""";
        File.WriteAllText(Path.Combine(data, "settings.json"), $$"""
            { "Server": { "Address": "{{server.Address}}", "EncriptKey": "{{GameServerProcess.Key}}" }{{lobby}} }
            """);
        // A map of its own for each start: a killed game's last map must not be read as the new one's.
        var mapPath = Path.Combine(folder, $"{name}-{start}.json");
        var shot = Artefacts.Shot($"online-{name}-{start}");
        var game = GameProcess.Start(screen, folder, ["--ui-map", mapPath, "--screenshot", shot, "--data-dir", data]);
        try
        {
            var map = new UiMapFile(mapPath, game);
            await map.WaitForAsync("the menu", m => UiMapFile.Element(m, "OnlineButton") is not null && IsCalm(m), Patience, cancel);
            var pointer = await XPointer.ForWindowAsync(screen, "Brevanto", game.Id);
            var window = new OnlineWindow(name, data, game, map, pointer);
            // On a later start with the same data folder the rating prompt may stand over the menu.
            if (UiMapFile.Element(map.Read()!.Value, "RateLaterButton") is not null)
            {
                await window.ClickAsync("RateLaterButton");
                await window.WaitAsync("the rating prompt gone", m => UiMapFile.Element(m, "RateLaterButton") is null);
            }

            return window;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    public Task<JsonElement> WaitAsync(string what, Func<JsonElement, bool> condition) =>
        Map.WaitForAsync($"{what} in {Name}'s window", condition, Patience, TestContext.Current.CancellationToken);

    /// <summary>Waits until <paramref name="name"/> (or, when it is not shown, <paramref name="fallback"/>) is shown, interactable and calm, and clicks its middle.</summary>
    public async Task ClickAsync(string name, string? fallback = null)
    {
        var shown = await WaitAsync(name, m => Shown(m, name, fallback) is { } e
            && e.GetProperty("interactable").GetBoolean() && !e.TryGetProperty("alpha", out _) && IsCalm(m));
        var centre = UiMapFile.Centre(Shown(shown, name, fallback)!.Value);
        await Pointer.PressAndReleaseAsync(centre.X, centre.Y, TestContext.Current.CancellationToken);
    }

    /// <summary>Clicks a field and types into it key by key, as a person does.</summary>
    public async Task TypeIntoAsync(string field, string text)
    {
        await ClickAsync(field);
        await WaitAsync(field + " focused", m => UiMapFile.Element(m, field) is { } e && e.TryGetProperty("focused", out var f) && f.GetBoolean());
        await Pointer.TypeAsync(text);
    }

    /// <summary>Plays a move in UCI text with two clicks once the board is settled, the piece taken (its sound started) before the second.</summary>
    public async Task PlayAsync(string uci)
    {
        var cancel = TestContext.Current.CancellationToken;
        var before = await WaitAsync($"{uci[..2]} playable", m => UiMapFile.IsSettled(m) && IsCalm(m) && UiMapFile.PieceOn(m, uci[..2]) is not null);
        var (from, to) = (UiMapFile.Square(before, uci[..2]), UiMapFile.Square(before, uci[2..4]));
        await Pointer.PressAndReleaseAsync(from.X, from.Y, cancel);
        await WaitAsync($"the piece on {uci[..2]} taken", m => UiMapFile.Plays(m, "Select") > UiMapFile.Plays(before, "Select"));
        await Pointer.PressAndReleaseAsync(to.X, to.Y, cancel);
    }

    /// <summary>Ends the game as a crash or the out-of-memory killer would (SIGKILL).</summary>
    public Task CrashAsync() => Game.CrashAsync(Patience, TestContext.Current.CancellationToken);

    /// <summary>Quits as a terminal's kill does; the game must end cleanly.</summary>
    public async Task QuitAsync()
    {
        var code = await Game.QuitAsync(Patience, TestContext.Current.CancellationToken);
        Assert.True(code == 0, $"{Name}'s game quit cleanly (exit {code}):\n{Game.Output}");
    }

    /// <summary>The PGN files the game kept of its finished games, oldest first.</summary>
    public string[] SavedGames() =>
        Directory.Exists(Path.Combine(DataFolder, "games"))
            ? [.. Directory.GetFiles(Path.Combine(DataFolder, "games"), "*.pgn").OrderBy(File.GetLastWriteTimeUtc).ThenBy(p => p, StringComparer.Ordinal).Select(File.ReadAllText)]
            : [];

    public void Dispose() => Game.Dispose();

    public static JsonElement Online(JsonElement map) => map.GetProperty("online");

    public static JsonElement State(JsonElement map) => map.GetProperty("state");

    /// <summary>The board's record in the map, seen settled.</summary>
    public static bool HasMoves(JsonElement map, int count) => UiMapFile.Moves(map).Length == count && UiMapFile.IsSettled(map);

    /// <summary>No loading overlay and no screen fading: a click now reaches what the map shows.</summary>
    public static bool IsCalm(JsonElement map) =>
        UiMapFile.Element(map, "LoadingObject") is null
        && !map.GetProperty("elements").EnumerateArray().Any(e => e.TryGetProperty("alpha", out _) && e.GetProperty("rect")[2].GetDouble() >= 1000);

    /// <summary>Whether some shown element reads <paramref name="text"/>.</summary>
    public static bool ShowsText(JsonElement map, string text) =>
        map.GetProperty("elements").EnumerateArray().Any(e => e.TryGetProperty("text", out var t) && t.GetString() == text);

    private static JsonElement? Shown(JsonElement map, string name, string? fallback) =>
        UiMapFile.Element(map, name) ?? (fallback is null ? null : UiMapFile.Element(map, fallback));
}
