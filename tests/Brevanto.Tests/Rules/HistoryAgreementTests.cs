using Brevanto.ChessEngine;
using Brevanto.Rules;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Rules;

/// <summary>
/// Over seeded random games the client's position keys, draws and move texts must agree with the
/// engine, which referees the server's rooms. Moves are often played back to where the piece came
/// from, so that positions repeat and quiet stretches grow long enough for the fifty-move rule.
/// </summary>
public sealed class HistoryAgreementTests
{
    private static readonly (string Fen, int Games)[] Starts =
    [
        ("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1", 16),
        ("r3k2r/p1ppqpb1/bn2pnp1/3PN3/1p2P3/2N2Q1p/PPPBBPPP/R3K2R w KQkq - 0 1", 8),
        ("8/2p5/3p4/KP5r/1R3p1k/8/4P1P1/8 w - - 0 1", 8),
        ("r3k3/8/8/8/8/8/8/R3K2R w KQq - 0 1", 8),
        ("4k3/8/3n4/8/8/3B4/8/4K3 w - - 0 1", 8),
        ("4k3/5p2/8/8/8/8/1P6/4K1N1 w - - 90 80", 8),
        ("4k3/8/8/8/8/8/8/R3K3 w Q - 90 80", 6),
        ("k7/8/1Q6/8/8/8/8/4K3 w - - 0 1", 6),
    ];

    [Fact]
    public void Keys_draws_and_move_texts_agree_with_the_engine_over_random_games()
    {
        var random = new Random(20260115);
        var seen = new HashSet<string>();
        var positions = 0;
        foreach (var (fen, games) in Starts)
        {
            for (var g = 0; g < games; g++)
            {
                positions += PlayOneGame(fen, random, seen);
            }
        }

        string[] wanted =
        [
            nameof(DrawReason.Stalemate), nameof(DrawReason.InsufficientMaterial), nameof(DrawReason.Repetition),
            nameof(DrawReason.FiftyMoves), "en passant right", "castling right", "check", "mate", "disambiguated",
        ];
        Assert.True(positions > 2000, $"only {positions} positions compared");
        Assert.True(wanted.All(seen.Contains), "never met: " + string.Join(", ", wanted.Where(w => !seen.Contains(w))));
    }

    private static int PlayOneGame(string fen, Random random, HashSet<string> seen)
    {
        using var board = TestBoard.Create();
        var play = FenSetup.Lay(board, fen);
        Assert.True(ChessGame.TryFromFen(fen, out var engine));
        var tracker = new DrawTracker();
        tracker.Start(board.Board, play.ToMove, int.Parse(fen.Split(' ')[4], System.Globalization.CultureInfo.InvariantCulture));
        var played = new List<PlayedMove>();

        var compared = 0;
        for (var ply = 0; ply < 300; ply++)
        {
            var key = PositionKey.Of(board.Board, play.ToMove).Text;
            Assert.Equal(FideKey(board, engine), key);
            compared++;
            seen.Add(key.EndsWith(" -", StringComparison.Ordinal) ? "no en passant" : "en passant right");
            seen.Add(key.Split(' ')[2] == "-" ? "no castling" : "castling right");

            var moves = play.LegalMoves();
            var reason = tracker.Reason;
            Assert.True(DrawTrackerTests.FromEngine(engine.Outcome) == reason, $"after {engine.Fen}: {reason}, engine {engine.Outcome}");
            if (engine.Outcome != GameOutcome.Ongoing)
            {
                seen.Add(reason.ToString());
                break;
            }

            CompareMoveTexts(board, engine, moves, seen);
            var move = Choose(moves, played, random);
            var reset = play.IsCaptureOrPawnMove(move);
            Assert.True(engine.TryPlay(move.Uci), move.Uci);
            play.Make(move);
            played.Add(move);
            tracker.Record(board.Board, play.ToMove, reset);
        }

        return compared;
    }

    // Every legal move gets a text of its own; "+" and "#" are what the engine finds after the
    // move, and "x" is there exactly when a piece leaves the board.
    private static void CompareMoveTexts(TestBoard board, ChessGame engine, List<PlayedMove> moves, HashSet<string> seen)
    {
        // A fresh game from the text knows no history, and with its half-move clock at 0 no draw stops it.
        var fields = engine.Fen.Split(' ');
        fields[4] = "0";
        var before = string.Join(' ', fields);
        var texts = new HashSet<string>();
        foreach (var move in moves)
        {
            var san = MoveNotation.ToSan(board.Board, move.Piece, move.FromX, move.FromY, move.ToX, move.ToY, move.Promotion);
            Assert.True(texts.Add(san), $"{san} twice after {before}");
            Assert.True(ChessGame.TryFromFen(before, out var after));
            Assert.True(after.TryPlay(move.Uci));
            var mark = after.Outcome == GameOutcome.Checkmate ? "#" : after.InCheck ? "+" : "";
            Assert.True(mark == (san[^1] is '+' or '#' ? san[^1].ToString() : ""), $"{san} for {move.Uci} after {before}");
            Assert.True(Pieces(after.Fen) < Pieces(before) == san.Contains('x', StringComparison.Ordinal), $"{san} for {move.Uci} after {before}");
            seen.Add(mark == "#" ? "mate" : mark == "+" ? "check" : "quiet");
            if (move.Piece is not PawnChess && san.TrimEnd('+', '#').Replace("x", "", StringComparison.Ordinal).Length > 3 && !san.StartsWith('O'))
            {
                seen.Add("disambiguated");
            }
        }
    }

    // Half the time a side takes back its own last move if it can, so positions come round again.
    private static PlayedMove Choose(List<PlayedMove> moves, List<PlayedMove> played, Random random)
    {
        if (played.Count >= 2 && random.Next(2) == 0)
        {
            var own = played[^2];
            var back = moves.FirstOrDefault(m => ReferenceEquals(m.Piece, own.Piece) && m.ToX == own.FromX && m.ToY == own.FromY);
            if (back is not null)
            {
                return back;
            }
        }

        return moves[random.Next(moves.Count)];
    }

    // The engine's first four FEN fields, its en-passant square kept only when a pawn may legally
    // take there: the engine writes it whenever a pawn stands beside the passed one.
    private static string FideKey(TestBoard board, ChessGame engine)
    {
        var fields = engine.Fen.Split(' ');
        if (fields[3] != "-")
        {
            var takes = engine.LegalMoves().Any(m => m[2..4] == fields[3] && board.At(m[0] - 'a', m[1] - '1') is PawnChess);
            if (!takes)
            {
                fields[3] = "-";
            }
        }

        return string.Join(' ', fields.Take(4));
    }

    private static int Pieces(string fen) => fen.Split(' ')[0].Count(char.IsLetter);
}
