/*
 * Checks the move generator, the FEN reader, the static exchange evaluation and the legal-move
 * counter against positions small enough to verify by hand. Position texts that have to be valid
 * go through Fen, which fails the test with the parser's own message, and Moves turns the result
 * into a set of coordinate strings such as "e1g1". The theories feed their rows through these
 * helpers, while the tests about accepting or refusing a text call the parser directly. The tests
 * keep no shared mutable state, so rows can be added or reordered freely.
 */
namespace Brevanto.ChessEngine.Tests.Board;

public sealed class MoveGenerationTests
{
    private static Position Fen(string fen)
    {
        Assert.True(Position.TryParseFen(fen, out var p, out string? error), error);
        return p;
    }

    /// <summary>
    /// Castling appears as the king's two-square move and a promotion carries a final piece letter,
    /// so the expected strings below must use the same form.
    /// </summary>
    private static HashSet<string> Moves(string fen) => [.. Fen(fen).LegalMoves().Select(m => m.ToString())];

    /// <summary>
    /// The two lists are partial: a legal move named in neither goes unchecked. In the first en
    /// passant row the king on a5 and the rook on h5 share a rank with both pawns; d5e6 takes both
    /// pawns off it and opens the line, while d5d6 leaves the e5 pawn as a shield.
    /// </summary>
    public static TheoryData<string, string, string[], string[]> Cases => new()
    {
        // description, position, moves that must be there, moves that must not
        { "castling both ways when free", "r3k2r/8/8/8/8/8/8/R3K2R w KQkq - 0 1", ["e1g1", "e1c1"], [] },
        { "no castling through an attacked square", "r3k2r/8/8/8/8/5r2/8/R3K2R w KQkq - 0 1", ["e1c1"], ["e1g1"] },
        { "queenside castling allowed with only b1 attacked", "r3k2r/8/8/8/8/1r6/8/R3K2R w KQkq - 0 1", ["e1c1", "e1g1"], [] },
        { "no castling out of check", "r3k2r/8/8/8/8/8/4r3/R3K2R w KQkq - 0 1", [], ["e1g1", "e1c1"] },
        { "no castling into check", "r3k2r/8/8/8/8/8/6r1/R3K2R w KQkq - 0 1", ["e1c1"], ["e1g1"] },
        { "no castling across a piece", "r3k2r/8/8/8/8/8/8/RN2K1NR w KQkq - 0 1", [], ["e1g1", "e1c1"] },
        { "en passant that exposes the king along the rank is illegal", "8/8/8/K2Pp2r/8/8/8/7k w - e6 0 1", ["d5d6"], ["d5e6"] },
        { "en passant that removes the checking pawn", "8/8/8/3Pp3/5K2/8/8/7k w - e6 0 1", ["d5e6"], [] },
        { "pinned pawn may capture its pinner only along the pin", "4k3/8/8/8/1b6/2P5/3K4/8 w - - 0 1", ["c3b4"], ["c3c4"] },
        { "promotion with capture offers all four pieces", "1r2k3/P7/8/8/8/8/8/4K3 w - - 0 1", ["a7b8q", "a7b8r", "a7b8b", "a7b8n", "a7a8q", "a7a8n"], ["a7b8", "a7a8"] },
        { "double check leaves only king moves", "4k3/8/8/8/8/5n2/R3r3/4K3 w - - 0 1", ["e1f1", "e1d1", "e1e2"], ["a2e2"] },
        { "king may not step back along the checking ray", "8/8/8/8/8/8/k7/r3K3 w - - 0 1", ["e1e2", "e1f2", "e1d2"], ["e1f1", "e1d1"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Legal_moves_follow_the_rules(string description, string fen, string[] present, string[] absent)
    {
        var moves = Moves(fen);
        foreach (string m in present)
        {
            Assert.True(moves.Contains(m), $"{description}: {m} missing");
        }

        // Bare "a7b8" and "a7a8" are listed here for the promotion row, so a pawn reaching the
        // last rank without a piece letter counts as an error too.
        foreach (string m in absent)
        {
            Assert.False(moves.Contains(m), $"{description}: {m} must not be legal");
        }
    }

    /// <summary>
    /// The first text stops after the halfmove counter. The second claims four castling rights
    /// although just the h1 rook and the two kings are on the board. Acceptance is checked here,
    /// not which rights remain.
    /// </summary>
    [Theory]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0", "missing counters are fine")]
    [InlineData("4k3/8/8/8/8/8/8/4K2R w KQkq - 0 1", "impossible castling rights are dropped")]
    public void Lenient_texts_are_accepted(string fen, string why)
    {
        Assert.True(Position.TryParseFen(fen, out _, out string? error), $"{why}: {error}");
    }

    /// <summary>
    /// Some rows are malformed text, others read well but describe a position that cannot arise.
    /// With the queen on e2 and White to move, the black king on e8 already stands in check, so
    /// Black's last move would have been illegal. The parser's message is ignored, and the last
    /// column is shown if a text gets through.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP w KQkq - 0 1", "seven ranks")]
    [InlineData("rnbqkbnr/pppppppp/9/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1", "rank too long")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR x KQkq - 0 1", "bad side")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkX - 0 1", "bad castling")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNX w KQkq - 0 1", "bad piece")]
    [InlineData("rnbq1bnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQ - 0 1", "no black king")]
    [InlineData("4k3/8/8/8/8/8/4Q3/4K3 w - - 0 1", "side not to move in check")]
    [InlineData("P3k3/8/8/8/8/8/8/4K3 w - - 0 1", "pawn on the last rank")]
    [InlineData("4k3/8/8/8/8/8/8/4K3 w - - -1 1", "negative counter")]
    public void Malformed_or_impossible_texts_are_refused(string fen, string why)
    {
        Assert.False(Position.TryParseFen(fen, out _, out _), why);
    }

    /// <summary>
    /// Black has no pawn that could capture on e3, so the square changes nothing about the
    /// position. If it stayed in the key, two positions with the same moves would compare as
    /// different.
    /// </summary>
    [Fact]
    public void Stale_en_passant_square_is_dropped_so_keys_agree()
    {
        var withEp = Fen("4k3/8/8/8/4P3/8/8/4K3 b - e3 0 1");
        var without = Fen("4k3/8/8/8/4P3/8/8/4K3 b - - 0 1");
        Assert.Equal(without.Key, withEp.Key);
        Assert.Equal("4k3/8/8/8/4P3/8/8/4K3 b - - 0 1", withEp.ToFen());
    }

    /// <summary>
    /// Values follow from the trades: a pawn takes a pawn defended by a pawn for 100 - 100 = 0, and
    /// a queen takes that same pawn for 100 - 900 = -800. In the last row the second white rook on
    /// d1 backs up the first, so the pawn stays won at 100 even if Black recaptures.
    /// </summary>
    [Theory]
    [InlineData("6k1/5ppp/8/8/8/8/8/3R2K1 w - - 0 1", "d1d8", 0, 0)]
    [InlineData("4k3/8/8/3p4/4P3/8/8/4K3 w - - 0 1", "e4d5", 100, 100)]
    [InlineData("4k3/8/2p5/3p4/4P3/8/8/4K3 w - - 0 1", "e4d5", 0, 1)]
    [InlineData("3k4/8/2p5/3p4/4Q3/8/8/4K3 w - - 0 1", "e4d5", -800, -799)]
    [InlineData("3rk3/8/8/3p4/8/8/3R4/3RK3 w - - 0 1", "d2d5", 100, 101)]
    public void Static_exchange_weighs_the_whole_sequence(string fen, string move, int reaches, int fails)
    {
        var p = Fen(fen);
        Assert.True(p.TryParseMove(move, out var m));
        Assert.True(p.SeeAtLeast(m, reaches));
        // When both columns hold the same number, the failing threshold becomes one more: 100, 100
        // tests that 100 is reached and 101 is not. Rows that already differ use their last column
        // unchanged.
        Assert.False(p.SeeAtLeast(m, fails + (reaches == fails ? 1 : 0)));
    }

    [Theory]
    [InlineData("castling, promotions and pins", "r3k2r/Pppp1ppp/1b3nbN/nP6/BBP1P3/q4N2/Pp1P2PP/R2Q1RK1 w kq - 0 1")]
    [InlineData("en passant pinned along the rank", "8/8/8/K2Pp2r/8/8/8/7k w - e6 0 1")]
    [InlineData("en passant out of check", "8/8/8/3Pp3/5K2/8/8/7k w - e6 0 1")]
    [InlineData("Black to move with en passant both ways", "4k3/8/8/8/2pPp3/8/8/4K2R b K d3 0 1")]
    [InlineData("pinned pawns, pushes and captures", "4k3/4r3/8/1b6/8/2P1P3/3K4/8 w - - 0 1")]
    [InlineData("promotions of both colours in check", "1r2k3/P6P/8/8/8/8/p6p/1R2K3 b - - 0 1")]
    [InlineData("the middlegame of the perft tables", "r3k2r/p1ppqpb1/bn2pnp1/3PN3/1p2P3/2N2Q1p/PPPBBPPP/R3K2R w KQkq - 0 1")]
    public void Counting_the_moves_agrees_with_generating_them_here_and_one_move_on(string description, string fen)
    {
        var p = Fen(fen);
        Span<Move> moves = stackalloc Move[Position.MaxMoves];
        int n = p.GenerateMoves(moves);
        Assert.True(n == p.CountLegalMoves(), description);
        // The list is copied first because the loop body generates the replies into the same
        // buffer; iterating over the span itself would read moves overwritten by the next
        // position.
        foreach (var m in moves[..n].ToArray())
        {
            p.MakeMove(m);
            Assert.True(p.GenerateMoves(moves) == p.CountLegalMoves(), $"{description}, after {m}");
            // Each move has to be taken back before the next one, since all of them were generated
            // for the starting position of the row.
            p.UnmakeMove();
        }
    }
}
