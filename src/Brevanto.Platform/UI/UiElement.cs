namespace Brevanto.Platform;

/// <summary>
/// One screen element as the layout pass computed it: what to draw, where (pixels, top-left origin),
/// how opaque, and whether it catches the pointer.
/// </summary>
public sealed class UiElement
{
    internal UiElement(Canvas canvas, SceneObject obj, Graphic? graphic, Rect screenRect, float alpha, bool interactable, bool blocksRaycasts, float scale)
    {
        Canvas = canvas;
        SceneObject = obj;
        Graphic = graphic;
        ScreenRect = screenRect;
        Alpha = alpha;
        Interactable = interactable;
        BlocksRaycasts = blocksRaycasts;
        Scale = scale;
    }

    /// <summary>The canvas the element belongs to.</summary>
    public Canvas Canvas { get; }

    public SceneObject SceneObject { get; }

    /// <summary>The picture or text to draw; null for a plain container.</summary>
    public Graphic? Graphic { get; }

    /// <summary>Rectangle on screen in pixels (top-left origin).</summary>
    public Rect ScreenRect { get; }

    /// <summary>The product of the alphas of the canvas groups above (and on) the element.</summary>
    public float Alpha { get; }

    /// <summary>No canvas group above forbids interaction.</summary>
    public bool Interactable { get; }

    /// <summary>No canvas group above lets the pointer through.</summary>
    public bool BlocksRaycasts { get; }

    /// <summary>Screen pixels per canvas unit for this element (canvas scale times element scales).</summary>
    public float Scale { get; }

    /// <summary>The colour to draw with: the graphic's colour, its alpha times <see cref="Alpha"/>, tinted when its control is disabled.</summary>
    public Color DrawColor { get; internal set; }

    /// <summary>Font size in screen pixels (texts only).</summary>
    public float FontPixelSize { get; internal set; }

    /// <summary>The text's lines, placed per its alignment (texts only).</summary>
    public IReadOnlyList<TextLine> Lines { get; internal set; } = [];

    /// <summary>Where an image's picture goes within <see cref="ScreenRect"/> (differs when the aspect is preserved).</summary>
    public Rect PictureRect { get; internal set; }

    /// <summary>
    /// The element's turn within the screen plane in degrees, counter-clockwise as seen, in [0, 360): the turns
    /// about Z of its object and of every object above it under the canvas. Drawing turns the picture or text
    /// about <see cref="Pivot"/>; <see cref="ScreenRect"/> and hit tests stay those of the unturned element.
    /// </summary>
    public float Rotation { get; internal set; }

    /// <summary>The point the element turns about: its rectangle's pivot, in screen pixels (top-left origin).</summary>
    public Vector2 Pivot { get; internal set; }

    /// <summary>Whether the pointer can hit this element.</summary>
    public bool IsRaycastTarget => Graphic is { RaycastTarget: true, IsActiveAndEnabled: true } && BlocksRaycasts;
}
