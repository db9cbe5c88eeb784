using System.Numerics;

namespace Brevanto.Rules;

public sealed class RookChess : Chess
{
    /// <summary>The rook has not moved in this game; castling with it needs it.</summary>
    public bool IsFirstMove = true;

    public (int X, int Y)[] target = [(0, -1), (0, 1), (-1, 0), (1, 0)];

    public override List<Vector2> GetMovablePoint(IChessBoard board) => GetLinePoints(board.ChessMatrix, target);

    public override void OnChessAfterMoved() => IsFirstMove = false;

    protected override void OnShown() => IsFirstMove = true;
}
