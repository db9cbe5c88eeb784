namespace Brevanto.Platform;

/// <summary>
/// The rectangle of a screen element relative to its parent's rectangle, in canvas units with y up and
/// anchors from the parent's bottom-left (0, 0) to top-right (1, 1).
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle that sits at the anchored position, as a fraction of its size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchors' reference point.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size beyond the distance between the anchors (the full size when anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * Pivot);
        set
        {
            var delta = value - OffsetMin;
            SizeDelta -= delta;
            AnchoredPosition += delta * (Vector2.One - Pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (SizeDelta * (Vector2.One - Pivot));
        set
        {
            var delta = value - OffsetMax;
            SizeDelta += delta;
            AnchoredPosition += delta * Pivot;
        }
    }

    /// <summary>Fills the parent: anchors at the corners, no offsets.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Places a fixed-size rectangle with both anchors and the pivot at one point of the parent.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>The rectangle in the parent's local canvas units (y up) for a parent rectangle <paramref name="parent"/>.</summary>
    public Rect LocalRectIn(Rect parent)
    {
        var aMin = parent.Min + (AnchorMin * parent.Size);
        var aMax = parent.Min + (AnchorMax * parent.Size);
        var size = aMax - aMin + SizeDelta;
        var pivotPos = aMin + ((aMax - aMin) * Pivot) + AnchoredPosition;
        var min = pivotPos - (size * Pivot);
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The element's rectangle on screen in pixels (top-left origin), from the shared layout pass.</summary>
    public Rect ScreenRect => UiLayout.ScreenRectOf(SceneObject);
}
