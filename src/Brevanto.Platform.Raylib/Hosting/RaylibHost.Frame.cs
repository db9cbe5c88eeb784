using System.Numerics;
using Raylib_cs;

namespace Brevanto.Platform.Raylib;

public sealed partial class RaylibHost
{
    private readonly PointerTracker pointer = new();

    protected override void ReadInput()
    {
        SetScreenSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        var report = pointer.Next(new PointerSample(
            Rl.GetMousePosition(),
            Rl.IsMouseButtonDown(MouseButton.Left),
            Rl.IsMouseButtonPressed(MouseButton.Left),
            Rl.IsMouseButtonReleased(MouseButton.Left),
            Rl.GetTouchPointCount(),
            Rl.GetTouchPointCount() > 0 ? Rl.GetTouchPosition(0) : Vector2.Zero));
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
