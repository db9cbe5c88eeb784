using System.Text.Json;
using Brevanto.Platform.Raylib.Tests;

namespace Brevanto.EndToEnd.Tests;

/// <summary>
/// A game against the computer killed with SIGKILL right after a move, in the real window: the next start
/// with the same data folder resumes every completed move, with the last one marked on the board.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class CrashResumeWindowTests(TestDisplay display) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brevanto-e2e-crash-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task A_game_killed_after_any_move_resumes_with_every_completed_move_and_the_last_one_marked()
    {
        var cancel = TestContext.Current.CancellationToken;

        // First run: e4 and the computer's answer, then the process is killed on the player's turn.
        JsonElement answered;
        using (var run = await WindowGame.StartAsync(display, folder, "crash-first"))
        {
            await run.StartSinglePlayerAsync();
            await PlayAsync(run, "e2", "e4");
            answered = await run.WaitAsync("the computer's answer", m => UiMapFile.Moves(m).Length == 2 && UiMapFile.IsSettled(m) && LastMove(m)?.Side == "black");
            await run.Game.CrashAsync(WindowGame.Patience, cancel);
        }

        // Second run: both moves and the marker of the computer's move come back; Nf3, and the process is
        // killed the moment the move is complete, while the computer is still to answer it.
        string[] played;
        using (var run = await StartAgainAsync("crash-second"))
        {
            var resumed = await ResumeAsync(run, m => UiMapFile.Moves(m).Length == 2);
            Assert.Equal(UiMapFile.Moves(answered), UiMapFile.Moves(resumed));
            Assert.Equal(LastMove(answered), LastMove(resumed));
            Assert.Equal(PiecesOf(answered), PiecesOf(resumed));

            await PlayAsync(run, "g1", "f3");
            var moved = await run.WaitAsync("Nf3 in the record", m => UiMapFile.Moves(m).Length >= 3);
            await run.Game.CrashAsync(WindowGame.Patience, cancel);
            played = UiMapFile.Moves(moved);
            Assert.Equal("Nf3", played[2]);
        }

        // Third run: every move the last map showed is back, the computer answers Nf3 if it had not yet,
        // and the marker stands on the computer's move.
        using (var run = await StartAgainAsync("crash-third"))
        {
            var resumed = await ResumeAsync(run, m => UiMapFile.Moves(m).Length == 4 && LastMove(m)?.Side == "black");
            Assert.Equal(played, UiMapFile.Moves(resumed).Take(played.Length));
            Assert.Equal("white knight", UiMapFile.PieceOn(resumed, "f3"));
            var marked = LastMove(resumed)!;
            Assert.Null(UiMapFile.PieceOn(resumed, marked.From!));
            Assert.StartsWith("black ", UiMapFile.PieceOn(resumed, marked.To!), StringComparison.Ordinal);
            await run.QuitAsync();
        }
    }

    private Task<WindowGame> StartAgainAsync(string name) => WindowGame.StartAsync(display, folder, name);

    /// <summary>
    /// From the menu of a later start into the saved game: the rating prompt, asked in the menu's first
    /// frame on every start after the first, is answered "Later"; then single player resumes without a chooser.
    /// </summary>
    private static async Task<JsonElement> ResumeAsync(WindowGame run, Func<JsonElement, bool> condition)
    {
        if (UiMapFile.Element(run.Map.Read()!.Value, "RateLaterButton") is not null)
        {
            await run.ClickAsync("RateLaterButton", "OnNo");
            await run.WaitAsync("the rating prompt gone", m => UiMapFile.Element(m, "RateLaterButton") is null);
        }

        await run.ClickAsync("SinglePlayerButton", "OnSinglePlay");
        var resumed = await run.WaitAsync(
            "the resumed game, settled",
            m => m.GetProperty("state").GetProperty("mode").GetString() == "singlePlayer" && UiMapFile.IsSettled(m) && condition(m));
        Assert.Null(UiMapFile.Element(resumed, "EasyButton"));
        return resumed;
    }

    /// <summary>Clicks a move with the real pointer, the piece taken (its sound started) before the second click.</summary>
    private static async Task PlayAsync(WindowGame run, string from, string to)
    {
        var cancel = TestContext.Current.CancellationToken;
        var before = await run.WaitAsync($"{from} playable", m => UiMapFile.IsSettled(m) && m.GetProperty("state").GetProperty("turn").GetString() == "white");
        var (a, b) = (UiMapFile.Square(before, from), UiMapFile.Square(before, to));
        await run.Pointer.PressAndReleaseAsync(a.X, a.Y, cancel);
        await run.WaitAsync($"the piece on {from} selected", m => UiMapFile.Plays(m, "Select") > UiMapFile.Plays(before, "Select"));
        await run.Pointer.PressAndReleaseAsync(b.X, b.Y, cancel);
    }

    private static Marker? LastMove(JsonElement map) =>
        map.TryGetProperty("lastMove", out var m) && m.ValueKind == JsonValueKind.Object
            ? new Marker(m.GetProperty("from").GetString(), m.GetProperty("to").GetString(), m.GetProperty("side").GetString())
            : null;

    private static string[] PiecesOf(JsonElement map) =>
        [.. BoardLooks.AllSquares.Select(s => $"{s} {UiMapFile.PieceOn(map, s)}")];

    private sealed record Marker(string? From, string? To, string? Side);
}
