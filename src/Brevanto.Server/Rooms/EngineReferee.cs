/*
 * Keeps one game's position and decides which moves may be played and whether the game has ended.
 * TryPlay parses the text against the position, writes the notation, makes the move and then
 * appends to both move lists, so the two stay equal in length and order. The outcome is worked out
 * afresh from the position on each read, with nothing cached. There is no locking here, so callers
 * must hold the room's lock.
 */
using System.Numerics;
using System.Text;
using Brevanto.ChessEngine;

namespace Brevanto.Server;

/// <summary>The referee backed by the engine library's position and move generation.</summary>
internal sealed class EngineReferee : IChessReferee
{
    private readonly Position position;
    private readonly List<string> moves = [];
    private readonly List<string> san = [];

    public EngineReferee()
        : this(Position.Start())
    {
    }

    /// <summary>
    /// Only the game's FEN is taken over: both move lists start empty even when the position comes
    /// from the middle of a game.
    /// </summary>
    internal EngineReferee(ChessGame game)
        : this(Position.TryParseFen(game.Fen, out var p, out _) ? p : throw new ArgumentException("unreadable position", nameof(game)))
    {
    }

    private EngineReferee(Position position) => this.position = position;

    public bool WhiteToMove => position.SideToMove == Piece.White;

    public IReadOnlyList<string> Moves => moves;

    public IReadOnlyList<string> SanMoves => san;

    /// <summary>The room's position as a FEN text, for a look from outside (the room's gate held).</summary>
    public string Fen => position.ToFen();

    public bool TryPlay(string uci)
    {
        if (uci is null || IsOver || !position.TryParseMove(uci, out var move, defaultQueen: true))
        {
            return false;
        }

        // Must come before MakeMove, because the notation looks up the moving piece on its
        // starting square and the piece it captures.
        var text = Notation(move);
        position.MakeMove(move);
        // The turn has passed by now, so this asks whether the opponent is in check; a checked
        // opponent with no legal move is mated.
        if (position.InCheck)
        {
            text += HasLegalMove() ? "+" : "#";
        }

        // Stores the parsed move instead of the caller's text, so a promotion sent as e7e8 is kept
        // as e7e8q.
        moves.Add(move.ToString());
        san.Add(text);
        return true;
    }

    /// <summary>Mate or a draw (stalemate, repetition, fifty moves, insufficient material).</summary>
    public bool IsOver => Outcome != GameOutcome.Ongoing;

    public GameOutcome Outcome
    {
        get
        {
            // Tested before the draws, so a mating move that also brings the halfmove clock to 100
            // still counts as checkmate.
            if (!HasLegalMove())
            {
                return position.InCheck ? GameOutcome.Checkmate : GameOutcome.Stalemate;
            }

            if (position.IsInsufficientMaterial())
            {
                return GameOutcome.InsufficientMaterial;
            }

            if (position.IsRepetition(2))
            {
                return GameOutcome.Repetition;
            }

            // The clock counts single moves by either side, so 100 means fifty by each.
            return position.HalfmoveClock >= 100 ? GameOutcome.FiftyMoves : GameOutcome.Ongoing;
        }
    }

    public bool HasMatingMaterial(bool white)
    {
        var color = white ? Piece.White : Piece.Black;
        if ((position.Pieces(color, Piece.Pawn) | position.Pieces(color, Piece.Rook) | position.Pieces(color, Piece.Queen)) != 0)
        {
            return true;
        }

        // Without a pawn, rook or queen it takes two minor pieces: two knights count as enough, a
        // lone bishop does not.
        var minors = BitOperations.PopCount(position.Pieces(color, Piece.Knight) | position.Pieces(color, Piece.Bishop));
        return minors >= 2;
    }

    private bool HasLegalMove()
    {
        Span<Move> legal = stackalloc Move[Position.MaxMoves];
        return position.GenerateMoves(legal) > 0;
    }

    /// <summary>The move in standard algebraic notation, before the check mark (the move is not played yet).</summary>
    private string Notation(Move move)
    {
        if (move.Kind == Move.Castle)
        {
            return Square.File(move.To) > Square.File(move.From) ? "O-O" : "O-O-O";
        }

        var type = Piece.TypeOf(position.PieceAt(move.From));
        var capture = position.CapturedBy(move) != 0;
        var text = new StringBuilder();
        if (type == Piece.Pawn)
        {
            if (capture)
            {
                text.Append((char)('a' + Square.File(move.From))).Append('x');
            }

            text.Append(Square.Name(move.To));
            if (move.IsPromotion)
            {
                // The leading blank lines the letters up with the piece type numbers: 1 gives P, 5
                // gives Q.
                text.Append('=').Append(" PNBRQK"[move.PromotionType]);
            }

            return text.ToString();
        }

        text.Append(" PNBRQK"[type]);
        bool sameFile = false, sameRank = false, ambiguous = false;
        // Moves are generated into the stack: this runs for every move of every game.
        Span<Move> legal = stackalloc Move[Position.MaxMoves];
        // Looks for rivals: other pieces of the same type with a legal move to the same square.
        // The flags gather over all of them, since different rivals may share the file and the
        // rank.
        foreach (var other in legal[..position.GenerateMoves(legal)])
        {
            if (other.To != move.To || other.From == move.From || Piece.TypeOf(position.PieceAt(other.From)) != type)
            {
                continue;
            }

            ambiguous = true;
            sameFile |= Square.File(other.From) == Square.File(move.From);
            sameRank |= Square.Rank(other.From) == Square.Rank(move.From);
        }
        if (ambiguous)
        {
            // The file is preferred, then the rank, then both. Knights on b1 and f3 give Nbd2;
            // rooks on a1 and a5 give R1a3; a queen on h4 with others on e4 and h1 gives Qh4e1.
            if (!sameFile)
            {
                text.Append((char)('a' + Square.File(move.From)));
            }
            else if (!sameRank)
            {
                text.Append((char)('1' + Square.Rank(move.From)));
            }
            else
            {
                text.Append(Square.Name(move.From));
            }
        }
        if (capture)
        {
            text.Append('x');
        }

        return text.Append(Square.Name(move.To)).ToString();
    }
}
