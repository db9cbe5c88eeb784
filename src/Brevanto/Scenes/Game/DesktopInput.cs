using System.Numerics;
using Brevanto.Assets;
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Presentation;
using Brevanto.Rules;
using Brevanto.Scenes.Menu;
using Brevanto.UI;

namespace Brevanto.Scenes.Game;

/// <summary>
/// The keyboard on the desktop. Escape closes the frontmost dialog, or on the game screen presses its
/// back button (the menu answers Escape itself); Ctrl+Z undoes; F turns the board round in a two-player game. The whole
/// game can be played without a pointer: the arrow keys move a cursor over the squares ("KeyboardCursor")
/// and Enter or Space touches the square under it, as a tap does; Tab and Shift+Tab move a focus frame
/// ("KeyboardFocus") through the buttons and switches of the frontmost dialog or the shown screen, and
/// Enter presses the one in focus. F11 (full screen) belongs to the window host.
/// </summary>
public sealed class DesktopInput : Behaviour
{
    public const string CursorName = "KeyboardCursor";
    public const string FocusName = "KeyboardFocus";

    /// <summary>Dialogs in no particular order, with the control that closes each without choosing anything.</summary>
    private static readonly (string Dialog, string Close)[] Closers =
    [
        (MsgDialog.ObjectName, "No"),
        (Options.OptionsDialog.ObjectName, "OKButton"),
        (HandicapDialog.ObjectName, "OKButton"),
        (Endgame.EndgameDialog.ObjectName, "OKButton"),
        (Endgame.EndgameResultDialog.ObjectName, "EndgameMenuButton"),
        (PolicyDialog.ObjectName, "PolicyCloseButton"),
        (RateDialog.ObjectName, "RateLaterButton"),
        (Leaderboard.LeaderboardDialog.ObjectName, "LeaderboardClose"),
        (SelectOpponentDialog.ObjectName, string.Empty),
        (PromoteDialog.ObjectName, string.Empty),
    ];

    private SpriteRenderer? cursor;
    private Image? focusFrame;
    private Selectable? focused;

    /// <summary>The square under the keyboard cursor (file, rank from White's side); shown once an arrow key is pressed.</summary>
    public (int X, int Y) CursorSquare { get; private set; } = (4, 1);

    public bool CursorShown => cursor is { IsActiveAndEnabled: true };

    /// <summary>The button or switch in keyboard focus, or none.</summary>
    public Selectable? Focused => focused is { IsActiveAndEnabled: true } ? focused : null;

    public static DesktopInput Create()
    {
        var holder = new SceneObject("DesktopInput");
        var input = holder.AddComponent<DesktopInput>();
        var canvasObject = new SceneObject("KeyboardFocusCanvas");
        canvasObject.AddComponent<RectTransform>().Stretch();
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ConstantPixelSize = true;
        canvas.SortingOrder = 1000;
        var frame = Widgets.Node(canvasObject.Transform, FocusName, new Vector2(100, 50)).SceneObject.AddComponent<Image>();
        frame.Texture = PanelTexture.Rounded(96, 48, 14, 5, Color.Clear, UiColors.Accent);
        frame.RaycastTarget = false;
        frame.SceneObject.SetActive(false);
        input.focusFrame = frame;
        return input;
    }

    // After every update: the menu's own Escape (its back button, while no dialog is open) has seen the
    // dialogs as they were before this one closes any.
    protected override void LateUpdate()
    {
        if (!Input.AnyKeyDown && !Input.PointerDown)
        {
            FollowFocus();
            return;
        }

        // A text field that has the keyboard takes its keys (Tab, Enter, Space, arrows, letters); Escape still goes back.
        if (TextField.Focused is not null && !Input.GetKeyDown(Key.Escape))
        {
            HideFocus();
            return;
        }

        var ctrl = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        var shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (ZarvoLoader.Exists && ZarvoLoader.instance.isSwitching)
        {
            HideFocus();
            return;
        }

        if (Input.GetKeyDown(Key.Escape))
        {
            HideFocus();
            Back();
        }
        else if (ctrl && Input.GetKeyDown(Key.Z))
        {
            if (OnBoard())
            {
                UIManager.instance.OnUndoButton();
            }
        }
        else if (!ctrl && Input.GetKeyDown(Key.F))
        {
            Flip();
        }
        else if (Input.GetKeyDown(Key.Tab))
        {
            MoveFocus(shift ? -1 : 1);
        }
        else if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space))
        {
            if (Focused is { } control)
            {
                Press(control);
            }
            else if (CursorShown && OnBoard())
            {
                BoardManager.instance?.OnSquareClicked(CursorSquare.X, CursorSquare.Y);
            }
        }
        else if (ArrowDirection() is { } direction)
        {
            if (OnBoard())
            {
                HideFocus();
                MoveCursor(direction);
            }
        }

        if (Input.PointerDown)
        {
            // The pointer is back: the keyboard's marks step aside until the keys are used again.
            HideFocus();
            cursor?.SceneObject.SetActive(false);
        }

        FollowFocus();
        PlaceCursor();
    }

    /// <summary>The frontmost shown dialog's root, or none.</summary>
    public static SceneObject? FrontDialog()
    {
        SceneObject? front = null;
        foreach (var element in UiLayout.Compute(World.Current))
        {
            if (Closers.Any(c => c.Dialog == element.SceneObject.Name))
            {
                front = element.SceneObject;
            }
        }

        return front;
    }

    private static Vector2? ArrowDirection() =>
        Input.GetKeyDown(Key.Up) ? new Vector2(0, -1)
        : Input.GetKeyDown(Key.Down) ? new Vector2(0, 1)
        : Input.GetKeyDown(Key.Left) ? new Vector2(-1, 0)
        : Input.GetKeyDown(Key.Right) ? new Vector2(1, 0)
        : null;

    // The game screen is shown with no dialog in front of it.
    private static bool OnBoard() =>
        GameScreenShown && FrontDialog() is null && BoardManager.instance is not null;

    // The game screen is up (not the menu); the online scene has no menu at all.
    private static bool GameScreenShown => SceneObject.Find(GameScreen.CanvasName) is { ActiveInHierarchy: true };

    private static void Back()
    {
        if (FrontDialog() is { } dialog)
        {
            var close = Closers.First(c => c.Dialog == dialog.Name).Close;
            if (close.Length > 0 && Find(dialog, close)?.GetComponent<Button>() is { } button)
            {
                Press(button);
            }

            return;
        }

        // The menu answers Escape itself.
        if (GameScreenShown)
        {
            UIManager.instance.OnBackButton();
        }
    }

    private static void Flip()
    {
        if (OnBoard() && ChessOnline.instance.chessMode == ChessMode.TwoPlayer && BoardManager.instance is { } board)
        {
            board.Transform.LocalRotation *= Rotation.AboutZ(180f);
        }
    }

    private static void Press(Selectable control)
    {
        var centre = UiLayout.Compute(World.Current).FirstOrDefault(e => e.SceneObject == control.SceneObject)?.ScreenRect.Center ?? Vector2.Zero;
        var e = new PointerEvent(centre, centre, control.SceneObject);
        switch (control)
        {
            case Button button:
                button.OnPointerClick(e);
                break;
            case Toggle toggle:
                toggle.OnPointerClick(e);
                break;
        }
    }

    private static SceneObject? Find(SceneObject root, string name)
    {
        foreach (var child in root.Transform.Children)
        {
            if (child.SceneObject.Name == name)
            {
                return child.SceneObject;
            }

            if (Find(child.SceneObject, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static bool IsWithin(SceneObject obj, SceneObject root)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == root)
            {
                return true;
            }
        }

        return false;
    }

    // The controls Tab walks through, in drawing order: the frontmost dialog's, or else every shown one.
    private static List<Selectable> Focusable()
    {
        var dialog = FrontDialog();
        var controls = new List<Selectable>();
        foreach (var element in UiLayout.Compute(World.Current))
        {
            if (element.SceneObject.GetComponent<Selectable>() is { } control
                && control.IsInteractable()
                && element.Alpha > 0.5f
                && (dialog is null || IsWithin(element.SceneObject, dialog))
                && !controls.Contains(control))
            {
                controls.Add(control);
            }
        }

        return controls;
    }

    private void MoveFocus(int step)
    {
        var controls = Focusable();
        if (controls.Count == 0)
        {
            HideFocus();
            return;
        }

        var at = Focused is { } current ? controls.IndexOf(current) : -1;
        at = at < 0 ? (step > 0 ? 0 : controls.Count - 1) : (at + step + controls.Count) % controls.Count;
        focused = controls[at];
        cursor?.SceneObject.SetActive(false);
    }

    private void HideFocus()
    {
        focused = null;
        focusFrame?.SceneObject.SetActive(false);
    }

    // The frame rims the focused control where it is drawn now, a few pixels outside it.
    private void FollowFocus()
    {
        if (focusFrame is null || (focused is null && !focusFrame.SceneObject.ActiveSelf))
        {
            return;
        }

        var element = Focused is { } control ? UiLayout.Compute(World.Current).FirstOrDefault(e => e.SceneObject == control.SceneObject) : null;
        if (element is null)
        {
            focused = null;
            focusFrame.SceneObject.SetActive(false);
            return;
        }

        var r = element.ScreenRect;
        var rect = focusFrame.GetComponent<RectTransform>()!;
        var size = new Vector2(r.Width + 12, r.Height + 12);
        rect.Place(Vector2.Zero, new Vector2(r.X - 6, World.Current.ScreenSize.Y - r.Y - r.Height - 6), size, Vector2.Zero);
        // A ring drawn at the control's own size: a stretched one bends its corners. Rings are kept per size.
        focusFrame.Texture = Widgets.FocusRingPicture(new Vector2(MathF.Round(size.X), MathF.Round(size.Y)));
        focusFrame.SceneObject.SetActive(true);
    }

    // The neighbour square that lies most nearly in the arrow's direction on the screen, whatever the board's turn.
    private void MoveCursor(Vector2 direction)
    {
        if (BoardManager.instance is not { } board || Camera.Main is not { } camera)
        {
            return;
        }

        EnsureCursor(board);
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

    private static Vector2 Screen(BoardManager board, Camera camera, int x, int y)
    {
        var p = camera.WorldToScreenPoint(Vector3.Transform(board.GetBoardPosition(x, y), board.Transform.WorldMatrix));
        return new Vector2(p.X, p.Y);
    }

    private void EnsureCursor(BoardManager board)
    {
        if (cursor is not null)
        {
            return;
        }

        var mark = new SceneObject(CursorName);
        mark.Transform.SetParent(board.Transform, keepWorldPlacement: false);
        cursor = mark.AddComponent<SpriteRenderer>();
        cursor.Sprite = MarkerTextures.SpriteOf(MarkerTextures.LastMoveTo, 1.02f);
        cursor.Color = Color.FromBytes(90, 230, 140, 255);
        cursor.SortingOrder = 30;
        mark.SetActive(false);
        PlaceCursor();
    }

    private void PlaceCursor()
    {
        if (cursor is not null && BoardManager.instance is { } board)
        {
            // Just above the touch squares and markers, so it is never hidden by them.
            cursor.Transform.LocalPosition = board.GetBoardPosition(CursorSquare.X, CursorSquare.Y) with { Z = -0.018f };
        }
    }
}
