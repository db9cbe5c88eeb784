using System.Numerics;

namespace Brevanto.Platform.Raylib;

/// <summary>What the mouse and touch screen reported since the last frame.</summary>
public readonly record struct PointerSample(
    Vector2 MousePosition,
    bool MouseHeld,
    bool MousePressed,
    bool MouseReleased,
    int TouchCount,
    Vector2 TouchPosition);

/// <summary>The primary pointer for one frame, as the platform takes it.</summary>
public readonly record struct PointerReport(Vector2 Position, bool Held, bool Pressed, bool Released);

/// <summary>
/// Merges mouse and touch into the one primary pointer and hands the platform at most one press or
/// release per frame, in the order they happened: a click that went down and up between two frames
/// becomes a press on this frame and a release on the next, so objects always see both.
/// </summary>
internal sealed class PointerTracker
{
    private const int MaxQueued = 8;

    private readonly Queue<bool> events = new(); // true: press, false: release
    private bool rawHeld;
    private bool held;

    public PointerReport Next(PointerSample s)
    {
        var touching = s.TouchCount > 0;
        var nowHeld = s.MouseHeld || touching;
        var position = touching && !s.MouseHeld ? s.TouchPosition : s.MousePosition;
        var pressed = s.MousePressed || (nowHeld && !rawHeld);
        var released = s.MouseReleased || (!nowHeld && rawHeld);
        if (pressed && released)
        {
            // Both within one frame: the state now tells which came first.
            Enqueue(!nowHeld);
            Enqueue(nowHeld);
        }
        else if (pressed || released)
        {
            Enqueue(pressed);
        }
        rawHeld = nowHeld;

        if (events.Count == 0)
        {
            return new PointerReport(position, held, false, false);
        }

        var press = events.Dequeue();
        if (press == held)
        {
            return new PointerReport(position, held, false, false); // a repeat of the state we are in
        }

        held = press;
        return new PointerReport(position, held, press, !press);
    }

    private void Enqueue(bool press)
    {
        if (events.Count < MaxQueued)
        {
            events.Enqueue(press);
        }
    }
}
