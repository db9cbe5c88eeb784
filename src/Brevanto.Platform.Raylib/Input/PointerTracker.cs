using System.Numerics;

namespace Brevanto.Platform.Raylib;

/// <summary>
/// What the mouse and touch screen reported since the last frame. <see cref="ButtonEvents"/> are the left
/// button's presses (true) and releases (false) as the display delivered them, oldest first, where the
/// host can see them (X); Raylib's own flags only tell the state at the end of the frame.
/// </summary>
public readonly record struct PointerSample(
    Vector2 MousePosition,
    bool MouseHeld,
    bool MousePressed,
    bool MouseReleased,
    int TouchCount,
    Vector2 TouchPosition,
    IReadOnlyList<bool>? ButtonEvents = null);

/// <summary>The primary pointer for one frame, as the platform takes it.</summary>
public readonly record struct PointerReport(Vector2 Position, bool Held, bool Pressed, bool Released);

/// <summary>
/// Merges mouse and touch into the one primary pointer and hands the platform at most one press or
/// release per frame, in the order they happened: a click that went down and up between two frames
/// becomes a press on this frame and a release on the next, so objects always see both. Such a click
/// leaves Raylib's state as it was, so it is known from the display's own events.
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
        else if (s.ButtonEvents is { } events && events.Contains(true) && events.Contains(false))
        {
            // Raylib saw no change, yet a press and a release came: a click shorter than a frame.
            foreach (var down in events)
            {
                Enqueue(down);
            }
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
