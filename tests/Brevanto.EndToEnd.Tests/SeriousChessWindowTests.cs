using System.Text.Json;
using Brevanto.Platform.Raylib.Tests;

namespace Brevanto.EndToEnd.Tests;

/// <summary>
/// The serious-chess controls in the real window, by the real pointer and keys: a time control chosen on the bar
/// before a two-player game, the count-down clocks running in the map, the opening named, and a
/// resignation behind its question that leaves its result in the map; an abort and an agreed draw that stay on
/// the panels, and the game's position and moves copied to the system's clipboard and pasted back.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class SeriousChessWindowTests(TestDisplay display) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brevanto-e2e-chess-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task A_timed_two_player_game_counts_down_names_its_opening_and_ends_by_a_resignation()
    {
        using var run = await WindowGame.StartAsync(display, folder, "serious-chess");
        var (map, pointer, cancel) = (run.Map, run.Pointer, TestContext.Current.CancellationToken);
        await run.StartTwoPlayerAsync();

        await run.ClickAsync("TwoPlayerTime 1+0", "Choose");
        var chosen = await run.WaitAsync("the 1+0 clocks", m => Clock(m).GetProperty("control").GetString() == "1+0");
        Assert.Equal(60_000, Clock(chosen).GetProperty("white").GetInt64());
        Assert.Equal(JsonValueKind.Null, Clock(chosen).GetProperty("running").ValueKind);

        foreach (var (from, to, count) in new[] { ("e2", "e4", 1), ("e7", "e5", 2) })
        {
            var before = await map.WaitForAsync($"move {count} possible", UiMapFile.IsSettled, WindowGame.Patience, cancel);
            await pointer.PressAndReleaseAsync(UiMapFile.Square(before, from).X, UiMapFile.Square(before, from).Y, cancel);
            await map.WaitForAsync($"the piece on {from} selected", m => UiMapFile.Plays(m, "Select") > UiMapFile.Plays(before, "Select"), WindowGame.Patience, cancel);
            await pointer.PressAndReleaseAsync(UiMapFile.Square(before, to).X, UiMapFile.Square(before, to).Y, cancel);
            await map.WaitForAsync($"move {count} played", m => UiMapFile.Moves(m).Length == count && UiMapFile.IsSettled(m), WindowGame.Patience, cancel);
        }

        // White's clock runs after Black's move, and Black's has lost time thinking.
        var running = await run.WaitAsync("White's clock running", m => Clock(m).GetProperty("running").GetString() == "white" && Clock(m).GetProperty("white").GetInt64() < 60_000);
        var state = running.GetProperty("state");
        Assert.InRange(Clock(running).GetProperty("black").GetInt64(), 1, 59_999);
        Assert.Equal("rnbqkbnr/pppp1ppp/8/4p3/4P3/8/PPPP1PPP/RNBQKBNR w KQkq - 0 2", state.GetProperty("fen").GetString());
        Assert.Equal(("C20", "King's Pawn Game"), (state.GetProperty("eco").GetString(), state.GetProperty("opening").GetString()));
        Assert.Contains("resign", state.GetProperty("commands").EnumerateArray().Select(c => c.GetString()));

        await run.ClickAsync("ResignButton", "resign");
        await run.ClickAsync("Yes", "OnYes");
        var ended = await run.WaitAsync("the resignation", m => m.GetProperty("state").GetProperty("outcome").GetString() == "0-1");
        var end = ended.GetProperty("state");
        Assert.Equal("resignation", end.GetProperty("termination").GetString());
        Assert.True(end.GetProperty("gameOver").GetBoolean());
        Assert.Equal(JsonValueKind.Null, Clock(ended).GetProperty("running").ValueKind);
        await run.ShotAsync("resigned");

        // The result stays after its text has faded.
        var faded = await run.WaitAsync("the step after the result", m => UiMapFile.Element(m, "ReviewButton") is not null || UiMapFile.Element(m, "RateYesButton") is not null);
        Assert.Equal("0-1", faded.GetProperty("state").GetProperty("outcome").GetString());
        await run.QuitAsync();
    }

    [Fact]
    public async Task An_abort_and_an_agreed_draw_stay_on_the_panels_and_the_game_is_copied_and_pasted_back_by_keys()
    {
        using var run = await WindowGame.StartAsync(display, folder, "draw-and-clipboard");
        var cancel = TestContext.Current.CancellationToken;
        await run.StartTwoPlayerAsync();

        // Before either side has moved the game may be aborted, behind its question.
        await run.ClickAsync("AbortButton", "abort");
        await run.ClickAsync("Yes", "OnYes");
        var aborted = await run.WaitAsync("the abort on the panels", m => Text(m, "MeResult") == "Game aborted" && Text(m, "OpponentResult") == "Game aborted");
        Assert.Equal(("*", "abort"), (State(aborted).GetProperty("outcome").GetString(), State(aborted).GetProperty("termination").GetString()));
        // A fresh data folder asks for a rating first: never again.
        var next = await run.WaitAsync("the step after the result", m => UiMapFile.Element(m, "NextGameButton") is not null || UiMapFile.Element(m, "RateNeverButton") is not null);
        if (UiMapFile.Element(next, "RateNeverButton") is not null)
        {
            await run.ClickAsync("RateNeverButton", "OnNever");
        }

        await run.ClickAsync("NextGameButton", "OnNextMatch");
        await run.WaitAsync("the next game", m => !State(m).GetProperty("gameOver").GetBoolean() && Text(m, "MeResult") is null && UiMapFile.IsSettled(m));

        await run.PlayAsync(("e2", "e4"), ("e7", "e5"));
        await run.ClickAsync("DrawButton", "offerDraw");
        await run.ClickAsync("Yes", "OnYes");
        var drawn = await run.WaitAsync("the draw on the panels", m => Text(m, "MeResult") == "Draw agreed" && Text(m, "OpponentResult") == "Draw agreed");
        Assert.Equal(("1/2-1/2", "agreement"), (State(drawn).GetProperty("outcome").GetString(), State(drawn).GetProperty("termination").GetString()));
        await run.ShotAsync("drawn");

        // Ctrl+C copies the position, which Ctrl+V brings back into the position editor.
        var fen = State(drawn).GetProperty("fen").GetString()!;
        await run.Pointer.KeyAsync("ctrl+c", cancel);
        await run.WaitAsync("the copy said", m => Texts(m).Contains("Position copied as FEN"));
        await run.Pointer.KeyAsync("ctrl+v", cancel);
        // The editor counts its moves afresh: the position, the side, castling and en passant are the copy's.
        var position = "FEN: " + string.Join(' ', fen.Split(' ').Take(4)) + " ";
        await run.WaitAsync("the editor on the copied position", m => Texts(m).Any(t => t.StartsWith(position, StringComparison.Ordinal)));
        await run.Pointer.KeyAsync("Escape", cancel);
        await run.WaitAsync("the editor closed", m => UiMapFile.Element(m, "EditCancel") is null);

        // Ctrl+Shift+C copies the game, which Ctrl+V opens for review with its result.
        await run.Pointer.KeyAsync("ctrl+shift+c", cancel);
        await run.WaitAsync("the game's copy said", m => Texts(m).Contains("Game copied as PGN"));
        await run.Pointer.KeyAsync("ctrl+v", cancel);
        var opened = await run.WaitAsync("the pasted game opened", m => State(m).GetProperty("mode").GetString() == "review" && Text(m, "MeResult") == "Draw agreed");
        Assert.Equal(["e4", "e5"], UiMapFile.Moves(opened));
        Assert.Equal(fen, State(opened).GetProperty("fen").GetString());

        // Ctrl+E opens the editor on the position shown.
        await run.Pointer.KeyAsync("ctrl+e", cancel);
        await run.WaitAsync("the editor by Ctrl+E", m => Texts(m).Any(t => t.StartsWith(position, StringComparison.Ordinal)) && UiMapFile.Element(m, "EditCancel") is not null);
        await run.ClickAsync("EditCancel", "Cancel");
        await run.WaitAsync("the editor closed", m => UiMapFile.Element(m, "EditCancel") is null);
        await run.QuitAsync();
    }

    private static JsonElement State(JsonElement map) => map.GetProperty("state");

    private static string? Text(JsonElement map, string name) =>
        UiMapFile.Element(map, name) is { } e && e.TryGetProperty("text", out var text) ? text.GetString() : null;

    private static string[] Texts(JsonElement map) =>
        [.. map.GetProperty("elements").EnumerateArray().Where(e => e.TryGetProperty("text", out _)).Select(e => e.GetProperty("text").GetString() ?? string.Empty)];

    private static JsonElement Clock(JsonElement map) => map.GetProperty("state").GetProperty("clock");
}
