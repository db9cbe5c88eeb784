namespace Brevanto.ChessEngine;

public sealed partial class Position
{
    /// <summary>
    /// Finds the legal move written in UCI text ("e2e4", "e7e8q"). With <paramref name="defaultQueen"/> a
    /// four-letter pawn move onto the last rank means a queen promotion; without it such a text is refused.
    /// </summary>
    public bool TryParseMove(ReadOnlySpan<char> text, out Move move, bool defaultQueen = false)
    {
        move = Move.None;
        if (text.Length is not (4 or 5))
        {
            return false;
        }

        int from = Square.Parse(text[..2]), to = Square.Parse(text[2..4]);
        if (from < 0 || to < 0)
        {
            return false;
        }

        int promo = 0;
        if (text.Length == 5)
        {
            promo = char.ToLowerInvariant(text[4]) switch { 'n' => Piece.Knight, 'b' => Piece.Bishop, 'r' => Piece.Rook, 'q' => Piece.Queen, _ => -1 };
            if (promo < 0)
            {
                return false;
            }
        }

        Span<Move> moves = stackalloc Move[MaxMoves];
        int n = GenerateMoves(moves);
        for (int i = 0; i < n; i++)
        {
            Move m = moves[i];
            if (m.From != from || m.To != to)
            {
                continue;
            }

            int want = promo == 0 && m.IsPromotion && defaultQueen ? Piece.Queen : promo;
            if (m.PromotionType == want)
            {
                move = m;
                return true;
            }
        }

        return false;
    }

    /// <summary>The same for ASCII bytes; anything that is not a legal move's text is refused.</summary>
    public bool TryParseMove(ReadOnlySpan<byte> ascii, out Move move)
    {
        move = Move.None;
        if (ascii.Length is not (4 or 5))
        {
            return false;
        }

        Span<char> chars = stackalloc char[5];
        for (int i = 0; i < ascii.Length; i++)
        {
            if (ascii[i] is < 0x21 or > 0x7E)
            {
                return false;
            }

            chars[i] = (char)ascii[i];
        }

        return TryParseMove(chars[..ascii.Length], out move);
    }

    /// <summary>The legal moves of the position as a new array (for callers off the hot path).</summary>
    public Move[] LegalMoves()
    {
        Span<Move> moves = stackalloc Move[MaxMoves];
        int n = GenerateMoves(moves);
        return moves[..n].ToArray();
    }
}
