using System.Numerics;

namespace Brevanto.Rules;

public sealed partial class PawnChess : Chess
{
    /// <summary>The forward step in y: 1 for White, -1 for Black (fixed when the pawn is created).</summary>
    public int direction = 1;

    /// <summary>Moves made since the pawn was last shown; 0 allows the double step, 1 after a double step allows en passant.</summary>
    public int moveNumber;

    /// <summary>The file offsets of the pawn's captures, left first.</summary>
    public int[] eatPosX = [-1, 1];

    protected override void Awake()
    {
        if (chessGroup == ChessGroup.Black)
        {
            direction = -1;
        }

        base.Awake();
    }

    public override List<Vector2> GetMovablePoint(IChessBoard board)
    {
        var tempMatrix = board.ChessMatrix;
        var points = new List<Vector2>();
        int x = chessModel.x, y = chessModel.y, d = direction;

        foreach (var offset in eatPosX)
        {
            if (OnBoard(x + offset, y + d) && IsEnemy(tempMatrix[y + d, x + offset]))
            {
                points.Add(new Vector2(x + offset, y + d));
            }
        }

        if (OnBoard(x, y + d) && tempMatrix[y + d, x] is null)
        {
            points.Add(new Vector2(x, y + d));
            if (moveNumber == 0 && OnBoard(x, y + (2 * d)) && tempMatrix[y + (2 * d), x] is null)
            {
                points.Add(new Vector2(x, y + (2 * d)));
            }
        }

        if ((chessGroup == ChessGroup.White && y == 4) || (chessGroup == ChessGroup.Black && y == 3))
        {
            // Left first; at most one square, since only one piece made the last move.
            var passed = x > 0 && CanTakePassing(board, x - 1, y) ? x - 1
                : x < 7 && CanTakePassing(board, x + 1, y) ? x + 1
                : -1;
            if (passed >= 0)
            {
                points.Add(new Vector2(passed, y + d));
            }
        }

        return points;
    }

    public override void OnChessAfterMoved() => moveNumber++;

    protected override void OnShown() => moveNumber = 0;

    // The neighbour must be an enemy pawn that has just made its double step: one move made,
    // and the piece that completed the last move.
    private bool CanTakePassing(IChessBoard board, int nx, int y) =>
        board.ChessMatrix[y, nx] is PawnChess { moveNumber: 1 } other
        && IsEnemy(other)
        && other.IsPawn()
        && ReferenceEquals(board.lastChessMove, other);
}
