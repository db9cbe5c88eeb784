/*
 * Plays one short online game between two real windows and compares what each ends up showing.
 * Play holds the whole sequence: White creates a room, Black finds it in the lobby by its id, both
 * get ready, and the moves alternate. Open starts a window and Click presses a named control,
 * while the small readers at the end pick values out of the UI map. Each step waits for a map to
 * show the state it needs, so the order of the steps matters.
 */
using System.Text.Json;
using Brevanto.Platform.Raylib.Tests;

namespace Brevanto.EndToEnd.Tests;

/// <summary>
/// Two people playing through the game server: the real server process on a loopback port and two game
/// windows, each on its own X display, driven by clicks of the real pointer on the controls their UI maps
/// give: into one room, ready, a short game to mate, and the same position on both boards at the end.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class OnlineWindowsTests(TestDisplay display) : IDisposable
{
    private const string Key = GameServerProcess.Key;
    /// <summary>
    /// The limit for each single wait, not for the whole game.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    /// <summary>
    /// Holds the server's folder, both data folders and both UI maps.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("brevanto-e2e-online-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task Two_windows_meet_in_a_room_and_play_to_mate_with_the_same_board()
    {
        display.RequireDisplay();
        if (XPointer.Program is null)
        {
            Assert.Skip("xdotool is not installed");
        }

        var cancel = TestContext.Current.CancellationToken;
        // Open writes the same user name and password into both windows' settings, so a change
        // here must be made there too.
        using var server = GameServerProcess.Start(Path.Combine(folder, "server"), new Dictionary<string, string> { ["BREVANTO_ACCOUNT"] = "guest:123" });
        await Play(server.Port, cancel);
    }

    private async Task Play(int port, CancellationToken cancel)
    {
        // White uses the fixture's display and Black this one, so each window has a pointer of its
        // own.
        using var second = new TestDisplay();
        second.RequireDisplay();

        var (whiteGame, whiteMap, white) = await Open("white", display, port, cancel);
        var (blackGame, blackMap, black) = await Open("black", second, port, cancel);
        using (whiteGame)
        using (blackGame)
        {
            await Click(whiteMap, white, "OnlineButton", cancel);
            await Click(whiteMap, white, "CreateRoomButton", cancel);
            // The creator must hold seat 1. The room id read here is how Black recognises the
            // right row in its lobby.
            var room = await whiteMap.WaitForAsync("White seated in its room", m => Online(m).GetProperty("seat").GetInt32() == 1 && IsCalm(m), Patience, cancel);
            var roomId = Online(room).GetProperty("room").GetString()!;

            await Click(blackMap, black, "OnlineButton", cancel);
            var lobby = await blackMap.WaitForAsync("the room in Black's lobby", m => Row(m, roomId) is not null && IsCalm(m), Patience, cancel);
            // The button's name is derived from the row's: Room3 would give JoinButton3. If no
            // such element is shown, the first join button in the lobby is used.
            await Click(blackMap, black, Row(lobby, roomId)!.Value.GetProperty("row").GetString()!.Replace("Room", "JoinButton", StringComparison.Ordinal), cancel, fallback: JoinButtonOf(lobby));
            await blackMap.WaitForAsync("Black seated", m => Online(m).GetProperty("seat").GetInt32() == 2 && IsCalm(m), Patience, cancel);

            await Click(whiteMap, white, "ReadyButton", cancel);
            await Click(blackMap, black, "ReadyButton", cancel);
            await whiteMap.WaitForAsync("the game started", m => Online(m).GetProperty("playing").GetBoolean(), Patience, cancel);
            await blackMap.WaitForAsync("the game started", m => Online(m).GetProperty("playing").GetBoolean(), Patience, cancel);

            // The shortest possible mate, in UCI text: even indexes are White's moves, odd ones
            // Black's. For f2f3 the first two characters are the square to press first, the rest
            // the target.
            string[] moves = ["f2f3", "e7e5", "g2g4", "d8h4"];
            for (var i = 0; i < moves.Length; i++)
            {
                var (map, pointer) = i % 2 == 0 ? (whiteMap, white) : (blackMap, black);
                // Squares are looked up in the mover's own map, once its board has settled.
                var before = await map.WaitForAsync($"move {i + 1} possible", UiMapFile.IsSettled, Patience, cancel);
                await pointer.PressAndReleaseAsync(UiMapFile.Square(before, moves[i][..2]).X, UiMapFile.Square(before, moves[i][..2]).Y, cancel);
                // Gives the game time to take the first press as a selection before the target is
                // pressed.
                await Task.Delay(600, cancel);
                await pointer.PressAndReleaseAsync(UiMapFile.Square(before, moves[i][2..]).X, UiMapFile.Square(before, moves[i][2..]).Y, cancel);
                // After index 0 at least one move must be listed. Waiting for both boards means
                // the opponent has received the move before its own turn is played.
                await whiteMap.WaitForAsync($"move {i + 1} on White's board", m => UiMapFile.Moves(m).Length > i && UiMapFile.IsSettled(m), Patience, cancel);
                await blackMap.WaitForAsync($"move {i + 1} on Black's board", m => UiMapFile.Moves(m).Length > i && UiMapFile.IsSettled(m), Patience, cancel);
            }

            var whiteEnd = await whiteMap.WaitForAsync("the mate on White's board", m => m.GetProperty("state").GetProperty("gameOver").GetBoolean(), Patience, cancel);
            var blackEnd = await blackMap.WaitForAsync("the mate on Black's board", m => m.GetProperty("state").GetProperty("gameOver").GetBoolean(), Patience, cancel);
            Assert.Equal(["f3", "e5", "g4", "Qh4#"], UiMapFile.Moves(whiteEnd));
            Assert.Equal(UiMapFile.Moves(whiteEnd), UiMapFile.Moves(blackEnd));
            // Compares the boards themselves, beyond the move lists.
            Assert.Equal(Pieces(whiteEnd), Pieces(blackEnd));
            Assert.Equal("black queen", UiMapFile.PieceOn(blackEnd, "h4"));

            Assert.Equal(0, await whiteGame.QuitAsync(Patience, cancel));
            Assert.Equal(0, await blackGame.QuitAsync(Patience, cancel));
            // Read only after both games have exited. A blank frame would have far fewer than 200
            // colours.
            foreach (var side in new[] { "white", "black" })
            {
                var shot = Picture.Load(Artefacts.Shot("online-" + side));
                Assert.True(shot.DistinctColours(0, 0, shot.Width, shot.Height) > 200, $"{side}'s last frame shows the board");
            }
        }
    }

    /// <summary>
    /// The settings must be on disk before the game starts, and the pointer is attached only once
    /// the menu is up. The caller owns the returned game and must dispose it.
    /// </summary>
    private async Task<(GameProcess Game, UiMapFile Map, XPointer Pointer)> Open(string side, TestDisplay screen, int port, CancellationToken cancel)
    {
        var data = Path.Combine(folder, side + "-data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), $$"""
            { "Server": { "Address": "ws://127.0.0.1:{{port}}/", "EncriptKey": "{{Key}}" }, "Lobby": { "UserName": "guest", "Password": "123" } }
            """);
        var mapPath = Path.Combine(folder, side + ".json");
        var game = GameProcess.Start(screen, folder, ["--ui-map", mapPath, "--screenshot", Artefacts.Shot("online-" + side), "--data-dir", data]);
        var map = new UiMapFile(mapPath, game);
        await map.WaitForAsync("the menu", m => UiMapFile.Element(m, "OnlineButton") is not null && IsCalm(m), Patience, cancel);
        var pointer = await XPointer.ForWindowAsync(screen, "Brevanto", game.Id);
        return (game, map, pointer);
    }

    /// <summary>
    /// Waits until the control, or the fallback when the name is absent, is interactable and not
    /// fading, then presses its middle.
    /// </summary>
    private static async Task Click(UiMapFile map, XPointer pointer, string name, CancellationToken cancel, string? fallback = null)
    {
        var shown = await map.WaitForAsync(name, m => (UiMapFile.Element(m, name) ?? (fallback is null ? null : UiMapFile.Element(m, fallback))) is { } e
            && e.GetProperty("interactable").GetBoolean() && !e.TryGetProperty("alpha", out _) && IsCalm(m), Patience, cancel);
        // Looks in the very map that passed the wait. The fallback is reached only when the name
        // is missing, and the wait can then have succeeded only with a fallback given.
        var element = (UiMapFile.Element(shown, name) ?? UiMapFile.Element(shown, fallback!))!.Value;
        var centre = UiMapFile.Centre(element);
        await pointer.PressAndReleaseAsync(centre.X, centre.Y, cancel);
    }

    // No loading overlay and no screen fading: a click now reaches what the map shows.
    private static bool IsCalm(JsonElement map) =>
        UiMapFile.Element(map, "LoadingObject") is null
        && !map.GetProperty("elements").EnumerateArray().Any(e => e.TryGetProperty("alpha", out _) && e.GetProperty("rect")[2].GetDouble() >= 1000);

    private static JsonElement Online(JsonElement map) => map.GetProperty("online");

    /// <summary>
    /// The cast to a nullable makes a missing room come back as null; without it the result would
    /// be a default element that looks like a find.
    /// </summary>
    private static JsonElement? Row(JsonElement map, string roomId) =>
        Online(map).GetProperty("rooms").EnumerateArray().Where(r => r.GetProperty("id").GetString() == roomId).Select(r => (JsonElement?)r).FirstOrDefault();

    private static string? JoinButtonOf(JsonElement map) =>
        map.GetProperty("elements").EnumerateArray().Select(e => e.GetProperty("name").GetString()).FirstOrDefault(n => n is not null && n.StartsWith("JoinButton", StringComparison.Ordinal));

    /// <summary>
    /// Gives lines such as "h4 black queen", sorted so that the order of pieces in the two maps
    /// does not matter.
    /// </summary>
    private static List<string> Pieces(JsonElement map) =>
        [.. map.GetProperty("pieces").EnumerateArray().Select(p => $"{p.GetProperty("square").GetString()} {p.GetProperty("side").GetString()} {p.GetProperty("type").GetString()}").Order(StringComparer.Ordinal)];
}
