namespace Brevanto.Platform;

/// <summary>An axis-aligned rectangle; in screen space X/Y are the top-left corner in pixels.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Center => new(X + (Width / 2), Y + (Height / 2));

    public Vector2 Size => new(Width, Height);

    /// <summary>Whether <paramref name="point"/> lies inside (edges included on the minimum side).</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    /// <summary>A rectangle from two corners.</summary>
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
