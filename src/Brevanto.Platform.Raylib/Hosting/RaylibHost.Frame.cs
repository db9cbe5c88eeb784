using System.Numerics;
using Raylib_cs;

namespace Brevanto.Platform.Raylib;

public sealed partial class RaylibHost
{
    private bool pointerWasHeld;
    private bool releasePending;

    protected override void ReadInput()
    {
        SetScreenSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());

        // Raylib reports a touch screen as touch points and (on desktops) also as the mouse.
        var mouseHeld = Rl.IsMouseButtonDown(MouseButton.Left);
        var touching = Rl.GetTouchPointCount() > 0;
        var held = mouseHeld || touching;
        var position = touching && !mouseHeld ? Rl.GetTouchPosition(0) : Rl.GetMousePosition();
        var pressed = Rl.IsMouseButtonPressed(MouseButton.Left) || (held && !pointerWasHeld);
        var released = Rl.IsMouseButtonReleased(MouseButton.Left) || (!held && pointerWasHeld);
        if (releasePending)
        {
            // The release of last frame's quick click, kept back so the press was seen first.
            releasePending = false;
            released = true;
            pressed = pressed && held;
        }
        else if (pressed && released && !held)
        {
            // Pressed and let go between two frames: report the press now and the release next frame.
            released = false;
            held = true;
            releasePending = true;
        }
        pointerWasHeld = held && !releasePending;
        SetPointer(position, held, pressed, released);
        SetKeys(KeyMap.HeldKeys());
    }

    protected override void Draw()
    {
        if (scene is null || ui is null)
            return;
        var screen = World.ScreenSize;
        var shakeOffset = shake.Offset((float)clock.Elapsed.TotalSeconds);
        scene.Draw(World, screen, shakeOffset);
        ui.Draw(UiLayout.Compute(World));
    }
}
