using System.Numerics;
using Brevanto.Assets;
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Presentation;
using Brevanto.Rules;
using Brevanto.Scenes.Menu;
using Brevanto.Services.Audio;
using Brevanto.UI;

namespace Brevanto.Scenes.Game;

/// <summary>
/// The "game" scene: the board with its 32 pieces, 64 touch squares, markers and promotion templates,
/// the camera and light, the sound sources and the game screen. The board lies in the x-y plane of
/// its object, its top towards -z; the pieces stand on it at the controller's board positions.
/// </summary>
public static class GameScene
{
    public const string Name = "game";

    /// <summary>Heights above the playing surface (towards -z), so the flat pictures never fight the board's own.</summary>
    private const float MarkerLift = -0.006f;
    private const float SquareLift = -0.010f;
    private const float FlashLift = -0.014f;
    private const float FlatPieceLift = -0.02f;

    /// <summary>The flat view's piece pictures: board units wide, texture pixels, drawn above every mark.</summary>
    private const float FlatPieceWidth = 0.92f;
    private const int FlatPiecePixels = 128;
    private const int FlatPieceOrder = 40;

    /// <summary>The pieces a little larger than their models' unit, so they fill more of the frame; the king's foot still keeps clear of its square's edge.</summary>
    private const float PieceScale = 1.04f;

    /// <summary>Board units the camera stands to the right of the board's centre line.</summary>
    private const float CameraShift = 1.25f;

    /// <summary>Where the camera stands in the game, in the scene.</summary>
    private static readonly Vector3 GamePlace = new(CameraShift, -7.5f, -11.8f);


    public static void Register() => SceneManager.Register(Name, Build);

    public static void Build()
    {
        var board = BuildTable();
        var screen = GameScreen.Build(board.SceneObject.AddComponent<RotateManager>());
        screen.hintArrow = BoardArrow.Create(board, "HintArrow", Color.FromBytes(120, 230, 140, 220), MarkerLift - 0.001f);
        screen.betterArrow = BoardArrow.Create(board, "BetterMoveArrow", Color.FromBytes(90, 170, 255, 210), MarkerLift - 0.001f);
        MenuScreen.Build(screen.SceneObject);
        if (SceneObject.FindObjectOfType<MsgText>(includeInactive: true) is { } banner)
        {
            banner.elsewhere = SceneObject.FindIncludingInactive(MenuScreen.CanvasName)?.Transform;
        }

        BuildHelpers();
    }

    /// <summary>What every game scene stands on: the light, the camera, the sounds and the board with its pieces.</summary>
    public static BoardManager BuildTable()
    {
        // Before any screen is laid out, so the first frame already has the player's size.
        UiScale.Percent = GameData.GetData().uiScale;
        World.Current.AmbientLight = new Color(0.30f, 0.29f, 0.32f);
        BuildCamera();
        BuildSound();
        return BuildBoard();
    }

    /// <summary>The player's language, the loading overlay, the desktop's keys and the UI map, made after the screens they serve.</summary>
    public static void BuildHelpers()
    {
        Options.LanguageChoice.Apply();
        LoadingOverlay.Ensure();
        DesktopInput.Create();
        GameUiMap.Register();
    }

    private static void BuildCamera()
    {
        // The camera hangs from a rig placed so that the camera's own game position, (-0.1, y, z) with
        // y and z those of the landscape start, is the game place in the scene.
        var rig = new SceneObject("CameraRig");
        rig.Transform.Position = GamePlace - (CameraConfig.LandscapeStart with { X = CameraConfig.GameCamX });
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.SetParent(rig.Transform, keepWorldPlacement: false);
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        cam.BackgroundColor = Palette.Background;
        cam.NearClip = 0.5f;
        cam.FarClip = 100f;
        // Aimed to the right of the board's centre, so the board stands left of the screen's centre and
        // the move list has room on the right.
        camera.Transform.Position = GamePlace;
        camera.Transform.LocalRotation = Rotation.LookRotation(new Vector3(CameraShift, -0.45f, 0) - GamePlace, -Vector3.UnitZ);
        var config = camera.AddComponent<CameraConfig>();
        config.theCamera = cam;
        config.PortraitShift = new Vector3(-CameraShift, 0f, 0f);

        var sun = new SceneObject("Directional Light");
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.87f);
        light.Intensity = 0.78f;
        sun.Transform.LocalRotation = Rotation.LookRotation(new Vector3(0.45f, 0.55f, 0.75f), -Vector3.UnitZ);
    }

    private static void BuildSound()
    {
        var holder = new SceneObject("AudioManager");
        var manager = holder.AddComponent<AudioManager>();
        var clips = SoundEffects.All();
        for (var i = 0; i < clips.Length && i < manager._au.Length; i++)
        {
            var source = new SceneObject("Sound " + clips[i].Name);
            source.Transform.SetParent(holder.Transform, keepWorldPlacement: false);
            var audio = source.AddComponent<AudioSource>();
            audio.clip = clips[i];
            manager._au[i] = audio;
        }

        var music = new SceneObject("MusicManager");
        var bgMusic = music.AddComponent<AudioSource>();
        bgMusic.clip = MusicLoop.Create();
        bgMusic.loop = true;
        music.AddComponent<MusicManager>().bgMusic = bgMusic;
    }

    private static BoardManager BuildBoard()
    {
        var boardObject = new SceneObject("Board");
        var board = boardObject.AddComponent<BoardManager>();
        new SceneObject("SelectionManager").AddComponent<SelectionManager>();

        // Mesh space has y up; the board's up is -z.
        var look = Child(boardObject, "BoardMesh");
        look.Transform.LocalRotation = Rotation.AboutX(-90f);
        board.lightSquaresRenderer = AddMesh(look, "LightSquares", BoardMeshes.Squares(dark: false), BoardTextures.Squares(dark: false));
        board.darkSquaresRenderer = AddMesh(look, "DarkSquares", BoardMeshes.Squares(dark: true), BoardTextures.Squares(dark: true));
        board.frameRenderer = AddMesh(look, "Frame", BoardMeshes.Frame, BoardTextures.Frame);
        board.lightSquaresRenderer.ReceivesShadow = true;
        board.darkSquaresRenderer.ReceivesShadow = true;
        board.frameRenderer.ReceivesShadow = true;
        board.BoardSprite = BoardSkins.All();

        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                var square = Child(boardObject, "Square " + Engine.AIEngine.SquareName(x, y));
                square.Transform.LocalPosition = board.GetBoardPosition(x, y) with { Z = SquareLift };
                var sprite = square.AddComponent<SpriteRenderer>();
                sprite.Sprite = MarkerTextures.SpriteOf(MarkerTextures.Square);
                sprite.Color = Color.White.WithAlpha(0f);
                sprite.SortingOrder = 20;
                var touch = square.AddComponent<SelectionSquare>();
                touch.x = x;
                touch.y = y;
                touch.sprite = sprite;
                square.AddComponent<TouchSquareLook>();
                square.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.02f);
            }
        }

        board.selectRedSmall = Marker(boardObject, "LastMove White From", MarkerTextures.LastMoveFrom, Color.FromBytes(255, 214, 92, 190));
        board.selectRedBig = Marker(boardObject, "LastMove White To", MarkerTextures.LastMoveTo, Color.FromBytes(255, 214, 92, 230));
        board.selectBlueSmall = Marker(boardObject, "LastMove Black From", MarkerTextures.LastMoveFrom, Color.FromBytes(120, 200, 255, 190));
        board.selectBlueBig = Marker(boardObject, "LastMove Black To", MarkerTextures.LastMoveTo, Color.FromBytes(120, 200, 255, 230));

        var flash = Child(boardObject, "SelectionFlash");
        flash.Transform.LocalPosition = new Vector3(0, 0, FlashLift);
        var flashSprite = flash.AddComponent<SpriteRenderer>();
        flashSprite.Sprite = MarkerTextures.SpriteOf(MarkerTextures.SelectionGlow, 0.5f);
        flashSprite.SortingOrder = 15;
        flash.AddComponent<SelectionFlash>();
        board.selectionFlash = flashSprite;
        flash.SetActive(false);

        PieceSet.Lay(board, Dress);

        return board;
    }

    // The 3D looks of a piece: its mesh with a collider, its blob shadow and the view that glides it.
    private static void Dress(Chess piece, int file)
    {
        var group = piece.chessGroup;
        var type = piece.chessType;
        var obj = piece.SceneObject;
        obj.AddComponent<PieceView>().chess = piece;
        var shape = ShapeOf(type);
        var look = Child(obj, "Look");
        // Mesh space has y up, the board's up is -z; bishops turn their cut towards the viewer.
        look.Transform.LocalRotation = Rotation.AboutX(-90f) * shape switch
        {
            PieceShape.Knight => Rotation.AboutY(KnightTurn(group, file)),
            PieceShape.Bishop => Rotation.AboutY(90f),
            _ => Quaternion.Identity,
        };
        look.Transform.LocalScale = new Vector3(BoardGeometry.SquareSize * PieceScale);
        var body = AddMesh(look, null, PieceMeshes.Get(shape), null);
        body.Color = group == ChessGroup.White ? Palette.Ivory : Palette.Ebony;
        body.CastsShadow = true;
        look.AddComponent<MeshCollider>().Mesh = PieceMeshes.Get(shape);
        var shadow = AddMesh(look, "Shadow", BlobShadow.Mesh, BlobShadow.Texture);
        shadow.Color = BlobShadow.Tint();
        shadow.Unlit = true;

        // The flat view's picture lies just above the marks on the square, drawn over them.
        var flat = Child(obj, "Flat");
        flat.Transform.LocalPosition = new Vector3(0, 0, FlatPieceLift);
        var picture = flat.AddComponent<SpriteRenderer>();
        picture.Sprite = MarkerTextures.SpriteOf(PieceIcons.Get(shape, group == ChessGroup.White, FlatPiecePixels), FlatPieceWidth);
        picture.SortingOrder = FlatPieceOrder;
        flat.SetActive(false);
        var looks = obj.AddComponent<PieceLook>();
        looks.body = body;
        looks.shadow = shadow;
        looks.flat = picture;
    }

    /// <summary>
    /// The turn in degrees about the mesh's up of a knight (modelled looking along mesh +x) on
    /// <paramref name="file"/> (0..7): it looks at the opponent's side, 45° towards the middle files. Seen
    /// from either side's camera, that shows the head in three-quarter view, mane and muzzle both; a
    /// profile seen from 57° above read as a block, and straight ahead as a thin slab.
    /// </summary>
    public static float KnightTurn(ChessGroup group, int file)
    {
        // Mesh +z is the board's +y (towards Black); AboutY(a) sends mesh +x to (cos a, -sin a) on the board.
        var turn = group == ChessGroup.White ? -45f : 45f;
        return file < 4 ? turn : 180f - turn;
    }

    private static PieceShape ShapeOf(ChessType type) => type switch
    {
        ChessType.King => PieceShape.King,
        ChessType.Queen => PieceShape.Queen,
        ChessType.Bishop1 or ChessType.Bishop2 => PieceShape.Bishop,
        ChessType.Knight1 or ChessType.Knight2 => PieceShape.Knight,
        ChessType.Rook1 or ChessType.Rook2 => PieceShape.Rook,
        _ => PieceShape.Pawn,
    };

    private static SpriteRenderer Marker(SceneObject board, string name, Texture texture, Color colour)
    {
        var marker = Child(board, name);
        marker.Transform.LocalPosition = new Vector3(0, 0, MarkerLift);
        var sprite = marker.AddComponent<SpriteRenderer>();
        sprite.Sprite = MarkerTextures.SpriteOf(texture, 0.95f);
        sprite.Color = colour;
        sprite.SortingOrder = BoardManager.LAYER_SELECT_SIGNAL;
        marker.SetActive(false);
        return sprite;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        return child;
    }

    private static MeshRenderer AddMesh(SceneObject parent, string? name, Mesh mesh, Texture? texture)
    {
        var holder = name is null ? parent : Child(parent, name);
        var renderer = holder.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Texture = texture;
        return renderer;
    }
}
