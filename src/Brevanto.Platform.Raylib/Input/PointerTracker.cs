using System.Numerics;

namespace Brevanto.Platform.Raylib;

/// <summary>A press (<paramref name="Down"/>) or release of the left button, at the window pixel where it happened.</summary>
public readonly record struct ButtonEvent(bool Down, Vector2 Position);

/// <summary>
/// What the mouse and touch screen reported since the last frame. <see cref="ButtonEvents"/> are the left
/// button's presses and releases as the display delivered them, oldest first, where the host can see them
/// (X): then they alone tell the button, as Raylib's own flags keep only its state at one read of the
/// display, which need not be the read the events came from. Null where the display tells no events.
/// </summary>
public readonly record struct PointerSample(
    Vector2 MousePosition,
    bool MouseHeld,
    bool MousePressed,
    bool MouseReleased,
    int TouchCount,
    Vector2 TouchPosition,
    IReadOnlyList<ButtonEvent>? ButtonEvents = null);

/// <summary>The primary pointer for one frame, as the platform takes it.</summary>
public readonly record struct PointerReport(Vector2 Position, bool Held, bool Pressed, bool Released);

/// <summary>
/// Merges mouse and touch into the one primary pointer and hands the platform at most one press or
/// release per frame, in the order they happened: a click that went down and up between two frames
/// becomes a press on this frame and a release on the next, so objects always see both, each where it
/// happened however many frames later it is handed on.
/// </summary>
internal sealed class PointerTracker
{
    private const int MaxQueued = 16;

    private readonly Queue<(bool Down, Vector2? At)> events = new(); // At null: wherever the pointer is then
    private bool rawHeld;
    private bool held;

    public PointerReport Next(PointerSample s)
    {
        var touching = s.TouchCount > 0;
        var position = touching && !s.MouseHeld ? s.TouchPosition : s.MousePosition;
        if (s.ButtonEvents is { } told)
        {
            foreach (var e in told)
            {
                Enqueue(e.Down, e.Position);
            }
        }
        else
        {
            var nowHeld = s.MouseHeld || touching;
            var pressed = s.MousePressed || (nowHeld && !rawHeld);
            var released = s.MouseReleased || (!nowHeld && rawHeld);
            if (pressed && released)
            {
                // Both within one frame: the state now tells which came first.
                Enqueue(!nowHeld, null);
                Enqueue(nowHeld, null);
            }
            else if (pressed || released)
            {
                Enqueue(pressed, null);
            }

            rawHeld = nowHeld;
        }

        while (events.TryDequeue(out var next))
        {
            if (next.Down == held)
            {
                continue; // a repeat of the state we are in (a release of a press made elsewhere)
            }

            held = next.Down;
            return new PointerReport(next.At ?? position, held, held, !held);
        }

        return new PointerReport(position, held, false, false);
    }

    private void Enqueue(bool down, Vector2? at)
    {
        if (events.Count < MaxQueued)
        {
            events.Enqueue((down, at));
        }
    }
}
