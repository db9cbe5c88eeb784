using System.Diagnostics.CodeAnalysis;

namespace Brevanto.ChessEngine;

/// <summary>A game record that accepts only legal moves and knows when the game is over.</summary>
public sealed class ChessGame
{
    private readonly Position position;

    private ChessGame(Position position) => this.position = position;

    public static ChessGame StartPosition() => new(Position.Start());

    /// <summary>False for malformed texts and for positions that cannot arise.</summary>
    public static bool TryFromFen(string fen, [NotNullWhen(true)] out ChessGame? game)
    {
        game = null;
        if (fen is null || !Position.TryParseFen(fen, out var p, out _))
        {
            return false;
        }

        game = new ChessGame(p);
        return true;
    }

    public bool WhiteToMove => position.SideToMove == Piece.White;

    public bool InCheck => position.InCheck;

    public string Fen => position.ToFen();

    public IReadOnlyList<string> LegalMoves() => Array.ConvertAll(position.LegalMoves(), m => m.ToString());

    /// <summary>Plays a legal move in UCI text; a four-letter pawn move onto the last rank promotes to a queen.</summary>
    public bool TryPlay(string uci)
    {
        if (uci is null || Outcome != GameOutcome.Ongoing || !position.TryParseMove(uci, out var move, defaultQueen: true))
        {
            return false;
        }

        position.MakeMove(move);
        return true;
    }

    public GameOutcome Outcome
    {
        get
        {
            Span<Move> moves = stackalloc Move[Position.MaxMoves];
            if (position.GenerateMoves(moves) == 0)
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

            return position.HalfmoveClock >= 100 ? GameOutcome.FiftyMoves : GameOutcome.Ongoing;
        }
    }
}
