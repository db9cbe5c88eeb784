using System.Text.Json;
using System.Text.RegularExpressions;
using Brevanto.Platform.Raylib.Tests;

namespace Brevanto.EndToEnd.Tests;

/// <summary>
/// Two people who have never played online, each at a game window of their own on a display of its own,
/// against the real server process and its SQLite database: each makes an account on the sign-in screen,
/// both ask to play now at one time control and are paired, the first timed game ends in a resignation,
/// and in the second one window is killed mid-game and started again, comes back to its held seat with
/// the position, the moves and the clocks, and the game is played on to mate. One test for the whole
/// evening, so the windows and the server start once.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed partial class OnlineAccountWindowsTests(TestDisplay display) : IDisposable
{
    private const string Control = "10+0";

    private readonly string folder = Directory.CreateTempSubdirectory("brevanto-e2e-accounts-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task Two_new_players_sign_up_pair_through_play_now_and_play_a_game_to_resignation_and_one_through_a_killed_window()
    {
        display.RequireDisplay();
        if (XPointer.Program is null)
        {
            Assert.Skip("xdotool is not installed");
        }

        using var second = new TestDisplay();
        second.RequireDisplay();
        // A held seat waits longer than a loaded machine may take to start a window again.
        using var server = GameServerProcess.Start(Path.Combine(folder, "server"), new Dictionary<string, string> { ["Brevanto__Limits__ReconnectSeconds"] = "300" });
        List<OnlineWindow> opened = [];
        try
        {
            var first = await OpenAsync(opened, display, "alice", server);
            var other = await OpenAsync(opened, second, "boris", server);
            await SignUpAsync(first, "alice", "first-pass-1");
            await SignUpAsync(other, "boris", "second-pass-2");
            await PairAsync(first, other);
            await SeesOpponentAsync(first, "boris");
            await SeesOpponentAsync(other, "alice");

            // Seat 1 plays White, whoever the pairing put there.
            var firstIsWhite = Online(first.Map.Read()!.Value).GetProperty("seat").GetInt32() == 1;
            var (white, black) = firstIsWhite ? (first, other) : (other, first);
            await ResignedGameAsync(white, black);
            var back = await KilledAndBackAsync(white, black, firstIsWhite ? second : display, firstIsWhite ? "boris" : "alice", server, opened);

            // Both kept both games, the timed record with every move's clock, the moves before the kill too.
            foreach (var window in new[] { white, back })
            {
                var games = window.SavedGames();
                Assert.True(games.Length == 2, $"{window.Name} kept {games.Length} games");
                Assert.True(games[0].Contains("[Result \"0-1\"]", StringComparison.Ordinal), games[0]);
                Assert.True(games[1].Contains("[TimeControl \"600+0\"]", StringComparison.Ordinal) && games[1].Contains("Qh4#", StringComparison.Ordinal), games[1]);
                var clocks = Clock().Matches(games[1]).Select(c => c.Groups[1].Value).ToArray();
                Assert.True(clocks.Length == 4 && !clocks.Contains("0:00:00"), $"{window.Name}'s clocks: {string.Join(' ', clocks)}\n{games[1]}");
            }

            await white.QuitAsync();
            await back.QuitAsync();
        }
        finally
        {
            foreach (var window in opened)
            {
                window.Dispose();
            }
        }
    }

    private async Task<OnlineWindow> OpenAsync(List<OnlineWindow> opened, TestDisplay screen, string name, GameServerProcess server, int start = 1)
    {
        var window = await OnlineWindow.OpenAsync(screen, folder, name, server, start: start);
        opened.Add(window);
        return window;
    }

    // A seat shows its player by name the moment it fills.
    private static async Task SeesOpponentAsync(OnlineWindow window, string opponent) =>
        await window.WaitAsync(opponent + " in the other seat", m => Online(m).GetProperty("seats").EnumerateArray().Any(s => s.GetProperty("name").GetString() == opponent));

    // The sign-in screen, typed into with the real keyboard: a new account, then signed in with it.
    private static async Task SignUpAsync(OnlineWindow window, string name, string password)
    {
        await window.ClickAsync("OnlineButton");
        await window.WaitAsync("the sign-in screen", m => UiMapFile.Element(m, "SignInName") is not null && Online(m).GetProperty("signIn").GetString() == "NoAccount");
        await window.TypeIntoAsync("SignInName", name);
        await window.WaitAsync("the typed name", m => UiMapFile.Element(m, "SignInName") is { } e && e.TryGetProperty("text", out var t) && t.GetString() == name);
        await window.TypeIntoAsync("SignInPassword", password);
        await window.ClickAsync("CreateAccountButton");
        var signedIn = await window.WaitAsync("the new account signed in", m => Online(m).GetProperty("signIn").GetString() == "SignedIn");
        Assert.Equal(name, Online(signedIn).GetProperty("name").GetString());
    }

    // Both choose the control and ask to play now: the first waits in the queue until the second comes.
    private static async Task PairAsync(OnlineWindow first, OnlineWindow second)
    {
        foreach (var window in new[] { first, second })
        {
            // The button steps through untimed and the presets, one a click.
            for (var clicks = 0; !OnlineWindow.ShowsText(window.Map.Read()!.Value, "Time " + Control); clicks++)
            {
                Assert.True(clicks < 10, "the time control button never showed " + Control);
                var before = UiMapFile.Element(window.Map.Read()!.Value, "TimeControlButton")?.GetProperty("text").GetString();
                await window.ClickAsync("TimeControlButton");
                await window.WaitAsync("the next time control", m => UiMapFile.Element(m, "TimeControlButton") is { } e && e.GetProperty("text").GetString() != before);
            }
        }

        await first.ClickAsync("PlayNowButton");
        await first.WaitAsync("the queue", m => Online(m).TryGetProperty("queue", out var q) && q.ValueKind == JsonValueKind.Object);
        await second.ClickAsync("PlayNowButton");
        foreach (var window in new[] { first, second })
        {
            var playing = await window.WaitAsync("the paired game", m => Online(m).GetProperty("playing").GetBoolean() && OnlineWindow.HasMoves(m, 0) && OnlineWindow.IsCalm(m));
            Assert.Equal(Control, Online(playing).GetProperty("timeControl").GetString());
            Assert.Equal(Control, OnlineWindow.State(playing).GetProperty("clock").GetProperty("control").GetString());
        }

        Assert.Equal(Online(first.Map.Read()!.Value).GetProperty("room").GetString(), Online(second.Map.Read()!.Value).GetProperty("room").GetString());
    }

    private static async Task ResignedGameAsync(OnlineWindow white, OnlineWindow black)
    {
        await MoveOnBothAsync(white, black, white, "e2e4", 1);
        await MoveOnBothAsync(white, black, black, "e7e5", 2);
        await white.ClickAsync("ResignButton");
        await white.ClickAsync("Yes");
        foreach (var window in new[] { white, black })
        {
            var end = await window.WaitAsync("the resignation", m => OnlineWindow.State(m).GetProperty("gameOver").GetBoolean());
            Assert.Contains("resign", OnlineWindow.State(end).GetProperty("result").GetString(), StringComparison.OrdinalIgnoreCase);
        }
    }

    // The next game in the same room; Black's window is killed after two moves, White moves while it is
    // away, and Black, started again on the same data folder, comes back to its seat and mates.
    private async Task<OnlineWindow> KilledAndBackAsync(OnlineWindow white, OnlineWindow black, TestDisplay blackScreen, string blackName, GameServerProcess server, List<OnlineWindow> opened)
    {
        foreach (var window in new[] { white, black })
        {
            await window.ClickAsync("ReadyButton");
        }

        foreach (var window in new[] { white, black })
        {
            await window.WaitAsync("the next game", m => Online(m).GetProperty("playing").GetBoolean() && !OnlineWindow.State(m).GetProperty("gameOver").GetBoolean() && OnlineWindow.HasMoves(m, 0));
        }

        await MoveOnBothAsync(white, black, white, "f2f3", 1);
        await MoveOnBothAsync(white, black, black, "e7e5", 2);
        await black.CrashAsync();
        await white.WaitAsync("the held seat's countdown", m => Online(m).TryGetProperty("reconnectSeconds", out var s) && s.ValueKind == JsonValueKind.Number && s.GetInt32() > 0);
        await white.PlayAsync("g2g4");
        await white.WaitAsync("g4 on White's board", m => OnlineWindow.HasMoves(m, 3));

        var back = await OpenAsync(opened, blackScreen, black.Name, server, start: 2);
        await back.ClickAsync("OnlineButton");
        var resumed = await back.WaitAsync("the held game again", m => Online(m).GetProperty("playing").GetBoolean() && OnlineWindow.HasMoves(m, 3) && OnlineWindow.IsCalm(m));
        Assert.Equal(blackName, Online(resumed).GetProperty("name").GetString());
        Assert.Equal(2, Online(resumed).GetProperty("seat").GetInt32());
        Assert.Equal(UiMapFile.Moves(await white.WaitAsync("the moves", _ => true)), UiMapFile.Moves(resumed));
        Assert.Equal("white pawn", UiMapFile.PieceOn(resumed, "g4"));
        var clock = OnlineWindow.State(resumed).GetProperty("clock");
        // Black's clock ran while it was away; White's stood at what it had after g4.
        Assert.InRange(clock.GetProperty("black").GetInt64(), 1, 600_000 - 1);
        Assert.InRange(clock.GetProperty("white").GetInt64(), 1, 600_000);

        await MoveOnBothAsync(white, back, back, "d8h4", 4);
        foreach (var window in new[] { white, back })
        {
            var end = await window.WaitAsync("the mate", m => OnlineWindow.State(m).GetProperty("gameOver").GetBoolean());
            Assert.Equal(["f3", "e5", "g4", "Qh4#"], UiMapFile.Moves(end));
        }

        var after = await white.WaitAsync("the seat no longer held", m => !Online(m).TryGetProperty("reconnectSeconds", out var s) || s.ValueKind == JsonValueKind.Null);
        Assert.Equal("black queen", UiMapFile.PieceOn(after, "h4"));
        return back;
    }

    private static async Task MoveOnBothAsync(OnlineWindow white, OnlineWindow black, OnlineWindow mover, string uci, int moves)
    {
        await mover.PlayAsync(uci);
        await white.WaitAsync($"move {moves} on White's board", m => OnlineWindow.HasMoves(m, moves));
        await black.WaitAsync($"move {moves} on Black's board", m => OnlineWindow.HasMoves(m, moves));
    }

    private static JsonElement Online(JsonElement map) => OnlineWindow.Online(map);

    [GeneratedRegex(@"\[%clk ([0-9:.]+)\]")]
    private static partial Regex Clock();
}
