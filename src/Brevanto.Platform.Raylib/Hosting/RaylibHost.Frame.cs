using System.Numerics;
using Raylib_cs;

namespace Brevanto.Platform.Raylib;

public sealed partial class RaylibHost
{
    private readonly PointerTracker pointer = new();
    private readonly List<bool> buttonEvents = [];

    protected override void ReadInput()
    {
        SetScreenSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        buttonEvents.Clear();
        xButtons?.Drain(buttonEvents);
        var report = pointer.Next(new PointerSample(
            Rl.GetMousePosition(),
            Rl.IsMouseButtonDown(MouseButton.Left),
            Rl.IsMouseButtonPressed(MouseButton.Left),
            Rl.IsMouseButtonReleased(MouseButton.Left),
            Rl.GetTouchPointCount(),
            Rl.GetTouchPointCount() > 0 ? Rl.GetTouchPosition(0) : Vector2.Zero,
            // The display's events are everyone's: they count only while the cursor is over the window.
            buttonEvents.Count > 0 && Rl.IsCursorOnScreen() ? buttonEvents : null));
        SetPointer(report.Position, report.Held, report.Pressed, report.Released);
        SetKeys(KeyMap.HeldKeys());
    }

    protected override void Draw()
    {
        if (scene is null || ui is null)
        {
            return;
        }

        var screen = World.ScreenSize;
        var shakeOffset = shake.Offset((float)clock.Elapsed.TotalSeconds);
        scene.Draw(World, screen, shakeOffset);
        ui.Draw(UiLayout.Compute(World));
    }
}
