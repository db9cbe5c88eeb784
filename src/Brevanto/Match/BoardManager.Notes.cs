using Brevanto.Rules;

namespace Brevanto.Match;

public sealed partial class BoardManager
{
    /// <summary>Repetitions, the fifty-move count and the material of the current game.</summary>
    private readonly DrawTracker draws = new();

    /// <summary>The move under way as written before it changed the board.</summary>
    private string pendingNote = string.Empty;

    /// <summary>The move under way moves a pawn or captures: the fifty-move count starts again.</summary>
    private bool pendingResetsCount;

    /// <summary>The words shown for each kind of draw.</summary>
    public static string DrawText(DrawReason reason) => reason switch
    {
        DrawReason.Stalemate => "Stalemate",
        DrawReason.InsufficientMaterial => "Insufficient material",
        DrawReason.Repetition => "Threefold repetition",
        DrawReason.FiftyMoves => "Fifty-move rule",
        _ => string.Empty,
    };

    /// <summary>Notes the move about to be made while the board still shows the position before it.</summary>
    private string NoteBeforeMove(Chess chess, int fromX, int fromY, int toX, int toY)
    {
        pendingResetsCount = DrawTracker.IsCaptureOrPawnMove(this, chess, toX, toY);
        pendingNote = ReferenceEquals(At(fromX, fromY), chess)
            ? MoveNotation.ToSan(this, chess, fromX, fromY, toX, toY)
            : MoveNotation.SquareName(fromX, fromY) + MoveNotation.SquareName(toX, toY);
        return pendingNote;
    }

    /// <summary>The notation of a completed move: the promotion actually chosen, and check or mate as they now stand.</summary>
    private static string Finish(string before, char promotion, bool check, bool mate)
    {
        var body = before.TrimEnd('+', '#');
        var equals = body.IndexOf('=', StringComparison.Ordinal);
        if (equals >= 0 && equals + 1 < body.Length && promotion is 'q' or 'r' or 'b' or 'n')
        {
            body = body[..(equals + 1)] + char.ToUpperInvariant(promotion);
        }

        return body + (mate ? "#" : check ? "+" : string.Empty);
    }

    private void NoteMove(Chess mover, char promoteCode, bool check, bool mate)
    {
        _ = mover;
        if (!isReviewing)
        {
            moveNotes.Add(Finish(pendingNote, promoteCode, check, mate));
        }
    }

    /// <summary>Starts counting repetitions and quiet moves from the position on the board.</summary>
    private void ResetDraws() => draws.Start(this, StartSide());

    /// <summary>Counts the move just completed; the draw it brings about, as shown, or none.</summary>
    private string? DrawAfterMove(bool capture)
    {
        var reason = draws.Record(this, State.groupToAction, pendingResetsCount || capture);
        return reason == DrawReason.None ? null : DrawText(reason);
    }

    private void RecordDraw(ChessGroup sideToMove, bool resetsCount) => draws.Record(this, sideToMove, resetsCount);

    /// <summary>The side to move at the start of the game: White, or the side a placed position's text gives.</summary>
    public static ChessGroup StartSide() => PlacedStart().Split(' ') is [_, "b", ..] ? ChessGroup.Black : ChessGroup.White;
}
