namespace Brevanto.Rules;

/// <summary>
/// The position after one move, on a copy of the grid, for asking whether it checks or mates.
/// The rules read a piece's square from its record and en passant from a pawn's move count, so
/// the moved pieces' records, the pawn's count and the other king's check flag are set as the
/// controller would leave them, and put back on <see cref="Dispose"/>. A promoted pawn is stood
/// in for by the board's template of the new kind. Main thread only.
/// </summary>
internal sealed class MoveTrial : IChessBoard, IDisposable
{
    private readonly IChessBoard source;
    private readonly List<(Chess Piece, byte X, byte Y)> records = [];
    private readonly PawnChess? pawn;
    private readonly int pawnMoves;
    private readonly KingChess? otherKing;
    private readonly bool otherKingChecked;

    public MoveTrial(IChessBoard source, Chess piece, int fromX, int fromY, int toX, int toY, ChessType? promotion)
    {
        this.source = source;
        var grid = (Chess?[,])source.ChessMatrix.Clone();
        ChessMatrix = grid;
        Mover = piece.chessGroup;

        if (piece is KingChess && Math.Abs(toX - fromX) == 2)
        {
            int rookFrom = toX < fromX ? 0 : 7, rookTo = toX < fromX ? toX + 1 : toX - 1;
            if (grid[fromY, rookFrom] is { } rook)
            {
                grid[fromY, rookFrom] = null;
                grid[fromY, rookTo] = rook;
                MoveRecord(rook, rookTo, fromY);
            }
        }

        if (piece.IsPawn() && toX != fromX && grid[toY, toX] is null)
        {
            grid[fromY, toX] = null;
        }

        grid[fromY, fromX] = null;
        var arrived = piece;
        if (piece is PawnChess movedPawn)
        {
            pawn = movedPawn;
            pawnMoves = movedPawn.moveNumber;
            movedPawn.moveNumber++;
            if (toY is 0 or 7 && source.GetPromotionTemplate(promotion ?? ChessType.Queen, piece.chessGroup) is { } template)
            {
                arrived = template;
            }
        }

        MoveRecord(arrived, toX, toY);
        grid[toY, toX] = arrived;
        LastMover = arrived;

        foreach (var p in grid)
        {
            if (p is KingChess king && king.chessGroup != Mover)
            {
                otherKing = king;
                otherKingChecked = king.isChecked;
                king.isChecked = Algorithm.IsChecking(this, Mover);
                break;
            }
        }
    }

    public Chess?[,] ChessMatrix { get; }

    public Chess? lastChessMove => LastMover;

    private Chess LastMover { get; }

    private ChessGroup Mover { get; }

    public Chess? GetPromotionTemplate(ChessType type, ChessGroup side) => source.GetPromotionTemplate(type, side);

    public void Dispose()
    {
        for (var i = records.Count - 1; i >= 0; i--)
        {
            var (piece, x, y) = records[i];
            piece.chessModel.x = x;
            piece.chessModel.y = y;
        }

        if (pawn is not null)
        {
            pawn.moveNumber = pawnMoves;
        }

        if (otherKing is not null)
        {
            otherKing.isChecked = otherKingChecked;
        }
    }

    private void MoveRecord(Chess piece, int x, int y)
    {
        records.Add((piece, piece.chessModel.x, piece.chessModel.y));
        piece.chessModel.x = (byte)x;
        piece.chessModel.y = (byte)y;
    }
}
