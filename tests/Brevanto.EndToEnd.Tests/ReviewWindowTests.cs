/*
 * Plays short games in the real window and then works the review controls on them, one game
 * between two people and one against the computer. Each action is followed by a wait for the state
 * it should bring, because the window answers in its own time and the next click or key depends on
 * it. The position shown is tracked as shownPly, the number of half-moves made, with 0 for the
 * start. AfterResultAsync bridges the gap between a game's end and the review bar, and must come
 * before the stepping.
 */
using System.Text.Json;
using Brevanto.Platform.Raylib.Tests;

namespace Brevanto.EndToEnd.Tests;

/// <summary>
/// A finished game in the real window: the result that stays, stepping by keys, by the list and by the buttons,
/// the replay held and sped, the analysis marking the blunder with its better move, the graph clicked; and a
/// game against the computer with a hint, resigned, then played on from an earlier position.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class ReviewWindowTests(TestDisplay display) : IDisposable
{
    /// <summary>
    /// Only the pieces and the side to move; compared with StartsWith, so castling rights and
    /// counters are left out.
    /// </summary>
    private const string StartBoard = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w";

    /// <summary>
    /// New for each test, so the game starts without saved data, which is why the rating prompt can
    /// turn up in AfterResultAsync.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("brevanto-e2e-review-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task A_finished_game_is_stepped_through_by_keys_list_buttons_and_graph_and_its_blunder_is_shown()
    {
        using var run = await WindowGame.StartAsync(display, folder, "review");
        var (pointer, cancel) = (run.Pointer, TestContext.Current.CancellationToken);
        await run.StartTwoPlayerAsync();
        // The shortest mate there is, 1. f3 e5 2. g4 Qh4#: four half-moves, with White's blunder
        // as the third.
        await run.PlayAsync(("f2", "f3"), ("e7", "e5"), ("g2", "g4"), ("d8", "h4"));

        var over = await run.WaitAsync("the mate", m => State(m).GetProperty("gameOver").GetBoolean());
        await AfterResultAsync(run);
        Assert.Equal("0-1, White is checkmated", State(over).GetProperty("result").GetString());

        await pointer.KeyAsync("Left", cancel);
        // From ply 4, the mate, one step back is ply 3, the position after g4 with Black to move.
        var back = await run.WaitAsync("one move back", m => State(m).GetProperty("shownPly").GetInt32() == 3);
        Assert.StartsWith("rnbqkbnr/pppp1ppp/8/4p3/6P1/5P2/PPPPP2P/RNBQKBNR b", State(back).GetProperty("fen").GetString(), StringComparison.Ordinal);
        await pointer.KeyAsync("Home", cancel);
        var start = await run.WaitAsync("the start", m => State(m).GetProperty("shownPly").GetInt32() == 0);
        Assert.StartsWith(StartBoard, State(start).GetProperty("fen").GetString(), StringComparison.Ordinal);

        // A click on Black's first move in the list, then the buttons.
        var e5 = start.GetProperty("moveList").EnumerateArray().Single(m => m.GetProperty("ply").GetInt32() == 2).GetProperty("point");
        // The point is an x, y pair read from the map taken at the start position.
        await pointer.PressAndReleaseAsync(e5[0].GetSingle(), e5[1].GetSingle(), cancel);
        await run.WaitAsync("the position after e5", m => State(m).GetProperty("shownPly").GetInt32() == 2);
        await run.ClickAsync("StepForwardButton", "stepForward");
        await run.WaitAsync("the blunder's position", m => State(m).GetProperty("shownPly").GetInt32() == 3);

        // The analysis, started by the mate, marks g4 and draws the move that should have been played.
        var analysed = await run.WaitAsync(
            "the analysis",
            m => State(m).GetProperty("analysis") is { ValueKind: JsonValueKind.Object } a && a.GetProperty("progress").GetDouble() >= 1 && a.GetProperty("moves").GetArrayLength() == 4
                && State(m).GetProperty("better").ValueKind == JsonValueKind.String);
        // Moves are indexed from zero while plies count from one, so index 2 is ply 3, the
        // position now shown.
        var g4 = State(analysed).GetProperty("analysis").GetProperty("moves")[2];
        Assert.Equal("blunder", g4.GetProperty("class").GetString());
        // The move drawn on the board must be the one the analysis holds for g4. The engine's
        // choice is not fixed here, only that the two agree.
        Assert.Equal(g4.GetProperty("better").GetString(), State(analysed).GetProperty("better").GetString());
        Assert.NotNull(UiMapFile.Element(analysed, "EvaluationBar"));
        await run.ShotAsync("blunder");

        var graph = UiMapFile.Rect(UiMapFile.Element(analysed, "EvaluationGraph")!.Value);
        // Two units inside the right edge, at half height: near enough to the end to select the
        // last ply, 4, and still within the graph.
        await pointer.PressAndReleaseAsync(graph.X + graph.W - 2, graph.Y + (graph.H / 2), cancel);
        await run.WaitAsync("the graph's end", m => State(m).GetProperty("shownPly").GetInt32() == 4);

        // The replay from the start, held and sped up.
        await run.ClickAsync("ReviewButton", "OnPreviewMatch");
        // Held straight away, so that a replay of four half-moves cannot run out before its speed
        // has been changed and checked.
        await run.ClickAsync("PauseReplayButton", "pauseReplay");
        await run.WaitAsync("the replay held", m => State(m).GetProperty("replay") is { ValueKind: JsonValueKind.Object } r && r.GetProperty("paused").GetBoolean());
        await run.ClickAsync("ReplaySpeedButton", "replaySpeed");
        await run.WaitAsync("the replay faster", m => State(m).GetProperty("replay") is { ValueKind: JsonValueKind.Object } r && r.GetProperty("speed").GetString() == "2x");
        // The same button lets the held replay go on.
        await run.ClickAsync("PauseReplayButton", "pauseReplay");
        // The replay ends by itself: its state turns null and the board rests on the last ply.
        await run.WaitAsync("the replay's end", m => State(m).GetProperty("replay").ValueKind == JsonValueKind.Null && State(m).GetProperty("shownPly").GetInt32() == 4);
        await run.QuitAsync();
    }

    [Fact]
    public async Task A_hint_then_a_resignation_and_the_game_played_on_from_its_start_against_the_computer()
    {
        using var run = await WindowGame.StartAsync(display, folder, "hint");
        var (pointer, cancel) = (run.Pointer, TestContext.Current.CancellationToken);
        await run.StartSinglePlayerAsync();

        await pointer.KeyAsync("h", cancel);
        // A hint comes in two steps. The first names only the square of the piece to move, and the
        // move itself is still null.
        var lit = await run.WaitAsync("the piece to move lit", m => State(m).GetProperty("hint") is { ValueKind: JsonValueKind.Object } h && h.GetProperty("move").ValueKind == JsonValueKind.Null);
        var square = State(lit).GetProperty("hint").GetProperty("square").GetString()!;
        await run.ClickAsync("HintButton", "hint");
        // Asking again, this time by the button, fills in the move.
        var shown = await run.WaitAsync("the hinted move", m => State(m).GetProperty("hint") is { ValueKind: JsonValueKind.Object } h && h.GetProperty("move").ValueKind == JsonValueKind.String);
        var move = State(shown).GetProperty("hint").GetProperty("move").GetString()!;
        // The move is written as from and to squares, so one such as e2e4 must start with the
        // square lit before, e2.
        Assert.StartsWith(square, move, StringComparison.Ordinal);
        // Both steps together count as one hint.
        Assert.Equal(1, State(shown).GetProperty("hints").GetInt32());

        // Characters 0-1 are the from square and 2-3 the to square: e2e4 is played as e2 to e4.
        await run.PlayAsync((move[..2], move[2..4]));
        // Two moves in the list are the player's and the reply; settled as well, so the resign
        // button is not clicked while the window is still changing.
        await run.WaitAsync("the computer's reply", m => UiMapFile.Moves(m).Length == 2 && UiMapFile.IsSettled(m));
        await run.ClickAsync("ResignButton", "resign");
        await run.ClickAsync("Yes", "OnYes");
        var resigned = await run.WaitAsync("the resignation", m => State(m).GetProperty("termination").GetString() == "resignation");
        // Only the ending is compared, as the result text may open with the score, as in "0-1,
        // White is checkmated".
        Assert.EndsWith("White resigned", State(resigned).GetProperty("result").GetString(), StringComparison.Ordinal);
        await AfterResultAsync(run);

        await pointer.KeyAsync("Home", cancel);
        // The new game begins at the position shown, so the start must be on the board before the
        // button is clicked.
        await run.WaitAsync("the start shown", m => State(m).GetProperty("shownPly").GetInt32() == 0);
        await run.ClickAsync("PlayFromHereButton", "playFromHere");
        // The resigned game had two moves and was over, so an empty list in a running game can
        // only be the new one.
        var again = await run.WaitAsync("a new game from there", m => !State(m).GetProperty("gameOver").GetBoolean() && UiMapFile.Moves(m).Length == 0);
        Assert.StartsWith(StartBoard, State(again).GetProperty("fen").GetString(), StringComparison.Ordinal);
        // The hint used in the resigned game is not carried over.
        Assert.Equal(0, State(again).GetProperty("hints").GetInt32());
        await run.QuitAsync();
    }

    private static JsonElement State(JsonElement map) => map.GetProperty("state");

    // The result text fades into the review bar, or first into the rating prompt of a fresh data folder, put off here.
    private static async Task AfterResultAsync(WindowGame run)
    {
        // Either button may come first, so the wait accepts both; waiting for ReviewButton alone
        // would run out while the prompt is open.
        var next = await run.WaitAsync("the step after the result", m => UiMapFile.Element(m, "ReviewButton") is not null || UiMapFile.Element(m, "RateLaterButton") is not null);
        if (UiMapFile.Element(next, "RateLaterButton") is not null)
        {
            await run.ClickAsync("RateLaterButton", "OnNo");
            await run.WaitAsync("the review bar", m => UiMapFile.Element(m, "ReviewButton") is not null);
        }
    }
}
