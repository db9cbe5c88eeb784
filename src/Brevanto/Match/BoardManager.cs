using System.Numerics;
using Brevanto.Engine;
using Brevanto.Match.Modes;
using Brevanto.Platform;
using Brevanto.Rules;

namespace Brevanto.Match;

/// <summary>
/// The board controller of the game scene: it owns the grid of piece references, the selection and
/// its markers, the pieces made by promotion and the hand-over of the computer's answer, and keeps
/// the grid in step with the piece records of the match state.
/// </summary>
public sealed partial class BoardManager : Behaviour, IChessBoard
{
    public const int MAX_COL = 8;
    public const int MAX_ROW = 8;

    /// <summary>Drawing order of the last-move markers.</summary>
    public const int LAYER_SELECT_SIGNAL = 11;

    /// <summary>The board-plane coordinate of the centre of each file and each rank; uneven, to match the board picture.</summary>
    public float[] piecePos = [-3.25f, -2.3f, -1.35f, -0.475f, 0.475f, 1.35f, 2.3f, 3.25f];

    /// <summary>The piece on each square, indexed [y, x], or none.</summary>
    public Chess?[,] ChessMatrix = new Chess?[MAX_ROW, MAX_COL];

    /// <summary>The selected piece, which is also the piece being moved while a move is under way.</summary>
    public Chess? SelectingChess;

    /// <summary>Touches, undo and the clocks wait while set.</summary>
    public bool isPause;

    /// <summary>A finished game is being replayed.</summary>
    public bool isReviewing;

    /// <summary>The game has ended (mate, draw or a refused computer move) and waits for a new game.</summary>
    public bool isGameOver;

    /// <summary>The board's light and dark squares and frame, which take the pictures of the chosen skin.</summary>
    public MeshRenderer? lightSquaresRenderer;
    public MeshRenderer? darkSquaresRenderer;
    public MeshRenderer? frameRenderer;

    /// <summary>The board looks, indexed by the board-skin setting.</summary>
    public BoardSkin[] BoardSprite = [];

    public SpriteRenderer? selectionFlash;
    public SpriteRenderer? selectRedBig;
    public SpriteRenderer? selectRedSmall;
    public SpriteRenderer? selectBlueBig;
    public SpriteRenderer? selectBlueSmall;

    public KingChess? redGeneral;
    public KingChess? blueGeneral;

    /// <summary>Promotion templates per kind: element 0 White's, element 1 Black's.</summary>
    public Chess?[] rook = new Chess?[2];
    public Chess?[] knight = new Chess?[2];
    public Chess?[] bishop = new Chess?[2];
    public Chess?[] queen = new Chess?[2];

    /// <summary>The pieces made by promotion (or placed beyond a side's sixteen by a FEN) in the current game.</summary>
    public List<Chess> promotedChess = [];

    /// <summary>The piece that completed the most recent move; en passant reads it.</summary>
    public Chess? lastChessMove;

    /// <summary>The origin of the move under way.</summary>
    public int lastMoveX;
    public int lastMoveY;

    /// <summary>The worker of the most recent strong computer turn.</summary>
    public Thread? thread;

    public List<MoveablePoint> currentPointRed = [];
    public List<MoveablePoint> currentPointBlue = [];
    public List<SceneObject> currentCantRed = [];
    public List<SceneObject> currentCantBlue = [];

    /// <summary>The moves of the current game in standard algebraic notation, one per entry of the move record.</summary>
    public List<string> moveNotes = [];

    /// <summary>The live controller of the current world; set when its object is first shown, cleared when it is destroyed.</summary>
    public static BoardManager? instance
    {
        get => World.Current.FindSlot<Holder>()?.Board;
        set => World.Current.Slot(() => new Holder()).Board = value;
    }

    /// <summary>Offline unless the online room list chose the online scene; back to offline when the controller goes.</summary>
    public static GameMode gameMode
    {
        get => World.Current.FindSlot<Holder>()?.Mode ?? GameMode.Offline;
        set => World.Current.Slot(() => new Holder()).Mode = value;
    }

    /// <summary>The current strong computer turn's hand-over; a new one for each turn.</summary>
    public static AIHandoff handoff
    {
        get => World.Current.Slot(() => new Holder()).Handoff;
        private set => World.Current.Slot(() => new Holder()).Handoff = value;
    }

    /// <summary>The worker has put a computer move into <see cref="staticAIMove"/> and the main thread has not played it yet.</summary>
    public static bool staticWillMove => handoff.WillMove;

    public static AIMove staticAIMove => handoff.Move;

    /// <summary>The game screen the controller reports to.</summary>
    public static IGameScreen Screen => GameScreens.Current;

    Chess?[,] IChessBoard.ChessMatrix => ChessMatrix;

    Chess? IChessBoard.lastChessMove => lastChessMove;

    /// <summary>The point of square (x, y) in the local space of the pieces' parent.</summary>
    public Vector3 GetBoardPosition(int x, int y) => new(piecePos[x], piecePos[y], 0f);

    /// <summary>The piece on (x, y), or none off the board.</summary>
    public Chess? At(int x, int y) => (uint)x < MAX_COL && (uint)y < MAX_ROW ? ChessMatrix[y, x] : null;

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

    /// <summary>Asks every piece to change skin; the pieces have one look, so nothing changes.</summary>
    public void OnChessSkinChange(int skinId)
    {
        _ = skinId;
    }

    protected override void Awake()
    {
        instance = this;
        LiveBoard.Current = this;

        // A move is asked for on its squares; the command says when the board takes one.
        Commands.PlayCommands.Current.Bind(Commands.CommandName.Move, run: null);
        if (!ChessOnline.Exists)
        {
            ChessOnline.Init();
        }
    }

    // The piece lists go with the scene's pieces, so a later load of a board scene registers its own
    // pieces afresh. A worker still thinking is stopped: its engine is freed and its move dropped.
    protected override void OnDestroy()
    {
        gameMode = GameMode.Offline;
        handoff.Cancel();
        handoff = new AIHandoff();
        AIEngine.FreeEngine();
        if (ChessOnline.Exists)
        {
            // Out of a room the match is offline again; the menu's buttons choose the next mode.
            if (ChessOnline.instance.Rules.Opponent == OpponentKind.OnlinePlayer)
            {
                ChessOnline.instance.chessMode = ChessMode.SinglePlayer;
            }

            ChessOnline.instance.chessRed.Clear();
            ChessOnline.instance.chessBlue.Clear();
        }

        Application.RequestGarbageCollection();
        if (ReferenceEquals(instance, this))
        {
            instance = null;
            Commands.PlayCommands.Current.Unbind(Commands.CommandName.Move);
        }

        if (ReferenceEquals(LiveBoard.Current, this))
        {
            LiveBoard.Current = null;
        }

        StopAllRoutines();
        if (ChessOnline.Exists)
        {
            ChessOnline.instance.isChessMoving = false;
        }
    }

    private static ChessOnline State => ChessOnline.instance;

    private sealed class Holder
    {
        public BoardManager? Board;
        public GameMode Mode = GameMode.Offline;
        public AIHandoff Handoff = new();
    }
}
