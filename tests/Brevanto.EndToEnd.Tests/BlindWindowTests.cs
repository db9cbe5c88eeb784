using System.Text.RegularExpressions;
using Brevanto.ChessEngine;
using Brevanto.Platform.Raylib.Tests;
using Brevanto.Play;
using RegexMatch = System.Text.RegularExpressions.Match;

namespace Brevanto.EndToEnd.Tests;

/// <summary>
/// A game against the computer in the real window played as a blind player plays it: the player knows the
/// board only from what the game says (read back from its speech log), asks where the pieces stand, types
/// each move at the move line with the real keyboard, and hears the computer's replies and the result.
/// The game is an endgame puzzle, so that it is short: the computer defends, the player mates.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed partial class BlindWindowTests(TestDisplay display) : IDisposable
{
    // King and queen against king, mate in 3 against the best defence, so that the game is short.
    private const string Puzzle = "Puzzle 19";

    // Far more moves than the mate takes even against a player who does not find the quickest one.
    private const int MoveLimit = 30;

    private readonly string folder = Directory.CreateTempSubdirectory("brevanto-e2e-blind-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Kept with the screenshots, so a person can read what the game said.
    private static string LogPath => Path.Combine(Artefacts.Folder, "blind-game-speech.txt");

    [Fact]
    public async Task A_game_against_the_computer_is_played_by_typed_moves_and_followed_through_the_speech_log_alone()
    {
        File.Delete(LogPath);
        using var run = await WindowGame.StartAsync(display, folder, "blind-game", null, null, "--speech-log", LogPath);
        var (pointer, cancel) = (run.Pointer, TestContext.Current.CancellationToken);
        await run.ClickAsync("EndgameButton", "OnEndgame");
        await Hear("the first puzzle's opening move", lines => lines.Any(IsMove), 0);
        await run.ClickAsync("PuzzleListButton", "OnListEndGame");
        var listed = Lines().Length;
        await run.ClickAsync(Puzzle, "OnButton");

        // The computer opens the puzzle with its lone king (from c7); then the player opens the move line and
        // asks where everything stands.
        var heard = await Hear("the computer's first move", lines => lines.Skip(listed).Any(l => l.StartsWith("King from c7", StringComparison.Ordinal)), listed);
        await pointer.KeyAsync("m", cancel);
        await Hear("the move line opening", lines => lines.Skip(heard).Contains("Move"), heard);
        var board = await Ask(pointer, "p w") + " " + await Ask(pointer, "p b");
        if (!Position.TryParseFen(Fen(board), out var position, out var error))
        {
            Assert.Fail(error + ": " + board);
        }

        // A move that cannot be played is refused aloud and on the screen, and changes nothing.
        var king = Square.Name(position.KingSquare(Piece.White));
        var far = king[0] is 'a' or 'b' or 'c' or 'd' ? "h" + king[1] : "a" + king[1];
        var refusal = await Ask(pointer, "K" + far);
        Assert.Equal($"K{far} is not a legal move here", refusal);
        await run.WaitAsync("the refusal shown", m => UiMapFile.Element(m, "MoveLineReply") is { } e && e.GetProperty("text").GetString() == refusal);

        var said = 0;
        for (var move = 1; ; move++)
        {
            Assert.True(move <= MoveLimit, "the game went on past " + MoveLimit + " moves:\n" + string.Join('\n', Lines()));
            var best = EngineAnalysis.Analyse(position.ToFen(), new AnalysisLimits { Nodes = 300_000 }, cancel)[0].Moves[0];
            Assert.True(position.TryParseMove(best, out var chosen));
            var san = PositionSan.ToSan(position, chosen);
            said = Lines().Length;
            await pointer.TypeAsync(move % 2 == 0 ? best : san);
            await pointer.KeyAsync("Return", cancel);

            // The player's own move comes back in words, then the computer's reply, or the end.
            await Hear($"move {move} ({san}) and what follows", l => l.Skip(said).Count(IsMove) >= 2 || l.Skip(said).Any(IsResult), said);
            var news = Lines().Skip(said).ToArray();
            foreach (var line in news.Where(IsMove))
            {
                Assert.True(position.TryParseMove(Uci(position, line), out var heardMove), $"'{line}' is no move of {position.ToFen()}");
                position.MakeMove(heardMove);
            }

            if (news.FirstOrDefault(IsResult) is { } result)
            {
                Assert.Equal("Checkmate. White wins", result);
                Assert.EndsWith(", checkmate", news.Last(IsMove));
                break;
            }
        }

        var end = await run.WaitAsync("the game over in the map", m => m.GetProperty("state").GetProperty("outcome").GetString() == "1-0");
        Assert.Equal(position.ToFen().Split(' ')[0], end.GetProperty("state").GetProperty("fen").GetString()!.Split(' ')[0]);
        await run.QuitAsync();
    }

    private static bool IsMove(string line) => MovePattern().IsMatch(line) || line.StartsWith("Castles ", StringComparison.Ordinal);

    private static bool IsResult(string line) => line.StartsWith("Checkmate.", StringComparison.Ordinal) || line.StartsWith("Draw", StringComparison.Ordinal)
        || line.StartsWith("Stalemate", StringComparison.Ordinal);

    // The UCI text of a move heard in words, against the position it was played in.
    private static string Uci(Position position, string line)
    {
        if (line.StartsWith("Castles ", StringComparison.Ordinal))
        {
            var rank = position.SideToMove == Piece.White ? '1' : '8';
            return line.StartsWith("Castles kingside", StringComparison.Ordinal) ? $"e{rank}g{rank}" : $"e{rank}c{rank}";
        }

        var m = MovePattern().Match(line);
        var promotion = m.Groups["promotion"].Success ? m.Groups["promotion"].Value switch { "knight" => "n", "bishop" => "b", "rook" => "r", _ => "q" } : string.Empty;
        return m.Groups["from"].Value + m.Groups["to"].Value + promotion;
    }

    // A FEN from the pieces' announcements, "White: King on h5, Queen on b4 Black: King on b1, Pawn on a3", White to move.
    private static string Fen(string said)
    {
        var board = new char[64];
        Array.Fill(board, '.');
        foreach (RegexMatch side in SidePattern().Matches(said))
        {
            var white = side.Groups["side"].Value == "White";
            foreach (RegexMatch group in GroupPattern().Matches(side.Groups["rest"].Value))
            {
                var letter = group.Groups["kind"].Value switch { "King" => 'k', "Queen" => 'q', "Rook" => 'r', "Bishop" => 'b', "Knight" => 'n', _ => 'p' };
                foreach (RegexMatch square in SquarePattern().Matches(group.Groups["squares"].Value))
                {
                    board[Square.Parse(square.Value)] = white ? char.ToUpperInvariant(letter) : letter;
                }
            }
        }

        var ranks = Enumerable.Range(0, 8).Reverse().Select(r => Regex.Replace(new string(board, r * 8, 8), @"\.+", d => d.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        return string.Join('/', ranks) + " w - - 0 1";
    }

    private string[] Lines() => File.Exists(LogPath) ? File.ReadAllLines(LogPath) : [];

    // Types a question at the open move line and returns the first line said after it.
    private async Task<string> Ask(XPointer pointer, string question)
    {
        var before = Lines().Length;
        await pointer.TypeAsync(question);
        await pointer.KeyAsync("Return", TestContext.Current.CancellationToken);
        await Hear("the answer to " + question, l => l.Length > before, before);
        return Lines()[before];
    }

    // Waits, with a generous limit, until the log's lines meet the condition; the number of lines then.
    private async Task<int> Hear(string what, Func<string[], bool> condition, int from)
    {
        var limit = DateTime.UtcNow + WindowGame.Patience;
        while (true)
        {
            var lines = Lines();
            if (condition(lines))
            {
                return lines.Length;
            }

            Assert.True(DateTime.UtcNow < limit, $"never heard {what}; after line {from} the game said:\n{string.Join('\n', lines.Skip(from))}");
            await Task.Delay(50, TestContext.Current.CancellationToken);
        }
    }

    [GeneratedRegex(@"^(?<piece>King|Queen|Rook|Bishop|Knight|Pawn) from (?<from>[a-h][1-8]) (?:to|takes \w+ on) (?<to>[a-h][1-8])(?: en passant)?(?:, promotes to (?<promotion>\w+))?(?:, check|, checkmate)?$")]
    private static partial Regex MovePattern();

    [GeneratedRegex(@"(?<side>White|Black): (?<rest>[^:]*?)(?= (?:White|Black):|$)")]
    private static partial Regex SidePattern();

    [GeneratedRegex(@"(?<kind>King|Queens?|Rooks?|Bishops?|Knights?|Pawns?) on (?<squares>(?:[a-h][1-8](?:, | and )?)+)")]
    private static partial Regex GroupPattern();

    [GeneratedRegex(@"[a-h][1-8]")]
    private static partial Regex SquarePattern();
}
