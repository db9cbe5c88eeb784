namespace Brevanto.Rules;

public sealed class RookChess : SlidingChess
{
    /// <summary>The rook has not moved in this game; castling with it needs it.</summary>
    public bool IsFirstMove = true;

    public (int X, int Y)[] target = [(0, -1), (0, 1), (-1, 0), (1, 0)];

    protected override (int X, int Y)[] Directions => target;

    public override void OnChessAfterMoved() => IsFirstMove = false;

    protected override void OnShown() => IsFirstMove = true;
}
