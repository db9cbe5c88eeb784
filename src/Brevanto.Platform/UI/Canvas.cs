namespace Brevanto.Platform;

/// <summary>
/// The root of a screen layout. Elements below it are laid out in canvas units against a reference size
/// and scaled to fit the screen (the whole reference area stays visible; the other axis grows).
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Reference size of the landscape layout.</summary>
    public static readonly Vector2 LandscapeReference = new(1200, 900);

    /// <summary>Reference size of the portrait layout.</summary>
    public static readonly Vector2 PortraitReference = new(750, 1334);

    /// <summary>The design size; when null the landscape or portrait reference is chosen by the screen's shape.</summary>
    public Vector2? ReferenceSize { get; set; }

    /// <summary>Canvases draw in ascending order; the highest is hit first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Use the screen's pixels as canvas units (no scaling).</summary>
    public bool ConstantPixelSize { get; set; }

    /// <summary>The reference size in effect for a screen of <paramref name="screen"/> pixels.</summary>
    public Vector2 EffectiveReference(Vector2 screen) =>
        ReferenceSize ?? (screen.X >= screen.Y ? LandscapeReference : PortraitReference);

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor(Vector2 screen)
    {
        if (ConstantPixelSize)
        {
            return 1f;
        }

        var r = EffectiveReference(screen);
        if (r.X <= 0 || r.Y <= 0 || screen.X <= 0 || screen.Y <= 0)
        {
            return 1f;
        }

        return Math.Min(screen.X / r.X, screen.Y / r.Y);
    }

    /// <summary>The canvas' full area in canvas units (y up, origin bottom-left).</summary>
    public Vector2 Size(Vector2 screen)
    {
        var s = ScaleFactor(screen);
        return new Vector2(screen.X / s, screen.Y / s);
    }
}
