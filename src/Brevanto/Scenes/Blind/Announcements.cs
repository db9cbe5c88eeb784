using System.Globalization;
using Brevanto.ChessEngine;
using Brevanto.Rules;

namespace Brevanto.Scenes.Blind;

/// <summary>
/// Every text blind mode says, in English, in one place: each whole sentence is built from a format whose
/// English wording is the key a translation looks up, and the parts it takes (piece names, squares) are
/// words of their own, so a language can reorder them.
/// </summary>
public static class Announcements
{
    public const string BlindOn = "Blind mode on. Press M at the board to type a move";
    public const string BlindOff = "Blind mode off";
    public const string NoMoveYet = "No move yet";
    public const string NoClock = "No clock on this screen";
    public const string NoBoard = "No game on the board";
    public const string GameOver = "The game is over";
    public const string NotYourTurn = "It is not your turn";
    public const string Wait = "Wait: a piece is still moving";
    public const string DialogInFront = "Answer the dialog in front first";
    public const string Reviewing = "The game is being reviewed";
    public const string CannotMoveNow = "No move can be made now";
    public const string Help = "Type a move such as Nf3 or g1f3, or: l for the last move, c for the clocks, "
        + "p w or p b for where a side's pieces stand, s e4 for what stands on a square, a e4 for what attacks it";
    public const string ReviewOpened = "A game to review. Left and right arrows step through its moves, Home and End go to its start and end";
    public const string CommandLineOpen = "Move";
    public const string CommandLineClosed = "Move line closed";

    public static string Name(ChessGroup side) => side == ChessGroup.White ? "White" : "Black";

    private static string Name(int colour) => colour == Piece.White ? "White" : "Black";

    public static string PieceName(int type) => type switch
    {
        Piece.King => "King",
        Piece.Queen => "Queen",
        Piece.Rook => "Rook",
        Piece.Bishop => "Bishop",
        Piece.Knight => "Knight",
        _ => "Pawn",
    };

    private static string PiecesName(int type) => type switch
    {
        Piece.King => "King",
        Piece.Queen => "Queens",
        Piece.Rook => "Rooks",
        Piece.Bishop => "Bishops",
        Piece.Knight => "Knights",
        _ => "Pawns",
    };

    private static string Lower(string word) => word.ToLowerInvariant();

    /// <summary>
    /// A move in words, from the position before it: "Knight from g1 to f3, check", "Pawn from e5 takes pawn on
    /// d6 en passant", "Castles kingside", "Pawn from e7 to e8, promotes to queen, checkmate".
    /// </summary>
    public static string Move(Position before, Move move)
    {
        ArgumentNullException.ThrowIfNull(before);
        var mover = Piece.TypeOf(before.PieceAt(move.From));
        string from = Square.Name(move.From), to = Square.Name(move.To);
        string text;
        if (move.Kind == ChessEngine.Move.Castle)
        {
            text = Square.File(move.To) > Square.File(move.From) ? "Castles kingside" : "Castles queenside";
        }
        else if (before.CapturedBy(move) is var captured and not Piece.None)
        {
            text = Format(move.Kind == ChessEngine.Move.EnPassant ? "{0} from {1} takes {2} on {3} en passant" : "{0} from {1} takes {2} on {3}",
                PieceName(mover), from, Lower(PieceName(Piece.TypeOf(captured))), to);
        }
        else
        {
            text = Format("{0} from {1} to {2}", PieceName(mover), from, to);
        }

        if (move.IsPromotion)
        {
            text = Format("{0}, promotes to {1}", text, Lower(PieceName(move.PromotionType)));
        }

        before.MakeMove(move);
        try
        {
            if (before.InCheck)
            {
                text = Format(before.LegalMoves().Length == 0 ? "{0}, checkmate" : "{0}, check", text);
            }
        }
        finally
        {
            before.UnmakeMove();
        }

        return text;
    }

    /// <summary>A game laid out on the board, with the side the player has when the other is someone else's.</summary>
    public static string NewGame(ChessGroup? side) => side is { } s ? Format("New game. You play {0}", Name(s)) : "New game. White to move";

    /// <summary>Moves taken back (undo): how many.</summary>
    public static string TakenBack(int moves) => Format(moves == 1 ? "{0} move taken back" : "{0} moves taken back", moves);

    /// <summary>The last move with the side that made it.</summary>
    public static string LastMove(int side, string move) => Format("Last move, {0}: {1}", Name(side), move);

    /// <summary>How the game ended.</summary>
    public static string Result(GameResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var side = result.Side is { } s ? Name(s) : string.Empty;
        var winner = result.Winner is { } w ? Name(w) : string.Empty;
        return result.Termination switch
        {
            Termination.Checkmate => Format("Checkmate. {0} wins", winner),
            Termination.Resignation => Format("{0} resigned. {1} wins", side, winner),
            Termination.Time when result.IsDraw => Format("{0} ran out of time, but {1} cannot mate. Draw", side, result.Side is { } t ? Name(Algorithm.Opponent(t)) : string.Empty),
            Termination.Time => Format("{0} ran out of time. {1} wins", side, winner),
            Termination.Abandoned => Format("{0} left the game. {1} wins", side, winner),
            Termination.Agreement => "Draw agreed",
            Termination.Stalemate => "Stalemate. Draw",
            Termination.Repetition => "Draw by threefold repetition",
            Termination.Fifty => "Draw by the fifty-move rule",
            Termination.Material => "Draw by insufficient material",
            _ => "Game aborted",
        };
    }

    /// <summary>A side's count-down clock has just gone under the warning mark.</summary>
    public static string LowTime(ChessGroup side, long ms) => Format("{0}: {1} left", Name(side), Duration(ms));

    /// <summary>Both clocks: time left on a count-down, time used when the game is untimed.</summary>
    public static string Clocks(long whiteMs, long blackMs, bool countDown) =>
        Format(countDown ? "White {0} left, Black {1} left" : "No time control. White has used {0}, Black {1}", Duration(whiteMs), Duration(blackMs));

    /// <summary>"1 minute 5 seconds", "9.4 seconds": tenths below the warning mark, where they count.</summary>
    public static string Duration(long ms)
    {
        ms = Math.Max(0, ms);
        if (ms < GameClock.LowTimeMs)
        {
            var tenths = (ms / 100) / 10.0;
            return Format(tenths == 1 ? "{0} second" : "{0} seconds", tenths.ToString("0.#", CultureInfo.InvariantCulture));
        }

        var total = ms / 1000;
        long hours = total / 3600, minutes = total / 60 % 60, seconds = total % 60;
        var parts = new List<string>(3);
        if (hours > 0)
        {
            parts.Add(Format(hours == 1 ? "{0} hour" : "{0} hours", hours));
        }

        if (minutes > 0)
        {
            parts.Add(Format(minutes == 1 ? "{0} minute" : "{0} minutes", minutes));
        }

        if (seconds > 0 || parts.Count == 0)
        {
            parts.Add(Format(seconds == 1 ? "{0} second" : "{0} seconds", seconds));
        }

        return string.Join(' ', parts);
    }

    /// <summary>Where a side's pieces stand, king first: "White: King on e1, Rooks on a1 and h1, Pawns on a2, b2 and c2".</summary>
    public static string Pieces(int side, IReadOnlyList<(int Type, IReadOnlyList<int> Squares)> groups)
    {
        ArgumentNullException.ThrowIfNull(groups);
        var parts = groups.Where(g => g.Squares.Count > 0)
            .Select(g => Format("{0} on {1}", g.Squares.Count == 1 ? PieceName(g.Type) : PiecesName(g.Type), List(g.Squares.Select(Square.Name))));
        return Format("{0}: {1}", Name(side), string.Join(", ", parts));
    }

    /// <summary>What stands on a square: "e4: white pawn", "e4: empty".</summary>
    public static string OnSquare(int square, int piece) => piece == Piece.None
        ? Format("{0}: empty", Square.Name(square))
        : Format("{0}: {1} {2}", Square.Name(square), Lower(Name(Piece.ColorOf(piece))), Lower(PieceName(Piece.TypeOf(piece))));

    /// <summary>The piece the position editor puts down next: "Placing white knight".</summary>
    public static string Placing(int piece) => Format("Placing {0} {1}", Lower(Name(Piece.ColorOf(piece))), Lower(PieceName(Piece.TypeOf(piece))));

    /// <summary>A piece in words, "White knight".</summary>
    public static string PieceWords(int piece) => Format("{0} {1}", Name(Piece.ColorOf(piece)), Lower(PieceName(Piece.TypeOf(piece))));

    public const string PlacingNothing = "Placing nothing: a press clears the square";

    /// <summary>The pieces that attack a square: "e5 is attacked by white knight on f3 and black pawn on d6".</summary>
    public static string Attackers(int square, IReadOnlyList<(int Square, int Piece)> attackers)
    {
        ArgumentNullException.ThrowIfNull(attackers);
        if (attackers.Count == 0)
        {
            return Format("Nothing attacks {0}", Square.Name(square));
        }

        var names = attackers.Select(a => Format("{0} {1} on {2}", Lower(Name(Piece.ColorOf(a.Piece))), Lower(PieceName(Piece.TypeOf(a.Piece))), Square.Name(a.Square)));
        return Format("{0} is attacked by {1}", Square.Name(square), List(names));
    }

    /// <summary>A text field given the keyboard: its name and what it holds (a password only its length).</summary>
    public static string Field(string name, string value, bool password) =>
        value.Length == 0 ? Format("{0}, text field, empty", name)
        : password ? Format(value.Length == 1 ? "{0}, text field, {1} character" : "{0}, text field, {1} characters", name, value.Length)
        : Format("{0}, text field: {1}", name, value);

    public const string ShownStart = "Start position";

    /// <summary>The move a review shows: "Move 12 of 40, Black: Knight from g8 to f6" (moves counted as half-moves).</summary>
    public static string Shown(int ply, int plies, int side, string move) =>
        Format("Move {0} of {1}, {2}: {3}", ply, plies, Name(side), move);

    /// <summary>A control that took the keyboard's focus, with a switch's state.</summary>
    public static string Focus(string name, bool? on) => on is { } state ? Format(state ? "{0}, on" : "{0}, off", name) : name;

    /// <summary>Text typed at the move line that reads as no move and no query.</summary>
    public static string Unreadable(string typed) => Format("{0} is not a move. Type a move such as Nf3 or g1f3, or a question mark for help", typed);

    public static string Illegal(string typed) => Format("{0} is not a legal move here", typed);

    public static string Ambiguous(string typed) => Format("{0} fits more than one move: name the piece's file or rank, as in Nbd2", typed);

    /// <summary>A pawn move onto the last rank typed without the piece it becomes.</summary>
    public static string PromotionNeeded(string typed) => Format("{0} reaches the last rank: add the piece it becomes, as in e8=Q or e7e8q", typed);

    /// <summary>A square named in a query that is none.</summary>
    public static string NoSquare(string typed) => Format("{0} is not a square", typed);

    private static string List(IEnumerable<string> items)
    {
        var all = items.ToList();
        return all.Count <= 1 ? string.Concat(all) : Format("{0} and {1}", string.Join(", ", all.Take(all.Count - 1)), all[^1]);
    }

    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
