using Brevanto.Platform;
using Brevanto.Rules;

namespace Brevanto.Match;

/// <summary>
/// The board controller of the game scene: it owns the grid of piece references, the promotion
/// templates and the pieces made by promotion, and remembers which piece moved last.
/// </summary>
public sealed partial class BoardManager : Behaviour, IChessBoard
{
    public const int MAX_COL = 8;
    public const int MAX_ROW = 8;

    /// <summary>The live controller of the current world; set when its object is first shown, cleared when it is destroyed.</summary>
    public static BoardManager? instance
    {
        get => World.Current.FindSlot<Holder>()?.Board;
        set => World.Current.Slot(() => new Holder()).Board = value;
    }

    /// <summary>The piece on each square, indexed [y, x], or none.</summary>
    public Chess?[,] ChessMatrix = new Chess?[MAX_ROW, MAX_COL];

    /// <summary>Promotion templates per kind: element 0 White's, element 1 Black's.</summary>
    public Chess?[] rook = new Chess?[2];
    public Chess?[] knight = new Chess?[2];
    public Chess?[] bishop = new Chess?[2];
    public Chess?[] queen = new Chess?[2];

    /// <summary>The pieces made by promotion in the current game; destroyed when the next game is set up.</summary>
    public List<Chess> promotedChess = [];

    /// <summary>The piece that completed the most recent move; en passant reads it.</summary>
    public Chess? lastChessMove;

    public KingChess? redGeneral;
    public KingChess? blueGeneral;

    Chess?[,] IChessBoard.ChessMatrix => ChessMatrix;

    Chess? IChessBoard.lastChessMove => lastChessMove;

    public Chess? GetPromotionTemplate(ChessType type, ChessGroup side)
    {
        var templates = type switch
        {
            ChessType.Queen => queen,
            ChessType.Bishop1 => bishop,
            ChessType.Knight1 => knight,
            ChessType.Rook1 => rook,
            _ => null,
        };
        var index = side == ChessGroup.Black ? 1 : 0;
        return templates is not null && index < templates.Length ? templates[index] : null;
    }

    protected override void Awake()
    {
        instance = this;
        LiveBoard.Current = this;
        if (!ChessOnline.Exists)
        {
            ChessOnline.Init();
        }
    }

    // The piece lists go with the scene's pieces, so a later load of a board scene registers
    // its own pieces afresh instead of finding the lists full of destroyed ones.
    protected override void OnDestroy()
    {
        if (ChessOnline.Exists)
        {
            ChessOnline.instance.chessRed.Clear();
            ChessOnline.instance.chessBlue.Clear();
        }

        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }

        if (ReferenceEquals(LiveBoard.Current, this))
        {
            LiveBoard.Current = null;
        }

        if (ChessOnline.Exists)
        {
            ChessOnline.instance.isChessMoving = false;
        }
    }

    private sealed class Holder
    {
        public BoardManager? Board;
    }
}
