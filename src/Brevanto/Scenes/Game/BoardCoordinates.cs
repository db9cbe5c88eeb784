using System.Numerics;
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.UI;

namespace Brevanto.Scenes.Game;

/// <summary>
/// The files a–h and ranks 1–8 written along the board's near and left edges, kept beside the squares
/// wherever the camera and the board's turn put them; shown while the coordinate option is on.
/// </summary>
public sealed class BoardCoordinates : Behaviour
{
    public const string ObjectName = "BoardCoordinates";

    /// <summary>How far outside the outer squares' centres the letters stand, in board units.</summary>
    private const float Offset = 0.78f;

    public Text?[] files = new Text?[8];
    public Text?[] ranks = new Text?[8];

    public static BoardCoordinates Create(Transform canvas)
    {
        var root = Widgets.Fill(canvas, ObjectName);
        var view = root.SceneObject.AddComponent<BoardCoordinates>();
        for (var i = 0; i < 8; i++)
        {
            view.files[i] = Label(root.Transform, "File " + (char)('a' + i), ((char)('a' + i)).ToString());
            view.ranks[i] = Label(root.Transform, "Rank " + (char)('1' + i), ((char)('1' + i)).ToString());
        }

        return view;
    }

    /// <summary>Whether the letters are drawn now.</summary>
    public bool IsShowing => files[0]?.SceneObject.ActiveSelf == true;

    protected override void LateUpdate()
    {
        var show = GameData.GetData().showCoordinate && BoardManager.instance is not null && Camera.Main is not null;
        for (var i = 0; i < 8; i++)
        {
            files[i]?.SceneObject.SetActive(show);
            ranks[i]?.SceneObject.SetActive(show);
        }

        if (!show || BoardManager.instance is not { } board || Camera.Main is not { } camera)
        {
            return;
        }

        var canvas = SceneObject.Transform.Parent?.SceneObject.GetComponent<Canvas>();
        var screen = World.Current.ScreenSize;
        var scale = canvas?.ScaleFactor(screen) ?? 1f;

        // The letters go along whichever edges face the viewer now, so they follow every turn of the
        // board: the player's side, the F flip of a game for two, a drag in the 3D view. Files along the
        // edge drawn lowest on the screen, ranks along the edge drawn furthest left.
        var low = ScreenPoint(board, camera, 0f, board.piecePos[0] - Offset).Y > ScreenPoint(board, camera, 0f, board.piecePos[7] + Offset).Y
            ? board.piecePos[0] - Offset
            : board.piecePos[7] + Offset;
        var left = ScreenPoint(board, camera, board.piecePos[0] - Offset, 0f).X < ScreenPoint(board, camera, board.piecePos[7] + Offset, 0f).X
            ? board.piecePos[0] - Offset
            : board.piecePos[7] + Offset;
        for (var i = 0; i < 8; i++)
        {
            Place(files[i], ScreenPoint(board, camera, board.piecePos[i], low), scale, screen);
            Place(ranks[i], ScreenPoint(board, camera, left, board.piecePos[i]), scale, screen);
        }
    }

    private static Vector2 ScreenPoint(BoardManager board, Camera camera, float x, float y)
    {
        var world = Vector3.Transform(new Vector3(x, y, 0f), board.Transform.WorldMatrix);
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static void Place(Text? label, Vector2 p, float scale, Vector2 screen)
    {
        if (label is not null)
        {
            Widgets.RectOf(label).AnchoredPosition = new Vector2(p.X / scale, (screen.Y - p.Y) / scale);
        }
    }

    private static Text Label(Transform parent, string name, string value)
    {
        var text = Widgets.Label(parent, name, value, UiFonts.Small, UiColors.Title, new Vector2(30, 30));
        text.Bold = true;
        // Files and ranks are the same in every language.
        text.Translate = false;
        Widgets.RectOf(text).Place(Vector2.Zero, Vector2.Zero, new Vector2(30, 30));
        text.SceneObject.SetActive(false);
        return text;
    }
}
