/*
 * Precomputes, for each colour, piece type and square, one middlegame and one endgame number that
 * joins material and placement, so a lookup is a single array read. The static constructor builds
 * both lookup arrays from the printed tables; it runs after the static field initialisers, so
 * those tables are ready although they are declared below it. Black's numbers carry the opposite
 * sign, so a plain sum over the board is White's lead. The evaluator blends a middlegame and an
 * endgame total by game phase, on a scale of MaxPhase.
 */
namespace Brevanto.ChessEngine;

/// <summary>
/// Tapered piece-square values, material included, from White's point of view (Black's entries are negated and mirrored).
/// The numbers are Ronald Friederich's Texel-tuned PeSTO tables as published on the Chess Programming Wiki
/// ("PeSTO's Evaluation Function"); each table is written with a8 first, as printed there.
/// </summary>
public static class PieceSquareTables
{
    /// <summary>
    /// Indexed by piece type; slot 0 is no piece, and pawns and kings weigh nothing. The starting
    /// set gives 8 minors * 1 + 4 rooks * 2 + 2 queens * 4 = 24, which is MaxPhase, so the two must
    /// change together.
    /// </summary>
    public static readonly int[] PhaseWeight = [0, 0, 1, 1, 2, 4, 0];
    public const int MaxPhase = 24;

    /// <summary>
    /// Indexed by piece type. The king's 0 loses nothing: each side has exactly one, so any value
    /// would cancel out.
    /// </summary>
    private static readonly int[] MgValue = [0, 82, 337, 365, 477, 1025, 0];
    private static readonly int[] EgValue = [0, 94, 281, 297, 512, 936, 0];

    /// <summary>
    /// Indexed by (piece &lt;&lt; 6) | sq, so piece codes must stay below 16; entries the
    /// constructor does not write stay 0.
    /// </summary>
    private static readonly int[] MgTable = new int[16 * 64];
    private static readonly int[] EgTable = new int[16 * 64];

    public static int Mg(int piece, int sq) => MgTable[(piece << 6) | sq];

    public static int Eg(int piece, int sq) => EgTable[(piece << 6) | sq];

    static PieceSquareTables()
    {
        // The empty first entry lets the piece type index the list directly, so the order here
        // must follow the type numbers.
        int[][] mg = [[], MgPawn, MgKnight, MgBishop, MgRook, MgQueen, MgKing];
        int[][] eg = [[], EgPawn, EgKnight, EgBishop, EgRook, EgQueen, EgKing];
        for (int type = Piece.Pawn; type <= Piece.King; type++)
        {
            for (int sq = 0; sq < 64; sq++)
            {
                // XOR with 56 flips the three rank bits and keeps the file. A White pawn on e4
                // (28) reads entry 36, which is 17, for a middlegame value of 82 + 17 = 99; a
                // Black pawn on e5 (36) reads the same entry and gets -99, so mirrored placements
                // sum to 0.
                int w = Piece.Make(Piece.White, type), b = Piece.Make(Piece.Black, type);
                // Tables are printed a8..h1, so White's square sq is entry sq ^ 56 and Black's is entry sq.
                MgTable[(w << 6) | sq] = MgValue[type] + mg[type][sq ^ 56];
                EgTable[(w << 6) | sq] = EgValue[type] + eg[type][sq ^ 56];
                MgTable[(b << 6) | sq] = -(MgValue[type] + mg[type][sq]);
                EgTable[(b << 6) | sq] = -(EgValue[type] + eg[type][sq]);
            }
        }
    }

    /// <summary>
    /// The first and last rows are ranks 8 and 1, where no pawn can stand, so their zeros never
    /// reach a score.
    /// </summary>
    private static readonly int[] MgPawn =
    [
          0,   0,   0,   0,   0,   0,  0,   0,
         98, 134,  61,  95,  68, 126, 34, -11,
         -6,   7,  26,  31,  65,  56, 25, -20,
        -14,  13,   6,  21,  23,  12, 17, -23,
        -27,  -2,  -5,  12,  17,   6, 10, -25,
        -26,  -4,  -4, -10,   3,   3, 33, -12,
        -35,  -1, -20, -23, -15,  24, 38, -22,
          0,   0,   0,   0,   0,   0,  0,   0,
    ];

    private static readonly int[] EgPawn =
    [
          0,   0,   0,   0,   0,   0,   0,   0,
        178, 173, 158, 134, 147, 132, 165, 187,
         94, 100,  85,  67,  56,  53,  82,  84,
         32,  24,  13,   5,  -2,   4,  17,  17,
         13,   9,  -3,  -7,  -7,  -8,   3,  -1,
          4,   7,  -6,   1,   0,  -5,  -1,  -8,
         13,   8,   8,  10,  13,   0,   2,  -7,
          0,   0,   0,   0,   0,   0,   0,   0,
    ];

    private static readonly int[] MgKnight =
    [
        -167, -89, -34, -49,  61, -97, -15, -107,
         -73, -41,  72,  36,  23,  62,   7,  -17,
         -47,  60,  37,  65,  84, 129,  73,   44,
          -9,  17,  19,  53,  37,  69,  18,   22,
         -13,   4,  16,  13,  28,  19,  21,   -8,
         -23,  -9,  12,  10,  19,  17,  25,  -16,
         -29, -53, -12,  -3,  -1,  18, -14,  -19,
        -105, -21, -58, -33, -17, -28, -19,  -23,
    ];

    private static readonly int[] EgKnight =
    [
        -58, -38, -13, -28, -31, -27, -63, -99,
        -25,  -8, -25,  -2,  -9, -25, -24, -52,
        -24, -20,  10,   9,  -1,  -9, -19, -41,
        -17,   3,  22,  22,  22,  11,   8, -18,
        -18,  -6,  16,  25,  16,  17,   4, -18,
        -23,  -3,  -1,  15,  10,  -3, -20, -22,
        -42, -20, -10,  -5,  -2, -20, -23, -44,
        -29, -51, -23, -15, -22, -18, -50, -64,
    ];

    /// <summary>
    /// The left and right halves differ (b2 is 15, g2 is 33), so Black's lookup may flip ranks but
    /// not files.
    /// </summary>
    private static readonly int[] MgBishop =
    [
        -29,   4, -82, -37, -25, -42,   7,  -8,
        -26,  16, -18, -13,  30,  59,  18, -47,
        -16,  37,  43,  40,  35,  50,  37,  -2,
         -4,   5,  19,  50,  37,  37,   7,  -2,
         -6,  13,  13,  26,  34,  12,  10,   4,
          0,  15,  15,  15,  14,  27,  18,  10,
          4,  15,  16,   0,   7,  21,  33,   1,
        -33,  -3, -14, -21, -13, -12, -39, -21,
    ];

    private static readonly int[] EgBishop =
    [
        -14, -21, -11,  -8, -7,  -9, -17, -24,
         -8,  -4,   7, -12, -3, -13,  -4, -14,
          2,  -8,   0,  -1, -2,   6,   0,   4,
         -3,   9,  12,   9, 14,  10,   3,   2,
         -6,   3,  13,  19,  7,  10,  -3,  -9,
        -12,  -3,   8,  10, 13,   3,  -7, -15,
        -14, -18,  -7,  -1,  4,  -9, -15, -27,
        -23,  -9, -23,  -5, -9, -16,  -5, -17,
    ];

    private static readonly int[] MgRook =
    [
         32,  42,  32,  51, 63,  9,  31,  43,
         27,  32,  58,  62, 80, 67,  26,  44,
         -5,  19,  26,  36, 17, 45,  61,  16,
        -24, -11,   7,  26, 24, 35,  -8, -20,
        -36, -26, -12,  -1,  9, -7,   6, -23,
        -45, -25, -16, -17,  3,  0,  -5, -33,
        -44, -16, -20,  -9, -1, 11,  -6, -71,
        -19, -13,   1,  17, 16,  7, -37, -26,
    ];

    /// <summary>
    /// Entries run only from -20 to 18, so a rook's endgame worth is nearly all material.
    /// </summary>
    private static readonly int[] EgRook =
    [
        13, 10, 18, 15, 12,  12,   8,   5,
        11, 13, 13, 11, -3,   3,   8,   3,
         7,  7,  7,  5,  4,  -3,  -5,  -3,
         4,  3, 13,  1,  2,   1,  -1,   2,
         3,  5,  8,  4, -5,  -6,  -8, -11,
        -4,  0, -5, -1, -7, -12,  -8, -16,
        -6, -6,  0,  2, -9,  -9, -11,  -3,
        -9,  2,  3, -1, -5, -13,   4, -20,
    ];

    private static readonly int[] MgQueen =
    [
        -28,   0,  29,  12,  59,  44,  43,  45,
        -24, -39,  -5,   1, -16,  57,  28,  54,
        -13, -17,   7,   8,  29,  56,  47,  57,
        -27, -27, -16, -16,  -1,  17,  -2,   1,
         -9, -26,  -9, -10,  -2,  -4,   3,  -3,
        -14,   2, -11,  -2,  -5,   2,  14,   5,
        -35,  -8,  11,   2,   8,  15,  -3,   1,
         -1, -18,  -9,  10, -15, -25, -31, -50,
    ];

    private static readonly int[] EgQueen =
    [
         -9,  22,  22,  27,  27,  19,  10,  20,
        -17,  20,  32,  41,  58,  25,  30,   0,
        -20,   6,   9,  49,  47,  35,  19,   9,
          3,  22,  24,  45,  57,  40,  57,  36,
        -18,  28,  19,  47,  31,  34,  39,  23,
        -16, -27,  15,   6,   9,  17,  10,   5,
        -22, -23, -30, -16, -16, -23, -36, -32,
        -33, -28, -22, -43,  -5, -32, -20, -41,
    ];

    /// <summary>
    /// With no material part, these entries are the whole king term: going from e1 (8) to g1 (24)
    /// gains 16, which favours castling.
    /// </summary>
    private static readonly int[] MgKing =
    [
        -65,  23,  16, -15, -56, -34,   2,  13,
         29,  -1, -20,  -7,  -8,  -4, -38, -29,
         -9,  24,   2, -16, -20,   6,  22, -22,
        -17, -20, -12, -27, -30, -25, -14, -36,
        -49,  -1, -27, -39, -46, -44, -33, -51,
        -14, -14, -22, -46, -44, -30, -15, -27,
          1,   7,  -8, -64, -43, -16,   9,   8,
        -15,  36,  12, -54,   8, -28,  24,  14,
    ];

    /// <summary>
    /// Here the centre pays: e4 is 27 and g1 is -24, so as the phase falls the blend draws the king
    /// out of its shelter.
    /// </summary>
    private static readonly int[] EgKing =
    [
        -74, -35, -18, -18, -11,  15,   4, -17,
        -12,  17,  14,  17,  17,  38,  23,  11,
         10,  17,  23,  15,  20,  45,  44,  13,
         -8,  22,  24,  27,  26,  33,  26,   3,
        -18,  -4,  21,  24,  27,  23,   9, -11,
        -19,  -3,  11,  21,  23,  16,   7,  -9,
        -27, -11,   4,  13,  14,   4,  -5, -17,
        -53, -34, -21, -11, -28, -14, -24, -43,
    ];
}
