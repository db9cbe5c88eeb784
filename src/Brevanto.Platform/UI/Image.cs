namespace Brevanto.Platform;

/// <summary>A picture (sprite or whole texture) or a plain coloured rectangle.</summary>
public sealed class Image : Graphic
{
    /// <summary>The sprite to draw; takes precedence over <see cref="Texture"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>A whole texture to draw when there is no sprite.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Keep the picture's aspect, fitted and centred within the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}
