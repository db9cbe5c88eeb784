using Brevanto.Platform;

namespace Brevanto.UI;

/// <summary>
/// Lights the button under the mouse and darkens it while it is held, as desktop buttons do. It looks
/// again only when the pointer moved, was pressed or let go, so a still window costs nothing.
/// </summary>
public sealed class HoverTracker : MonoSingleton<HoverTracker>
{
    private ButtonFace? current;
    private System.Numerics.Vector2 last = new(-1, -1);
    private bool lastHeld;

    protected override void Update()
    {
        var position = Input.PointerPosition;
        var held = Input.PointerHeld;
        if (position == last && held == lastHeld && current is not { IsActiveAndEnabled: false })
        {
            return;
        }

        last = position;
        lastHeld = held;
        var hit = HitTester.PickUi(UiLayout.Compute(SceneObject.World), position)?.SceneObject.GetComponentInParent<ButtonFace>();
        if (!ReferenceEquals(hit, current))
        {
            current?.Show(over: false, held: false);
            current = hit;
        }

        current?.Show(over: true, held);
    }
}
