using System.Numerics;
using Raylib_cs;

namespace Brevanto.Platform.Raylib;

public sealed partial class RaylibHost
{
    /// <summary>Seconds after which a still picture is drawn again all the same.</summary>
    private const double RefreshSeconds = 1.0;

    private readonly PointerTracker pointer = new();
    private readonly List<bool> buttonEvents = [];

    protected override void ReadInput()
    {
        KeepWindow();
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

        var now = clock.Elapsed.TotalSeconds;
        var elements = UiLayout.Compute(World);
        var scenePicture = PictureSignature.OfScene(World);
        var screenPicture = PictureSignature.OfScreen(elements);
        // Redrawn also now and then: an uncovered window without a compositor has lost its picture.
        var whole = forceDraw
            || shake.IsShaking((float)now)
            || Rl.IsWindowResized()
            || now - lastDrawnAt >= RefreshSeconds
            || (QuitRequested && hostOptions.ScreenshotPath is not null);
        var sceneChanged = whole || scenePicture != lastScenePicture;
        if (!sceneChanged && screenPicture == lastScreenPicture)
        {
            return;
        }

        lastScenePicture = scenePicture;
        lastScreenPicture = screenPicture;
        lastDrawnAt = now;
        drewThisFrame = true;
        Rl.BeginDrawing();
        var screen = World.ScreenSize;
        var shakeOffset = shake.Offset((float)now);
        // While only screen elements change (a pulse, a fade, a clock) the 3D views drawn last are kept.
        scene.Draw(World, screen, shakeOffset, reuseViews: !sceneChanged);
        if (sceneChanged)
        {
            SceneDrawnFrames++;
        }

        ui.Draw(elements);
    }
}
