using System.Numerics;
using Brevanto.Platform;

namespace Brevanto.Rules;

/// <summary>
/// A piece on the board. The base knows the piece's identity and has no moves of its own;
/// each kind's subclass lists its squares on any grid, so the rules can run on trial copies.
/// </summary>
public partial class Chess : Behaviour
{
    /// <summary>The FEN letter: upper case for White, lower case for Black.</summary>
    public char Sign = 'r';
    public ChessGroup chessGroup;
    public ChessType chessType;

    /// <summary>The piece's record; its square is the piece's logical square.</summary>
    public ChessModel chessModel = new();

    /// <summary>The promotion choice attached to the move this piece is about to make.</summary>
    public byte promoteCode;

    /// <summary>Whether this object has already entered its record into the match state.</summary>
    private bool registered;

    /// <summary>The piece itself was hidden since its rule state was last reset.</summary>
    private bool resetPending = true;

    protected override void Awake()
    {
        base.Awake();
        Register();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        isFirstState = true;
        if (resetPending)
        {
            ResetRuleState();
        }
    }

    // Only hiding the piece itself starts a new game for it: a parent hidden and shown again
    // (a screen fading) must not undo what a placed position set up.
    protected override void OnDisable()
    {
        base.OnDisable();
        if (!SceneObject.ActiveSelf)
        {
            resetPending = true;
        }
    }

    /// <summary>Called each time this piece has completed a move.</summary>
    public virtual void OnChessAfterMoved()
    {
    }

    /// <summary>The squares this piece may go to on <paramref name="board"/>, own king's safety not tested.</summary>
    public virtual List<Vector2> GetMovablePoint(IChessBoard board) => [];

    /// <summary>The same on a bare grid (indexed [y, x]) with no last move, so no en passant.</summary>
    public List<Vector2> GetMovablePoint(Chess?[,] tempMatrix) => GetMovablePoint(new TrialBoard(tempMatrix));

    /// <summary>The same on the live board; none while no board exists.</summary>
    public List<Vector2> GetMovablePoint() =>
        LiveBoard.Current is { } board ? GetMovablePoint(board) : [];

    public virtual bool IsMoveable(int x, int y) => true;

    public bool IsPawn() => chessType is >= ChessType.Pawn1 and <= ChessType.Pawn8;

    /// <summary>
    /// Starts the piece's game afresh: first-move flags set, move count 0. Showing the piece does
    /// it; the match state also calls it when it re-shows pieces, in case their parent is hidden.
    /// </summary>
    public void ResetRuleState()
    {
        resetPending = false;
        OnShown();
    }

    /// <summary>Resets the per-game rule state of this kind of piece.</summary>
    protected virtual void OnShown()
    {
    }

    /// <summary>
    /// Creates this object's own record and enters it into its side's list while that list
    /// holds fewer than sixteen; a piece copied later (a promotion) keeps its record to itself.
    /// </summary>
    public void Register()
    {
        if (registered)
        {
            return;
        }

        TakeOwnRecord();
        var list = ChessRoster.Current.ListOf(chessGroup);
        if (list is { Count: < ChessRoster.PiecesPerSide })
        {
            list.Add(chessModel);
        }
    }

    /// <summary>Gives this object a fresh record of its own, without entering it into any list.</summary>
    public void TakeOwnRecord()
    {
        registered = true;
        chessModel = new ChessModel { chessGroup = chessGroup, type = chessType, monoObject = this };
    }

    /// <summary>True when (x, y) lies on the board.</summary>
    protected static bool OnBoard(int x, int y) => (uint)x < 8 && (uint)y < 8;

    /// <summary>True when <paramref name="other"/> is a piece of the other side.</summary>
    protected bool IsEnemy(Chess? other) => other is not null && other.chessGroup != chessGroup;
}
