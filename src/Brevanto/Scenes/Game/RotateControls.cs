using System.Numerics;
using Brevanto.Platform;
using Brevanto.Presentation;
using Brevanto.UI;

namespace Brevanto.Scenes.Game;

/// <summary>
/// The board's turning controls on the game screen: a step to the left, the lock, a step to the right.
/// Two layouts, one shown per platform: small buttons in the bottom-right corner on the desktop
/// ("RotateDesktop": "TurnLeftButton", "LockButton", "TurnRightButton") and large ones on a phone
/// ("RotatePhone", the same names with a "Phone" prefix).
/// </summary>
public static class RotateControls
{
    public const string DesktopRow = "RotateDesktop";
    public const string PhoneRow = "RotatePhone";

    public static void Create(Transform canvas, RotateManager rotate)
    {
        ArgumentNullException.ThrowIfNull(rotate);
        var mobile = Application.IsMobile;
        rotate.lockBtnDesktop = Row(canvas, DesktopRow, string.Empty, rotate, new Vector2(64, 60), 112f, show: !mobile);
        rotate.lockBtn = Row(canvas, PhoneRow, "Phone", rotate, new Vector2(100, 96), 160f, show: mobile);
        rotate.lockButtonDesktop = rotate.lockBtnDesktop.GetComponent<Image>();
        rotate.lockButton = rotate.lockBtn.GetComponent<Image>();
    }

    // The arrows are square-ish; the lock is wider, so its caption has room to breathe.
    private static Button Row(Transform canvas, string name, string prefix, RotateManager rotate, Vector2 size, float lockWidth, bool show)
    {
        const float gap = 8f;
        var rowSize = new Vector2((size.X * 2) + lockWidth + (gap * 2), size.Y);
        var row = Widgets.Node(canvas, name, rowSize);
        row.Place(new Vector2(1f, 0f), new Vector2(-20, 26), rowSize, new Vector2(1, 0));
        var left = SpokenName.Set(Widgets.Button(row.Transform, prefix + "TurnLeftButton", "<", size), "Turn the view left");
        var lockButton = Widgets.Button(row.Transform, prefix + "LockButton", "Lock", size with { X = lockWidth });
        var right = SpokenName.Set(Widgets.Button(row.Transform, prefix + "TurnRightButton", ">", size), "Turn the view right");
        var step = ((size.X + lockWidth) / 2) + gap;
        Widgets.RectOf(left).AnchoredPosition = new Vector2(-step, 0);
        Widgets.RectOf(right).AnchoredPosition = new Vector2(step, 0);
        left.OnClick += rotate.HandleLeft;
        right.OnClick += rotate.HandleRight;
        lockButton.OnClick += rotate.OnLockButton;
        row.SceneObject.SetActive(show);
        return lockButton;
    }
}
