namespace Brevanto.Platform;

/// <summary>A visible screen element: a picture or a text.</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>Colour (and alpha) of the element.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the element catches the pointer.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Changes only the alpha, keeping the colour.</summary>
    public void SetAlpha(float alpha) => Color = Color.WithAlpha(alpha);

    /// <summary>The element's rectangle on screen (pixels, top-left origin).</summary>
    public Rect ScreenRect => UiLayout.ScreenRectOf(SceneObject);
}
