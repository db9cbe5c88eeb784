using System.Numerics;
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Play;

namespace Brevanto.Presentation;

/// <summary>
/// Puts the main camera and the board into the stored view: 0 the 3D view in perspective, 1 the fixed
/// isometric view, a parallel projection from the same place with the board set a little lower and
/// stretched along its ranks so the far rows are not squeezed. Sits on the camera and applies the
/// stored view when the scene starts; the options call <see cref="Apply(int)"/> when the view changes.
/// </summary>
public sealed class CameraModes : Behaviour
{
    public const int ThreeD = 0;
    public const int Isometric = 1;

    /// <summary>Half the visible height in world units: the whole board and its frame with room for the panels at 4:3.</summary>
    public const float IsometricSize = 5.3f;

    /// <summary>The board's offset along its ranks in the isometric view, in world units (towards the bottom of the screen).</summary>
    public const float IsometricBoardY = -0.3f;

    /// <summary>The board's stretch along its ranks in the isometric view.</summary>
    public const float IsometricStretch = 1.06f;

    protected override void Start() => Apply(GameData.GetData().cameraMode);

    /// <summary>Applies <paramref name="cameraMode"/> to the main camera and the live board, whichever of them exists.</summary>
    public static void Apply(int cameraMode) => Apply(Camera.Main, BoardManager.instance?.Transform, cameraMode);

    public static void Apply(Camera? camera, Transform? board, int cameraMode)
    {
        var isometric = cameraMode == Isometric;
        if (camera is not null)
        {
            camera.Orthographic = isometric;
            camera.OrthographicSize = IsometricSize;
        }

        if (board is null)
        {
            return;
        }

        var position = board.LocalPosition;
        if (isometric)
        {
            board.LocalPosition = position with { Y = IsometricBoardY };
            board.LocalScale = new Vector3(1f, IsometricStretch, 1f);

            // The fixed view knows only the two upright turns: White's and Black's side towards the player.
            // Rounded, as a turn made of float steps lands a hair off 180.
            var turn = (int)MathF.Round(Rotation.ToEuler(board.LocalRotation).Z) % 360;
            if (turn != 0 && turn != 180)
            {
                board.LocalRotation = Quaternion.Identity;
            }
        }
        else
        {
            board.LocalPosition = position with { Y = 0f };
            board.LocalScale = Vector3.One;
        }
    }
}
