/*
 * Registers a scene under a name, with Build as the method that fills it. Build makes one board
 * object tilted into the x-y plane and hangs the square, frame and piece meshes beneath it, so
 * they are all placed in the board's own y-up space. The camera, the light and the title canvas
 * stay outside the board and use world directions, where up is -z. AddPiece and the board set-up
 * both go through AddMesh, which hands back the renderer for tinting.
 */
using System.Numerics;
using Brevanto.Assets;
using Brevanto.Platform;
using Brevanto.Rules;

namespace Brevanto.Scenes.Startup;

/// <summary>
/// The first scene the window shows until the game's own scenes take over: the board with the pieces
/// in their starting squares, a camera looking down at it from White's side, a light and the title. The board lies in the x-y plane with its
/// top towards -z, the layout the game's camera set-up expects.
/// </summary>
public static class StartupScene
{
    public const string Name = "startup";

    public static void Register() => SceneManager.Register(Name, Build);

    public static void Build()
    {
        var world = World.Current;
        world.AmbientLight = new Color(0.30f, 0.29f, 0.32f);

        var board = new SceneObject("Board");
        // Mesh space has y up; the board's up is -z here.
        board.Transform.LocalRotation = Rotation.AboutX(-90f);
        AddMesh(board, "LightSquares", BoardMeshes.Squares(dark: false), BoardTextures.Squares(dark: false));
        AddMesh(board, "DarkSquares", BoardMeshes.Squares(dark: true), BoardTextures.Squares(dark: true));
        AddMesh(board, "Frame", BoardMeshes.Frame, BoardTextures.Frame);

        // ShapeOf folds numbered types such as Rook1 and Rook2 into one shape. The loop below
        // indexes files 0 to 7, so the order must hold at least eight entries.
        var backRank = BackRank.Order.Select(ShapeOf).ToArray();
        for (var file = 0; file < 8; file++)
        {
            // Both sides read the same entry for a file, so equal pieces face each other. The file
            // number at the end keeps the names of a pair apart.
            AddPiece(board, $"White{backRank[file]}{file}", backRank[file], file, 0, Palette.Ivory);
            AddPiece(board, $"WhitePawn{file}", PieceShape.Pawn, file, 1, Palette.Ivory);
            AddPiece(board, $"BlackPawn{file}", PieceShape.Pawn, file, 6, Palette.Ebony);
            AddPiece(board, $"Black{backRank[file]}{file}", backRank[file], file, 7, Palette.Ebony);
        }

        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        cam.BackgroundColor = Palette.Background;
        cam.NearClip = 0.5f;
        cam.FarClip = 100f;
        camera.Transform.Position = new Vector3(0, -8.8f, -8.0f);
        // The position has to be set first, because the view direction is computed from it: (0,
        // 8.55, 8), about 43 degrees down towards the board. The up vector is -z to match the
        // board's up.
        camera.Transform.LocalRotation = Rotation.LookRotation(new Vector3(0, -0.25f, 0) - camera.Transform.Position, -Vector3.UnitZ);

        var sun = new SceneObject("Directional Light");
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.87f);
        light.Intensity = 0.78f;
        // Positive z points down into the board, so this direction lights the pieces from above.
        sun.Transform.LocalRotation = Rotation.LookRotation(new Vector3(0.45f, 0.55f, 0.75f), -Vector3.UnitZ);

        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<RectTransform>().Stretch();
        canvasObject.AddComponent<Canvas>();
        var title = new SceneObject("Title");
        title.Transform.SetParent(canvasObject.Transform, keepWorldPlacement: false);
        title.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(900, 90));
        var text = title.AddComponent<Text>();
        text.Value = "Brevanto";
        text.FontSize = 60;
        text.Bold = true;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Color(0.96f, 0.93f, 0.86f);
    }

    /// <summary>
    /// Any type not listed, pawns included, falls through to the pawn shape instead of failing.
    /// </summary>
    private static PieceShape ShapeOf(ChessType type) => type switch
    {
        ChessType.King => PieceShape.King,
        ChessType.Queen => PieceShape.Queen,
        ChessType.Bishop1 or ChessType.Bishop2 => PieceShape.Bishop,
        ChessType.Knight1 or ChessType.Knight2 => PieceShape.Knight,
        ChessType.Rook1 or ChessType.Rook2 => PieceShape.Rook,
        _ => PieceShape.Pawn,
    };

    private static void AddPiece(SceneObject board, string name, PieceShape shape, int file, int rank, Color color)
    {
        var piece = new SceneObject(name);
        piece.Transform.SetParent(board.Transform, keepWorldPlacement: false);
        piece.Transform.LocalPosition = BoardGeometry.SquareCentre(file, rank);
        // Knights (modelled looking along +x) look towards the middle files, showing their heads in
        // profile; bishops turn their cut towards the viewer.
        piece.Transform.LocalRotation = shape switch
        {
            PieceShape.Knight => Rotation.AboutY(file < 4 ? 0f : 180f),
            PieceShape.Bishop => Rotation.AboutY(90f),
            _ => Quaternion.Identity,
        };
        // The scale is uniform and the shadow, as a child, inherits it, so both follow the size of
        // a square.
        piece.Transform.LocalScale = new Vector3(BoardGeometry.SquareSize);
        // Without a name the mesh goes on the piece object itself; there is no texture, so the
        // side's colour is set on the renderer.
        AddMesh(piece, null, PieceMeshes.Get(shape), null).Color = color;
        var shadow = AddMesh(piece, name + "Shadow", BlobShadow.Mesh, BlobShadow.Texture);
        shadow.Color = BlobShadow.Tint();
        // Unlit keeps the shadow's tint independent of the scene's lights.
        shadow.Unlit = true;
    }

    /// <summary>
    /// A null name puts the renderer on the parent; otherwise a new child holds it, in the parent's
    /// local space and so with its tilt and scale.
    /// </summary>
    private static MeshRenderer AddMesh(SceneObject parent, string? name, Mesh mesh, Texture? texture)
    {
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
}
