using System.Numerics;
using Brevanto.Assets;
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Presentation;
using Brevanto.UI;

namespace Brevanto.Scenes.Game;

/// <summary>
/// The board played without a pointer: the arrow keys move a cursor ("KeyboardCursor") over the squares by
/// screen direction, whatever the board's turn, and Enter or Space touches the square under it as a tap does
/// (a move goes through its command like any other). A press of the pointer puts the cursor away. After a game,
/// Left and Right step through it instead.
/// </summary>
public sealed class BoardCursor : Behaviour
{
    public const string CursorName = "KeyboardCursor";

    private SpriteRenderer? cursor;

    /// <summary>The square under the cursor (file, rank from White's side); shown once an arrow key is pressed.</summary>
    public (int X, int Y) CursorSquare { get; private set; } = (4, 1);

    public bool CursorShown => cursor is { IsActiveAndEnabled: true };

    public void Hide() => cursor?.SceneObject.SetActive(false);

    protected override void LateUpdate()
    {
        if (Input.PointerDown)
        {
            Hide();
        }
        else if (Input.AnyKeyDown && !Shortcuts.Typing() && !(ZarvoLoader.Exists && ZarvoLoader.instance.isSwitching))
        {
            React();
        }

        Place();
    }

    // The game screen is shown with no dialog in front of it.
    private static bool OnBoard() =>
        Shortcuts.OnGameScreen() && Dialog.Front(World.Current) is null && BoardManager.instance is not null;

    private static Vector2? ArrowDirection() =>
        Input.GetKeyDown(Key.Up) ? new Vector2(0, -1)
        : Input.GetKeyDown(Key.Down) ? new Vector2(0, 1)
        : Input.GetKeyDown(Key.Left) ? new Vector2(-1, 0)
        : Input.GetKeyDown(Key.Right) ? new Vector2(1, 0)
        : null;

    private static Vector2 Screen(BoardManager board, Camera camera, int x, int y)
    {
        var p = camera.WorldToScreenPoint(Vector3.Transform(board.GetBoardPosition(x, y), board.Transform.WorldMatrix));
        return new Vector2(p.X, p.Y);
    }

    private void React()
    {
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space))
        {
            if (GetComponent<FocusRing>()?.Focused is null && CursorShown && OnBoard())
            {
                BoardManager.instance?.OnSquareClicked(CursorSquare.X, CursorSquare.Y);
            }
        }
        else if (ArrowDirection() is { } direction && OnBoard() && !(direction.Y == 0 && BoardManager.instance is { isGameOver: true }))
        {
            GetComponent<FocusRing>()?.Hide();
            Move(direction);
        }
    }

    // The neighbour square that lies most nearly in the arrow's direction on the screen.
    private void Move(Vector2 direction)
    {
        if (BoardManager.instance is not { } board || Camera.Main is not { } camera)
        {
            return;
        }

        Ensure(board);
        if (!CursorShown)
        {
            cursor!.SceneObject.SetActive(true);
            return;
        }

        var (x, y) = CursorSquare;
        var here = Screen(board, camera, x, y);
        var best = (x, y);
        var bestScore = 0.3f;
        foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            var (nx, ny) = (x + dx, y + dy);
            if (nx is < 0 or > 7 || ny is < 0 or > 7)
            {
                continue;
            }

            var step = Screen(board, camera, nx, ny) - here;
            var score = step.LengthSquared() > 0 ? Vector2.Dot(Vector2.Normalize(step), direction) : 0;
            if (score > bestScore)
            {
                best = (nx, ny);
                bestScore = score;
            }
        }

        CursorSquare = best;
    }

    private void Ensure(BoardManager board)
    {
        if (cursor is not null)
        {
            return;
        }

        var mark = new SceneObject(CursorName);
        mark.Transform.SetParent(board.Transform, keepWorldPlacement: false);
        cursor = mark.AddComponent<SpriteRenderer>();
        cursor.Sprite = MarkerTextures.SpriteOf(MarkerTextures.Cursor, 1.02f);
        cursor.Color = Color.FromBytes(90, 230, 140, 255);
        cursor.SortingOrder = 30;
        mark.SetActive(false);
        Place();
    }

    private void Place()
    {
        if (cursor is not null && BoardManager.instance is { } board)
        {
            // Just above the touch squares and markers, so it is never hidden by them.
            cursor.Transform.LocalPosition = board.GetBoardPosition(CursorSquare.X, CursorSquare.Y) with { Z = -0.018f };
        }
    }
}
