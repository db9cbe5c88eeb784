/*
 * Judges draws by fixed positions and by played games, and holds the chess engine to the same
 * expectations, so a row in the tables binds both sides. Each test lays a FEN on a test board,
 * which yields the play object that makes moves; the tracker is started on that position and then
 * told of each move once the board has changed. Whether a move resets the clock is asked before it
 * is made, while a piece to be taken still stands. FromEngine turns engine outcomes into the
 * tracker's reasons, and HistoryAgreementTests relies on it too.
 */
using Brevanto.ChessEngine;
using Brevanto.Rules;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Rules;

public sealed class DrawTrackerTests
{
    private const string Start = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1";

    /// <summary>
    /// Two bishops are a draw when they stand on squares of one colour, whichever side owns them.
    /// With files and ranks counted from 0, c7 (2+6) and f2 (5+1) both have even sums, so that row
    /// is true; d7 (3+6) is odd, so the next is false. Two knights are no draw by this rule,
    /// whether of one side or one each.
    /// </summary>
    [Theory]
    [InlineData("8/8/4k3/8/8/3K4/8/8 w - - 0 1", true)]
    [InlineData("8/8/4k3/8/8/3K4/5B2/8 w - - 0 1", true)]
    [InlineData("8/8/4k3/8/8/3K4/5N2/8 b - - 0 1", true)]
    [InlineData("8/2b5/4k3/8/8/3K4/5B2/8 w - - 0 1", true)]
    [InlineData("8/3b4/4k3/8/8/3K4/5B2/8 w - - 0 1", false)]
    [InlineData("8/8/4k3/8/8/3K4/4BB2/8 w - - 0 1", false)]
    [InlineData("8/8/4k3/8/8/3K2B1/5B2/8 w - - 0 1", true)]
    [InlineData("8/8/4k3/8/8/3K4/4NN2/8 w - - 0 1", false)]
    [InlineData("8/8/4k3/8/8/3K4/4BN2/8 w - - 0 1", false)]
    [InlineData("8/5n2/4k3/8/8/3K4/5N2/8 w - - 0 1", false)]
    [InlineData("8/8/4k3/8/8/3K4/5P2/8 w - - 0 1", false)]
    [InlineData("8/8/4k3/8/8/3K4/5R2/8 w - - 0 1", false)]
    [InlineData("8/8/4k3/8/8/3K4/8/7q w - - 0 1", false)]
    public void Insufficient_material_matches_the_engine(string fen, bool insufficient)
    {
        using var board = TestBoard.Create();
        FenSetup.Lay(board, fen);
        Assert.True(ChessGame.TryFromFen(fen, out var engine));

        Assert.Equal(insufficient, Algorithm.IsInsufficientMaterial(board.Board));
        Assert.Equal(insufficient, engine.Outcome == GameOutcome.InsufficientMaterial);
    }

    /// <summary>
    /// The clock is given twice because the tracker takes it as an argument while the engine reads
    /// it from the FEN's fifth field, so the two numbers in a row must match. The draw begins at
    /// 100 half-moves, not at 99. A mated position expects None, as mate is no draw.
    /// </summary>
    public static TheoryData<string, int, DrawReason> StartCases => new()
    {
        // position, its half-move clock, the draw it is
        { "8/8/8/8/8/1q6/2k5/K7 w - - 0 1", 0, DrawReason.Stalemate },
        { "7k/5Q2/6K1/8/8/8/8/8 b - - 0 1", 0, DrawReason.Stalemate },
        { "6k1/8/8/8/8/8/5PPP/r5K1 w - - 0 1", 0, DrawReason.None },
        // A lone king with no move and a lone bishop: stalemate is decided first, as on the server.
        { "k7/2K5/1B6/8/8/8/8/8 b - - 0 1", 0, DrawReason.Stalemate },
        { "8/8/4k3/8/8/3K4/5B2/8 w - - 0 1", 0, DrawReason.InsufficientMaterial },
        { "8/8/4k3/8/8/3K4/5R2/8 w - - 99 60", 99, DrawReason.None },
        { "8/8/4k3/8/8/3K4/5R2/8 w - - 100 60", 100, DrawReason.FiftyMoves },
        // Mate on the hundredth half-move wins.
        { "6k1/8/8/8/8/8/5PPP/r5K1 w - - 100 60", 100, DrawReason.None },
        { Start, 0, DrawReason.None },
    };

    [Theory]
    [MemberData(nameof(StartCases))]
    public void A_laid_out_position_is_judged_as_the_engine_judges_it(string fen, int clock, DrawReason expected)
    {
        using var board = TestBoard.Create();
        var play = FenSetup.Lay(board, fen);
        Assert.True(ChessGame.TryFromFen(fen, out var engine));

        // Start returns a verdict on the position itself, before any move is recorded, so a game
        // can be drawn from the outset.
        var reason = new DrawTracker().Start(board.Board, play.ToMove, clock);

        Assert.Equal(expected, reason);
        Assert.Equal(expected, FromEngine(engine.Outcome));
    }

    /// <summary>
    /// The start counts as the first occurrence. In the first row it returns after half-moves 4 and
    /// 8, hence 8. In the second its placement stands at 0, 4, 9 and 13, but only twice with each
    /// side to move. In the castling row the position after e1f1 comes at 1, 5 and 9, while the
    /// start without its right comes only at 4 and 8. With a legal en-passant capture the position
    /// after half-move 1 stands alone, so the one after 2 is the first to recur, at 6 and 10.
    /// </summary>
    public static TheoryData<string, string, string, int, bool> PlayedCases => new()
    {
        // description, start, moves, the half-move at which the game is first drawn (0: never), engine agrees
        { "knights out and back twice: the start occurs a third time", Start, "g1f3 g8f6 f3g1 f6g8 g1f3 g8f6 f3g1 f6g8", 8, true },
        {
            // The rook loses a tempo by a3: the start placement then comes back with Black to move.
            "the same placement with the other side to move is another position",
            "4k3/8/8/8/8/8/8/R3K3 w - - 0 1", "a1a2 e8d8 a2a1 d8e8 a1a2 e8d8 a2a3 d8e8 a3a1 e8d8 a1a2 d8e8 a2a1", 0, true
        },
        {
            // With the right counted the start is unique and the king's first step repeats first.
            "castling rights lost: the start does not count",
            "4k3/8/8/8/8/8/8/4K2R w K - 0 1", "e1f1 e8d8 f1e1 d8e8 e1f1 e8d8 f1e1 d8e8 e1f1", 9, true
        },
        {
            "a legal en-passant capture makes the position after the double step differ",
            "4k3/8/8/8/5p2/8/4P3/4K3 w - - 0 1", "e2e4 e8d8 e1d1 d8e8 d1e1 e8d8 e1d1 d8e8 d1e1 e8d8", 10, true
        },
        {
            // The capture would open the rank to the rook, so the right is no right: FIDE counts
            // the three alike. The engine (and so the server) counts the right whenever a pawn
            // stands beside the passed one, and would draw only at the tenth half-move.
            "an en-passant capture that is illegal does not",
            "8/8/8/8/R4p1k/8/4P3/4K3 w - - 0 1", "e2e4 h4h5 e1d1 h5h4 d1e1 h4h5 e1d1 h5h4 d1e1", 9, false
        },
        { "a capture resets the count", "8/8/4k3/R2p4/8/3K4/8/8 w - - 99 60", "a5d5 e6f6 d5h5", 0, true },
        { "ninety-nine quiet half-moves and one more", "8/8/4k3/3p4/8/3K4/5R2/8 w - - 98 60", "f2f3 e6e5", 2, true },
        { "a pawn move resets the count", "8/8/4k3/3p4/8/3K4/5R2/8 b - - 98 60", "d5d4 f2f1 e6e7", 0, true },
        { "taking the last piece but a knight", "8/8/4k3/3p4/8/3K4/4N3/8 w - - 0 1", "e2c3 e6e7 c3d5", 3, true },
    };

    [Theory]
    [MemberData(nameof(PlayedCases))]
    public void Draws_arrive_on_the_move_that_makes_them(string description, string fen, string moves, int drawnAt, bool engineAgrees)
    {
        _ = description;
        using var board = TestBoard.Create();
        var play = FenSetup.Lay(board, fen);
        var fields = fen.Split(' ');
        var tracker = new DrawTracker();
        // The clock has to carry over from the FEN: a start at 98 reaches 100 after two quiet
        // half-moves.
        tracker.Start(board.Board, play.ToMove, int.Parse(fields[4], System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(ChessGame.TryFromFen(fen, out var engine));

        var ply = 0;
        // Half-moves are counted from 1, so 0 is free to mean that no draw came, as in the table.
        var firstDraw = 0;
        var engineFirstDraw = 0;
        foreach (var uci in moves.Split(' '))
        {
            ply++;
            var move = play.Legal(uci);
            // Asked before Make, because afterwards the target square holds the moved piece.
            var reset = play.IsCaptureOrPawnMove(move);
            play.Make(move);
            var reason = tracker.Record(board.Board, play.ToMove, reset);
            Assert.True(engine.TryPlay(uci));
            if (reason != DrawReason.None && firstDraw == 0)
            {
                firstDraw = ply;
            }

            // The loop stops once the engine's game is over, so a tracker that draws later than
            // the engine leaves firstDraw at 0 and fails. A tracker that draws earlier plays on,
            // which lets the engine's own half-move be found.
            if (engine.Outcome != GameOutcome.Ongoing && engineFirstDraw == 0)
            {
                engineFirstDraw = ply;
                break;
            }
        }

        Assert.Equal(drawnAt, firstDraw);
        // A row marked false demands a difference: for the illegal en-passant capture the moves
        // end at 9, the engine has no draw yet, and 0 is not 9. Should the engine come to agree,
        // the row must change.
        Assert.Equal(engineAgrees, engineFirstDraw == drawnAt);
    }

    [Fact]
    public void Undo_takes_the_last_position_back_out_of_the_count()
    {
        using var board = TestBoard.Create();
        var play = FenSetup.Lay(board, Start);
        var tracker = new DrawTracker();
        tracker.Start(board.Board, play.ToMove);
        // The board and the tracker keep separate histories, so each needs its own step back; the
        // snapshots restore the board only.
        var undos = new Stack<RulesPlay.Snapshot>();
        foreach (var uci in "g1f3 g8f6 f3g1 f6g8 g1f3 g8f6 f3g1 f6g8".Split(' '))
        {
            var move = play.Legal(uci);
            var reset = play.IsCaptureOrPawnMove(move);
            undos.Push(play.Make(move));
            tracker.Record(board.Board, play.ToMove, reset);
        }

        Assert.Equal((DrawReason.Repetition, 3), (tracker.Reason, tracker.Occurrences));

        Assert.True(tracker.Undo());
        play.Unmake(undos.Pop());
        // The position after half-move 7, White at home and the black knight on f6 with Black to
        // move, already stood after half-move 3. That gives two occurrences, and the clock falls
        // from 8 to 7.
        Assert.Equal((DrawReason.None, 2, 7), (tracker.Reason, tracker.Occurrences, tracker.HalfMoveClock));

        // Playing the move again repeats the start a third time once more.
        var again = play.Legal("f6g8");
        play.Make(again);
        Assert.Equal(DrawReason.Repetition, tracker.Record(board.Board, play.ToMove, captureOrPawnMove: false));

        // Starting again on the same board forgets the earlier occurrences and, with no clock
        // given, counts from 0. No recorded move is left, so Undo must return false.
        tracker.Start(board.Board, play.ToMove);
        Assert.Equal((DrawReason.None, 1, 0), (tracker.Reason, tracker.Occurrences, tracker.HalfMoveClock));
        Assert.False(tracker.Undo());
    }

    /// <summary>
    /// Checkmate and a game still going on both become None, so equal reasons alone do not show
    /// that a game continues.
    /// </summary>
    internal static DrawReason FromEngine(GameOutcome outcome) => outcome switch
    {
        GameOutcome.Stalemate => DrawReason.Stalemate,
        GameOutcome.InsufficientMaterial => DrawReason.InsufficientMaterial,
        GameOutcome.Repetition => DrawReason.Repetition,
        GameOutcome.FiftyMoves => DrawReason.FiftyMoves,
        _ => DrawReason.None,
    };
}
