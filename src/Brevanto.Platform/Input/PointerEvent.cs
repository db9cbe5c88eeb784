namespace Brevanto.Platform;

/// <summary>What a pointer handler is told about the press or release.</summary>
/// <param name="Position">Screen point of this event (top-left origin, pixels).</param>
/// <param name="PressPosition">Screen point where the press began.</param>
/// <param name="PressTarget">The object the press began on, if any.</param>
public sealed record PointerEvent(Vector2 Position, Vector2 PressPosition, SceneObject? PressTarget);
