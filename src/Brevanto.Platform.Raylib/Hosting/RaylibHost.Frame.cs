using System.Numerics;
using Raylib_cs;

namespace Brevanto.Platform.Raylib;

public sealed partial class RaylibHost
{
    /// <summary>Seconds after which a still picture is drawn again all the same.</summary>
    private const double RefreshSeconds = 1.0;

    /// <summary>Whole frames drawn after any change of the window's or its framebuffer's size.</summary>
    private const int SizeSettleFrames = 3;

    private readonly PointerTracker pointer = new();
    private readonly List<ButtonEvent> buttonEvents = [];
    private readonly KeyTapTracker keys = new();
    private bool viewsAreDraft;
    private int sizeSettleFrames;

    // Whole frames still owed after the first still frame that follows drafts (see Draw).
    private int stillRepeats;

    protected override void ReadInput()
    {
        KeepWindow();
        SetScreenSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        var window = new Rect(0, 0, Rl.GetScreenWidth(), Rl.GetScreenHeight());
        buttonEvents.Clear();
        xButtons?.Drain(buttonEvents, Rl.GetWindowPosition());
        // The display's events are everyone's: a press counts where it falls on the window, a release always
        // (the tracker ignores one whose press it never took).
        buttonEvents.RemoveAll(e => e.Down && !window.Contains(e.Position));
        var report = pointer.Next(new PointerSample(
            Rl.GetMousePosition(),
            Rl.IsMouseButtonDown(MouseButton.Left),
            Rl.IsMouseButtonPressed(MouseButton.Left),
            Rl.IsMouseButtonReleased(MouseButton.Left),
            Rl.GetTouchPointCount(),
            Rl.GetTouchPointCount() > 0 ? Rl.GetTouchPosition(0) : Vector2.Zero,
            xButtons is null ? null : buttonEvents));
        SetPointer(report.Position, report.Held, report.Pressed, report.Released);
        SetKeys(keys.Next(KeyMap.DownKeys(), KeyMap.Presses()));
        SetTypedText(KeyMap.TypedText());
        SetScroll(Rl.GetMouseWheelMove());
        SetDroppedFiles(Rl.IsFileDropped() ? Rl.GetDroppedFiles() : null);
    }

    protected override bool PictureIsCurrent => sizeSettleFrames == 0 && stillRepeats == 0;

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
        // Shown again now and then: an uncovered window without a compositor has lost its picture.
        var refresh = now - lastDrawnAt >= RefreshSeconds;
        // The window's size and its framebuffer's may change in different event reads after a resize: any
        // change of either since the last whole frame redraws the whole picture, so no stale strip stays.
        var size = (Rl.GetScreenWidth(), Rl.GetScreenHeight(), Rl.GetRenderWidth(), Rl.GetRenderHeight());
        if (size != lastWholeSize || Rl.IsWindowResized())
        {
            sizeSettleFrames = SizeSettleFrames;
        }

        // The GL driver may hand out the new size's buffer only from the swap after the one that saw the
        // resize, so the frame drawn then can land in the old one: a few more whole frames follow.
        var settlingSize = sizeSettleFrames > 0;
        if (settlingSize)
        {
            sizeSettleFrames--;
        }

        var repeatStill = stillRepeats > 0;
        if (repeatStill)
        {
            stillRepeats--;
        }

        var whole = forceDraw
            || shake.IsShaking((float)now)
            || settlingSize
            || repeatStill
            || (refresh && !keepsPicture);
        // The screenshot reads the buffer drawn this frame: it must be drawn, in part if that is enough.
        var shotDue = QuitRequested && hostOptions.ScreenshotPath is not null;
        var moved = scenePicture != lastScenePicture || shake.IsShaking((float)now);
        // While the 3D views change from frame to frame they are drawn as drafts (see SceneRenderer);
        // the first frame they stand still is drawn again in full, and kept.
        var settle = !moved && viewsAreDraft;
        if (settle)
        {
            // The still picture after drafts is drawn once more before the map says it stands: with software
            // GL its effect passes (the shadow map, the mirror image) were seen missing from the first one.
            stillRepeats = 1;
        }
        var sceneChanged = whole || moved || settle;
        if (!sceneChanged && screenPicture == lastScreenPicture && !shotDue)
        {
            if (refresh)
            {
                // The buffer drawn next still holds the whole last picture: swapping it out shows it again.
                lastDrawnAt = now;
                drewThisFrame = true;
                frameKind = FrameKind.Screen;
                Rl.BeginDrawing();
            }

            return;
        }

        // The screenshot is compared with what a person sees at rest: always in full.
        var draft = moved && !shotDue;

        var pictures = new ulong[elements.Count];
        for (var i = 0; i < pictures.Length; i++)
        {
            pictures[i] = PictureSignature.OfElement(elements[i]);
        }

        // Only screen elements changed and the window keeps its last picture between swaps: redraw just
        // the part that changed (a pulsing mark, a clock's text), clipped to it.
        var dirty = !sceneChanged && keepsPicture ? DirtyRect(elements, pictures) : null;
        lastScenePicture = scenePicture;
        lastScreenPicture = screenPicture;
        lastElementPictures = pictures;
        lastElementRects = [.. elements.Select(Extent)];
        lastDrawnAt = now;
        drewThisFrame = true;
        if (whole)
        {
            lastWholeSize = size;
        }

        Rl.BeginDrawing();
        if (dirty is { } clip)
        {
            Rl.BeginScissorMode((int)clip.X, (int)clip.Y, (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
            PartialFrames++;
            partArea = clip;
        }

        frameKind = dirty is not null ? FrameKind.Part : !sceneChanged ? FrameKind.Screen : draft ? FrameKind.Draft : FrameKind.Whole;

        var screen = World.ScreenSize;
        var shakeOffset = shake.Offset((float)now);
        // While only screen elements change (a pulse, a fade, a clock) the 3D views drawn last are kept.
        scene.Draw(World, screen, shakeOffset, reuseViews: !sceneChanged, draft: draft);
        // Also without double size a draft lacks the shadows and reflections: the first still frame redraws.
        viewsAreDraft = draft;
        if (viewsAreDraft)
        {
            DraftFrames++;
        }
        if (sceneChanged)
        {
            SceneDrawnFrames++;
        }

        ui.Draw(elements);
        if (dirty is not null)
        {
            Rl.EndScissorMode();
        }
    }

    /// <summary>
    /// The screen area whose elements changed since the last drawn frame (old and new places), or none
    /// when too much changed for a clip to pay: other elements, a turned one, or a quarter of the screen.
    /// </summary>
    private Rect? DirtyRect(IReadOnlyList<UiElement> elements, ulong[] pictures)
    {
        if (lastElementPictures is not { } before || lastElementRects is not { } places || before.Length != pictures.Length)
        {
            return null;
        }

        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < pictures.Length; i++)
        {
            if (pictures[i] == before[i])
            {
                continue;
            }

            if (MathF.Abs(elements[i].Rotation) > 0.01f)
            {
                return null;
            }

            foreach (var r in new[] { places[i], Extent(elements[i]) })
            {
                x0 = MathF.Min(x0, r.X);
                y0 = MathF.Min(y0, r.Y);
                x1 = MathF.Max(x1, r.X + r.Width);
                y1 = MathF.Max(y1, r.Y + r.Height);
            }
        }

        if (x1 < x0)
        {
            return null;
        }

        var screen = World.ScreenSize;
        // A little room for filtering and antialiased edges.
        x0 = MathF.Max(0, MathF.Floor(x0) - 2);
        y0 = MathF.Max(0, MathF.Floor(y0) - 2);
        x1 = MathF.Min(screen.X, MathF.Ceiling(x1) + 2);
        y1 = MathF.Min(screen.Y, MathF.Ceiling(y1) + 2);
        var area = (x1 - x0) * (y1 - y0);
        return area <= 0 || area > screen.X * screen.Y / 4 ? null : new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    // Where an element may paint: its rectangle, and for text its lines with a font's height of room,
    // as glyphs may stand outside the box.
    private static Rect Extent(UiElement e)
    {
        var r = e.ScreenRect;
        if (e.Graphic is not Text)
        {
            return r;
        }

        var pad = e.FontPixelSize;
        float x0 = r.X - pad, y0 = r.Y - pad, x1 = r.X + r.Width + pad, y1 = r.Y + r.Height + pad;
        foreach (var line in e.Lines)
        {
            x0 = MathF.Min(x0, line.Position.X - pad);
            y0 = MathF.Min(y0, line.Position.Y - pad);
            x1 = MathF.Max(x1, line.Position.X + line.Width + pad);
            y1 = MathF.Max(y1, line.Position.Y + (2 * pad));
        }

        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
