/*
 * Runs the game in its real window and checks it through the UI map, the JSON in which it reports
 * its state and the elements on screen. A test writes its input file into the temporary folder
 * where it needs one, starts the game with WindowGame.StartAsync, acts by clicks and keys, and
 * calls WaitAsync with a condition. The map that met the condition is returned, and the assertions
 * read that map, so they judge one moment. State, ClockOf, TextOf and Texts pick values out of it.
 * QuitAsync ends the run before Dispose removes the folder.
 */
using System.Text.Json;
using Brevanto.Platform.Raylib.Tests;

namespace Brevanto.EndToEnd.Tests;

/// <summary>
/// Games and positions brought in, in the real window: a .pgn named on the command line opened for review
/// (and a binary one refused at the menu), a position set up in the editor by pointer and keys and played
/// by two people, and a time control of one's own typed in the two-player bar.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class OpenAndSetUpWindowTests(TestDisplay display) : IDisposable
{
    /// <summary>
    /// Six half-moves with a 1-0 result but no mate on the board, and no clocks or evaluations. The
    /// first test's move list, FEN and termination all follow from this text.
    /// </summary>
    private const string Game = """
        [Event "Club night"]
        [White "Cy"]
        [Black "Di"]
        [Result "1-0"]

        1. e4 e5 2. Nf3 Nc6 3. Bb5 a6 1-0
        """;

    // A timed game analysed before: its clocks and its analysis come with it.
    private const string AnalysedGame = """
        [White "Ann"]
        [Black "Bo"]
        [Result "0-1"]
        [TimeControl "60+0"]

        {[%eval 0.20]} 1. f3 {[%clk 0:00:59] [%eval -0.40] [%better e2e4]} 1... e5 {[%clk 0:00:58] [%eval -0.35]}
        2. g4 {[%clk 0:00:50.5] [%eval #-1] [%better b1c3]} 2... Qh4# {[%clk 0:00:55]} 0-1
        """;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no two tests share this folder or
    /// what the game leaves in it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("brevanto-e2e-open-").FullName;

    /// <summary>
    /// Runs after the test method has returned, when its "using var run" is already disposed, so
    /// the game is let go before its folder is deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task A_pgn_named_on_the_command_line_opens_for_review_and_its_replay_runs()
    {
        var pgn = Path.Combine(folder, "club.pgn");
        await File.WriteAllTextAsync(pgn, Game, TestContext.Current.CancellationToken);
        using var run = await WindowGame.StartAsync(display, folder, "open-pgn", null, null, pgn);

        var opened = await run.WaitAsync("the game opened for review", m => State(m).GetProperty("mode").GetString() == "review" && UiMapFile.IsSettled(m));
        var state = State(opened);
        Assert.Equal(["e4", "e5", "Nf3", "Nc6", "Bb5", "a6"], UiMapFile.Moves(opened));
        // After 3... a6 it is White's turn at move 4. The halfmove count is 0 because the last
        // move was a pawn's, and all castling rights remain because no king or rook has moved.
        Assert.Equal("r1bqkbnr/1ppp1ppp/p1n5/1B2p3/4P3/5N2/PPPP1PPP/RNBQK2R w KQkq - 0 4", state.GetProperty("fen").GetString());
        // The text gives only 1-0, and Black is not mated in the final position, so the win is
        // expected to be reported as a resignation.
        Assert.Equal(("1-0", "resignation"), (state.GetProperty("outcome").GetString(), state.GetProperty("termination").GetString()));
        Assert.Contains("review", state.GetProperty("commands").EnumerateArray().Select(c => c.GetString()));
        await run.ShotAsync("opened");

        await run.ClickAsync("ReviewButton", "OnPreviewMatch");
        // TryGetProperty keeps the condition from throwing on a map without a replay; only an
        // object counts as a replay under way.
        await run.WaitAsync("the replay under way", m => State(m).TryGetProperty("replay", out var replay) && replay.ValueKind == JsonValueKind.Object);
        await run.QuitAsync();
    }

    [Fact]
    public async Task An_analysed_timed_game_opens_with_its_analysis_its_clocks_stepped_by_keys_and_its_result_on_the_panels()
    {
        var pgn = Path.Combine(folder, "analysed.pgn");
        await File.WriteAllTextAsync(pgn, AnalysedGame, TestContext.Current.CancellationToken);
        using var run = await WindowGame.StartAsync(display, folder, "open-analysed", null, null, pgn);
        var cancel = TestContext.Current.CancellationToken;

        var opened = await run.WaitAsync(
            "the game opened for review, its screen shown", m => State(m).GetProperty("mode").GetString() == "review" && State(m).GetProperty("ready").GetBoolean() && UiMapFile.IsSettled(m));
        // The analysis is the file's, whole at once: nothing is computed again.
        var analysis = State(opened).GetProperty("analysis");
        Assert.True(analysis.GetProperty("stored").GetBoolean());
        Assert.Equal(1.0, analysis.GetProperty("progress").GetDouble());
        // The list counts half-moves from zero: 0 is f3, 1 is e5, 2 is g4.
        var g4 = analysis.GetProperty("moves")[2];
        // The file's #-1 comes out as "-M1" and its better move unchanged. The class is not
        // written in the file: it has to be derived, here from a fall from -0.35 to being mated in
        // one.
        Assert.Equal(("blunder", "-M1", "b1c3"), (g4.GetProperty("class").GetString(), g4.GetProperty("eval").GetString(), g4.GetProperty("better").GetString()));
        // 1... e5 shifts the evaluation only from -0.40 to -0.35, and the file names no better
        // move for it.
        Assert.Equal("best", analysis.GetProperty("moves")[1].GetProperty("class").GetString());
        // At the end each side has the time of its own last move: 0:00:50.5 for White is 50,500 ms
        // and 0:00:55 for Black is 55,000 ms.
        Assert.Equal((60_000L, 50_500L, 55_000L), ClockOf(opened));
        Assert.Equal(("Lost by checkmate", "Won by checkmate"), (TextOf(opened, "MeResult"), TextOf(opened, "OpponentResult")));
        // The panel drops the fraction: 50.5 s reads 0:50, not 0:51.
        Assert.Equal(("0:50", "0:55"), (TextOf(opened, "Time", "Me"), TextOf(opened, "Time", "Opponent")));
        await run.ShotAsync("opened");

        // Stepped back by the keyboard, the clocks are those of the position shown.
        await run.Pointer.KeyAsync("Left", cancel);
        // Ply 3 is the position after 2. g4, before the mating queen move.
        var back = await run.WaitAsync("one move back", m => State(m).GetProperty("shownPly").GetInt32() == 3);
        // White's clock still comes from g4, while Black's goes back to the 58 s noted at 1... e5.
        Assert.Equal((60_000L, 50_500L, 58_000L), ClockOf(back));
        await run.Pointer.KeyAsync("Home", cancel);
        // The panel texts are part of the condition, so the wait goes on until the panels, and not
        // just the state, show the start.
        var start = await run.WaitAsync("the start, its clocks on the panels", m => State(m).GetProperty("shownPly").GetInt32() == 0 && TextOf(m, "Time", "Me") == "1:00" && TextOf(m, "Time", "Opponent") == "1:00");
        // No move has been made at ply 0, so both clocks hold the full 60 s of the TimeControl
        // tag.
        Assert.Equal((60_000L, 60_000L, 60_000L), ClockOf(start));
        await run.QuitAsync();
    }

    [Fact]
    public async Task A_binary_file_named_on_the_command_line_is_refused_in_words_and_the_menu_stays()
    {
        var bad = Path.Combine(folder, "picture.pgn");
        // The name ends in .pgn, so only the contents can lead to the refusal.
        await File.WriteAllBytesAsync(bad, [0x89, 0x50, 0x4E, 0x47, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52], TestContext.Current.CancellationToken);
        using var run = await WindowGame.StartAsync(display, folder, "open-binary", null, null, bad);

        // Texts returns whole strings, so the message must match an element's text exactly; a
        // change of wording makes this wait fail.
        var refused = await run.WaitAsync("the refusal", m => Texts(m).Contains("The file is not a text file, so it holds no PGN."));
        Assert.NotEqual("review", State(refused).GetProperty("mode").GetString());
        Assert.True(UiMapFile.Element(refused, "SinglePlayerButton") is not null, "the menu is still shown");
        await run.QuitAsync();
    }

    [Fact]
    public async Task A_position_set_up_by_pointer_and_keys_is_played_by_two_people()
    {
        using var run = await WindowGame.StartAsync(display, folder, "set-up");
        var cancel = TestContext.Current.CancellationToken;

        await run.ClickAsync("SetUpPositionButton", "OnSetUpPosition");
        // The kings and the pawn must be the only pieces left, or the FEN awaited below would not
        // match.
        await run.ClickAsync("EditClear", "ClearBoard");
        // By pointer: the white king to e1 and the black king to e8.
        foreach (var (piece, square) in new[] { ("K", "e1"), ("k", "e8") })
        {
            // The piece is chosen before the square is touched, as the touch puts down whatever is
            // chosen.
            await run.ClickAsync("EditPiece " + piece, "Choose");
            await run.ClickAsync("EditSquare " + square, "Touch");
        }

        // By keys: the cursor, on e8 after the last click, down one square and a black pawn typed there;
        // the same pawn typed again one square further down and the first taken off with Delete.
        await run.Pointer.KeysAsync(cancel, "Down", "p", "Down", "p", "Up", "Delete");
        // From e8, Down and p put a pawn on e7, Down and p one on e6, then Up and Delete clear e7.
        // That works only if typing a piece leaves the cursor where it is. The pawn left on e6 is
        // the 4p3 in the third rank of the FEN.
        var set = await run.WaitAsync("the position set", m => Texts(m).Contains("FEN: 4k3/8/4p3/8/8/8/8/4K3 w - - 0 1"));
        await run.ShotAsync("editor");
        Assert.True(UiMapFile.Element(set, "EditPlayFriend") is not null);

        await run.ClickAsync("EditPlayFriend", "PlayFriend");
        var playing = await run.WaitAsync("the game from the position", m => State(m).GetProperty("mode").GetString() == "friendFromPosition" && UiMapFile.IsSettled(m));
        // The game must begin from the very FEN the editor showed, side to move and counters
        // included.
        Assert.Equal("4k3/8/4p3/8/8/8/8/4K3 w - - 0 1", State(playing).GetProperty("fen").GetString());
        Assert.Equal("white king", UiMapFile.PieceOn(playing, "e1"));
        await run.QuitAsync();
    }

    [Fact]
    public async Task A_time_control_of_ones_own_is_typed_in_the_two_player_bar()
    {
        using var run = await WindowGame.StartAsync(display, folder, "custom-time");
        await run.StartTwoPlayerAsync();

        await run.ClickAsync("TwoPlayerTime custom", "customTime");
        // The keys go to whatever is on screen, so the dialog has to be there before they are
        // typed.
        await run.WaitAsync("the custom control's dialog", m => UiMapFile.Element(m, "CustomMinutes") is not null);
        // Tab goes from the minutes to the increment, and Return accepts the dialog.
        await run.Pointer.KeysAsync(TestContext.Current.CancellationToken, "7", "Tab", "3", "Return");

        var chosen = await run.WaitAsync("the 7+3 clocks", m => State(m).GetProperty("clock").GetProperty("control").GetString() == "7+3");
        // 7 minutes are 7 × 60 × 1000 = 420,000 ms; the 3 s increment is not in the starting time.
        Assert.Equal(420_000, State(chosen).GetProperty("clock").GetProperty("white").GetInt64());
        Assert.Null(UiMapFile.Element(chosen, "CustomMinutes"));
        await run.QuitAsync();
    }

    private static JsonElement State(JsonElement map) => map.GetProperty("state");

    // The control's base and both clocks, in ms.
    private static (long Base, long White, long Black) ClockOf(JsonElement map)
    {
        var clock = State(map).GetProperty("clock");
        // The file's "60+0" is in seconds, the control shown here in minutes, hence "1+0".
        Assert.Equal("1+0", clock.GetProperty("control").GetString());
        // No clock may run in a game under review, or the times compared by the callers would
        // change between maps.
        Assert.Equal(JsonValueKind.Null, clock.GetProperty("running").ValueKind);
        // Base is a constant, not a reading; it rests on the "1+0" check above.
        return (60_000L, clock.GetProperty("white").GetInt64(), clock.GetProperty("black").GetInt64());
    }

    // The text of the element named <paramref name="name"/>, the one inside the panel <paramref name="within"/> when given.
    private static string? TextOf(JsonElement map, string name, string? within = null)
    {
        // A missing panel throws here and fails the test. Without a panel the empty box is never
        // looked at.
        var box = within is null ? default : UiMapFile.Rect(UiMapFile.Element(map, within)!.Value);
        // Panels are told apart by geometry, since both hold an element named Time: an element
        // counts as inside when its whole rectangle lies within the panel's, edges included. The
        // first match is taken; no match, or a match without text, gives null.
        return map.GetProperty("elements").EnumerateArray()
            .Where(e => e.GetProperty("name").GetString() == name)
            .Where(e => within is null || (UiMapFile.Rect(e) is var r && r.X >= box.X && r.Y >= box.Y && r.X + r.W <= box.X + box.W && r.Y + r.H <= box.Y + box.H))
            .Select(e => e.TryGetProperty("text", out var text) ? text.GetString() : null)
            .FirstOrDefault();
    }

    /// <summary>
    /// Elements without a text property are left out, and a null text becomes an empty string.
    /// </summary>
    private static string[] Texts(JsonElement map) =>
        [.. map.GetProperty("elements").EnumerateArray().Where(e => e.TryGetProperty("text", out _)).Select(e => e.GetProperty("text").GetString() ?? string.Empty)];
}
