using Brevanto.ChessEngine;
using Brevanto.Platform.Raylib.Tests;
using Brevanto.Play;

namespace Brevanto.EndToEnd.Tests;

/// <summary>
/// Games against the computer in the real window played as a blind player plays them: the player knows the
/// board only from what the game says (read back from its speech log), asks where the pieces stand, types
/// each move at the move line with the real keyboard, and hears the computer's replies and the result.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class BlindWindowTests(TestDisplay display) : IDisposable
{
    // King and queen against king, mate in 3 against the best defence, so that the game is short.
    private const string Puzzle = "Puzzle 19";

    // Far more moves than the mate takes even against a player who does not find the quickest one.
    private const int PuzzleMoveLimit = 30;

    // A whole game against the weakest opponent ends long before this, by mate or a draw the rules declare.
    private const int GameMoveLimit = 150;

    private readonly string folder = Directory.CreateTempSubdirectory("brevanto-e2e-blind-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Kept with the screenshots, so a person can read what the game said.
    private static string Log(string name) => Path.Combine(Artefacts.Folder, name + "-speech.txt");

    [Fact]
    public async Task An_endgame_puzzle_is_played_by_typed_moves_and_followed_through_the_speech_log_alone()
    {
        var log = Log("blind-puzzle");
        File.Delete(log);
        using var run = await WindowGame.StartAsync(display, folder, "blind-puzzle", null, null, "--speech-log", log);
        var player = new BlindPlayer(run.Pointer, log);
        await run.ClickAsync("EndgameButton", "OnEndgame");
        await player.HearAsync("the first puzzle's opening move", lines => lines.Any(BlindPlayer.IsMove), 0);
        await run.ClickAsync("PuzzleListButton", "OnListEndGame");
        var listed = player.Lines().Length;
        await run.ClickAsync(Puzzle, "OnButton");

        // The computer opens the puzzle with its lone king (from c7); then the player opens the move line and
        // asks where everything stands.
        await player.HearLineAsync("King from c7", listed);
        var heard = player.Lines().Length;
        await run.Pointer.KeyAsync("m", TestContext.Current.CancellationToken);
        await player.HearAsync("the move line opening", lines => lines.Skip(heard).Contains("Move"), heard);
        var position = await player.ReadBoardAsync('w');

        // A move that cannot be played is refused aloud and on the screen, and changes nothing.
        var king = Square.Name(position.KingSquare(Piece.White));
        var far = king[0] is 'a' or 'b' or 'c' or 'd' ? "h" + king[1] : "a" + king[1];
        var refusal = await player.AskAsync("K" + far);
        Assert.Equal($"K{far} is not a legal move here", refusal);
        await run.WaitAsync("the refusal shown", m => UiMapFile.Element(m, "MoveLineReply") is { } e && e.GetProperty("text").GetString() == refusal);

        var result = await PlayOut(player, position, PuzzleMoveLimit, nodes: 300_000);
        Assert.Equal("Checkmate. White wins", result);
        Assert.EndsWith(", checkmate", player.Lines().Last(BlindPlayer.IsMove));

        var end = await run.WaitAsync("the game over in the map", m => m.GetProperty("state").GetProperty("outcome").GetString() == "1-0");
        Assert.Equal(position.ToFen().Split(' ')[0], end.GetProperty("state").GetProperty("fen").GetString()!.Split(' ')[0]);
        await run.QuitAsync();
    }

    [Fact]
    public async Task A_whole_game_from_the_menu_against_the_weakest_computer_is_played_by_keys_and_speech_alone()
    {
        var log = Log("blind-game");
        File.Delete(log);
        using var run = await WindowGame.StartAsync(display, folder, "blind-game", null, null, "--speech-log", log);
        var player = new BlindPlayer(run.Pointer, log);
        var cancel = TestContext.Current.CancellationToken;

        // The menu and the chooser by the spoken focus alone: Tab until the right name is said, then Enter.
        await player.TabToAsync("Single player");
        var chosen = player.Lines().Length;
        await run.Pointer.KeyAsync("Return", cancel);
        await player.HearLineAsync("Choose your opponent", chosen);
        await player.TabToAsync("Easy");
        var started = player.Lines().Length;
        await run.Pointer.KeyAsync("Return", cancel);
        await player.HearLineAsync("New game", started);

        var opened = player.Lines().Length;
        await run.Pointer.KeyAsync("m", cancel);
        await player.HearAsync("the move line opening", lines => lines.Skip(opened).Contains("Move"), opened);
        var position = await player.ReadBoardAsync('w');
        Assert.Equal(Position.StartFen, position.ToFen());

        var result = await PlayOut(player, position, GameMoveLimit, nodes: 60_000);
        Assert.Matches(@"^(?:Checkmate\. White wins|Stalemate\. Draw|Draw by .+)$", result);

        var end = await run.WaitAsync("the game over in the map", m => m.GetProperty("state").GetProperty("outcome").GetString() is "1-0" or "1/2-1/2");
        Assert.Equal(position.ToFen().Split(' ')[0], end.GetProperty("state").GetProperty("fen").GetString()!.Split(' ')[0]);
        await run.QuitAsync();
    }

    // Plays White's moves at the open move line, chosen by the engine from the board as heard, SAN and UCI
    // in turn, and follows the computer's replies in words until the result is said; the result.
    private static async Task<string> PlayOut(BlindPlayer player, Position position, int moveLimit, long nodes)
    {
        var cancel = TestContext.Current.CancellationToken;
        var seen = new HashSet<string> { Placement(position) };
        for (var move = 1; ; move++)
        {
            Assert.True(move <= moveLimit, "the game went on past " + moveLimit + " moves:\n" + string.Join('\n', player.Lines()));
            var chosen = Choose(position, seen, nodes, cancel);
            var san = PositionSan.ToSan(position, chosen);
            var said = player.Lines().Length;
            await player.Pointer.TypeAsync(move % 2 == 0 ? chosen.ToString() : san);
            await player.Pointer.KeyAsync("Return", cancel);

            // The player's own move comes back in words, then the computer's reply, or the end.
            await player.HearAsync($"move {move} ({san}) and what follows", l => l.Skip(said).Count(BlindPlayer.IsMove) >= 2 || l.Skip(said).Any(BlindPlayer.IsResult), said);
            var news = player.Lines().Skip(said).ToArray();
            foreach (var line in news.Where(BlindPlayer.IsMove))
            {
                BlindPlayer.Follow(position, line);
                seen.Add(Placement(position));
            }

            if (news.FirstOrDefault(BlindPlayer.IsResult) is { } result)
            {
                return result;
            }
        }
    }

    // The engine's best move, or the best of its next lines that leads to a position not yet seen, so the
    // winning side does not wander into a repetition the search, given no history, cannot see.
    private static Move Choose(Position position, HashSet<string> seen, long nodes, CancellationToken cancel)
    {
        var lines = EngineAnalysis.Analyse(position.ToFen(), new AnalysisLimits { Nodes = nodes, Lines = 3 }, cancel);
        Move? first = null;
        foreach (var line in lines)
        {
            Assert.True(position.TryParseMove(line.Moves[0], out var move));
            first ??= move;
            position.MakeMove(move);
            var fresh = !seen.Contains(Placement(position));
            position.UnmakeMove();
            if (line.MateIn is > 0 || fresh)
            {
                return move;
            }
        }

        return first!.Value;
    }

    private static string Placement(Position position) => string.Join(' ', position.ToFen().Split(' ').Take(2));
}
