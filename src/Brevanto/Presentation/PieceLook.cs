using System.Numerics;
using Brevanto.Platform;
using Brevanto.Play;

namespace Brevanto.Presentation;

/// <summary>
/// What a piece is drawn as, followed from the settings every frame: in the 3D and isometric views its mesh
/// with the chosen set's finish and its blob shadow; in the flat view its flat picture, lying on the square
/// and kept upright for the viewer whichever way the board is turned.
/// </summary>
public sealed class PieceLook : Behaviour
{
    public MeshRenderer? body;
    public MeshRenderer? shadow;
    public SpriteRenderer? flat;

    private PieceFinish? applied;

    protected override void LateUpdate()
    {
        var data = GameData.GetData();
        var twoD = data.cameraMode == CameraConfig.TwoD;
        if (body is not null)
        {
            body.Enabled = !twoD;
            var finish = PieceFinish.Of(data.chessSkin);
            if (!ReferenceEquals(finish, applied))
            {
                body.Specular = finish.Specular;
                body.Shininess = finish.Shininess;
                body.Sheen = finish.Sheen;
                applied = finish;
            }
        }

        if (shadow is not null)
        {
            shadow.Enabled = !twoD;
        }

        if (flat is null)
        {
            return;
        }

        if (flat.SceneObject.ActiveSelf != twoD)
        {
            flat.SceneObject.SetActive(twoD);
        }

        // The board turns about its up for the side seen from; the picture keeps the world's upright, which
        // is the flat camera's.
        if (twoD && MathF.Abs(Quaternion.Dot(flat.Transform.WorldRotation, Quaternion.Identity)) < 0.999999f)
        {
            flat.Transform.WorldRotation = Quaternion.Identity;
        }
    }
}
