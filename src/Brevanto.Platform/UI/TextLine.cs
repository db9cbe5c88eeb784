namespace Brevanto.Platform;

/// <summary>One laid-out line of a label: its text, top-left corner on screen and width, in pixels.</summary>
public readonly record struct TextLine(string Text, Vector2 Position, float Width);
