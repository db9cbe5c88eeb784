/*
 * Builds a still chess view directly in code. Register hands Build to the scene manager under
 * Name, and Build fills the current world with a board, two pieces, a camera, a light and a titled
 * canvas. The pieces hang under the tilted board and take its turn, while camera and light stand
 * on their own in world space. AddMesh attaches what is drawn, and LookRotation turns a viewing
 * direction into a rotation.
 */
using System.Numerics;
using Brevanto.Assets;
using Brevanto.Platform;

namespace Brevanto.Scenes;

/// <summary>
/// The first scene the window shows until the game's own scenes take over: the board, a king on
/// it, a camera looking down at it, a light and the title. The board lies in the x-y plane with its
/// top towards -z, the layout the game's camera set-up expects.
/// </summary>
public static class StartupScene
{
    public const string Name = "startup";

    public static void Register() => SceneManager.Register(Name, Build);

    public static void Build()
    {
        var world = World.Current;
        world.AmbientLight = new Color(0.34f, 0.33f, 0.36f);

        var board = new SceneObject("Board");
        // Mesh space has y up; the board's up is -z here.
        board.Transform.LocalRotation = Rotation.AboutX(-90f);
        // One renderer takes one mesh and one texture, so light squares, dark squares and frame
        // become three children sharing the board's tilt.
        AddMesh(board, "LightSquares", BoardMeshes.Squares(dark: false), BoardTextures.Squares(dark: false));
        AddMesh(board, "DarkSquares", BoardMeshes.Squares(dark: true), BoardTextures.Squares(dark: true));
        AddMesh(board, "Frame", BoardMeshes.Frame, BoardTextures.Frame);

        var king = new SceneObject("WhiteKing");
        // With keepWorldPlacement false the king takes on the board's tilt; the position and scale
        // set next are in board space, where (4, 0) is e1, counting from zero.
        king.Transform.SetParent(board.Transform, keepWorldPlacement: false);
        king.Transform.LocalPosition = BoardGeometry.SquareCentre(4, 0);
        king.Transform.LocalScale = new Vector3(BoardGeometry.SquareSize);
        // AddMesh returns the renderer so that the untextured piece can be tinted here.
        AddMesh(king, null, PieceMeshes.Get(PieceShape.King), null).Color = Palette.Ivory;

        var queen = new SceneObject("BlackQueen");
        queen.Transform.SetParent(board.Transform, keepWorldPlacement: false);
        queen.Transform.LocalPosition = BoardGeometry.SquareCentre(3, 7);
        queen.Transform.LocalScale = new Vector3(BoardGeometry.SquareSize);
        AddMesh(queen, null, PieceMeshes.Get(PieceShape.Queen), null).Color = Palette.Ebony;

        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 38f;
        cam.BackgroundColor = Palette.Background;
        cam.NearClip = 0.5f;
        cam.FarClip = 100f;
        camera.Transform.Position = new Vector3(0, -9.2f, -10.2f);
        // Target minus position is (0, 8.65, 10.2), which looks down at the board at roughly 50
        // degrees; up is -z, as for the board.
        camera.Transform.LocalRotation = LookRotation(new Vector3(0, -0.55f, 0) - camera.Transform.Position, -Vector3.UnitZ);

        var sun = new SceneObject("Directional Light");
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.87f);
        light.Intensity = 0.82f;
        // Positive z points down into the board, so this direction falls on its top.
        sun.Transform.LocalRotation = LookRotation(new Vector3(0.45f, 0.55f, 0.75f), -Vector3.UnitZ);

        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<RectTransform>().Stretch();
        canvasObject.AddComponent<Canvas>();
        var title = new SceneObject("Title");
        title.Transform.SetParent(canvasObject.Transform, keepWorldPlacement: false);
        title.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(900, 110));
        var text = title.AddComponent<Text>();
        text.Value = "Brevanto";
        text.FontSize = 72;
        text.Bold = true;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Color(0.96f, 0.93f, 0.86f);
    }

    private static MeshRenderer AddMesh(SceneObject parent, string? name, Mesh mesh, Texture? texture)
    {
        // A null name keeps the renderer on the parent itself; a name makes a child, so one parent
        // can carry several meshes.
        var holder = parent;
        if (name is not null)
        {
            holder = new SceneObject(name);
            holder.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        }
        var renderer = holder.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Texture = texture;
        return renderer;
    }

    /// <summary>The rotation whose local +z looks along <paramref name="forward"/> with local +y towards <paramref name="up"/>.</summary>
    private static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        // Neither vector may be zero, nor may the two be parallel: normalising a zero vector gives
        // NaN.
        var f = Vector3.Normalize(forward);
        // For the camera, f is about (0, 0.65, 0.76), so r is (1, 0, 0) and u about (0, 0.76,
        // -0.65).
        var r = Vector3.Normalize(Vector3.Cross(up, f));
        var u = Vector3.Cross(f, r);
        // System.Numerics multiplies row vectors, so the rows are the images of local x, y and z;
        // as columns they would give the inverse rotation.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
