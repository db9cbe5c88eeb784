using System.Numerics;
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Rules;

namespace Brevanto.Presentation;

/// <summary>
/// How a piece shows what the rules and the controller decide: it glides to the square in its record
/// on every fixed step, reports the arrival of a move once, snaps to its square when shown, and
/// passes a press that began on it to the board as a touch on its square.
/// </summary>
public sealed class PieceView : Behaviour, IPointerUp
{
    /// <summary>Within this distance of its square a moving piece has arrived (exactly this counts).</summary>
    public const float ArrivalDistance = 0.02f;

    /// <summary>The share of the remaining distance covered per second of fixed steps.</summary>
    public const float GlideRate = 8f;

    public Chess? chess;

    public void OnPointerUp(PointerEvent e)
    {
        if (chess is { } piece && BoardManager.instance is { } board)
        {
            board.OnSquareClicked(piece.chessModel.x, piece.chessModel.y);
        }
    }

    protected override void Awake() => chess ??= SceneObject.GetComponent<Chess>();

    protected override void FixedUpdate()
    {
        if (chess is not { } piece || BoardManager.instance is not { } board)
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
