namespace Brevanto.Platform;

/// <summary>
/// The primary pointer (mouse or first touch) and the keyboard of the current world. Screen coordinates are
/// pixels from the top-left corner, y downwards.
/// </summary>
public static class Input
{
    /// <summary>The pointer went down this frame.</summary>
    public static bool PointerDown => World.Current.InputState.PointerDown;

    /// <summary>The pointer went up this frame.</summary>
    public static bool PointerUp => World.Current.InputState.PointerUp;

    /// <summary>The pointer is held down.</summary>
    public static bool PointerHeld => World.Current.InputState.PointerHeld;

    /// <summary>The pointer's position in screen pixels (top-left origin).</summary>
    public static Vector2 PointerPosition => World.Current.InputState.PointerPosition;

    /// <summary>Where the current or last press began.</summary>
    public static Vector2 PressPosition => World.Current.InputState.PressPosition;

    public static bool GetKey(Key key) => World.Current.InputState.GetKey(key);

    /// <summary>The key went down this frame.</summary>
    public static bool GetKeyDown(Key key) => World.Current.InputState.GetKeyDown(key);

    /// <summary>The key went up this frame.</summary>
    public static bool GetKeyUp(Key key) => World.Current.InputState.GetKeyUp(key);

    /// <summary>The characters typed this frame, in order, as the keyboard layout made them (no control characters).</summary>
    public static string TypedText => World.Current.InputState.TypedText;

    /// <summary>Wheel notches turned this frame; positive scrolls up.</summary>
    public static float ScrollDelta => World.Current.InputState.Scroll;

    /// <summary>Paths of the files dropped on the window this frame (empty for none).</summary>
    public static IReadOnlyList<string> DroppedFiles => World.Current.InputState.DroppedFiles;

    /// <summary>Either Control key is held (Shift and Alt alike below): for shortcuts such as Ctrl+V.</summary>
    public static bool ControlHeld => GetKey(Key.LeftControl) || GetKey(Key.RightControl);

    public static bool ShiftHeld => GetKey(Key.LeftShift) || GetKey(Key.RightShift);

    /// <summary>Any key went down this frame.</summary>
    public static bool AnyKeyDown => World.Current.InputState.AnyKeyDown;

    /// <summary>The object the pointer is over right now (UI first, then 3D), or null.</summary>
    public static SceneObject? ObjectUnderPointer => HitTester.Pick(World.Current, PointerPosition)?.SceneObject;
}
