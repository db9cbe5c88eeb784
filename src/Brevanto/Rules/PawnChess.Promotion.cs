using Brevanto.Platform;

namespace Brevanto.Rules;

public sealed partial class PawnChess
{
    /// <summary>
    /// A new piece of <paramref name="type"/> (queen, rook, bishop or knight) and this pawn's side,
    /// copied from the live board's template under the pawn's parent and standing on the pawn's square;
    /// none for any other type or when no template is at hand. The pawn itself is left unchanged.
    /// </summary>
    public Chess? PromoteTo(ChessType type) => LiveBoard.Current is { } board ? PromoteTo(type, board) : null;

    /// <summary>The same with the templates of <paramref name="board"/>.</summary>
    public Chess? PromoteTo(ChessType type, IChessBoard board)
    {
        ArgumentNullException.ThrowIfNull(board);
        if (type is not (ChessType.Queen or ChessType.Bishop1 or ChessType.Knight1 or ChessType.Rook1)
            || board.GetPromotionTemplate(type, chessGroup) is not { } template)
        {
            return null;
        }

        var copyObject = SceneObject.Instantiate(template.SceneObject, SceneObject.Transform.Parent?.SceneObject);
        if (copyObject.GetComponent<Chess>() is not { } copy)
        {
            return null;
        }

        // The copy's record is its own, whatever the copy took over from the template;
        // its side's list is full by now, so it stays out of it.
        copy.TakeOwnRecord();
        copy.chessModel.x = chessModel.x;
        copy.chessModel.y = chessModel.y;
        return copy;
    }

    /// <summary>The same by FEN letter: Q, R, B or N of either case; any other letter gives none.</summary>
    public Chess? PromoteTo(char sign) => sign switch
    {
        'Q' or 'q' => PromoteTo(ChessType.Queen),
        'R' or 'r' => PromoteTo(ChessType.Rook1),
        'B' or 'b' => PromoteTo(ChessType.Bishop1),
        'N' or 'n' => PromoteTo(ChessType.Knight1),
        _ => null,
    };
}
