/*
 * Holds the state of a chess game and changes it one move at a time. The mailbox, the piece and
 * colour bitboards, Occupied, Key and the evaluation sums describe the same board, so AddPiece,
 * RemovePiece and MovePiece update them together. MakeMove pushes an Undo entry at index Ply,
 * alters the board and renews the key; UnmakeMove pops the entry and reverses the steps. Calls
 * must nest last in, first out, and null moves need their own pair. IsRepetition searches the keys
 * in these same entries.
 */
using System.Runtime.CompilerServices;

namespace Brevanto.ChessEngine;

/// <summary>
/// A chess position on bitboards with a mailbox beside them, played forward and back with
/// <see cref="MakeMove"/> / <see cref="UnmakeMove"/>. The undo stack doubles as the key history
/// used for repetition detection, so game moves and search moves share it.
/// </summary>
public sealed partial class Position
{
    // Castling rights: 1 = White O-O, 2 = White O-O-O, 4 = Black O-O, 8 = Black O-O-O.
    public const int WhiteKingside = 1, WhiteQueenside = 2, BlackKingside = 4, BlackQueenside = 8;

    public const string StartFen = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1";

    /// <summary>
    /// State from before a move, mostly what the move alone cannot give back: the captured piece,
    /// the rights, the clock and the key.
    /// </summary>
    private struct Undo
    {
        public ulong Key;
        public Move Move;
        public byte Captured;
        public byte Castling;
        /// <summary>
        /// Square.None is stored here too, so its value has to survive the cast to byte and back.
        /// </summary>
        public byte EnPassant;
        public byte HalfmoveClock;
        public short Fullmove;
        public int Mg;
        public int Eg;
    }

    /// <summary>
    /// Rights that survive a move touching each square; MakeMove ANDs in the entries for from and
    /// to.
    /// </summary>
    private static readonly byte[] CastleMask = BuildCastleMask();

    /// <summary>
    /// Piece code per square, with a1 = 0, h1 = 7 and h8 = 63.
    /// </summary>
    private readonly byte[] board = new byte[64];
    /// <summary>
    /// Indexed by piece code, so White uses 1 to 6 and Black 9 to 14.
    /// </summary>
    private readonly ulong[] pieces = new ulong[16];
    private readonly ulong[] colors = new ulong[2];
    /// <summary>
    /// Entries below Ply are live; MakeMove and MakeNullMove double the array when it runs out.
    /// </summary>
    private Undo[] history = new Undo[512];

    private int mg, eg, phase;

    public int SideToMove { get; private set; }

    public int Castling { get; private set; }

    public int EnPassant { get; private set; } = Square.None;

    public int HalfmoveClock { get; private set; }

    public int FullmoveNumber { get; private set; } = 1;

    /// <summary>
    /// Zobrist key of pieces, castling rights, en passant square and side to move, kept up to date
    /// by XOR and not recomputed.
    /// </summary>
    public ulong Key { get; private set; }

    /// <summary>Moves made since the position was set up.</summary>
    public int Ply { get; private set; }

    /// <summary>
    /// The union of both colour bitboards, kept as a separate value.
    /// </summary>
    public ulong Occupied { get; private set; }

    /// <summary>Middle-game and end-game piece-square sums (White's view) and the game phase 0..24.</summary>
    public int PsqMg => mg;

    public int PsqEg => eg;

    /// <summary>
    /// The raw sum stays uncapped so that adding and removing a piece cancel exactly; only this
    /// view is limited.
    /// </summary>
    public int Phase => Math.Min(phase, PieceSquareTables.MaxPhase);

    private static byte[] BuildCastleMask()
    {
        // 15 keeps all rights. The entry for a1 is 13, for h1 14 and for e1 12; for a8 it is 7,
        // for h8 11 and for e8 3.
        var m = new byte[64];
        Array.Fill(m, (byte)15);
        m[0] = 15 & ~WhiteQueenside;
        m[7] = 15 & ~WhiteKingside;
        m[4] = 15 & ~(WhiteKingside | WhiteQueenside);
        m[56] = 15 & ~BlackQueenside;
        m[63] = 15 & ~BlackKingside;
        m[60] = 15 & ~(BlackKingside | BlackQueenside);
        return m;
    }

    public static Position Start() => TryParseFen(StartFen, out var p, out _) ? p : throw new InvalidOperationException();

    public Position Clone()
    {
        var p = new Position();
        CopyTo(p);
        return p;
    }

    /// <summary>
    /// Overwrites p completely, reusing its arrays, so one target can be refilled many times. Its
    /// old history is lost, and the copied one lets it unmake moves and detect repetitions by
    /// itself.
    /// </summary>
    public void CopyTo(Position p)
    {
        Array.Copy(board, p.board, 64);
        Array.Copy(pieces, p.pieces, 16);
        Array.Copy(colors, p.colors, 2);
        if (p.history.Length < history.Length)
        {
            p.history = new Undo[history.Length];
        }

        // Only the first Ply entries carry meaning; whatever lies above them in p is overwritten
        // before it is read.
        Array.Copy(history, p.history, Ply);
        p.mg = mg;
        p.eg = eg;
        p.phase = phase;
        p.SideToMove = SideToMove;
        p.Castling = Castling;
        p.EnPassant = EnPassant;
        p.HalfmoveClock = HalfmoveClock;
        p.FullmoveNumber = FullmoveNumber;
        p.Key = Key;
        p.Ply = Ply;
        p.Occupied = Occupied;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int PieceAt(int sq) => board[sq];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong Pieces(int color, int type) => pieces[(color << 3) | type];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong Pieces(int piece) => pieces[piece];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong Color(int color) => colors[color];

    /// <summary>
    /// Needs a king of that colour on the board, which TryParseFen guarantees.
    /// </summary>
    public int KingSquare(int color) => Bitboards.Lsb(pieces[(color << 3) | Piece.King]);

    public ulong DiagonalSliders(int color) => pieces[(color << 3) | Piece.Bishop] | pieces[(color << 3) | Piece.Queen];

    public ulong OrthogonalSliders(int color) => pieces[(color << 3) | Piece.Rook] | pieces[(color << 3) | Piece.Queen];

    /// <summary>Pieces of both colours attacking <paramref name="sq"/> with the given occupancy.</summary>
    public ulong AttackersTo(int sq, ulong occ) =>
        (Bitboards.Pawn(Piece.White, sq) & pieces[Piece.Make(Piece.Black, Piece.Pawn)])
        | (Bitboards.Pawn(Piece.Black, sq) & pieces[Piece.Make(Piece.White, Piece.Pawn)])
        | (Bitboards.Knight(sq) & (pieces[Piece.Knight] | pieces[8 | Piece.Knight]))
        | (Bitboards.King(sq) & (pieces[Piece.King] | pieces[8 | Piece.King]))
        | (Magics.Bishop(sq, occ) & (DiagonalSliders(0) | DiagonalSliders(1)))
        | (Magics.Rook(sq, occ) & (OrthogonalSliders(0) | OrthogonalSliders(1)));

    /// <summary>Whether <paramref name="by"/> attacks <paramref name="sq"/> with the given occupancy.</summary>
    public bool IsAttacked(int sq, int by, ulong occ) =>
        (Bitboards.Pawn(by ^ 1, sq) & pieces[(by << 3) | Piece.Pawn]) != 0
        || (Bitboards.Knight(sq) & pieces[(by << 3) | Piece.Knight]) != 0
        || (Bitboards.King(sq) & pieces[(by << 3) | Piece.King]) != 0
        || (Magics.Bishop(sq, occ) & DiagonalSliders(by)) != 0
        || (Magics.Rook(sq, occ) & OrthogonalSliders(by)) != 0;

    public bool InCheck => IsAttacked(KingSquare(SideToMove), SideToMove ^ 1, Occupied);

    /// <summary>Non-pawn, non-king material of a side, used to keep null moves out of pawn endings.</summary>
    public bool HasPieces(int color) =>
        (colors[color] & ~(pieces[(color << 3) | Piece.Pawn] | pieces[(color << 3) | Piece.King])) != 0;

    /// <summary>
    /// The square must be empty: the bitboards are ORed and the sums added to, so an earlier piece
    /// would remain in its own bitboard, the key and the sums.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void AddPiece(int piece, int sq)
    {
        ulong b = 1UL << sq;
        board[sq] = (byte)piece;
        pieces[piece] |= b;
        colors[piece >> 3] |= b;
        Occupied |= b;
        Key ^= Zobrist.PieceKey(piece, sq);
        mg += PieceSquareTables.Mg(piece, sq);
        eg += PieceSquareTables.Eg(piece, sq);
        phase += PieceSquareTables.PhaseWeight[piece & 7];
    }

    /// <summary>
    /// The square must be occupied. The XORs clear bits that are set; on an empty square they would
    /// set them instead.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void RemovePiece(int sq)
    {
        int piece = board[sq];
        ulong b = 1UL << sq;
        board[sq] = 0;
        pieces[piece] ^= b;
        colors[piece >> 3] ^= b;
        Occupied ^= b;
        Key ^= Zobrist.PieceKey(piece, sq);
        mg -= PieceSquareTables.Mg(piece, sq);
        eg -= PieceSquareTables.Eg(piece, sq);
        phase -= PieceSquareTables.PhaseWeight[piece & 7];
    }

    /// <summary>
    /// The target must be empty, so captures are removed first. One XOR with both bits clears from
    /// and sets to; the phase is unaffected, as no piece enters or leaves.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void MovePiece(int from, int to)
    {
        int piece = board[from];
        ulong b = (1UL << from) | (1UL << to);
        board[from] = 0;
        board[to] = (byte)piece;
        pieces[piece] ^= b;
        colors[piece >> 3] ^= b;
        Occupied ^= b;
        Key ^= Zobrist.PieceKey(piece, from) ^ Zobrist.PieceKey(piece, to);
        mg += PieceSquareTables.Mg(piece, to) - PieceSquareTables.Mg(piece, from);
        eg += PieceSquareTables.Eg(piece, to) - PieceSquareTables.Eg(piece, from);
    }

    /// <summary>The piece a move captures (0 for none); en passant captures a pawn.</summary>
    public int CapturedBy(Move m) => m.Kind == Move.EnPassant ? Piece.Make(SideToMove ^ 1, Piece.Pawn) : m.Kind == Move.Castle ? 0 : board[m.To];

    /// <summary>Plays a legal move (one produced by the move generator for this position).</summary>
    public void MakeMove(Move m)
    {
        // Growth must come before the ref is taken, because Array.Resize moves the entries to a
        // new array and a ref into the old one would miss it.
        if (Ply + 1 >= history.Length)
        {
            Array.Resize(ref history, history.Length * 2);
        }

        ref Undo u = ref history[Ply++];
        u.Key = Key;
        u.Move = m;
        u.Castling = (byte)Castling;
        u.EnPassant = (byte)EnPassant;
        u.HalfmoveClock = (byte)Math.Min(HalfmoveClock, 255);
        u.Fullmove = (short)FullmoveNumber;
        u.Mg = mg;
        u.Eg = eg;

        int us = SideToMove, from = m.From, to = m.To, kind = m.Kind;
        int piece = board[from];
        // The old castling and en passant terms leave the key while their values are still known;
        // the new ones enter at the end.
        Key ^= Zobrist.Castling(Castling) ^ Zobrist.EnPassant(EnPassant);
        EnPassant = Square.None;
        HalfmoveClock++;
        u.Captured = 0;

        if (kind == Move.Castle)
        {
            MovePiece(from, to);
            // The king's direction tells the side. For White, e1g1 (4 to 6) moves the rook from 7
            // to 5, and e1c1 (4 to 2) moves it from 0 to 3.
            if (to > from)
            {
                MovePiece(to + 1, to - 1);
            }
            else
            {
                MovePiece(to - 2, to + 1);
            }
        }
        else
        {
            if (kind == Move.EnPassant)
            {
                int cap = us == Piece.White ? to - 8 : to + 8;
                u.Captured = board[cap];
                RemovePiece(cap);
                HalfmoveClock = 0;
            }
            else if (board[to] != 0)
            {
                // The captured piece is recorded and removed before MovePiece, which needs an
                // empty target.
                u.Captured = board[to];
                RemovePiece(to);
                HalfmoveClock = 0;
            }

            MovePiece(from, to);
            if ((piece & 7) == Piece.Pawn)
            {
                HalfmoveClock = 0;
                if (kind == Move.DoublePush)
                {
                    // The midpoint is the square passed over: e2e4 gives (12 + 28) / 2 = 20, which
                    // is e3.
                    int ep = (from + to) >> 1;
                    // Only a capturable en passant square goes into the key, so transpositions compare equal.
                    if ((Bitboards.Pawn(us, ep) & pieces[((us ^ 1) << 3) | Piece.Pawn]) != 0)
                    {
                        EnPassant = ep;
                    }
                }
                else if (kind >= Move.PromoteKnight)
                {
                    // The pawn has already arrived, so it is swapped for the new piece there; this
                    // also corrects the phase.
                    RemovePiece(to);
                    AddPiece(Piece.Make(us, m.PromotionType), to);
                }
            }
        }

        // Masking with to as well as from means that capturing a rook in its corner removes that
        // right, just as moving it does.
        Castling &= CastleMask[from] & CastleMask[to];
        Key ^= Zobrist.Castling(Castling) ^ Zobrist.EnPassant(EnPassant) ^ Zobrist.SideKey;
        if (us == Piece.Black)
        {
            FullmoveNumber++;
        }

        SideToMove = us ^ 1;
    }

    /// <summary>
    /// Reverses the latest MakeMove, undoing its board steps in opposite order. Ply must be above
    /// 0, and the entry must come from MakeMove, not MakeNullMove.
    /// </summary>
    public void UnmakeMove()
    {
        ref Undo u = ref history[--Ply];
        Move m = u.Move;
        int us = SideToMove ^ 1, from = m.From, to = m.To, kind = m.Kind;
        SideToMove = us;

        if (kind == Move.Castle)
        {
            MovePiece(to, from);
            // Mirrors the rook step of MakeMove: 5 back to 7, or 3 back to 0, for White.
            if (to > from)
            {
                MovePiece(to - 1, to + 1);
            }
            else
            {
                MovePiece(to + 1, to - 2);
            }
        }
        else
        {
            // The promoted piece becomes a pawn again before it moves back, so the pawn is what
            // lands on from.
            if (kind >= Move.PromoteKnight)
            {
                RemovePiece(to);
                AddPiece(Piece.Make(us, Piece.Pawn), to);
            }

            MovePiece(to, from);
            // Only now is the target empty again, so the captured piece can return.
            if (u.Captured != 0)
            {
                AddPiece(u.Captured, kind == Move.EnPassant ? (us == Piece.White ? to - 8 : to + 8) : to);
            }
        }

        // Saved values replace what the helpers did to the key and sums on the way back. The phase
        // is not saved; it is right because each removal and addition above cancels one in
        // MakeMove.
        Key = u.Key;
        Castling = u.Castling;
        EnPassant = u.EnPassant;
        HalfmoveClock = u.HalfmoveClock;
        FullmoveNumber = u.Fullmove;
        mg = u.Mg;
        eg = u.Eg;
    }

    /// <summary>Passes the turn (for null-move pruning); never called in check.</summary>
    public void MakeNullMove()
    {
        if (Ply + 1 >= history.Length)
        {
            Array.Resize(ref history, history.Length * 2);
        }

        ref Undo u = ref history[Ply++];
        u.Key = Key;
        u.Move = Move.None;
        u.Captured = 0;
        u.Castling = (byte)Castling;
        u.EnPassant = (byte)EnPassant;
        u.HalfmoveClock = (byte)Math.Min(HalfmoveClock, 255);
        u.Fullmove = (short)FullmoveNumber;
        u.Mg = mg;
        u.Eg = eg;
        // Castling rights and pieces stay as they are, so only the en passant and side terms
        // change. The en passant chance lapses with the turn.
        Key ^= Zobrist.EnPassant(EnPassant) ^ Zobrist.SideKey;
        EnPassant = Square.None;
        HalfmoveClock++;
        SideToMove ^= 1;
    }

    /// <summary>
    /// Restores just what MakeNullMove changed. UnmakeMove cannot stand in for it, as it would read
    /// the stored Move.None as a move from a1 to a1.
    /// </summary>
    public void UnmakeNullMove()
    {
        ref Undo u = ref history[--Ply];
        SideToMove ^= 1;
        Key = u.Key;
        EnPassant = u.EnPassant;
        HalfmoveClock = u.HalfmoveClock;
    }

    /// <summary>The last move played, or <see cref="Move.None"/>.</summary>
    public Move LastMove => Ply > 0 ? history[Ply - 1].Move : Move.None;

    /// <summary>True when the current position occurred before since the last irreversible move.</summary>
    /// <param name="count">2 asks for a repetition of an earlier occurrence (threefold); 1 for any repetition.</param>
    public bool IsRepetition(int count = 1)
    {
        int seen = 0;
        // Nothing before the last capture or pawn move can recur, and nothing before set-up is
        // stored.
        int limit = Math.Min(HalfmoveClock, Ply);
        // Steps of two keep the same side to move, and four plies is the shortest way back: after
        // Nf3 Nf6 Ng1 Ng8 from the start, i = 4 finds the key in history[0].
        for (int i = 4; i <= limit; i += 2)
        {
            // Each entry holds the key from before its move, so history[Ply - i] describes the
            // position i plies ago.
            if (history[Ply - i].Key == Key && ++seen >= count)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Neither side can mate by any sequence: K v K, K+minor v K, and K+B v K+B with same-coloured bishops.</summary>
    public bool IsInsufficientMaterial()
    {
        // A single pawn, rook or queen on either side is enough to keep mate possible.
        if ((pieces[Piece.Pawn] | pieces[8 | Piece.Pawn] | OrthogonalSliders(0) | OrthogonalSliders(1)) != 0)
        {
            return false;
        }

        ulong knights = pieces[Piece.Knight] | pieces[8 | Piece.Knight];
        ulong bishops = pieces[Piece.Bishop] | pieces[8 | Piece.Bishop];
        int minors = Bitboards.Count(knights | bishops);
        // Minor pieces of both sides are counted together, so 1 means a lone knight or bishop
        // against a bare king.
        if (minors <= 1)
        {
            return true;
        }

        // The lowest byte is 0xAA, bits 1, 3, 5 and 7, which are the light squares b1, d1, f1 and
        // h1.
        const ulong Light = 0x55AA55AA55AA55AAUL;
        // Holds for any number of bishops, whoever owns them, if they all stand on one square
        // colour; two or more minors with a knight among them give false.
        return knights == 0 && ((bishops & Light) == 0 || (bishops & ~Light) == 0);
    }
}
