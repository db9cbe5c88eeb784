using System.Numerics;
using Brevanto.Match;
using Brevanto.Match.Commands;
using Brevanto.Platform;
using Brevanto.Rules;

namespace Brevanto.Presentation;

/// <summary>
/// How a piece shows what the rules and the controller decide: it glides to the square in its record
/// on every fixed step, reports the arrival of a move once, snaps to its square when shown, and
/// passes a press that began on it to the board as a touch on its square.
/// </summary>
public sealed class PieceView : Behaviour, IPointerDown, IPointerUp
{
    /// <summary>Pixels the pointer must travel from the press before the piece is picked up and carried.</summary>
    public const float CarryStart = 8f;

    /// <summary>How high a carried piece floats above the board (board units, towards -z).</summary>
    public const float CarryLift = -0.35f;

    /// <summary>Within this distance of its square a moving piece has arrived (exactly this counts).</summary>
    public const float ArrivalDistance = 0.02f;

    /// <summary>The share of the remaining distance covered per second of fixed steps.</summary>
    public const float GlideRate = 8f;

    public Chess? chess;

    private bool pressedHere;
    private bool carrying;
    private Vector2 pressPoint;

    /// <summary>A press on a piece the player may move now may become a carry rather than a turn of the board.</summary>
    public void OnPointerDown(PointerEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        pressedHere = false;
        carrying = false;
        if (chess is not { } piece || BoardManager.instance is not { } board || !MayCarry(board, piece))
        {
            return;
        }

        pressedHere = true;
        pressPoint = e.Position;
        BoardGesture.Current.OnPiece = true;
    }

    /// <summary>
    /// A press on the piece is a touch on its square. Seen at an angle, a standing piece also covers part
    /// of the square behind it; when that square is lit as a move target and the piece's own square is
    /// not, the touch goes to the lit square the pointer is over.
    /// </summary>
    public void OnPointerUp(PointerEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        pressedHere = false;
        if (carrying)
        {
            carrying = false;
            Drop(e.Position);
            return;
        }

        // A press that turned the board or carried the piece was a drag, not a touch.
        if (chess is not { } piece || BoardManager.instance is not { } board || BoardGesture.WasDrag)
        {
            return;
        }

        int x = piece.chessModel.x, y = piece.chessModel.y;
        var squares = SelectionManager.instance;
        if (squares.At(x, y) is not { willShow: true, cantMove: false }
            && SquareUnder(board, e.Position) is var (px, py)
            && squares.At(px, py) is { willShow: true, cantMove: false })
        {
            (x, y) = (px, py);
        }

        board.OnSquareClicked(x, y);
    }

    /// <summary>The square of the board plane under a screen point, or none off the board.</summary>
    public static (int X, int Y)? SquareUnder(BoardManager board, Vector2 screenPoint)
    {
        if (PlanePoint(board, screenPoint, 0f) is not { } hit)
        {
            return null;
        }

        var file = Nearest(board.piecePos, hit.X);
        var rank = Nearest(board.piecePos, hit.Y);
        return file >= 0 && rank >= 0 ? (file, rank) : null;
    }

    /// <summary>Where the ray under a screen point meets the plane z = <paramref name="z"/> of the board, in the board's own units.</summary>
    public static Vector3? PlanePoint(BoardManager board, Vector2 screenPoint, float z)
    {
        ArgumentNullException.ThrowIfNull(board);
        if (Camera.Main is not { } camera)
        {
            return null;
        }

        var ray = camera.ScreenPointToRay(screenPoint);
        var toLocal = board.Transform.WorldToLocalMatrix;
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        if (MathF.Abs(direction.Z) < 1e-6f)
        {
            return null;
        }

        var t = (z - origin.Z) / direction.Z;
        return t < 0 ? null : origin + (direction * t);
    }

    // The same tests the board's selection makes, so a press on a piece it would refuse stays a turn.
    private static bool MayCarry(BoardManager board, Chess piece)
    {
        var state = ChessOnline.instance;
        return PlayCommands.Current.MayRun(CommandName.Move) && !board.isPause
            && piece.chessGroup == state.groupToAction
            && (state.Rules.BothSidesHere || piece.chessGroup == state.meChessGroup);
    }

    // Dropped on a lit square: the move, gliding on from where the piece was let go. Anywhere else the
    // piece glides back to its own square and stays selected.
    private void Drop(Vector2 screenPoint)
    {
        if (BoardManager.instance is not { } board)
        {
            return;
        }

        if (SquareUnder(board, screenPoint) is var (x, y) && SelectionManager.instance.At(x, y) is { willShow: true, cantMove: false })
        {
            board.OnSquareClicked(x, y);
        }
    }

    protected override void Update()
    {
        if (!pressedHere || chess is not { } piece || BoardManager.instance is not { } board)
        {
            return;
        }

        if (!carrying)
        {
            if (Vector2.Distance(Input.PointerPosition, pressPoint) < CarryStart)
            {
                return;
            }

            if (!ReferenceEquals(board.SelectingChess, piece))
            {
                board.SelectChess(piece);
            }

            if (!ReferenceEquals(board.SelectingChess, piece))
            {
                pressedHere = false;
                return;
            }

            carrying = true;
            BoardGesture.Current.Carrying = true;
        }

        // The piece's foot follows the pointer, floating a little above the squares.
        if (PlanePoint(board, Input.PointerPosition, CarryLift) is { } point)
        {
            Transform.LocalPosition = point;
        }
    }

    protected override void OnDisable()
    {
        pressedHere = false;
        carrying = false;
    }

    // The index of the square centre within half a square of the coordinate, or -1.
    private static int Nearest(float[] centres, float value)
    {
        var best = -1;
        var bestDistance = 0.5f;
        for (var i = 0; i < centres.Length; i++)
        {
            var d = MathF.Abs(centres[i] - value);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }

        return best;
    }

    protected override void Awake() => chess ??= SceneObject.GetComponent<Chess>();

    protected override void FixedUpdate()
    {
        if (chess is not { } piece || BoardManager.instance is not { } board)
        {
            return;
        }

        // A carried piece goes where the pointer takes it.
        if (carrying)
        {
            return;
        }

        var target = board.GetBoardPosition(piece.chessModel.x, piece.chessModel.y);
        if (piece.isFirstState)
        {
            Transform.LocalPosition = target;
            piece.isFirstState = false;
        }
        else
        {
            Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, target, Mathf.Clamp01(GlideRate * Time.fixedDeltaTime));
        }

        if (piece.isMovingSelf && Vector3.Distance(target, Transform.LocalPosition) <= ArrivalDistance && ChessOnline.instance.isChessMoving)
        {
            piece.isMovingSelf = false;
            board.OnChessFinishMove(piece, '0');
        }
    }
}
