using Brevanto.Platform;
using Brevanto.Rules;

namespace Brevanto.Match;

public sealed partial class ChessOnline
{
    /// <summary>Puts every piece of both sides back on its start square; showing each again resets its game state.</summary>
    public void Reset()
    {
        foreach (var model in chessRed)
        {
            Reshow(model);
            SetFirstPosition(model);
        }

        foreach (var model in chessBlue)
        {
            Reshow(model);
            SetFirstPosition(model);
            model.y = (byte)(7 - model.y);
        }
    }

    /// <summary>Gives a record the start square of its type on White's side; other types are left alone.</summary>
    public static void SetFirstPosition(ChessModel model)
    {
        if (model.type is < ChessType.King or > ChessType.Pawn8)
        {
            return;
        }

        var (x, y) = BackRank.WhiteStart(model.type);
        model.x = (byte)x;
        model.y = (byte)y;
    }

    /// <summary>Turns every piece (Black's first) and then the board about the axis towards the viewer.</summary>
    public void SetChessRotate(float angle)
    {
        var rotation = Rotation.AboutZ(angle);
        foreach (var model in chessBlue)
        {
            if (model.monoObject is { } piece)
            {
                piece.Transform.LocalRotation = rotation;
            }
        }

        foreach (var model in chessRed)
        {
            if (model.monoObject is { } piece)
            {
                piece.Transform.LocalRotation = rotation;
            }
        }

        if (BoardManager.instance is { } board)
        {
            board.Transform.LocalRotation = rotation;
        }
    }

    private static void Reshow(ChessModel model)
    {
        if (model.monoObject is { } piece)
        {
            piece.SceneObject.SetActive(false);
            piece.SceneObject.SetActive(true);
            piece.ResetRuleState();
        }
    }
}
