using System.Text;
using Brevanto.ChessEngine;

namespace PuzzleAuthor;

/// <summary>Random placements of a category's men that pass the table's rules, Black to move.</summary>
internal sealed class PositionMaker(int seed)
{
    private readonly Random random = new(seed);

    /// <summary>A legal position with Black to move, Black not in check and with a legal move, or null after a bad draw.</summary>
    public string? Next(Category category)
    {
        var board = new char[64];
        if (!Place(board, 'K') || !Place(board, 'k'))
        {
            return null;
        }

        foreach (char c in category.White + category.Black)
        {
            if (!Place(board, c))
            {
                return null;
            }
        }

        if (!BishopsOnBothColours(board, 'B') || !BishopsOnBothColours(board, 'b'))
        {
            return null;
        }

        string fen = ToFen(board) + " b - - 0 1";
        if (!Position.TryParseFen(fen, out var p, out _) || p.InCheck || p.LegalMoves().Length == 0)
        {
            return null;
        }

        return fen;
    }

    private bool Place(char[] board, char piece)
    {
        for (int tries = 0; tries < 32; tries++)
        {
            int sq = random.Next(64);
            int rank = sq >> 3;
            if (board[sq] != '\0' || (char.ToLowerInvariant(piece) == 'p' && rank is 0 or 7))
            {
                continue;
            }

            board[sq] = piece;
            return true;
        }

        return false;
    }

    // Two bishops of one side on like squares could only come from a promotion; the puzzles keep them apart.
    private static bool BishopsOnBothColours(char[] board, char bishop)
    {
        var squares = Enumerable.Range(0, 64).Where(s => board[s] == bishop).ToArray();
        return squares.Length < 2 || (((squares[0] >> 3) + (squares[0] & 7)) & 1) != (((squares[1] >> 3) + (squares[1] & 7)) & 1);
    }

    public static string ToFen(char[] board)
    {
        var sb = new StringBuilder();
        for (int rank = 7; rank >= 0; rank--)
        {
            int empty = 0;
            for (int file = 0; file < 8; file++)
            {
                char c = board[(rank * 8) + file];
                if (c == '\0')
                {
                    empty++;
                    continue;
                }

                if (empty > 0)
                {
                    sb.Append((char)('0' + empty));
                    empty = 0;
                }

                sb.Append(c);
            }

            if (empty > 0)
            {
                sb.Append((char)('0' + empty));
            }

            if (rank > 0)
            {
                sb.Append('/');
            }
        }

        return sb.ToString();
    }

    /// <summary>The board part seen in a mirror between the d- and e-files: the same puzzle for the player.</summary>
    public static string Mirrored(string fen)
    {
        string board = fen.Split(' ')[0];
        var ranks = board.Split('/').Select(rank =>
        {
            var sb = new StringBuilder();
            foreach (char c in rank)
            {
                sb.Append(char.IsDigit(c) ? new string('1', c - '0') : c.ToString());
            }

            char[] cells = sb.ToString().ToCharArray();
            Array.Reverse(cells);
            return Compress(new string(cells));
        });
        return string.Join('/', ranks);
    }

    private static string Compress(string cells)
    {
        var sb = new StringBuilder();
        int empty = 0;
        foreach (char c in cells)
        {
            if (c == '1')
            {
                empty++;
                continue;
            }

            if (empty > 0)
            {
                sb.Append((char)('0' + empty));
                empty = 0;
            }

            sb.Append(c);
        }

        if (empty > 0)
        {
            sb.Append((char)('0' + empty));
        }

        return sb.ToString();
    }
}
