using System.Text.Json;
using Brevanto.Platform.Raylib.Tests;

namespace Brevanto.EndToEnd.Tests;

/// <summary>
/// The serious-chess controls in the real window, by the real pointer: a time control chosen on the bar
/// before a two-player game, the count-down clocks running in the map, the opening named, and a
/// resignation behind its question that leaves its result in the map.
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

    private static JsonElement Clock(JsonElement map) => map.GetProperty("state").GetProperty("clock");
}
