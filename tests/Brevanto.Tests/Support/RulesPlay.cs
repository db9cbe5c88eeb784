using Brevanto.Platform;
using Brevanto.Rules;

namespace Brevanto.Tests.Support;

/// <summary>
/// Plays and takes back moves on a <see cref="TestBoard"/> the way the board controller does:
/// the castling rook moved with the king, the pawn passed en passant lifted, the piece's record
/// and rule state advanced on arrival, a pawn on the last rank promoted from the templates, the
/// check flags kept and the turn passed. Squares offered are those the controller would light.
/// </summary>
internal sealed class RulesPlay(TestBoard board)
{
    private static readonly ChessType[] PromotionTypes = [ChessType.Queen, ChessType.Rook1, ChessType.Bishop1, ChessType.Knight1];

    public ChessGroup ToMove
    {
        get => TestBoard.State.groupToAction;
        set => TestBoard.State.groupToAction = value;
    }

    /// <summary>Every legal move of the side to move; a pawn reaching the last rank gives one move per promotion kind.</summary>
    public List<PlayedMove> LegalMoves()
    {
        var moves = new List<PlayedMove>();
        var grid = board.Grid;
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                if (grid[y, x] is not { } piece || piece.chessGroup != ToMove)
                {
                    continue;
                }

                foreach (var p in Algorithm.GetLegalPoints(board.Board, piece))
                {
                    int tx = (int)p.X, ty = (int)p.Y;
                    if (piece.IsPawn() && ty is 0 or 7)
                    {
                        moves.AddRange(PromotionTypes.Select(t => new PlayedMove(piece, x, y, tx, ty, t)));
                    }
                    else
                    {
                        moves.Add(new PlayedMove(piece, x, y, tx, ty, null));
                    }
                }
            }
        }

        return moves;
    }

    /// <summary>The legal move of this engine text ("e2e4", "e7e8q"); fails when there is none.</summary>
    public PlayedMove Legal(string uci) =>
        LegalMoves().SingleOrDefault(m => m.Uci == uci) ?? throw new InvalidOperationException($"{uci} is not legal here");

    /// <summary>Whether <paramref name="move"/> takes a piece or moves a pawn, asked before it is made.</summary>
    public bool IsCaptureOrPawnMove(PlayedMove move) => DrawTracker.IsCaptureOrPawnMove(board.Board, move.Piece, move.ToX, move.ToY);

    /// <summary>Leaf nodes of the legal move tree to <paramref name="depth"/>.</summary>
    public long Perft(int depth)
    {
        var moves = LegalMoves();
        if (depth <= 1)
        {
            return depth == 1 ? moves.Count : 1;
        }

        long nodes = 0;
        foreach (var move in moves)
        {
            var undo = Make(move);
            nodes += Perft(depth - 1);
            Unmake(undo);
        }

        return nodes;
    }

    /// <summary>Plays a move and returns what takes it back.</summary>
    public Snapshot Make(PlayedMove move)
    {
        var snapshot = new Snapshot(board, this);
        var grid = board.Grid;
        var piece = move.Piece;
        int fromX = piece.chessModel.x, fromY = piece.chessModel.y;

        if (piece is KingChess { isFirstMove: true } && Math.Abs(move.ToX - fromX) == 2)
        {
            var rookFrom = move.ToX < fromX ? 0 : 7;
            var rookTo = move.ToX < fromX ? move.ToX + 1 : move.ToX - 1;
            var rook = grid[move.ToY, rookFrom]!;
            grid[move.ToY, rookFrom] = null;
            grid[move.ToY, rookTo] = rook;
            rook.chessModel.x = (byte)rookTo;
        }

        if (piece.IsPawn() && grid[move.ToY, move.ToX] is null && move.ToX != fromX && move.ToY != fromY)
        {
            grid[fromY, move.ToX] = null;
        }

        grid[fromY, fromX] = null;
        piece.chessModel.x = (byte)move.ToX;
        piece.chessModel.y = (byte)move.ToY;

        board.Board.lastChessMove = piece;
        piece.OnChessAfterMoved();
        var mover = piece;
        if (piece is PawnChess pawn && move.ToY is 0 or 7)
        {
            var made = pawn.PromoteTo(move.Promotion ?? ChessType.Queen)
                ?? throw new InvalidOperationException("no template for the promotion");
            pawn.SceneObject.SetActive(false);
            made.SceneObject.SetActive(true);
            board.Board.promotedChess.Add(made);
            board.Board.lastChessMove = made;
            made.OnChessAfterMoved();
            mover = made;
        }

        // A captured piece only leaves the grid; the rules never read whether it is shown.
        grid[move.ToY, move.ToX] = mover;

        var white = board.Board.redGeneral!;
        var black = board.Board.blueGeneral!;
        if (Algorithm.IsChecking(board.Board, ToMove))
        {
            (ToMove == ChessGroup.Black ? white : black).isChecked = true;
        }
        else
        {
            white.isChecked = false;
            black.isChecked = false;
        }

        ToMove = Algorithm.Opponent(ToMove);
        return snapshot;
    }

    public void Unmake(Snapshot snapshot) => snapshot.Restore();

    /// <summary>Sets each king's check flag from the position, as the controller does after laying out a board.</summary>
    public void UpdateCheckFlags()
    {
        board.Board.redGeneral!.isChecked = Algorithm.IsInCheck(board.Board, ChessGroup.White);
        board.Board.blueGeneral!.isChecked = Algorithm.IsInCheck(board.Board, ChessGroup.Black);
    }

    /// <summary>Everything a move can change: the grid, every piece's record and rule state, the last mover and the turn.</summary>
    internal sealed class Snapshot
    {
        private readonly TestBoard board;
        private readonly RulesPlay play;
        private readonly Chess?[,] grid;
        private readonly List<(Chess Piece, byte X, byte Y, bool Active, bool First, bool Checked, int MoveNumber)> pieces;
        private readonly Chess? lastMove;
        private readonly int promotedCount;
        private readonly ChessGroup toMove;

        public Snapshot(TestBoard board, RulesPlay play)
        {
            this.board = board;
            this.play = play;
            grid = (Chess?[,])board.Grid.Clone();
            pieces = [.. board.Pieces.Concat(board.Board.promotedChess).Select(p => (
                p, p.chessModel.x, p.chessModel.y, p.SceneObject.ActiveSelf,
                p switch { KingChess k => k.isFirstMove, RookChess r => r.IsFirstMove, _ => false },
                p is KingChess { isChecked: true },
                p is PawnChess pawn ? pawn.moveNumber : 0))];
            lastMove = board.Board.lastChessMove;
            promotedCount = board.Board.promotedChess.Count;
            toMove = play.ToMove;
        }

        public void Restore()
        {
            var promoted = board.Board.promotedChess;
            for (var i = promoted.Count - 1; i >= promotedCount; i--)
            {
                SceneObject.Destroy(promoted[i].SceneObject);
                promoted.RemoveAt(i);
            }

            foreach (var (piece, x, y, active, first, isChecked, moveNumber) in pieces)
            {
                // Showing a piece resets its rule state, so the saved state goes back after it.
                piece.SceneObject.SetActive(active);
                piece.chessModel.x = x;
                piece.chessModel.y = y;
                switch (piece)
                {
                    case KingChess king:
                        king.isFirstMove = first;
                        king.isChecked = isChecked;
                        break;
                    case RookChess rook:
                        rook.IsFirstMove = first;
                        break;
                    case PawnChess pawn:
                        pawn.moveNumber = moveNumber;
                        break;
                }
            }

            board.Board.ChessMatrix = grid;
            board.Board.lastChessMove = lastMove;
            play.ToMove = toMove;
        }
    }
}
