using System.Numerics;
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Play;

namespace Brevanto.Presentation;

/// <summary>
/// Places the main camera and the board for the screen's shape and the stored view (0 the 3D view in
/// perspective, 1 the fixed isometric view in parallel projection from the same place, 2 the flat view
/// straight down on the board, in parallel projection too), and glides the
/// camera between the menu's position and the game's. Sits on the camera; positions are the camera's
/// local ones, in the frame of the rig it hangs from.
/// </summary>
#pragma warning disable CA1707, IDE1006 // the names the game's design gives these members, underscores and all
public sealed class CameraConfig : Behaviour
{
    public const int ThreeD = 0;
    public const int Isometric = 1;
    public const int TwoD = 2;

    /// <summary>Half the board's width with its frame and a little room around it, in board units, for the flat view.</summary>
    public const float TwoDHalfExtent = 4.3f;

    /// <summary>How far above the playing surface the flat view's camera stands (the board's up is -z).</summary>
    public const float TwoDHeight = 12f;

    /// <summary>Canvas units a landscape screen keeps right of the board in the parallel views (the column of panels).</summary>
    public const float ColumnRoom = 276f;

    /// <summary>Whether <paramref name="cameraMode"/> draws in parallel projection, with the board's two upright turns only.</summary>
    public static bool IsParallel(int cameraMode) => cameraMode is Isometric or TwoD;

    // Design sizes of the screen in pixels, portrait and landscape.
    public const int SCREEN_WIDTH = 750;
    public const int SCREEN_HEIGHT = 1334;
    public const int SCREEN_WIDTH_LAND = 1200;
    public const int SCREEN_HEIGHT_LAND = 900;

    /// <summary>Seconds of the critically damped glide towards the target position.</summary>
    public const float GlideTime = 0.3f;

    /// <summary>Half the visible height in world units on the portrait design screen.</summary>
    public const float PortraitSize = 6.7f;

    /// <summary>Half the visible height in world units on any landscape screen.</summary>
    public const float LandscapeSize = 4.1f;

    public const float MenuCamX = -23.8f;
    public const float GameCamX = -0.1f;

    /// <summary>Where a landscape screen puts the camera before it glides to its target.</summary>
    public static readonly Vector3 LandscapeStart = new(-1.62f, -4.5f, -10f);

    /// <summary>Half the board's width with its frame, in board units, for fitting it on a portrait screen.</summary>
    public const float BoardHalfWidth = 4.14f;

    /// <summary>How tall the tallest piece stands above the board, in board units.</summary>
    public const float PieceTop = 1.25f;

    /// <summary>Share of a portrait screen's width the board may take in the 3D view.</summary>
    public const float PortraitWidthShare = 0.94f;

    /// <summary>Width over height of the landscape design screen.</summary>
    public const float DesignAspect = (float)SCREEN_WIDTH_LAND / SCREEN_HEIGHT_LAND;

    public Camera? theCamera;

    /// <summary>
    /// How far the camera's rig moves on a portrait screen. The scene aims the camera right of the board's
    /// centre to leave the move list room on a landscape screen; a portrait one has the list above the
    /// board, and the board is centred.
    /// </summary>
    public Vector3 PortraitShift;

    /// <summary>Shares of a portrait screen's height taken by the controls above and below the board.</summary>
    public float PortraitTop = 0.27f;
    public float PortraitBottom = 0.21f;

    /// <summary>The scene's field of view (degrees, vertical), kept on landscape screens.</summary>
    public float LandscapeFieldOfView = 40f;

    private Vector3 rigPlace;
    private Quaternion sceneRotation = Quaternion.Identity;
    private Vector3 sceneGamePlace;
    private float sceneZ;
    private Vector2 configuredFor;
    public Scene Scene = Scene.menu;
    public Vector3 MenuCamPosX;
    public Vector3 GameCamPosX;
    public Vector3 velocity;
    public float _posY3D;
    public float _posYIsoMetric = -0.5f;

    public static CameraConfig? instance
    {
        get => World.Current.FindSlot<Holder>()?.Config;
        set => World.Current.Slot(() => new Holder()).Config = value;
    }

    /// <summary>Points the camera of the current world, if there is one, at the menu's or the game's position.</summary>
    public static void ServeScene(Scene scene)
    {
        if (instance is { } config)
        {
            config.Scene = scene;
        }
    }

    /// <summary>The position the glide pulls the camera towards now.</summary>
    public Vector3 Target => Scene == Scene.menu ? MenuCamPosX : GameCamPosX;

    // The flat view looks straight down (the board's up is -z), White's side at the foot of the screen.
    private static readonly Quaternion TopDown = Rotation.LookRotation(Vector3.UnitZ, Vector3.UnitY);

    /// <summary>
    /// The flat view's half height in world units for a screen of <paramref name="width"/> × <paramref name="height"/>
    /// pixels: the board fills the height on a landscape screen, less the column of panels on its right, and on
    /// a portrait one the band between the controls above and below it and nearly the width.
    /// </summary>
    public float TwoDSizeFor(float width, float height)
    {
        if (height > width)
        {
            return MathF.Max(TwoDHalfExtent / (1f - PortraitTop - PortraitBottom), TwoDHalfExtent * height / (PortraitWidthShare * width));
        }

        var room = width - ColumnPixels(width, height);
        return MathF.Max(TwoDHalfExtent, TwoDHalfExtent * height / MathF.Max(room, 1f));
    }

    // The landscape column's width in pixels: canvas units scaled as the canvas scales to fit its reference.
    private static float ColumnPixels(float width, float height) =>
        ColumnRoom * MathF.Min(width / SCREEN_WIDTH_LAND, height / SCREEN_HEIGHT_LAND);

    /// <summary>
    /// The orthographic size for a screen of <paramref name="width"/> × <paramref name="height"/> pixels:
    /// fixed on landscape screens, growing with the height on portrait ones (a tablet's nearly square
    /// screen gets more room above and below).
    /// </summary>
    public static float OrthographicSizeFor(float width, float height)
    {
        var a = height / width;
        if (a < 1f)
        {
            return LandscapeSize;
        }

        var size = PortraitSize / SCREEN_HEIGHT * SCREEN_WIDTH / width * height;
        return a < 1.5f ? size + 1.3f : size;
    }

    /// <summary>The camera is still on its way: more than a fiftieth of a square from its target.</summary>
    public bool IsGliding => theCamera is { } camera && Vector3.Distance(camera.Transform.LocalPosition, Target) > 0.02f;

    /// <summary>Places camera and board for the screen's shape and the stored view.</summary>
    public void ConfigCamera() => ConfigCamera(resized: false);

    // A window resized by the player keeps the camera where it is (no jump to the landscape start)
    // and takes the sizes and the framing of its new shape.
    private void ConfigCamera(bool resized)
    {
        var camera = theCamera ?? SceneObject.GetComponent<Camera>();
        var width = (float)Application.screenWidth;
        var height = (float)Application.screenHeight;
        var a = height / width;
        var mode = GameData.GetData().cameraMode;
        var isometric = mode == Isometric;
        var flat = mode == TwoD;
        configuredFor = new Vector2(width, height);
        if (camera is not null)
        {
            GameCamPosX = sceneGamePlace with { Z = MenuCamPosX.Z };
            if (a < 2f && GameCamPosX.Z != sceneZ)
            {
                // A window no longer as tall as a phone's: the step back a tall shape took is undone.
                GameCamPosX = GameCamPosX with { Z = sceneZ };
                MenuCamPosX = MenuCamPosX with { Z = sceneZ };
            }

            if (a < 1f && !resized)
            {
                camera.Transform.LocalPosition = LandscapeStart;
            }
            else if (a >= 2f)
            {
                // Tall phones: step back so the board's width still fits.
                var z = isometric ? -12.1f : -13.8f;
                camera.Transform.LocalPosition = camera.Transform.LocalPosition with { Z = z };
                GameCamPosX = GameCamPosX with { Z = z };
                MenuCamPosX = MenuCamPosX with { Z = z };
            }

            camera.OrthographicSize = flat ? TwoDSizeFor(width, height) : OrthographicSizeFor(width, height);
            camera.Orthographic = IsParallel(mode);
            Frame(camera, width, height, IsParallel(mode));
            if (flat)
            {
                PlaceTopDown(camera, width, height);
            }
        }

        if (BoardManager.instance?.Transform is not { } board)
        {
            return;
        }

        if (IsParallel(mode))
        {
            board.LocalPosition = board.LocalPosition with { Y = isometric ? _posYIsoMetric : 0f };
            // Stretched along the ranks, so the far rows are not squeezed by the parallel view from the side.
            board.LocalScale = isometric ? new Vector3(1f, 1.06f, 1f) : Vector3.One;
            // The fixed view knows only the two upright turns. The fraction is dropped, after a
            // hair's allowance: a turn made of float steps lands a hair off 180.
            var turn = (int)(Rotation.ToEuler(board.LocalRotation).Z + 0.001f) % 360;
            if (turn != 180 && turn != 0)
            {
                board.LocalRotation = Quaternion.Identity;
            }
        }
        else
        {
            board.LocalPosition = board.LocalPosition with { Y = _posY3D };
            board.LocalScale = Vector3.One;
        }
    }

    /// <summary>
    /// Portrait screens: the rig steps over the board's centre line and, in the 3D view, the field of
    /// view opens until the board and its tallest pieces fit the width and the band between the
    /// controls above and below it, seen from the game position. Landscape screens keep the scene's.
    /// </summary>
    private void Frame(Camera camera, float width, float height, bool isometric)
    {
        var portrait = height > width;
        if (camera.Transform.Parent is { } rig)
        {
            rig.LocalPosition = rigPlace + (portrait ? PortraitShift : Vector3.Zero);
        }

        // A landscape window narrower than the 4:3 design sees as much across as the design does; the
        // controls shrink with its width likewise, so the board keeps its share of the width.
        var aspect = width / height;
        var design = MathF.Tan(LandscapeFieldOfView * Mathf.Deg2Rad / 2f);
        camera.FieldOfView = LandscapeFieldOfView;
        if (!portrait && aspect < DesignAspect)
        {
            camera.FieldOfView = 2f * MathF.Atan(design * DesignAspect / aspect) * Mathf.Rad2Deg;
        }

        if (!portrait || isometric || BoardManager.instance?.Transform is not { } board)
        {
            return;
        }

        var t = camera.Transform;
        var was = t.LocalPosition;
        t.LocalPosition = GameCamPosX;
        var view = camera.ViewMatrix;
        t.LocalPosition = was;

        var need = design;
        foreach (var corner in FramingPoints())
        {
            var v = Vector3.Transform(Vector3.Transform(corner, board.WorldMatrix), view);
            var depth = -v.Z;
            if (depth <= 0.1f)
            {
                continue;
            }

            var across = MathF.Abs(v.X / depth) / (PortraitWidthShare * aspect);
            var up = v.Y / depth;
            var tall = up > 0 ? up / (1f - (2f * PortraitTop)) : -up / (1f - (2f * PortraitBottom));
            need = MathF.Max(need, MathF.Max(across, tall));
        }

        camera.FieldOfView = 2f * MathF.Atan(need) * Mathf.Rad2Deg;
    }

    // The frame's four corners on the board and the tops of pieces on the four corner squares (the
    // board's up is -z).
    private static IEnumerable<Vector3> FramingPoints()
    {
        const float corner = 3.25f;
        foreach (var (x, y) in new[] { (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f) })
        {
            yield return new Vector3(x * BoardHalfWidth, y * BoardHalfWidth, 0f);
            yield return new Vector3(x * corner, y * corner, -PieceTop);
        }
    }

    /// <summary>
    /// The flat view's game place: above the board's centre, moved right on a landscape screen so that the
    /// board stands left of the column of panels, and up on a portrait one so that it sits in the band between
    /// the controls (more room is taken below it than above).
    /// </summary>
    private void PlaceTopDown(Camera camera, float width, float height)
    {
        var size = camera.OrthographicSize;
        var unitsPerPixel = 2f * size / height;
        var centre = BoardManager.instance?.Transform.Position ?? Vector3.Zero;
        var offset = height > width
            ? new Vector3(0f, (PortraitTop - PortraitBottom) * size, 0f)
            : new Vector3(ColumnPixels(width, height) / 2f * unitsPerPixel, 0f, 0f);
        var world = new Vector3(centre.X, centre.Y, centre.Z - TwoDHeight) + offset;
        var rig = camera.Transform.Parent?.Position ?? Vector3.Zero;
        GameCamPosX = world - rig;
    }

    /// <summary>A short zoom-in: one unit back at once, and the glide brings the camera in again.</summary>
    public void StartCamEffect()
    {
        var camera = theCamera ?? SceneObject.GetComponent<Camera>();
        if (camera is not null)
        {
            var p = camera.Transform.LocalPosition;
            camera.Transform.LocalPosition = p with { Z = p.Z - 1f };
        }
    }

    protected override void Awake()
    {
        instance = this;
        theCamera ??= SceneObject.GetComponent<Camera>();
        var p = (theCamera?.Transform ?? Transform).LocalPosition;
        MenuCamPosX = p with { X = MenuCamX };
        sceneZ = p.Z;
        GameCamPosX = p with { X = GameCamX };
        sceneGamePlace = GameCamPosX;
        sceneRotation = (theCamera?.Transform ?? Transform).LocalRotation;
        _posY3D = 0f;
        _posYIsoMetric = -0.5f;
        rigPlace = (theCamera?.Transform ?? Transform).Parent?.LocalPosition ?? Vector3.Zero;
        LandscapeFieldOfView = theCamera?.FieldOfView ?? LandscapeFieldOfView;
    }

    protected override void Start()
    {
        Application.KeepAwake = true;
        Application.targetFrameRate = 60;
        ConfigCamera();
    }

    protected override void Update()
    {
        if (theCamera is not { } camera)
        {
            return;
        }

        if (new Vector2(Application.screenWidth, Application.screenHeight) != configuredFor)
        {
            ConfigCamera(resized: true);
        }

        var t = camera.Transform;
        t.LocalPosition = VectorMath.SmoothDamp(t.LocalPosition, Target, ref velocity, GlideTime);
        // The flat view looks down only over the game; the menu keeps the scene's look.
        var rotation = Scene == Scene.game && GameData.GetData().cameraMode == TwoD ? TopDown : sceneRotation;
        if (MathF.Abs(Quaternion.Dot(t.LocalRotation, rotation)) < 0.999999f)
        {
            t.LocalRotation = rotation;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private sealed class Holder
    {
        public CameraConfig? Config;
    }
}
#pragma warning restore CA1707, IDE1006
