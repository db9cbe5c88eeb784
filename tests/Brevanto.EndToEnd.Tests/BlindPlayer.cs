using System.Globalization;
using System.Text.RegularExpressions;
using Brevanto.ChessEngine;
using RegexMatch = System.Text.RegularExpressions.Match;

namespace Brevanto.EndToEnd.Tests;

/// <summary>
/// A player who cannot see the window: knows the game only from the lines of its speech log and acts only
/// through the real keyboard. It follows the spoken focus to press controls, asks where the pieces stand at
/// the move line, and turns each move it hears in words back into the move it was.
/// </summary>
public sealed partial class BlindPlayer(XPointer pointer, string logPath)
{
    public XPointer Pointer => pointer;

    /// <summary>Every line said so far.</summary>
    public string[] Lines() => File.Exists(logPath) ? File.ReadAllLines(logPath) : [];

    /// <summary>Waits, with a generous limit, until the log's lines meet the condition; the number of lines then.</summary>
    public async Task<int> HearAsync(string what, Func<string[], bool> condition, int from)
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

    /// <summary>Waits for a line that begins with <paramref name="start"/> after line <paramref name="from"/>; that line.</summary>
    public async Task<string> HearLineAsync(string start, int from)
    {
        await HearAsync($"'{start}'", l => l.Skip(from).Any(s => s.StartsWith(start, StringComparison.Ordinal)), from);
        return Lines().Skip(from).First(s => s.StartsWith(start, StringComparison.Ordinal));
    }

    /// <summary>
    /// Presses Tab until the control said to take the focus begins with <paramref name="caption"/>, as a
    /// person listening to each name would, never more often than there could be controls; the name said.
    /// </summary>
    public async Task<string> TabToAsync(string caption, int most = 40)
    {
        for (var press = 0; press < most; press++)
        {
            var before = Lines().Length;
            var said = await TabAsync(before);
            if (said.StartsWith(caption, StringComparison.Ordinal))
            {
                return said;
            }
        }

        Assert.Fail($"Tab never reached '{caption}'; the game said:\n{string.Join('\n', Lines().TakeLast(most))}");
        return string.Empty;
    }

    // One press of Tab and the name it brings. A screen still fading in has nothing to focus yet, so a press
    // met by silence is made again, as a person who hears nothing presses again.
    private async Task<string> TabAsync(int before)
    {
        var limit = DateTime.UtcNow + WindowGame.Patience;
        while (true)
        {
            await pointer.KeyAsync("Tab", TestContext.Current.CancellationToken);
            for (var wait = 0; wait < 40 && Lines().Length == before; wait++)
            {
                await Task.Delay(50, TestContext.Current.CancellationToken);
            }

            if (Lines().Length > before)
            {
                return Lines()[before];
            }

            Assert.True(DateTime.UtcNow < limit, $"Tab brought no control's name; the game said:\n{string.Join('\n', Lines())}");
        }
    }

    /// <summary>Types a line at the open move line and returns the first line said after it.</summary>
    public async Task<string> AskAsync(string question)
    {
        var before = Lines().Length;
        await pointer.TypeAsync(question);
        await pointer.KeyAsync("Return", TestContext.Current.CancellationToken);
        await HearAsync("the answer to " + question, l => l.Length > before, before);
        return Lines()[before];
    }

    /// <summary>
    /// The board as the move line describes it ("p w", "p b"), <paramref name="sideToMove"/> to move; a king
    /// and rook on their first squares keep that castling right, as at the start of a game.
    /// </summary>
    public async Task<Position> ReadBoardAsync(char sideToMove)
    {
        var said = await AskAsync("p w") + " " + await AskAsync("p b");
        var fen = Fen(said, sideToMove);
        Assert.True(Position.TryParseFen(fen, out var position, out var error), $"{error}: {said} ({fen})");
        return position;
    }

    public static bool IsMove(string line) => MovePattern().IsMatch(line) || CastlePattern().IsMatch(line);

    public static bool IsResult(string line) => line.StartsWith("Checkmate.", StringComparison.Ordinal) || line.StartsWith("Draw", StringComparison.Ordinal)
        || line.StartsWith("Stalemate", StringComparison.Ordinal) || line.Contains(" resigned. ", StringComparison.Ordinal);

    /// <summary>The UCI text of a move heard in words, against the position it was played in.</summary>
    public static string Uci(Position position, string line)
    {
        ArgumentNullException.ThrowIfNull(position);
        if (CastlePattern().IsMatch(line))
        {
            var rank = position.SideToMove == Piece.White ? '1' : '8';
            return line.StartsWith("Castles kingside", StringComparison.Ordinal) ? $"e{rank}g{rank}" : $"e{rank}c{rank}";
        }

        var m = MovePattern().Match(line);
        Assert.True(m.Success, $"'{line}' is no move in words");
        var promotion = m.Groups["promotion"].Success ? m.Groups["promotion"].Value switch { "knight" => "n", "bishop" => "b", "rook" => "r", _ => "q" } : string.Empty;
        return m.Groups["from"].Value + m.Groups["to"].Value + promotion;
    }

    /// <summary>Plays a move heard in words on <paramref name="position"/>; fails when it is none of its legal moves.</summary>
    public static void Follow(Position position, string line)
    {
        ArgumentNullException.ThrowIfNull(position);
        Assert.True(position.TryParseMove(Uci(position, line), out var move), $"'{line}' is no move of {position.ToFen()}");
        position.MakeMove(move);
    }

    // A FEN from the pieces' announcements, "White: King on h5, Queen on b4 Black: King on b1, Pawn on a3".
    private static string Fen(string said, char sideToMove)
    {
        var board = new char[64];
        Array.Fill(board, '.');
        foreach (RegexMatch side in SidePattern().Matches(said))
        {
            var white = side.Groups["side"].Value == "White";
            foreach (RegexMatch group in GroupPattern().Matches(side.Groups["rest"].Value))
            {
                var letter = group.Groups["kind"].Value switch { "King" => 'k', "Queen" or "Queens" => 'q', "Rook" or "Rooks" => 'r', "Bishop" or "Bishops" => 'b', "Knight" or "Knights" => 'n', _ => 'p' };
                foreach (RegexMatch square in SquarePattern().Matches(group.Groups["squares"].Value))
                {
                    board[Square.Parse(square.Value)] = white ? char.ToUpperInvariant(letter) : letter;
                }
            }
        }

        char At(string square) => board[Square.Parse(square)];
        var castling = string.Concat(
            At("e1") == 'K' && At("h1") == 'R' ? "K" : string.Empty,
            At("e1") == 'K' && At("a1") == 'R' ? "Q" : string.Empty,
            At("e8") == 'k' && At("h8") == 'r' ? "k" : string.Empty,
            At("e8") == 'k' && At("a8") == 'r' ? "q" : string.Empty);
        var ranks = Enumerable.Range(0, 8).Reverse().Select(r => Regex.Replace(new string(board, r * 8, 8), @"\.+", d => d.Length.ToString(CultureInfo.InvariantCulture)));
        return $"{string.Join('/', ranks)} {sideToMove} {(castling.Length == 0 ? "-" : castling)} - 0 1";
    }

    [GeneratedRegex(@"^(?<piece>King|Queen|Rook|Bishop|Knight|Pawn) from (?<from>[a-h][1-8]) (?:to|takes \w+ on) (?<to>[a-h][1-8])(?: en passant)?(?:, promotes to (?<promotion>\w+))?(?:, check|, checkmate)?$")]
    private static partial Regex MovePattern();

    [GeneratedRegex(@"^Castles (?:kingside|queenside)(?:, check|, checkmate)?$")]
    private static partial Regex CastlePattern();

    [GeneratedRegex(@"(?<side>White|Black): (?<rest>[^:]*?)(?= (?:White|Black):|$)")]
    private static partial Regex SidePattern();

    [GeneratedRegex(@"(?<kind>King|Queens?|Rooks?|Bishops?|Knights?|Pawns?) on (?<squares>(?:[a-h][1-8](?:, | and )?)+)")]
    private static partial Regex GroupPattern();

    [GeneratedRegex(@"[a-h][1-8]")]
    private static partial Regex SquarePattern();
}
