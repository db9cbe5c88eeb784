namespace Brevanto.Platform;

/// <summary>The primary pointer and the keyboard as the host reported them for the current frame.</summary>
internal sealed class InputState
{
    private readonly HashSet<Key> held = [];
    private readonly HashSet<Key> previous = [];

    internal Vector2 PointerPosition { get; private set; }

    internal bool PointerHeld { get; private set; }

    internal bool PointerDown { get; private set; }

    internal bool PointerUp { get; private set; }

    /// <summary>The screen point where the current (or last) press began.</summary>
    internal Vector2 PressPosition { get; private set; }

    internal void SetPointer(Vector2 position, bool held, bool pressedThisFrame, bool releasedThisFrame)
    {
        PointerPosition = position;
        PointerDown = pressedThisFrame;
        PointerUp = releasedThisFrame;
        PointerHeld = held;
        // Left alone during hold and release, so a release event can still report where its press
        // began.
        if (pressedThisFrame)
        {
            PressPosition = position;
        }
    }

    /// <summary>Characters typed this frame, as the keyboard layout made them.</summary>
    internal string TypedText { get; private set; } = string.Empty;

    internal float Scroll { get; private set; }

    /// <summary>Paths of the files dropped on the window this frame, in the order the window system gave them.</summary>
    internal IReadOnlyList<string> DroppedFiles { get; private set; } = [];

    internal void SetDroppedFiles(IReadOnlyList<string>? paths) =>
        DroppedFiles = paths is null || paths.Count == 0 ? [] : [.. paths.Where(p => !string.IsNullOrWhiteSpace(p))];

    internal void SetTypedText(string typed) =>
        TypedText = string.IsNullOrEmpty(typed) ? string.Empty : new string([.. typed.Where(c => !char.IsControl(c))]);

    internal void SetScroll(float notches) => Scroll = float.IsFinite(notches) ? notches : 0f;

    /// <summary>
    /// Needs a call each frame even when no key changed: passing the same keys twice makes
    /// GetKeyDown true after the first call and false after the second.
    /// </summary>
    internal void SetKeys(IEnumerable<Key> keysHeld)
    {
        // The old keys must be copied before held is cleared, or GetKeyUp would miss releases.
        previous.Clear();
        previous.UnionWith(held);
        held.Clear();
        held.UnionWith(keysHeld);
    }

    internal bool GetKey(Key key) => held.Contains(key);

    internal bool GetKeyDown(Key key) => held.Contains(key) && !previous.Contains(key);

    internal bool GetKeyUp(Key key) => !held.Contains(key) && previous.Contains(key);

    internal bool AnyKeyDown => held.Any(k => !previous.Contains(k));
}
