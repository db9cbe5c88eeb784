using Brevanto.Engine;
using Brevanto.Rules;

namespace Brevanto.Match;

public sealed partial class BoardManager
{
    /// <summary>The move under way as written before it changed the board: its notation without promotion or check.</summary>
    private string pendingNote = string.Empty;

    /// <summary>The move under way moves a pawn or captures: the fifty-move count starts again.</summary>
    private bool pendingResetsCount;

    private string NoteBeforeMove(Chess chess, int fromX, int fromY, int toX, int toY)
    {
        pendingResetsCount = chess.IsPawn() || At(toX, toY) is not null;
        return AIEngine.SquareName(fromX, fromY) + AIEngine.SquareName(toX, toY);
    }

    private void NoteMove(Chess mover, char promoteCode, bool check, bool mate)
    {
        _ = mover;
        _ = promoteCode;
        if (isReviewing)
        {
            return;
        }

        moveNotes.Add(pendingNote + (mate ? "#" : check ? "+" : string.Empty));
    }

    private void ResetDraws()
    {
    }

    private void RecordDraw(bool resetsCount)
    {
        _ = resetsCount;
    }

    private string? DrawAfterMove(bool capture)
    {
        RecordDraw(pendingResetsCount || capture);
        return null;
    }
}
